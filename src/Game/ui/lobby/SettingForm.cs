/*
 * Edits the sound switches and the language, applying sound at once and language only through a
 * restart. OnOpen loads the state into the toggles and then attaches their listeners, which
 * OnClose removes. A sound toggle goes through SetSound to the mixer and the profile. A language
 * toggle goes through SelectLanguage, which keeps exactly one choice in m_SelectedLanguage,
 * relights the toggles and has RefreshLanguageTips store it. OnSubmitButtonClick compares that
 * choice with the running language to decide between closing and restarting.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The settings tab: music, game sound and interface sound switches (kept in the settings store and the profile),
/// four languages, a pulsing restart tip while a change is pending, and a submit that restarts in the new language.
/// </summary>
public sealed class SettingForm : UGuiForm
{
    private const int ToggleSound = 10001;

    /// <summary>
    /// For the three sound toggles, on means audible, whatever the names suggest: SetSound passes
    /// the inverse to Mute.
    /// </summary>
    private Toggle m_MusicMuteToggle = null!;
    private Toggle m_SoundMuteToggle = null!;
    private Toggle m_UISoundMuteToggle = null!;
    private CanvasGroup m_LanguageTipsCanvasGroup = null!;
    private Toggle m_EnglishToggle = null!;
    private Toggle m_ChineseSimplifiedToggle = null!;
    private Toggle m_ChineseTraditionalToggle = null!;
    private Toggle m_KoreanToggle = null!;
    private Language m_SelectedLanguage;
    private Button? m_SubmitButton = null;

    internal Language SelectedLanguage => m_SelectedLanguage;

    internal bool TipShown => m_LanguageTipsCanvasGroup.Node.ActiveSelf;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_SubmitButton, OnSubmitButtonClick);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        GameDataStorage? profile = GameEntry.DataStorage;
        if (profile != null)
        {
            // The toggles are set before ButtonEventRegister attaches listeners, so loading the
            // saved state plays no click and stores nothing back.
            m_MusicMuteToggle.IsOn = profile.GetChooseChooseMusic();
            m_SoundMuteToggle.IsOn = profile.GetChooseChooseGameSound();
            m_UISoundMuteToggle.IsOn = profile.GetChooseChooseUISound();
        }

        Language running = GameEntry.Localization.Language;
        m_SelectedLanguage = (Language)(profile?.GetChooseLanguageType() ?? (int)running);
        // The running language wins over a stored choice that was not applied. With Korean stored
        // and English running, the profile is set back to English and the English toggle is lit.
        if (m_SelectedLanguage != running)
        {
            profile?.UpdateChooseLanguage((int)running);
            m_SelectedLanguage = running;
        }

        InitToggleIsOn();
        ButtonEventRegister();
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        ButtonCancelEventRegister();
        base.OnClose(isShutdown, userData);
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);
        if (m_LanguageTipsCanvasGroup.Node.ActiveSelf)
        {
            double t = Talvoro.Engine.Engine.Current?.Time.GameTime ?? 0;
            // The sine swings alpha between 0 and 1 with a period of 2 in GameTime: 0.5 at 0, 1 at
            // 0.5, 0 at 1.5. Without a running engine t is 0 and alpha rests at 0.5.
            m_LanguageTipsCanvasGroup.Alpha = 0.5f + (0.5f * MathF.Sin((float)(t * Math.PI)));
        }
    }

    public void OnMusicMuteChanged(bool on) => SetSound("Music", on, v => GameEntry.DataStorage?.UpdateChooseMusic(v));

    public void OnSoundMuteChanged(bool on) => SetSound("Sound", on, v => GameEntry.DataStorage?.UpdateChooseGameSound(v));

    public void OnUISoundMuteChanged(bool on) => SetSound("UISound", on, v => GameEntry.DataStorage?.UpdateChooseUISound(v));

    public void OnEnglishSelected(bool on) => SelectLanguage(Language.English, m_EnglishToggle, on);

    public void OnChineseSimplifiedSelected(bool on) => SelectLanguage(Language.ChineseSimplified, m_ChineseSimplifiedToggle, on);

    public void OnChineseTraditionalSelected(bool on) => SelectLanguage(Language.ChineseTraditional, m_ChineseTraditionalToggle, on);

    public void OnKoreanSelected(bool on) => SelectLanguage(Language.Korean, m_KoreanToggle, on);

    public void InitToggleIsOn()
    {
        m_EnglishToggle.IsOn = m_SelectedLanguage == Language.English;
        m_ChineseSimplifiedToggle.IsOn = m_SelectedLanguage == Language.ChineseSimplified;
        m_ChineseTraditionalToggle.IsOn = m_SelectedLanguage == Language.ChineseTraditional;
        m_KoreanToggle.IsOn = m_SelectedLanguage == Language.Korean;
    }

    public void RefreshLanguageTips()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        // The comparison has to come before the profile is updated below, or the two values would
        // match and the tip would stay hidden. A missing profile counts as a difference, so the
        // choice still reaches the settings store.
        bool differs = profile == null || profile.GetChooseLanguageType() != (int)m_SelectedLanguage;
        m_LanguageTipsCanvasGroup.Node.SetActive(differs);
        if (!differs)
        {
            return;
        }

        profile?.UpdateChooseLanguage((int)m_SelectedLanguage);
        // The settings store holds the enum name, while the profile holds its number.
        GameEntry.Setting.SetString(Constant.Setting.Language, m_SelectedLanguage.ToString());
        GameEntry.Setting.Save();
    }

    public void OnSubmitButtonClick()
    {
        if (m_SelectedLanguage == GameEntry.Localization.Language)
        {
            Close();
            return;
        }

        // The choice is written and saved before Shutdown, so that it is already stored when the
        // restart begins.
        GameEntry.Setting.SetString(Constant.Setting.Language, m_SelectedLanguage.ToString());
        GameEntry.Setting.Save();
        GameEntry.Sound.StopMusic();
        GameEntry.Base.Shutdown(ShutdownType.Restart);
    }

    public void ButtonEventRegister()
    {
        Register(m_MusicMuteToggle, OnMusicMuteChanged);
        Register(m_SoundMuteToggle, OnSoundMuteChanged);
        Register(m_UISoundMuteToggle, OnUISoundMuteChanged);
        Register(m_EnglishToggle, OnEnglishSelected);
        Register(m_ChineseSimplifiedToggle, OnChineseSimplifiedSelected);
        Register(m_ChineseTraditionalToggle, OnChineseTraditionalSelected);
        Register(m_KoreanToggle, OnKoreanSelected);
    }

    public void ButtonCancelEventRegister()
    {
        // The listeners are lambdas made inside Register and no reference to them is kept, so they
        // are cleared as a whole rather than one by one.
        foreach (Toggle t in new[] { m_MusicMuteToggle, m_SoundMuteToggle, m_UISoundMuteToggle, m_EnglishToggle, m_ChineseSimplifiedToggle, m_ChineseTraditionalToggle, m_KoreanToggle })
        {
            t.OnValueChanged.RemoveAllListeners();
        }
    }

    private void Register(Toggle toggle, Action<bool> handler)
    {
        // Clearing first keeps one listener per toggle however often this runs; a second one would
        // double the click sound and the handler call.
        toggle.OnValueChanged.RemoveAllListeners();
        toggle.OnValueChanged.AddListener(on =>
        {
            PlayUISound(ToggleSound);
            handler(on);
        });
    }

    private static void SetSound(string group, bool on, Action<bool> store)
    {
        // The mixer takes "muted" and the store takes "on", hence the negation for one of them
        // only.
        GameEntry.Sound.Mute(group, !on);
        store(on);
    }

    private void SelectLanguage(Language language, Toggle toggle, bool on)
    {
        if (m_SelectedLanguage == language)
        {
            // The selected language cannot be switched off.
            if (!on)
            {
                toggle.IsOn = true;
            }

            return;
        }

        if (!on)
        {
            return;
        }

        // Must be set before the toggles change. Going from English to Korean clears the English
        // toggle; if that raises its listener, the call arrives with on false for a language no
        // longer selected and returns. Set later, the same call would hit the first branch and
        // switch English on again.
        m_SelectedLanguage = language;
        InitToggleIsOn();
        RefreshLanguageTips();
    }
}
