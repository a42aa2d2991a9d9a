/*
 * Takes a game in the lobby through pausing, shutting down and restarting in process, and also
 * checks dialogs and what the profile leaves in the log and on disk. The test class is constructed
 * anew for each test, so each has its own booted game, driven by calls on App or GameEntry and by
 * stepping frames. GameEntry is static: after a restart or a second boot the same expressions
 * reach the new game's objects, so anything needed from the old game must be held in a local
 * beforehand.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class AppLifecycleTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    private string ProfileFile => Path.Combine(m_Game.Folder, GameDataStorage.ProfileFileName);

    [Fact]
    public void Minimising_writes_a_pending_profile_change_at_once()
    {
        m_Game.Step(2);
        GameEntry.DataStorage!.UpdatePlayerGold(7);
        DateTime before = File.GetLastWriteTimeUtc(ProfileFile);
        string old = File.ReadAllText(ProfileFile);
        // No frame is stepped between the gold change and the pause, so the write can only come
        // from SetPaused.
        m_Game.App.SetPaused(true);
        Assert.False(GameEntry.DataStorage.IsDirty);
        Assert.NotEqual(old, File.ReadAllText(ProfileFile));
        _ = before;
    }

    [Fact]
    public void Closing_writes_the_profile_and_the_settings()
    {
        GameEntry.DataStorage!.UpdatePlayerGold(9);
        // Read back after the update, so the expected amount does not depend on what the profile
        // held at the start.
        int gold = GameEntry.DataStorage.GetPlayerGold();
        GameEntry.Setting.SetString("Test.Marker", "kept");
        // Has to come before the copying below, as this is the call expected to bring both files
        // up to date.
        m_Game.App.Shutdown();

        using var again = new BootedGame();
        // The second game has a folder of its own; the files must lie there before ToLobby boots
        // it and loads them.
        File.Copy(ProfileFile, Path.Combine(again.Folder, GameDataStorage.ProfileFileName));
        File.Copy(Path.Combine(m_Game.Folder, GameDataStorage.InfoFileName), Path.Combine(again.Folder, GameDataStorage.InfoFileName));
        File.Copy(Path.Combine(m_Game.Folder, "settings.json"), Path.Combine(again.Folder, "settings.json"));
        again.ToLobby();
        Assert.Equal(gold, GameEntry.DataStorage!.GetPlayerGold());
        Assert.Equal("kept", GameEntry.Setting.GetString("Test.Marker"));
    }

    [Fact]
    public void A_restart_boots_again_in_process_with_a_new_engine()
    {
        Talvoro.Engine.Engine first = m_Game.App.Engine;
        GameEntry.Setting.SetString(Constant.Setting.Language, "ChineseTraditional");
        // Saved before the restart, because the new game learns its language from the stored
        // setting.
        GameEntry.Setting.Save();
        GameEntry.Base.Shutdown(ShutdownType.Restart);
        // One frame is enough to carry out the restart that Shutdown asked for.
        m_Game.Step();
        Assert.Equal(1, m_Game.App.Restarts);
        Assert.NotSame(first, m_Game.App.Engine);
        Assert.False(m_Game.App.QuitRequested);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }));
        Assert.Equal(Language.ChineseTraditional, GameEntry.Localization.Language);
        // The text shows that the dictionary was loaded too, not just the language value set.
        Assert.Equal("開始遊戲", GameEntry.Localization.GetString("Menu.Start"));
    }

    [Fact]
    public void After_a_language_restart_sounds_play_again_and_every_game_manager_starts_fresh()
    {
        // Long enough that the guards' stamps lie far beyond the new engine's clock, which starts at 0 again.
        m_Game.Step(60 * 20);
        DRUISound ui = GameEntry.DataTable.GetDataRow<DRUISound>(10000)!;
        Assert.NotNull(GameEntry.Sound.PlaySound(1));
        Assert.NotNull(GameEntry.Sound.PlayUISound(ui.Id));
        // The same sound asked for again in the same frame is refused by its guard, which the
        // first play has just stamped.
        Assert.Null(GameEntry.Sound.PlayUISound(ui.Id));
        // 1200 frames are 20 s at 60 a second, so the stamp lies above 19.
        Assert.True(SoundExtension.GetProtectTimeFormUIDic(ui.Id) > 19f);
        object[] before = [ChapterManager.Instance, ProjectileManager.Instance, GfxManager.Instance, UIPoolManager.Instance,
            SkillManager.Instance, TimerManager.Instance, GameEntry.Instance!, GameEntry.DataStorage!];
        int serial = 0;
        // Ten ids are drawn and the last is kept, which leaves a restarted counter room to stay
        // below it at the end.
        for (int i = 0; i < 10; i++)
        {
            serial = EntityExtension.GenerateSerialId();
        }

        GameEntry.Setting.SetString(Constant.Setting.Language, "English");
        GameEntry.Setting.Save();
        GameEntry.Base.Shutdown(ShutdownType.Restart);
        m_Game.Step();
        Assert.Equal(1, m_Game.App.Restarts);
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }));
        Assert.True(m_Game.App.Engine.Time.RealSinceStart < 10f);

        Assert.Equal(0f, SoundExtension.GetProtectTimeFormUIDic(ui.Id));
        Assert.NotNull(GameEntry.Sound.PlayUISound(ui.Id));
        Assert.NotNull(GameEntry.Sound.PlaySound(1));
        // Same order as the array above, since the loop compares the two by index.
        object[] after = [ChapterManager.Instance, ProjectileManager.Instance, GfxManager.Instance, UIPoolManager.Instance,
            SkillManager.Instance, TimerManager.Instance, GameEntry.Instance!, GameEntry.DataStorage!];
        for (int i = 0; i < before.Length; i++)
        {
            Assert.NotSame(before[i], after[i]);
        }

        Assert.True(EntityExtension.GenerateSerialId() < serial, "entity ids did not start again with the new game");
    }

    [Fact]
    public void A_single_instance_form_opens_once_even_when_asked_twice_in_one_frame()
    {
        int? first = GameEntry.UI.OpenUIForm(UIFormId.DialogForm, new DialogParams { Mode = 2 });
        // Asked before any frame is stepped, so the first form is still on its way when the second
        // request gets null.
        int? second = GameEntry.UI.OpenUIForm(UIFormId.DialogForm, new DialogParams { Mode = 2 });
        Assert.NotNull(first);
        Assert.Null(second);
        Assert.Null(GameEntry.UI.OpenUIForm(9999));
    }

    [Fact]
    public void The_dialog_shows_the_chosen_mode_with_default_labels_and_runs_its_callback()
    {
        // The dialog is given no user data, so the callback receives null; starting from "unset"
        // lets the null check prove that it ran.
        object? got = "unset";
        GameEntry.UI.OpenDialog(new DialogParams { Mode = 2, Title = "T", OnClickConfirm = ud => got = ud });
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(UIFormId.DialogForm) is DialogForm { Available: true }));
        var dialog = (DialogForm)GameEntry.UI.GetUIForm(UIFormId.DialogForm)!;
        Assert.Equal(2, dialog.DialogMode);
        Engine.UI.UINode root = dialog.Root;
        Assert.False(root.Find("Panel/Mode1")!.ActiveSelf);
        Assert.True(root.Find("Panel/Mode2")!.ActiveSelf);
        // No confirm text was passed in, so the label has to come from the default.
        Assert.Equal("OK", root.Find("Panel/Mode2/Confirm/Text")!.Get<Engine.UI.Text>()!.Value);
        dialog.OnConfirmButtonClick();
        Assert.Null(got);
        // The form goes away over later frames, not within the click.
        Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.DialogForm)));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_profile_text_is_logged_only_with_the_debug_log_switch(bool showDbgLog)
    {
        GameEntry.Instance!.ShowDbgLog = showDbgLog;
        // Opened before the change, so that whatever the write logs falls inside the capture.
        using var log = Talvoro.Engine.LogSinks.CaptureThread();
        GameEntry.DataStorage!.UpdatePlayerGold(1);
        // The change is written by itself within 61 frames, just over a second, without a pause or
        // shutdown.
        Assert.True(m_Game.RunUntil(() => !GameEntry.DataStorage!.IsDirty, 61));
        Assert.Equal(showDbgLog, log.Has(Talvoro.Engine.LogLevel.Info, "保存数据>>>>>>>>>>>>>>"));
        string key = ProfileKey.Build()!;
        // Holds for both values of the switch: the profile key must not show up in any message.
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains(key, StringComparison.Ordinal));
    }

    [Fact]
    public void The_developer_hook_writes_a_readable_copy_into_the_data_folder_only()
    {
        m_Game.Step(2);
        string before = File.ReadAllText(ProfileFile);
        GameEntry.Instance!.isEncryptStr = true;
        m_Game.Step();
        // The flag works once: the frame that writes the copy also clears it.
        Assert.False(GameEntry.Instance.isEncryptStr);
        string readable = File.ReadAllText(Path.Combine(m_Game.Folder, GameDataStorage.ReadableFileName));
        // The opening of plain JSON shows that the copy is readable, while the profile itself must
        // keep its text unchanged.
        Assert.StartsWith("{\"m_LevelInfo\":", readable, StringComparison.Ordinal);
        Assert.Equal(before, File.ReadAllText(ProfileFile));
        Assert.False(File.Exists(Path.Combine(AppContext.BaseDirectory, GameDataStorage.ProfileFileName)));
    }
}
