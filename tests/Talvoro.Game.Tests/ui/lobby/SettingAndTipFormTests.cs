/*
 * Exercises the settings screen, the tip form and the about credits in a booted game that starts
 * in the lobby. Screens open over several updates, so the tests go through Wait, which steps the
 * game until a form of the wanted type is available and then returns it. TabBar switches tabs, and
 * Toggle finds a switch by its node path. Results are read both from the live systems (sound,
 * procedure, localization) and from the two places a choice is stored, the settings and the player
 * profile.
 */
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;
using Talvoro.Game.Tests.Flow;

namespace Talvoro.Game.Tests.Ui.Lobby;

/// <summary>Settings, the about screen and the tip form in the real game.</summary>
[Collection(GameStateCollection.Name)]
public sealed class SettingAndTipFormTests : IDisposable
{
    private readonly BootedGame m_Game = new BootedGame().ToLobby();

    public void Dispose() => m_Game.Dispose();

    /// <summary>
    /// The type test inside the loop also guards the cast after it: a form of another type under
    /// the same id makes the wait fail with the id in the message.
    /// </summary>
    private T Wait<T>(UIFormId id) where T : UGuiForm
    {
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.GetUIForm(id) is T { Available: true }), $"{id} did not open");
        return (T)GameEntry.UI.GetUIForm(id)!;
    }

    private static MainButtonForm TabBar => (MainButtonForm)GameEntry.UI.GetUIForm(UIFormId.MainButtonForm)!;

    /// <summary>
    /// Waits for the chapter screen before using the tab bar, because TabBar assumes that the main
    /// button form exists.
    /// </summary>
    private SettingForm OpenSettings()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        TabBar.OpenSettingFormUI();
        return Wait<SettingForm>(UIFormId.SettingForm);
    }

    private static Toggle Toggle(UGuiForm form, string path) => form.Root.Find(path)!.Get<Toggle>()!;

    [Theory]
    [InlineData("Panel/MusicRow/Music", "Music")]
    [InlineData("Panel/SoundRow/Sound", "Sound")]
    [InlineData("Panel/UISoundRow/UISound", "UISound")]
    public void ASoundSwitchMutesItsGroupAndIsRememberedAcrossOpenings(string path, string group)
    {
        SettingForm form = OpenSettings();
        Toggle toggle = Toggle(form, path);
        Assert.True(toggle.IsOn);
        // Assigning IsOn is enough to run the form's handler. The checks below follow without a
        // game step, so muting and storing must both happen during the assignment.
        toggle.IsOn = false;
        Assert.True(GameEntry.Sound.IsMuted(group));
        Assert.True(GameEntry.Setting.GetBool($"Setting.{group}Muted"));
        GameDataStorage profile = GameEntry.DataStorage!;
        // The profile stores whether the sound is on, the opposite sense of the Muted setting:
        // switching off gives true there and false here.
        bool stored = group switch
        {
            "Music" => profile.GetChooseChooseMusic(),
            "Sound" => profile.GetChooseChooseGameSound(),
            _ => profile.GetChooseChooseUISound(),
        };
        Assert.False(stored);

        // Leaves the tab and returns, so the state read next is that of a newly opened screen. The
        // form variable is fetched again for the same reason.
        TabBar.OpenCheckpointUI();
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        TabBar.OpenSettingFormUI();
        form = Wait<SettingForm>(UIFormId.SettingForm);
        Assert.False(Toggle(form, path).IsOn);
        Toggle(form, path).IsOn = true;
        Assert.False(GameEntry.Sound.IsMuted(group));
    }

    [Fact]
    public void LanguageChoiceIsStoredAtOnceAndTheSelectedOneCannotBeSwitchedOff()
    {
        SettingForm form = OpenSettings();
        Assert.Equal(Language.English, form.SelectedLanguage);
        Toggle english = Toggle(form, "Panel/English");
        Toggle traditional = Toggle(form, "Panel/ChineseTraditional");

        // Switching off the only selected language is undone at once, and as nothing has changed
        // no restart tip appears.
        english.IsOn = false;
        Assert.True(english.IsOn);
        Assert.False(form.TipShown);

        traditional.IsOn = true;
        Assert.False(english.IsOn);
        Assert.True(form.TipShown);
        Assert.Equal("ChineseTraditional", GameEntry.Setting.GetString("Setting.Language"));
        Assert.Equal((int)Language.ChineseTraditional, GameEntry.DataStorage!.GetChooseLanguageType());

        // Back to the running language: still pending in the tip's eyes, stored as English; submit only closes.
        english.IsOn = true;
        Assert.False(traditional.IsOn);
        Assert.True(form.TipShown);
        Assert.Equal("English", GameEntry.Setting.GetString("Setting.Language"));
        form.OnSubmitButtonClick();
        Assert.True(m_Game.RunUntil(() => !GameEntry.UI.HasUIForm(UIFormId.SettingForm)));
        // Still being in ProcedureMain shows that submitting the running language did not restart
        // the game.
        Assert.IsType<ProcedureMain>(GameEntry.Procedure.CurrentProcedure);
    }

    [Fact]
    public void SubmittingKoreanRestartsTheGameInEnglish()
    {
        SettingForm form = OpenSettings();
        Toggle(form, "Panel/Korean").IsOn = true;
        form.OnSubmitButtonClick();
        // GameEntry.UI is read with a null check because it can be absent while the game restarts.
        // The limit of 900 leaves room for a whole boot.
        Assert.True(m_Game.RunUntil(() => GameEntry.UI?.GetUIForm(UIFormId.MenuForm) is MenuForm { Available: true }, 900), "no restart to the menu");
        Assert.Equal(Language.English, GameEntry.Localization.Language);
    }

    [Theory]
    [InlineData("OnShopBtnClick", UIFormId.ShopForm)]
    [InlineData("OnEquipBtnClick", UIFormId.EquipForm)]
    [InlineData("OnMagicBtnClick", UIFormId.MagicForm)]
    public void TipFormButtonsOpenTheirTabAndCloseTheTip(string handler, UIFormId tab)
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        GameEntry.UI.OpenUIForm(UIFormId.HeightenTipForm);
        HeightenTipForm tip = Wait<HeightenTipForm>(UIFormId.HeightenTipForm);
        // The handler is looked up by its name, so renaming one of these public methods compiles
        // but makes this call fail on a null method.
        typeof(HeightenTipForm).GetMethod(handler)!.Invoke(tip, null);
        // The tip must be gone as soon as the handler returns, with no step in between; the tab
        // itself may take several updates to open.
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.HeightenTipForm));
        Assert.True(m_Game.RunUntil(() => GameEntry.UI.HasUIForm(tab)), $"{tab} did not open");
        Assert.False(GameEntry.UI.HasUIForm(UIFormId.CheckpointForm));
    }

    [Fact]
    public void ALostRunOpensTheTipOnceOnTheChapterScreen()
    {
        Wait<CheckpointForm>(UIFormId.CheckpointForm);
        // Sets by hand the flag that asks for the tip. The chapter tab is already open, so the
        // test goes to the shop and back to make it open again; the cleared flag at the end keeps
        // the tip from coming twice.
        GameEntry.WorldManager.m_CanShowHeightenForm = true;
        TabBar.OpenShopFormUI();
        Wait<ShopForm>(UIFormId.ShopForm);
        TabBar.OpenCheckpointUI();
        Wait<HeightenTipForm>(UIFormId.HeightenTipForm);
        Assert.False(GameEntry.WorldManager.m_CanShowHeightenForm);
    }

    [Fact]
    public void AboutCreditsRiseFromTheBottomAndStartAgain()
    {
        GameEntry.UI.OpenUIForm(UIFormId.AboutForm);
        AboutForm about = Wait<AboutForm>(UIFormId.AboutForm);
        Assert.Equal(AboutForm.StartPosition(1080, GameEntry.ScreenWidth, GameEntry.ScreenHeight), about.InitPosition);
        float y = about.Panel.AnchoredPosition.Y;
        m_Game.Step(10);
        Assert.True(about.Panel.AnchoredPosition.Y > y);

        // Places the panel 0.01 short of its upper end, so the next rise passes the limit. With a
        // height of 3000 and a start of -960 that is 3959.99.
        about.Panel.AnchoredPosition = new System.Numerics.Vector2(0, about.Panel.Size.Y - about.InitPosition - 0.01f);
        m_Game.Step(2);
        // The upper bound allows for the little the credits rise after jumping back to the start.
        Assert.InRange(about.Panel.AnchoredPosition.Y, about.InitPosition, about.InitPosition + 10f);
    }

    /// <summary>
    /// Both rows fit minus half the screen height scaled to the reference width: 1920 * 720 / 1080
    /// = 1280, half of it is 640, so -640.
    /// </summary>
    [Theory]
    [InlineData(720, 1080, 1920, -640)]
    [InlineData(1080, 1080, 1920, -960)]
    public void AboutStartPosition(float reference, float width, float height, float expected) =>
        Assert.Equal(expected, AboutForm.StartPosition(reference, width, height), 3);
}
