/*
 * Runs debug commands in a game that has been walked to the lobby, so that a loaded profile is
 * there to change. Most tests call the GameEntry methods directly and read the result; one sets
 * the pending command and flag and lets frames pick them up. Each test boots its own game, so
 * changes to the profile do not carry over.
 */
using Talvoro.Engine;

namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class GmCmdTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    private static GameDataStorage Profile => GameEntry.DataStorage!;

    /// <summary>
    /// Gold starts at 3, so the row with -5 shows that a negative amount is refused, not clamped to
    /// zero. The doubled space makes the amount unreadable and nothing is added. Item 3 arrives as
    /// gold, one piece unless a valid count follows. Commands that lack arguments are not logged,
    /// while unknown or upper-case ones are logged but change nothing.
    /// </summary>
    [Theory]
    [InlineData("addgold -5", 0, 0, true)]
    [InlineData("addgold 5", 5, 0, true)]
    [InlineData("addgold  5", 0, 0, true)]
    [InlineData("addgold x", 0, 0, true)]
    [InlineData("addgold", 0, 0, false)]
    [InlineData("ADDGOLD 5", 0, 0, true)]
    [InlineData("additem 3", 1, 0, true)]
    [InlineData("additem 3 x", 1, 0, true)]
    [InlineData("additem 3 3", 3, 0, true)]
    [InlineData("additem", 0, 0, false)]
    [InlineData("addenergy 5", 0, 5, true)]
    [InlineData("addenergy", 0, 0, false)]
    [InlineData("addmonster 20005 0 5", 0, 0, true)]
    [InlineData("addmonster 20005 3 5", 0, 0, true)]
    [InlineData("addmonster 20005 3", 0, 0, false)]
    [InlineData("addmonsterbuff 60063", 0, 0, false)]
    [InlineData("lvlup", 0, 0, true)]
    [InlineData("foo 1 2", 0, 0, true)]
    public void Commands_change_the_profile_and_log_as_designed(string command, int goldDelta, int energyDelta, bool logged)
    {
        Profile.Data.m_PlayerInfo.m_Gold = 3;
        int energy = Profile.GetPlayerEnergy();
        using var log = LogSinks.CaptureThread();
        GameEntry.Instance!.DoGmCmd(command);
        Assert.Equal(3 + goldDelta, Profile.GetPlayerGold());
        Assert.Equal(energy + energyDelta, Profile.GetPlayerEnergy());
        Assert.Equal(logged, log.Has(LogLevel.Info, "!!!DoGmCmd: " + command));
    }

    [Theory]
    [InlineData(5, 2)]
    [InlineData(1, 4)]
    public void Setlvl_sets_the_level_even_when_lower(int before, int level)
    {
        Profile.Data.m_PlayerInfo.m_Level = before;
        GameEntry.Instance!.DoGmCmd("setlvl " + level);
        Assert.Equal(level, Profile.GetPlayerLevel());
    }

    [Fact]
    public void Clearcd_empties_the_cool_downs()
    {
        // An end at the largest possible time cannot pass by itself, so only the command can have
        // removed the entry.
        Profile.Data.m_CoolDownInfo!.Add(new CoolDownInfo { id = 1, timestamp = long.MaxValue, count = 0 });
        GameEntry.Instance!.DoGmCmd("clearcd");
        Assert.Empty(Profile.Data.m_CoolDownInfo);
    }

    [Fact]
    public void The_frame_runs_a_pending_command_once_and_again_when_asked()
    {
        GameEntry entry = GameEntry.Instance!;
        int gold = Profile.GetPlayerGold();
        entry.gmCmd = "addgold 2";
        entry.doGmCmd = true;
        // Two frames with one request: the flag is cleared after the first run, so the gold rises
        // by 2 and not by 4.
        m_Game.Step(2);
        Assert.False(entry.doGmCmd);
        Assert.Equal(gold + 2, Profile.GetPlayerGold());
        // The change is written within the second.
        Assert.True(m_Game.RunUntil(() => !Profile.IsDirty, 61));

        // The command text stays after a run, so setting the flag alone repeats it.
        entry.doGmCmd = true;
        m_Game.Step();
        Assert.Equal(gold + 4, Profile.GetPlayerGold());

        // An empty command still clears the flag, but nothing is run or logged.
        entry.gmCmd = string.Empty;
        entry.doGmCmd = true;
        using var log = LogSinks.CaptureThread();
        m_Game.Step();
        Assert.False(entry.doGmCmd);
        Assert.False(log.Has(LogLevel.Info, "!!!DoGmCmd"));
    }

    /// <summary>
    /// Equal flags are both inverted; if they differ, both stay as they are.
    /// </summary>
    [Theory]
    [InlineData(true, true, false, false)]
    [InlineData(false, false, true, true)]
    [InlineData(true, false, true, false)]
    public void Move_flip_flap_switches_only_when_both_agree(bool keyboard, bool joystick, bool keyboardAfter, bool joystickAfter)
    {
        GameEntry entry = GameEntry.Instance!;
        entry.keyboardMove = keyboard;
        entry.joystickMove = joystick;
        entry.MoveFlipFlap();
        Assert.Equal((keyboardAfter, joystickAfter), (entry.keyboardMove, entry.joystickMove));
    }
}
