/*
 * Tests the dialog that tells the player that progress cannot be saved. Two tests run a headless
 * game on a folder that cannot be created and follow it from the menu into the lobby, one watching
 * the dialog and the other the log. A third asks for warnings before the interface is up and
 * checks that they wait, show one after another and do not repeat. The last reads the dictionaries
 * directly, without a game. Game time moves only through Tick or the helper's stepping, so each
 * wait is a loop with a frame limit.
 */
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui;

/// <summary>"Progress cannot be saved": asked for by whoever finds out, shown once in the window.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SaveWarningTests
{
    /// <summary>
    /// Null when the dialog is not loaded. A loaded dialog may still be opening or closing, which
    /// is why callers also test Available.
    /// </summary>
    private static DialogForm? OpenDialog() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) as DialogForm;

    [Fact]
    public void ADataFolderThatCannotBeWrittenIsToldOnceAndTheGameStillPlays()
    {
        // Nothing can be made below /proc, not even by an administrator.
        using var app = GameApp.CreateHeadless("/proc/self/talvoro-saves");
        app.Boot();
        bool shown = false;
        // Waits at most 600 frames, ten seconds of game time, and stops at the first frame that
        // has the dialog.
        for (int i = 0; i < 600 && !shown; i++)
        {
            app.Tick(1f / 60f);
            shown = OpenDialog() is { Available: true };
        }

        Assert.True(shown, "no dialog in the menu");
        Assert.IsType<ProcedureMenu>(GameEntry.Procedure.CurrentProcedure);
        DialogForm dialog = OpenDialog()!;
        Assert.Equal(1, dialog.DialogMode);
        Assert.Equal(GameEntry.Localization.GetString(SaveWarning.TitleKey), dialog.Root.Find("Panel/Title")!.Get<Engine.UI.Text>()!.Value);
        // The message must name the folder, so that the player can tell which place could not be
        // written.
        Assert.Contains("/proc/self/talvoro-saves", dialog.Root.Find("Panel/Message")!.Get<Engine.UI.Text>()!.Value, StringComparison.Ordinal);

        dialog.OnConfirmButtonClick();
        // Waits until the dialog is gone and the menu is available again, since the start button
        // is pressed right afterwards.
        for (int i = 0; i < 120 && (GameEntry.UI.HasUIForm(UIFormId.DialogForm) || GameEntry.UI.GetUIForm(UIFormId.MenuForm) is not { Available: true }); i++)
        {
            app.Tick(1f / 60f);
        }

        // Asks again for the reason already shown. The loop below then checks each frame on the
        // way to the lobby, so even a dialog that appears only briefly fails the test.
        SaveWarning.Show(SaveWarning.FolderNotWritable, "/proc/self/talvoro-saves");
        ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
        for (int i = 0; i < 300 && GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is not { Available: true }; i++)
        {
            app.Tick(1f / 60f);
            Assert.False(OpenDialog() is { Available: true }, "the same reason was shown twice");
        }

        Assert.IsType<ProcedureMain>(GameEntry.Procedure.CurrentProcedure);
    }

    /// <summary>Once told, the player is not followed by a log line at every settings save and analytics event.</summary>
    [Fact]
    public void AFolderThatCannotBeWrittenIsLoggedOnceForTheSettingsAndOnceForTheAnalytics()
    {
        using Engine.LogCapture log = Engine.LogSinks.CaptureThread();
        // The capture above starts before the game is created, so lines logged during the boot are
        // counted too.
        using var app = GameApp.CreateHeadless("/proc/self/talvoro-saves");
        app.Boot();
        for (int i = 0; i < 600 && OpenDialog() is not { Available: true }; i++)
        {
            app.Tick(1f / 60f);
        }

        // Closes the warning first; the walk then goes through menu and lobby to the settings,
        // waiting for each form before using it.
        OpenDialog()!.OnConfirmButtonClick();
        for (int i = 0; i < 120 && GameEntry.UI.GetUIForm(UIFormId.MenuForm) is not MenuForm { Available: true }; i++)
        {
            app.Tick(1f / 60f);
        }

        ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
        for (int i = 0; i < 300 && GameEntry.UI.GetUIForm(UIFormId.MainButtonForm) is not MainButtonForm { Available: true }; i++)
        {
            app.Tick(1f / 60f);
        }

        // Each switch saves the settings at once; the lobby's screens each send analytics events.
        ((MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!).OpenSettingFormUI();
        for (int i = 0; i < 60 && GameEntry.UI.GetUIForm(UIFormId.SettingForm) is not SettingForm { Available: true }; i++)
        {
            app.Tick(1f / 60f);
        }

        var music = GameEntry.UI.GetUIForm(UIFormId.SettingForm)!.Root.Find("Panel/MusicRow/Music")!.Get<Engine.UI.Toggle>()!;
        // Four flips give four chances to save and leave the switch as it was found. A tick after
        // each lets the game handle the change.
        for (int i = 0; i < 4; i++)
        {
            music.IsOn = !music.IsOn;
            app.Tick(1f / 60f);
        }

        // Single fails on none as well as on two, so it proves both that the failure was logged
        // and that it was not repeated.
        Assert.Single(log.Entries, e => e.Message.Contains("Cannot save settings", StringComparison.Ordinal));
        Assert.Single(log.Entries, e => e.Message.Contains("Analytics line not written", StringComparison.Ordinal));
    }

    [Fact]
    public void AReasonAskedBeforeTheInterfaceWaitsForTheMenuAndEachReasonShowsOnce()
    {
        using var game = new BootedGame();
        // The asked reasons are kept in static state, so those left by an earlier test in the same
        // process have to be cleared first.
        SaveWarning.Reset();
        game.App.Boot();
        SaveWarning.Show(SaveWarning.FolderNotWritable, "somewhere");
        SaveWarning.Show("UI.SaveWarning.Other", "a file");
        // Same reason as the first call with another detail. Reasons are told apart by key alone,
        // so three calls leave two entries, and the dialog later shows "somewhere", the detail
        // that came first.
        SaveWarning.Show(SaveWarning.FolderNotWritable, "elsewhere");
        Assert.Equal(2, SaveWarning.Asked.Count);
        // The game is booted but has not been stepped yet, so the reasons are only waiting.
        Assert.Null(GameEntry.UI.GetUIForm(UIFormId.DialogForm));
        Assert.True(game.RunUntil(() => OpenDialog() is { Available: true }), "the waiting reason was never shown");
        Assert.IsType<ProcedureMenu>(GameEntry.Procedure.CurrentProcedure);
        Assert.Contains("somewhere", OpenDialog()!.Root.Find("Panel/Message")!.Get<Engine.UI.Text>()!.Value, StringComparison.Ordinal);

        // the second reason follows once the first is closed
        OpenDialog()!.OnConfirmButtonClick();
        // Waits for the message and not just for an available dialog, because the one being closed
        // could otherwise satisfy the condition.
        Assert.True(game.RunUntil(() => OpenDialog() is { Available: true } d && d.Root.Find("Panel/Message")!.Get<Engine.UI.Text>()!.Value.Contains("a file", StringComparison.Ordinal)));
        OpenDialog()!.OnConfirmButtonClick();
        // Sixty more frames give a wrongly queued third warning time to appear.
        game.Step(60);
        Assert.False(OpenDialog() is { Available: true });
    }

    [Theory]
    [InlineData("English")]
    [InlineData("ChineseSimplified")]
    [InlineData("ChineseTraditional")]
    public void EveryLanguageHasTheTextsOfTheWarningAndTheLobbyNumbers(string language)
    {
        string path = Path.Combine(AppContext.BaseDirectory, "Assets", "GameMain", "Localization", language, "Dictionaries", "Default.xml");
        // ToDictionary throws on a repeated key and the lookups below throw on an absent one, so
        // both faults fail the test without an assertion of their own.
        var keys = System.Xml.Linq.XDocument.Load(path).Descendants("String").ToDictionary(e => (string)e.Attribute("Key")!, e => (string)e.Attribute("Value")!);
        Assert.False(string.IsNullOrWhiteSpace(keys[SaveWarning.TitleKey]));
        // The place {0} takes the detail, such as the folder; a translation without it would drop
        // that from the message.
        Assert.Contains("{0}", keys[SaveWarning.FolderNotWritable], StringComparison.Ordinal);
        Assert.Contains("{0}", keys[GameDataStorage.ReasonUnreadable], StringComparison.Ordinal);
        Assert.Contains("{0}", keys[GameDataStorage.ReasonNotWritten], StringComparison.Ordinal);
        Assert.False(string.IsNullOrWhiteSpace(keys[GameDataStorage.ReasonKeyMissing]));

        // the lobby texts that carry numbers or stand on the continue-run dialog's buttons
        Assert.Contains("{0}", keys["UI.MaxLevel"], StringComparison.Ordinal);
        Assert.Contains("{0}", keys["UI.StageClear"], StringComparison.Ordinal);
        // Two choices with the same words could not be told apart by the player.
        Assert.NotEqual(keys["UI.StageContinue.Continue"], keys["UI.StageContinue.New"]);
        Assert.NotEqual(keys["PauseForm.Back.OkButton"], keys["UI.StageContinue.Continue"]);
    }
}
