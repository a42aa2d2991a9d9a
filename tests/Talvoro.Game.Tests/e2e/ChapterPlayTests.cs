using System.Numerics;
using Talvoro.Engine;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>
/// Plays a chapter as a player does, through the same calls the buttons, cards and joystick make: no debug kills,
/// no teleports. The hero fights on its own while standing still.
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
        m_Game.ToLobby();
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) is CheckpointForm { Available: true }),
            "the chapter screen did not open in the lobby");
        var screen = (CheckpointForm)GameEntry.UI.GetUIForm(UIFormId.CheckpointForm)!;
        int energy = GameEntry.DataStorage!.GetPlayerEnergy();
        screen.OnStartButtonClick();
        Assert.True(m_Game.RunUntil(() => World.IsRunActive && World.Hero != null && World.IsRoomAssetLoaded && World.IsWorldAssetLoaded
            && !World.IsShowLoading && World.PauseCount == 0), "the first room did not come up");
        Assert.Equal(energy - GameMainUtility.GetGameDefine()!.ChapterEnergy, GameEntry.DataStorage!.GetPlayerEnergy());
        Assert.Equal(0, World.CurLevelNum);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.CheckpointForm) == null, 60), "the chapter screen stayed over the run");

        // The first room shows the move hint until the hero is moved.
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.GuideForm) is GuideForm { Available: true }, 60), "no move hint");
        Assert.Equal(1, ((GuideForm)GameEntry.UI.GetUIForm(UIFormId.GuideForm)!).Guide?.id);

        Hero hero = World.Hero!;
        Vector3 spawn = hero.CachedTransform.Position;
        int startLevel = hero.CurLevel;
        var alive = new HashSet<Role>();
        int kills = 0, picks = 0, expGains = 0, lastExp = hero.CurExp;
        for (int frame = 0; frame < 60 * 120 && !World.IsDoorOpen; frame++)
        {
            if (GameEntry.UI.GetUIForm(UIFormId.ChooseSkillForm) is ChooseSkillForm { Available: true, SkillIds: not null } choice)
            {
                choice.OnSkillButtonClick(0);
                picks++;
            }

            m_Game.Step();
            List<Role> enemies = World.GetEnemyList((int)CampType.Player);
            kills += alive.Count(r => !enemies.Contains(r));
            alive = [.. enemies];
            foreach (Role r in enemies)
            {
                AssertFinite(r.CachedTransform.Position, $"monster {r.RoleData?.drRole?.Id}");
            }

            AssertFinite(hero.CachedTransform.Position, "hero");
            if (hero.CurExp != lastExp)
            {
                expGains++;
                lastExp = hero.CurExp;
            }

            Assert.False(hero.Isdead, $"the hero died in the first room at frame {frame}");
        }

        Assert.True(World.IsDoorOpen, $"the door did not open (wave {World.CurWaveCount}/{World.MaxWaveCount}, hostile {World.MonsterCount})");
        Assert.True(kills > 0, "no monster died");
        Assert.True(expGains > 0, "the hero gained no experience");
        Assert.True(hero.CurLevel > startLevel, "the hero never levelled up");
        Assert.True(picks > 0, "no level-up card was offered");
        Assert.Equal(spawn, hero.CachedTransform.Position);

        // Walk into the open door with the joystick.
        Joystick stick = CombatServices.FindJoystick()!;
        Assert.NotNull(stick);
        Vector3 door = World.Room!.Transform.FindDeep("DoorOpened")!.Position;
        stick.OnPointerDown(Vector2.Zero);
        bool moved = false;
        for (int frame = 0; frame < 60 * 15 && World.CurLevelNum == 0 && World.IsRunActive; frame++)
        {
            Vector3 to = door - hero.CachedTransform.Position;
            var dir = Vector2.Normalize(new Vector2(to.X, to.Z));
            stick.OnDrag(dir * 100f);
            m_Game.Step();
            moved |= hero.CachedTransform.Position != spawn;
        }

        stick.OnPointerUp();
        Assert.True(moved, "the joystick did not move the hero");
        Assert.NotEqual(1, (GameEntry.UI.GetUIForm(UIFormId.GuideForm) as GuideForm)?.Guide?.id);
        Assert.Equal(1, World.CurLevelNum);
        Assert.True(m_Game.RunUntil(() => World.IsRoomAssetLoaded && World.IsWorldAssetLoaded && !World.IsShowLoading && World.PauseCount == 0),
            "the second room did not come up");
        Assert.True(World.IsRunActive);
        Assert.False(World.IsDoorOpen);
        Assert.True(m_Game.RunUntil(() => World.MonsterCount > 0 || World.NpcList.Count > 0 || World.IsDoorOpen, 60 * 5),
            $"the second room '{World.RoomName}' stays empty with its door closed");

        List<LogEntry> bad = log.Entries.Where(e => e.Level >= LogLevel.Warning).ToList();
        Assert.True(bad.Count == 0, "logged: " + string.Join(" | ", bad.Select(e => $"{e.Level} {e.Message}")));
    }

    private static void AssertFinite(Vector3 p, string who) =>
        Assert.True(float.IsFinite(p.X) && float.IsFinite(p.Y) && float.IsFinite(p.Z), $"{who} stands at {p}");
}
