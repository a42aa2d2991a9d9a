/*
 * Runs each show operation of the entity manager inside a live run, once with a row that exists
 * and once with one that does not. Kinds supplies the expected results, Data builds the matching
 * data object and Show makes the call by name. Showing finishes later, so success is caught
 * through an event while the game steps, and the warning for the missing row is read from the
 * captured log.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

/// <summary>The eight show operations share one path: row lookup, asset path, group, or the warning naming the id.</summary>
[Collection(GameStateCollection.Name)]
public sealed class ShowEntityTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// Columns are the operation, table row, group, asset path and logic type. The same row can
    /// appear twice: 20001 gives the same model as a Hero in a run and as a ShowEntity in the UI
    /// group.
    /// </summary>
    public static TheoryData<string, int, string, string, Type> Kinds() => new()
    {
        { "ShowHero", 20001, "Hero", "Assets/GameMain/Prefabs/Role/Hero.json", typeof(Hero) },
        { "ShowMonster", 20005, "Monster", "Assets/GameMain/Prefabs/Role/Grunt.json", typeof(Monster) },
        { "ShowProjectile", 30003, "Projectile", "Assets/GameMain/Prefabs/Projectile/Shard.json", typeof(StraightProjectile) },
        { "ShowItemEntity", 1100, "ItemEntity", "Assets/GameMain/Prefabs/Item/Weapon_Bow_0.json", typeof(ItemEntity) },
        { "ShowMagicEntity", 1, "ItemEntity", "Assets/GameMain/Prefabs/Item/Magic_FlameTome.json", typeof(ItemEntity) },
        { "ShowUIHero", 20001, "ShowEntity", "Assets/GameMain/Prefabs/Role/Hero.json", typeof(ShowEntity) },
        { "ShowUIItem", 1100, "ShowEntity", "Assets/GameMain/Prefabs/Item/Weapon_Bow_0.json", typeof(ShowEntity) },
        { "ShowUIMagic", 2, "ShowEntity", "Assets/GameMain/Prefabs/Item/Magic_FrostOrb.json", typeof(ShowEntity) },
    };

    /// <summary>
    /// The casts rely on Data returning the type that belongs to the same operation name. A new
    /// operation needs a case in both, or it ends up in the defaults, ShowUIMagic and ItemData.
    /// </summary>
    private static void Show(string op, EntityData data)
    {
        EntityManager e = GameEntry.Entity;
        switch (op)
        {
            case "ShowHero": e.ShowHero((HeroData)data); break;
            case "ShowMonster": e.ShowMonster((MonsterData)data); break;
            case "ShowProjectile": e.ShowProjectile<StraightProjectile>((ProjectileData)data); break;
            case "ShowItemEntity": e.ShowItemEntity((ItemData)data); break;
            case "ShowMagicEntity": e.ShowMagicEntity((ItemData)data); break;
            case "ShowUIHero": e.ShowUIHero((HeroData)data); break;
            case "ShowUIItem": e.ShowUIItem((ItemData)data); break;
            default: e.ShowUIMagic((ItemData)data); break;
        }
    }

    /// <summary>
    /// A projectile needs an owner, so the hero must already exist when this is called.
    /// </summary>
    private static EntityData Data(string op, int id, int row) => op switch
    {
        "ShowHero" or "ShowUIHero" => new HeroData(id, row),
        "ShowMonster" => new MonsterData(id, row),
        "ShowProjectile" => new ProjectileData(id, row) { ownerId = GameEntry.WorldManager.Hero!.Id },
        _ => new ItemData(id, row),
    };

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Each_show_puts_its_row_model_in_its_group_or_warns_with_the_id(string op, int row, string group, string asset, Type logic)
    {
        // In a run, where projectiles have their owner and the run's groups are in use.
        m_Game.ToLobby();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }));
        ((CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!).OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => GameEntry.WorldManager.Hero != null && GameEntry.WorldManager.IsRoomAssetLoaded));
        using LogCapture log = LogSinks.CaptureThread();
        // The id is made before the call, so the handler can tell this entity from others the run
        // shows meanwhile.
        int id = EntityExtension.GenerateSerialId();
        EntityInstance? shown = null;
        void Shown(object? sender, GameEventArgs e)
        {
            if (e is ShowEntitySuccessEventArgs s && s.Entity?.Id == id)
            {
                shown = s.Entity;
            }
        }

        // Subscribed before the call, so that a success cannot be missed.
        GameEntry.Event.Subscribe(ShowEntitySuccessEventArgs.EventId, Shown);
        try
        {
            Show(op, Data(op, id, row));
            // The message is put together after the wait, so it holds what was logged during it.
            Assert.True(m_Game.RunUntil(() => shown != null, 30), $"{op} showed nothing: " + string.Join(" | ", log.Entries.Select(e => e.Message)));
        }
        finally
        {
            GameEntry.Event.Unsubscribe(ShowEntitySuccessEventArgs.EventId, Shown);
        }

        Assert.Equal(group, shown!.Group.Name);
        Assert.Equal(logic, shown.LogicType);
        Assert.Equal(asset, shown.AssetName);

        int missing = EntityExtension.GenerateSerialId();
        // No table has row 9999999, so no entity may appear under the new id, and the warning must
        // name the row asked for, not the entity's serial id.
        Show(op, Data(op, missing, 9_999_999));
        m_Game.Step(2);
        Assert.Null(GameEntry.Entity.GetEntity(missing));
        Assert.Contains(log.Entries, e => e.Level == LogLevel.Warning && e.Message.Contains("'9999999'", StringComparison.Ordinal));
    }
}
