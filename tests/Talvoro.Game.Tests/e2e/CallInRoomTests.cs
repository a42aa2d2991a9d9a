using Talvoro.Game.Tests.Flow;
using Talvoro.Game.Tests.Run;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Monsters that other monsters call in, fought by the scripted player in the shipped rooms: the hero's shots must
/// reach them, or their room's door never opens.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class CallInRoomTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>Into the given level of a chapter by the door, skipping the rooms before it.</summary>
    private void EnterLevel(int chapterId, int level)
    {
        m_Run.StartRun(pick: c => c.Id == chapterId);
        World.CurLevelNum = level - 1;
        World.EnterDoor(true);
        Assert.True(m_Run.Game.RunUntil(() => World.CurLevelNum == level && m_Run.RoomReady() && !World.IsShowLoading && World.PauseCount == 0, 600),
            $"level {level} of chapter {chapterId} did not come up");
    }

    // The hero's survival is not under test here: it is kept alive while the player fights.
    private void KeepHeroAlive()
    {
        Hero hero = World.Hero!;
        hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 100_000_000);
        hero.SetIntAttr(RoleAttr.Hp, 100_000_000);
    }

    [Fact]
    public void The_broodmother_room_is_fought_clear_by_the_scripted_player_beetles_and_all_and_its_door_opens()
    {
        EnterLevel(chapterId: 2, level: 4);
        Assert.Equal("Forest_BossBrood", World.RoomName);
        var player = new AutoPlayer(2, repeat: false);
        var beetles = new HashSet<Role>();
        var struck = new HashSet<Role>();
        bool bossGone = false;
        for (int frame = 0; frame < 60 * 240 && !World.IsDoorOpen && World.IsRunActive; frame++)
        {
            KeepHeroAlive();
            player.Step();
            m_Run.Game.Step();
            foreach (Role r in World.GetEnemyList((int)CampType.Player))
            {
                if (r.RoleData?.drRole?.Id == 20012)
                {
                    beetles.Add(r);
                    if (r.GetIntAttr(RoleAttr.Hp) < r.roleData!.fullRoleAttr.GetIntAttr(RoleAttr.Hp))
                    {
                        struck.Add(r);
                    }
                }
            }

            bossGone |= World.GetAllBoss().Count == 0;
        }

        Assert.True(bossGone, "the broodmother was not beaten");
        Assert.NotEmpty(beetles);
        Assert.True(World.IsDoorOpen, $"the door stayed shut with {World.MonsterCount} hostile left, {struck.Count} of {beetles.Count} beetles ever struck");
        Assert.True(World.IsRunActive);
        Assert.Equal(0, World.MonsterCount);
    }

    /// <summary>
    /// Each shipped room holding a monster that calls others in, served as the run's first room and fought by the
    /// scripted player until its door opens.
    /// </summary>
    [Theory]
    [InlineData("Forest_BossBrood")] // broodmother: beetles by health band
    [InlineData("Crypt_Combat2")] // splitter: splitlings on death
    [InlineData("Forest_Combat4")]
    [InlineData("Forest_Ch4_4")] // oozes that split twice
    [InlineData("Crypt_Ch5_5")]
    [InlineData("Forest_Ch6_1")]
    [InlineData("Crypt_Ch7_3")] // summoner: broodlings by health band
    [InlineData("Forest_Ch8_5")] // burrower: a helper every lap
    [InlineData("Crypt_BossHiveMother")] // hive boss: broodlings
    public void A_room_with_a_calling_in_monster_is_fought_clear_by_the_scripted_player(string room)
    {
        const string start = "Assets/GameMain/Rooms/Forest_Start.txt";
        string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetRoomAsset(room)));
        m_Run.StartRun(beforeStart: () => RunFixture.ReplaceAsset(start, RunFixture.Text(start, text)));
        var player = new AutoPlayer(1, repeat: false);
        for (int frame = 0; frame < 60 * 240 && !World.IsDoorOpen && World.IsRunActive; frame++)
        {
            KeepHeroAlive();
            player.Step();
            m_Run.Game.Step();
        }

        Assert.True(World.IsDoorOpen, $"the door of {room} stayed shut (wave {World.CurWaveCount}/{World.MaxWaveCount}, {World.MonsterCount} hostile left)");
    }

    /// <summary>Each role a script calls in (by a health band, every lap or on its death), alone in an open room.</summary>
    [Theory]
    [InlineData(20012)] // the broodmother's beetles
    [InlineData(20031)] // a gen splitter dies into these
    [InlineData(20032)] // splitlings
    [InlineData(20037)]
    [InlineData(20044)]
    [InlineData(20045)]
    [InlineData(20077)] // the summoner's broodlings
    [InlineData(20101)] // the hive boss's broodlings
    [InlineData(20110)] // the burrower's helper
    public void A_called_in_monster_is_shot_down_by_the_scripted_player_and_the_door_opens(int roleId)
    {
        EnterLevel(chapterId: 2, level: 4);
        Hero hero = World.Hero!;
        (int x, int y) = World.GetRoomXY(hero.CachedTransform.Position);
        World.CreateMonster(roleId, x, Math.Max(y - 4, 0), 180f);
        Assert.True(m_Run.Game.RunUntil(() => World.GetEnemyList((int)CampType.Player).Any(r => r.RoleData?.drRole?.Id == roleId), 120),
            $"monster {roleId} did not show");

        // The room's own boss leaves at once, so the called-in monster is all that holds the door.
        foreach (Monster boss in World.GetAllBoss().ToArray())
        {
            boss.SetDead(DeadType.Vanish);
        }

        var player = new AutoPlayer(2, repeat: false);
        for (int frame = 0; frame < 60 * 60 && !World.IsDoorOpen; frame++)
        {
            KeepHeroAlive();
            player.Step();
            m_Run.Game.Step();
        }

        Assert.True(World.IsDoorOpen, $"monster {roleId} was never shot down ({World.MonsterCount} hostile left)");
    }
}
