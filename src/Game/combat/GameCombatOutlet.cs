/*
 * Carries combat's requests to the running game: damage numbers and HP bars, battle-form events,
 * sounds, effects, camera shake and the hiding of entities. The HUD methods call the matching
 * GameEntry service, and feed CombatHud as well when the constructor flag is set. The public Fire
 * methods wrap their values in an event argument object and pass it to one private Fire. Sounds,
 * events and entity hiding look for their manager in the current engine first and fall back to
 * GameEntry; if both are missing, the sound or event is dropped.
 */
using System.Numerics;

using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>The outlet of the running game: HUD services, the event pool, sounds, the entity manager.</summary>
public sealed class GameCombatOutlet(bool feedDemoHud = false) : ICombatOutlet
{
    // Only the combat demo draws the plain HUD store; a real run must not fill it with every hit.
    private readonly bool m_FeedDemoHud = feedDemoHud;

    /// <summary>
    /// The demo store is an extra receiver, not a replacement: with the flag set both calls run,
    /// and a missing GameEntry service skips only its own half.
    /// </summary>
    public void ShowDamage(Role role, float value, DamageShowType type)
    {
        if (m_FeedDemoHud)
        {
            CombatHud.ShowDamage(role, value, type);
        }

        GameEntry.Damage?.ShowDamage(role, value, type);
    }

    public void ShowHPBar(Role role, int curHp, float fromRatio, float toRatio, bool isAlwaysActive)
    {
        if (m_FeedDemoHud)
        {
            CombatHud.ShowHPBar(role, curHp, fromRatio, toRatio, isAlwaysActive);
        }

        GameEntry.HPBar?.ShowHPBar(role, curHp, fromRatio, toRatio, isAlwaysActive);
    }

    public void HideHpBar(Role role)
    {
        if (m_FeedDemoHud)
        {
            CombatHud.HideHpBar(role);
        }

        GameEntry.HPBar?.HideHpBar(role);
    }

    public void SetHpBarsShutDown(bool shutDown)
    {
        if (m_FeedDemoHud)
        {
            CombatHud.IsShutDown = shutDown;
        }

        // The demo store keeps a flag, while the service takes two different calls: ShutdownBars
        // for true and Reset for false. Hero passes false when it is shown and when it revives.
        if (shutDown)
        {
            GameEntry.HPBar?.ShutdownBars();
        }
        else
        {
            GameEntry.HPBar?.Reset();
        }
    }

    public void FireBossHp(bool show, float value) => Fire(BattleFormBossUpdateHPEventArgs.Create(show, value));

    public void FireGoldGem(int gold, int gem) => Fire(BattleFormAddGoldGemEventArgs.Create(gold, gem));

    public void FirePower(int power, int maxPower) => Fire(BattleFormAddPowerEventArgs.Create(power, maxPower));

    public void FireExp(int curExp, int maxExp, int curLevel, bool isMaxLevel, List<int>? skillIds) =>
        Fire(BattleFormGetExpEventArgs.Create(curExp, maxExp, curLevel, isMaxLevel, skillIds));

    public void FireLevelSkill(string name, string desc) => Fire(BattleFormGetSkillEventArgs.Create(name, desc));

    public void FireEnergyChanged() => Fire(RoleMessageEnergyEventArgs.Create());

    public void FireShowNpcWindow(int npcType) => Fire(BattleFormShowNpcWindowEventArgs.Create(npcType));

    public void PlaySoundGroup(int groupId, Entity? binding)
    {
        var sound = Talvoro.Engine.Engine.Current?.Facilities.TryGet<SoundManager>() ?? GameEntry.Sound;
        sound?.PlaySoundGroup(groupId);
    }

    public void SpawnFixedEffect(Role owner, string asset, Vector3 position, float lifetime) =>
        GfxManager.Show<GfxFixed>(asset, owner.m_GfxHolder, position, lifetime, 1f);

    public void ShakeCamera(bool headShot)
    {
        var hero = CombatServices.Hero;
        if (hero == null)
        {
            return;
        }

        // The shake component sits on the hero's own scene object and is added by the first shake
        // that finds none, so later shakes reuse it.
        var follow = hero.CachedTransform.SceneObject.GetOrAddComponent<CameraFollow>();
        if (headShot)
        {
            follow.ShakeCamera_HeadShot();
        }
        else
        {
            follow.ShakeCamera();
        }
    }

    /// <summary>
    /// An entity the manager knows is hidden through the manager. One it does not know, or one met
    /// when no manager exists, only has its scene object switched off, unless it is already
    /// destroyed.
    /// </summary>
    public void HideEntity(Entity entity)
    {
        var manager = Talvoro.Engine.Engine.Current?.Facilities.TryGet<EntityManager>() ?? GameEntry.Entity;
        if (manager != null && manager.HasEntity(entity.Id))
        {
            manager.HideEntity(entity);
        }
        else if (!entity.IsDestroyed)
        {
            entity.SceneObject.SetActive(false);
        }
    }

    public void ShowFlashTipForItem(DRItem item, int num) => GameMainUtility.ShowFlashTipForItem(item, num);

    // Only a dead hero is ever reported.
    public void CheckHeroDead(string type, int id) => SdkReport.CheckHeroDead(type, id);

    /// <summary>
    /// The sender is CombatServices.Outlet, not this instance, so a handler that compares senders
    /// must compare with that property.
    /// </summary>
    private static void Fire(GameEventArgs e) =>
        (Talvoro.Engine.Engine.Current?.Facilities.TryGet<EventManager>() ?? GameEntry.Event)?.Fire(CombatServices.Outlet, e);
}
