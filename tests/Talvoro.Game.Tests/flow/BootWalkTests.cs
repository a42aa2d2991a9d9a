/*
 * Drives the game frame by frame and records the procedures it passes through. Step ticks once,
 * notes a change of procedure and, on a scene change, the id of the next scene. RunUntil and
 * WaitForm are built on Step, so waiting for a form also fills the record that the long walk
 * compares at its end. BootVariantsTests checks two other starts: one from editor resources, and
 * one with a debug command on the command line. Both classes reach the game through the static
 * GameEntry and so run in the non-parallel collection.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

/// <summary>Boots the real game headless with the shipped data and walks it from launch to a run and back.</summary>
[Collection(GameStateCollection.Name)]
public sealed class BootWalkTests : IDisposable
{
    private readonly string m_Folder = Path.Combine(Path.GetTempPath(), "talvoro-boot-" + Guid.NewGuid().ToString("N"));
    private readonly GameApp m_App;
    private readonly List<string> m_Procedures = new();
    private readonly List<int> m_NextSceneIds = new();

    public BootWalkTests()
    {
        Directory.CreateDirectory(m_Folder);
        m_App = GameApp.CreateHeadless(m_Folder);
    }

    public void Dispose()
    {
        // The app is shut down before its data folder is deleted. An IOException from the delete
        // is swallowed, so a leftover folder does not fail the test.
        m_App.Shutdown();
        try
        {
            Directory.Delete(m_Folder, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    /// <summary>
    /// A name is added only when it differs from the last one, so a long stay gives one entry and a
    /// later return gives another. Sampling happens after the tick, so a procedure entered and left
    /// within one tick would not show up.
    /// </summary>
    private void Step()
    {
        m_App.Tick(1f / 60f);
        string name = m_App.CurrentProcedureName;
        if (m_Procedures.Count == 0 || m_Procedures[^1] != name)
        {
            m_Procedures.Add(name);
            if (name == nameof(ProcedureChangeScene))
            {
                // Read as soon as the scene change is seen, because the next change stores its id
                // under the same key.
                m_NextSceneIds.Add(GameEntry.Procedure.Fsm.GetInt(Constant.ProcedureData.NextSceneId));
            }
        }
    }

    /// <summary>
    /// The condition is tested before each frame, so one that already holds costs no frames, and
    /// again at the end, so the last frame counts. The default 600 frames are ten seconds of game
    /// time.
    /// </summary>
    private bool RunUntil(Func<bool> condition, int maxFrames = 600)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
        {
            Step();
        }

        return condition();
    }

    private T WaitForm<T>(UIFormId id) where T : UGuiForm
    {
        // The pattern rejects a missing form, one of another type and one that is not available
        // yet, so callers can click its buttons straight away.
        Assert.True(RunUntil(() => GameEntry.UI.GetUIForm(id) is T { Available: true }), $"{id} did not open; at {m_App.CurrentProcedureName}");
        return (T)GameEntry.UI.GetUIForm(id)!;
    }

    [Fact]
    public void Launch_to_menu_lobby_dungeon_and_back()
    {
        m_App.Boot();
        // Boot runs outside Step, so the starting procedure is added by hand; otherwise it would
        // be lost if the first tick left it.
        m_Procedures.Add(m_App.CurrentProcedureName);

        MenuForm menu = WaitForm<MenuForm>(UIFormId.MenuForm);
        IReadOnlyDictionary<string, bool> flags = GameEntry.Procedure.GetProcedure<ProcedurePreload>()!.LoadedFlags;
        // 40 is the 37 data tables plus the config, the dictionary and the font. Adding a table
        // changes both this number and the 37 below.
        Assert.Equal(40, flags.Count);
        Assert.All(flags, f => Assert.True(f.Value, f.Key));
        Assert.Contains("Config.DefaultConfig", flags.Keys);
        Assert.Contains("Dictionary.Default", flags.Keys);
        Assert.Contains("Font.MainFont", flags.Keys);
        Assert.Equal(37, flags.Keys.Count(k => k.StartsWith("DataTable.", StringComparison.Ordinal)));
        Assert.NotNull(GameEntry.DataStorage);

        menu.OnStartButtonClick();
        MainButtonForm lobby = WaitForm<MainButtonForm>(UIFormId.MainButtonForm);
        Assert.True(GameEntry.Instance!.isMainButtonForm);
        // The form can be open before the procedure holds a reference to it, so this is a separate
        // wait.
        Assert.True(RunUntil(() => GameEntry.Procedure.GetProcedure<ProcedureMain>()!.MainForm != null));
        Assert.Same(lobby, GameEntry.Procedure.GetProcedure<ProcedureMain>()!.MainForm);

        lobby.OnStartButtonClick();
        BattleForm battle = WaitForm<BattleForm>(UIFormId.BattleForm);
        ProcedureDungeon dungeon = GameEntry.Procedure.GetProcedure<ProcedureDungeon>()!;
        Assert.True(RunUntil(() => dungeon.CurrentGame != null));
        Assert.IsType<TalvoroGame>(dungeon.CurrentGame);
        // The tab bar may close some frames after the battle form opens, hence a wait and not a
        // plain assertion.
        Assert.True(RunUntil(() => !GameEntry.Instance.isMainButtonForm), "the tab bar did not close");
        Assert.Equal(0, GameEntry.Procedure.Fsm.GetInt(Constant.ProcedureData.GameMode));

        Assert.NotNull(battle);
        GameEntry.WorldManager.PrepareBackToMain(EndReason.Cancel);
        CountForm count = WaitForm<CountForm>(UIFormId.CountForm);
        count.OnMainPageButtonClick();
        WaitForm<MainButtonForm>(UIFormId.MainButtonForm);
        Assert.Null(dungeon.CurrentGame);
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.BattleForm));

        Assert.Equal(
            new[]
            {
                nameof(ProcedureLaunch), nameof(ProcedureSplash), nameof(ProcedureCheckVersion), nameof(ProcedurePreload),
                nameof(ProcedureChangeScene), nameof(ProcedureMenu), nameof(ProcedureChangeScene), nameof(ProcedureMain),
                nameof(ProcedureChangeScene), nameof(ProcedureDungeon), nameof(ProcedureChangeScene), nameof(ProcedureMain),
            },
            m_Procedures);
        // One id for each ProcedureChangeScene in the list above: menu 1, lobby 2, dungeon 3, then
        // the lobby again.
        Assert.Equal(new[] { 1, 2, 3, 2 }, m_NextSceneIds);

        GameDataStorage storage = GameEntry.DataStorage!;
        // One more frame lets a pending save finish before the profile is compared with what a new
        // storage loads.
        Step();
        Assert.False(storage.IsDirty);
        Assert.True(File.Exists(Path.Combine(m_Folder, GameDataStorage.ProfileFileName)));
        var reloaded = new GameDataStorage();
        Assert.Equal(JsonHelper.ToJson(storage.Data), JsonHelper.ToJson(reloaded.Data));
        // The settlement at the end of the run closes it: nothing is left to continue.
        Assert.Equal(0, storage.GetIsInherited());
    }
}

[Collection(GameStateCollection.Name)]
public sealed class BootVariantsTests
{
    [Fact]
    public void From_editor_resources_the_text_tables_load_and_the_version_check_is_skipped()
    {
        string folder = Path.Combine(Path.GetTempPath(), "talvoro-editor-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        GameApp app = GameApp.CreateHeadless(folder, editorResourceMode: true);
        var seen = new List<string>();
        try
        {
            app.Boot();
            for (int i = 0; i < 600 && app.CurrentProcedureName != nameof(ProcedureMenu); i++)
            {
                // Names are noted before the tick, so the launch procedure is caught. The loop
                // ends on reaching the menu, so the menu itself is not in the list.
                if (seen.Count == 0 || seen[^1] != app.CurrentProcedureName)
                {
                    seen.Add(app.CurrentProcedureName);
                }

                app.Tick(1f / 60f);
            }

            Assert.Equal(nameof(ProcedureMenu), app.CurrentProcedureName);
            Assert.DoesNotContain(nameof(ProcedureCheckVersion), seen);
            Assert.Equal(new[] { nameof(ProcedureLaunch), nameof(ProcedureSplash), nameof(ProcedurePreload) }, seen.Take(3));
        }
        finally
        {
            app.Shutdown();
            Directory.Delete(folder, recursive: true);
        }
    }

    [Fact]
    public void A_command_line_debug_command_runs_once_the_lobby_has_the_profile()
    {
        using var game = new BootedGame();
        // The arguments must be set before ToMenu, which is what boots the app.
        game.App.Options.Args = new[] { "--gm", "addgold 25" };
        game.ToMenu();
        // The gold is read while still in the menu, before the lobby lets the command run, so it
        // is the true starting amount.
        int gold = GameEntry.DataStorage!.GetPlayerGold();
        ((MenuForm)GameEntry.UI.GetUIForm(UIFormId.MenuForm)!).OnStartButtonClick();
        Assert.True(game.RunUntil(() => GameEntry.DataStorage!.GetPlayerGold() == gold + 25));
        // Thirty extra frames would reveal a command that runs again: the gold would then exceed
        // the start by more than 25.
        game.Step(30);
        Assert.Equal(gold + 25, GameEntry.DataStorage!.GetPlayerGold());
    }
}
