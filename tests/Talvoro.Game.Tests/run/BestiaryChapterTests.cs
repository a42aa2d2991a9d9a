/*
 * Plays a chapter level by level: wait for the room, let each wave fight, kill it, then put the
 * hero at the open door. Along the way it gathers the monster ids the room maps place and the ids
 * seen running their scripts. After the last level the two sets are compared, and the results
 * form, the hero's gains and the captured log are checked.
 */
using System.Numerics;
using System.Xml.Linq;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Run;

/// <summary>
/// Each bestiary chapter played from its first room to its boss: every wave is left to fight for a moment before it
/// is cleared, so every monster of the chapter runs its script and casts; the log stays clean.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class BestiaryChapterTests : IDisposable
{
    private readonly RunFixture m_Run = new();

    public void Dispose() => m_Run.Dispose();

    private WorldManager World => m_Run.World;

    /// <summary>
    /// Frames each enemy must have been present before its wave is cleared. Half of it, 75, is
    /// enough to count as having acted, provided its script has run an action.
    /// </summary>
    private const int FightFrames = 150;

    /// <summary>
    /// Reads the role ids straight from the room's map file, so the expectation does not depend on
    /// what the game spawns. Cells that are not positive numbers are skipped: "0,20005,x" gives
    /// only 20005. Repeats are kept, and the caller's set drops them.
    /// </summary>
    private static IEnumerable<int> RoomRoles(string room)
    {
        var map = XDocument.Load(Path.Combine(AppContext.BaseDirectory, AssetUtility.GetRoomAsset(room))).Root!;
        foreach (var grid in map.Elements("wavedata"))
        {
            foreach (var cell in grid.Value.Split(['\n', ','], StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
            {
                if (int.TryParse(cell, out int id) && id > 0) yield return id;
            }
        }
    }

    /// <summary>
    /// Returns true in every case, so it can stand first in a RunUntil condition and take an
    /// offered card at each check.
    /// </summary>
    private bool PickedOrNone()
    {
        m_Run.PickOfferedSkill();
        return true;
    }

    [Theory]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void A_bestiary_chapter_is_fought_through_to_its_boss_with_every_monster_acting_and_a_clean_log(int chapterId)
    {
        using LogCapture log = LogSinks.CaptureThread();
        m_Run.StartRun(pick: c => c.Id == chapterId);
        var chapter = GameEntry.DataTable.GetDataRow<DRStageChapter>(chapterId)!;
        Hero hero = World.Hero!;
        int startLevel = hero.CurLevel, startGold = hero.Gold;
        var expected = new HashSet<int>();
        var acted = new HashSet<int>();
        bool bossRoom = false;
        for (int level = 0; level <= chapter.LevelNum; level++)
        {
            // A level-up card offered on the way holds the world until one is taken.
            Assert.True(m_Run.Game.RunUntil(() => PickedOrNone() && World.CurLevelNum == level && m_Run.RoomReady() && !World.IsShowLoading && World.PauseCount == 0, 600),
                $"level {level} of chapter {chapterId} did not come up");
            // Level 0 has its own pool and the later levels count from index 0, so level 1 reads
            // entry 0. That is why the loop runs up to and including LevelNum.
            int poolId = level == 0 ? chapter.InitLevelPool : chapter.GetStageLevelPoolIdAt(level - 1);
            var pool = GameEntry.DataTable.GetDataRow<DRStageLevelPool>(poolId)!;
            // Ids without a role row, or with a type outside 1 to 3, are not expected to act.
            expected.UnionWith(RoomRoles(World.RoomName).Where(id => GameEntry.DataTable.GetDataRow<DRRole>(id)?.Type is >= 1 and <= 3));
            bossRoom |= pool.LevelType == 4 && level == chapter.LevelNum;

            var since = new Dictionary<Role, int>();
            for (int frame = 0; frame < 60 * 90 && !World.IsDoorOpen; frame++)
            {
                // Refilled before every step, so that damage cannot add up and end the run before
                // the monsters have acted.
                hero.roleData!.fullRoleAttr.SetIntAttr(RoleAttr.Hp, 100_000_000);
                hero.SetIntAttr(RoleAttr.Hp, 100_000_000);
                m_Run.PickOfferedSkill();
                m_Run.Game.Step();
                var enemies = World.GetEnemyList((int)CampType.Player);
                foreach (var r in enemies)
                {
                    // TryAdd keeps the frame of the first sighting, from which both waits are
                    // measured.
                    since.TryAdd(r, frame);
                    Vector3 p = r.CachedTransform.Position;
                    Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Z), $"monster {r.RoleData?.drRole?.Id} stands at {p}");
                    // Some scripts open with a rest of several seconds, so acting is running its script a while.
                    if (r is Monster { m_AIBase.actionCount: > 0 } m && m.RoleData?.drRole is { } row && frame - since[r] >= FightFrames / 2)
                    {
                        acted.Add(row.Id);
                    }
                }

                // The count check is needed because All is true for an empty list. A late arrival
                // extends the wait: one first seen at frame 100 holds the wave until frame 250.
                bool fought = enemies.Count > 0 && enemies.All(r => frame - since[r] >= FightFrames);
                // A room with only NPCs or traps has nobody to wait for and is cleared at once.
                if (fought || (enemies.Count == 0 && (World.NpcList.Count > 0 || World.TrapList.Count > 0)))
                {
                    World.KillAllMonsters();
                }
            }

            Assert.True(World.IsDoorOpen, $"the door of '{World.RoomName}' did not open (wave {World.CurWaveCount}/{World.MaxWaveCount})");
            Assert.False(hero.Isdead);
            Vector3 door = World.Room!.Transform.FindDeep("DoorOpened")!.Position;
            // Half a unit in front of the door, so the steps that follow trigger it. After the
            // last level no new one comes, so the wait also ends when the run does.
            hero.CachedTransform.Position = door + new Vector3(0, 0, -0.5f);
            Assert.True(m_Run.Game.RunUntil(() => PickedOrNone() && (World.CurLevelNum != level || World.IsBackToMainPending || !World.IsRunActive), 600),
                $"walking into the door of level {level} did nothing");
        }

        // Guards the check for idle monsters below, which would pass on an empty set.
        Assert.True(expected.Count >= 10, $"chapter {chapterId} places only {expected.Count} monsters");
        Assert.True(bossRoom, $"chapter {chapterId} did not end in its boss room");
        Assert.True(m_Run.Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CountForm) is CountForm { Available: true }), "no results form");
        Assert.Equal(EndReason.Complete, World.LastEndReason);
        // Its monsters drop experience and gold as the first chapters' do: the hero levels up on the way.
        Assert.True(hero.CurLevel > startLevel + 2, $"the hero went from level {startLevel} to {hero.CurLevel} in chapter {chapterId}");
        Assert.True(hero.Gold > startGold, $"no gold picked up in chapter {chapterId}");
        // Only ids placed by the maps count here; others that acted are ignored.
        var idle = expected.Except(acted).ToList();
        Assert.True(idle.Count == 0, "monsters that never ran their script: " + string.Join(", ", idle));
        // Distinct, so a warning repeated every frame appears once in the failure message.
        var bad = log.Entries.Where(e => e.Level >= LogLevel.Warning).Select(e => $"{e.Level} {e.Message}").Distinct().ToList();
        Assert.True(bad.Count == 0, "logged: " + string.Join(" | ", bad));
    }
}
