using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.E2e;

/// <summary>Runs played one after another in one session, as a player does for an evening.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BackToBackRunTests
{
    /// <summary>
    /// The hidden wave marks kept between waves belong to the room's world: those a finished run's world took with it
    /// are forgotten, so the kept marks stay what a room needs instead of growing with every run.
    /// </summary>
    [Fact]
    public void WaveMarksKeptBetweenRunsDoNotPileUp()
    {
        using var game = new BootedGame();
        GameAppOptions o = game.App.Options;
        o.Seed = 5;
        o.AutoPlay = true;
        o.AutoPlayRepeat = true;
        o.Output = _ => { };
        game.App.Boot();
        int ended = 0;
        game.App.AutoPlayer!.RunEnded += _ => ended++;
        GameEntry.Instance!.energyActivited = false; // back-to-back runs would otherwise wait on the energy clock

        var kept = new List<int>();
        for (int i = 0; i < 60 * 60 * 60 && kept.Count < 5; i++)
        {
            game.Step();
            if (ended > kept.Count && game.App.CurrentProcedureName == "ProcedureMain")
            {
                kept.Add(GameEntry.WorldManager.FreeWaveHintCount);
            }
        }

        Assert.True(kept.Count == 5, $"only {kept.Count} runs ended");
        // A room's largest wave decides how many are kept; runs of other rooms may need a few more, never a run's worth each.
        Assert.True(kept.Max() <= kept[0] + 8, "kept marks after each run: " + string.Join(", ", kept));
    }
}
