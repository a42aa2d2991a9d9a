/*
 * Lets the auto-play option play chapter one and judges the run from the lobby to the second room.
 * The test advances in stages that wait on conditions through RunUntil: run started, first room
 * loaded, move hint shown. A frame loop then steps the fight and gathers evidence in local flags
 * and counters, which the assertions after it judge before the second room is awaited. The log
 * capture opens before the menu is reached, so the closing check for warnings covers the whole way
 * there as well as the fight.
 */
using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Plays a chapter with the game's own scripted player (the one "--auto-play" runs), through the same calls the
/// buttons, cards and joystick make: no debug kills, no teleports.
/// </summary>
[Collection(GameStateCollection.Name)]
public sealed class ChapterPlayTests : IDisposable
{
    private readonly BootedGame m_Game = new();

    public void Dispose() => m_Game.Dispose();

    private static WorldManager World => GameEntry.WorldManager;

    [Fact]
    public void Chapter_one_is_fought_through_its_first_room_into_the_next_with_a_clean_log()
    {
        using LogCapture log = LogSinks.CaptureThread();
        m_Game.App.Options.AutoPlay = true;
        // The test presses no button itself, so the run can only begin through these options, and
        // they have to be set before the frames that lead out of the menu.
        m_Game.App.Options.AutoPlayChapter = 1;
        m_Game.App.Options.Output = _ => { };
        m_Game.ToMenu();
        // Read before the run begins, because the price of the chapter is checked below as the
        // difference between the two readings.
        int energy = GameEntry.DataStorage!.GetPlayerEnergy();
        Assert.True(m_Game.RunUntil(() => GameEntry.Procedure.CurrentProcedure is ProcedureDungeon), "the player did not start a run from the lobby");
        Assert.True(m_Game.RunUntil(() => World.IsRunActive && World.Hero != null && World.IsRoomAssetLoaded && World.IsWorldAssetLoaded
            && !World.IsShowLoading && World.PauseCount == 0), "the first room did not come up");
        Assert.Equal(energy - GameMainUtility.GetGameDefine()!.ChapterEnergy, GameEntry.DataStorage!.GetPlayerEnergy());
        Assert.Equal(0, World.CurLevelNum);

        // The first room shows the move hint until the hero is moved.
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.GuideForm) is GuideForm { Available: true }, 60), "no move hint");
        Assert.Equal(1, ((GuideForm)GameEntry.UI.GetUIForm(UIFormId.GuideForm)!).Guide?.id);

        Hero hero = World.Hero!;
        Vector3 spawn = hero.CachedTransform.Position;
        int startLevel = hero.CurLevel;
        int expGains = 0, lastExp = hero.CurExp;
        bool doorOpened = false, moved = false;
        // Gives the room 10800 steps, three minutes at 60 a second, and leaves early once the room
        // number changes or the run ends.
        for (int frame = 0; frame < 60 * 180 && World.CurLevelNum == 0 && World.IsRunActive; frame++)
        {
            m_Game.Step();
            foreach (Role r in World.GetEnemyList((int)CampType.Player))
            {
                AssertFinite(r.CachedTransform.Position, $"monster {r.RoleData?.drRole?.Id}");
            }

            // Checked before the movement flag below: a NaN position differs from any spawn point
            // and would otherwise count as movement.
            AssertFinite(hero.CachedTransform.Position, "hero");
            moved |= hero.CachedTransform.Position != spawn;
            // Latched while the first room is current, since after the loop the world already
            // describes the next one.
            doorOpened |= World.IsDoorOpen;
            // Counts changes of the value, not amounts, so a level-up that lowers the number
            // counts as well.
            if (hero.CurExp != lastExp)
            {
                expGains++;
                lastExp = hero.CurExp;
            }

            Assert.False(hero.Isdead, $"the hero died in the first room at frame {frame}");
        }

        Assert.True(doorOpened, $"the door did not open (wave {World.CurWaveCount}/{World.MaxWaveCount}, hostile {World.MonsterCount})");
        Assert.True(expGains > 0, "the hero gained no experience");
        Assert.True(hero.CurLevel > startLevel, "the hero never levelled up");
        Assert.NotEmpty(GameEntry.DataStorage.GetLevelSkillList());
        Assert.True(moved, "the joystick did not move the hero");
        // Passes too when the form is gone or has no guide, because the null-conditional chain
        // then yields null.
        Assert.NotEqual(1, (GameEntry.UI.GetUIForm(UIFormId.GuideForm) as GuideForm)?.Guide?.id);
        Assert.Equal(1, World.CurLevelNum);
        Assert.True(m_Game.RunUntil(() => World.IsRoomAssetLoaded && World.IsWorldAssetLoaded && !World.IsShowLoading && World.PauseCount == 0),
            "the second room did not come up");
        Assert.True(World.IsRunActive);
        Assert.True(m_Game.RunUntil(() => World.MonsterCount > 0 || World.NpcList.Count > 0 || World.IsDoorOpen, 60 * 5),
            $"the second room '{World.RoomName}' stays empty with its door closed");

        // the run's own lines, formatted from their numbers and names in the log's kept buffer
        Assert.Contains(log.Entries, e => e is { Channel: LogChannel.Framework, Level: LogLevel.Info } && e.Message.StartsWith("CreateNextRoom: 1,", StringComparison.Ordinal)
            && int.TryParse(e.Message["CreateNextRoom: 1,".Length..], out _));
        Assert.Contains(log.Entries, e => e.Message == $"Load room '{World.RoomName}' OK.");
        Assert.Contains(log.Entries, e => e is { Channel: LogChannel.Engine, Message: "Clear Wave" });
        List<LogEntry> bad = log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.True(bad.Count == 0, "logged: " + string.Join(" | ", bad.Select(e => $"{e.Level} {e.Message}")));
    }

    private static void AssertFinite(Vector3 p, string who) =>
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{who} stands at {p}");
}
