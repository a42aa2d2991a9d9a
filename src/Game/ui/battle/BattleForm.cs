using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The battle HUD: level and experience, gold, room counter, wave and new-skill banners, boss bar, rage button,
/// warnings and the loading cover; every change arrives as a message. Opens the run's pop-ups and the joystick form.
/// </summary>
public sealed class BattleForm : UGuiForm
{
    public const float BossBarSeconds = 0.5f;
    public const float PowerFillSeconds = 0.3f;

    private ProcedureDungeon? m_ProcedureDungeon;
    private Text? m_RoomText = null;
    private UINode? m_LevelObj = null;
    private Text? m_LevelText = null;
    private Slider? m_ExpSlider = null;
    private Text? m_ExpText = null;
    private UINode? m_WaveInfo = null;
    private Text? m_WaveCount = null;
    private Text? m_WaveTime = null;
    private UINode? m_GetNewSkill = null;
    private Text? m_NewSkillName = null;
    private Text? m_NewSkillDesc = null;
    private Button? m_PauseButton = null;
    private UINode? m_XpSkill = null;
    private UINode? m_LoadingBg = null;
    private Text? m_GoldText = null;
    private bool m_ShowXpSkillBtn;
    private Button? m_XpSkillBtn = null;
    private Image? m_PowerSlider = null;
    private Image? m_PowerFillOf;
    private Func<float>? m_PowerFillGet;
    private Action<float>? m_PowerFillSet;
    // finished fills run again for later gains; several run at once when gains come faster than a fill
    private readonly List<PowerFill> m_PowerFills = new();
    private Text? m_PowerText = null;
    private UINode? m_PowerShadow = null;
    private UINode? m_BossHp = null;
    private Slider? m_BossHpBar = null;
    private Slider? m_BossCurHpBar = null;
    private Routine? m_HpChangeIE;
    private bool isPlayPowerSound;
    private UINode? m_WarningObj = null;
    private UINode? m_BossWarningObj = null;
    private UINode? m_ZombieWarningObj = null;
    private bool m_Subscribed;
    // the form's message handlers, made once: a handler made at every opening would be garbage at every run
    private (int Id, EventHandler<GameEventArgs> Handler)[]? m_Handlers;
    private EventHandler<GameEventArgs>? m_OnAddPower;

    private (int, EventHandler<GameEventArgs>)[] MakeHandlers() =>
    [
        (BattleFormGetExpEventArgs.EventId, OnGetExp),
        (BattleFormNextRoomEventArgs.EventId, OnNextRoom),
        (BattleFormNextWaveEventArgs.EventId, OnNextWave),
        (BattleFormGetSkillEventArgs.EventId, OnGetSKill),
        (BattleFormShowLoadingEventArgs.EventId, OnShowLoading),
        (BattleFormShowNpcWindowEventArgs.EventId, OnShowNpcWindow),
        (BattleFormAddGoldGemEventArgs.EventId, OnAddGoldGem),
        (BattleFormBossUpdateHPEventArgs.EventId, OnUpdateBossHp),
        (BattleFormBossShowWarnEventArgs.EventId, OnShowBossWarning),
    ];

    /// <summary>The forms of the wandering characters, opened from <see cref="OnShowNpcWindow"/>.</summary>
    public static readonly UIFormId[] NpcForms =
    [
        UIFormId.AwardChooseForm, UIFormId.AwardCrazyForm, UIFormId.AwardFlopForm,
        UIFormId.MysticalTraderForm, UIFormId.OpenSkillForm, UIFormId.SpinWheelForm,
    ];

    /// <summary>
    /// The run's pop-ups, built ahead while the loading cover is up (one a frame) so that the first level-up, pause or
    /// character of the run opens a kept form instead of building its layout in the middle of play.
    /// </summary>
    internal static readonly UIFormId[] PopupsAhead =
    [
        UIFormId.ChooseSkillForm, UIFormId.PauseForm, UIFormId.ReviveForm, UIFormId.CountForm, UIFormId.DialogForm,
        UIFormId.AwardChooseForm, UIFormId.AwardCrazyForm, UIFormId.AwardFlopForm,
        UIFormId.MysticalTraderForm, UIFormId.OpenSkillForm, UIFormId.SpinWheelForm,
    ];

    private int m_NextAhead;

    public ProcedureDungeon? ProcedureDungeon => m_ProcedureDungeon;

    public bool ShowXpSkillBtn => m_ShowXpSkillBtn;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        int magic = MagicWeaponManager.Instance.GetCurUseMagic();
        m_ShowXpSkillBtn = magic > 0;
        m_XpSkill?.SetActive(m_ShowXpSkillBtn);
        if (m_ShowXpSkillBtn)
        {
            if (m_XpSkillBtn != null)
            {
                m_XpSkillBtn.Interactable = false;
            }

            SetClick(m_XpSkillBtn, OnXpSkillButtonClick);
            if (m_PowerSlider != null)
            {
                m_PowerSlider.FillAmount = 0f;
            }
        }

        SetClick(m_PauseButton, OnPauseButtonClick);
        // the counts written at every hit, kill and wave: their texts parsed and their buffers made now
        PrepareFormat<int, int>("UI.Text.NextWaveNum");
        PrepareFormat<float>("UI.Text.NextWaveTime");
        PrepareFormat<int>("UI.Text.RoleLevel");
        foreach (Text? count in (ReadOnlySpan<Text?>)[m_WaveCount, m_WaveTime, m_ExpText, m_RoomText, m_PowerText, m_GoldText, m_LevelText])
        {
            count?.ReserveChars(32);
        }

        // the banners' fades add their groups now, not at the first wave
        foreach (UINode? banner in (ReadOnlySpan<UINode?>)[m_WaveInfo, m_GetNewSkill])
        {
            if (banner != null)
            {
                UITweens.PrepareTemplateTweens(banner);
            }
        }
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        if (userData is not ProcedureDungeon procedure)
        {
            m_ProcedureDungeon = null;
            Log.Warning("ProcedureDungeon is invalid when open BattleForm.");
            return;
        }

        m_ProcedureDungeon = procedure;
        m_NextAhead = 0;
        if (m_PowerSlider != null)
        {
            PreparePowerFill(m_PowerSlider);
        }

        m_BossHp?.SetActive(false);
        m_LevelObj?.SetActive(true);
        EventManager events = GameEntry.Event;
        m_Handlers ??= MakeHandlers();
        foreach ((int id, EventHandler<GameEventArgs> handler) in m_Handlers)
        {
            events.Subscribe(id, handler);
        }
        if (m_ShowXpSkillBtn)
        {
            events.Subscribe(BattleFormAddPowerEventArgs.EventId, m_OnAddPower ??= OnAddPower);
        }

        m_Subscribed = true;
        UIExtension.OpenUIForm(GameEntry.UI, UIFormId.JoyStickForm);

        // A toast fired while its form is still opening would be lost: have it open for the run.
        if (!GameEntry.UI.HasUIForm(UIFormId.FlashTipForm))
        {
            UIExtension.OpenUIForm(GameEntry.UI, UIFormId.FlashTipForm);
        }
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_ProcedureDungeon = null;
        base.OnClose(isShutdown, userData);
        if (m_Subscribed)
        {
            EventManager events = GameEntry.Event;
            foreach ((int id, EventHandler<GameEventArgs> handler) in m_Handlers!)
            {
                events.Unsubscribe(id, handler);
            }
            if (m_ShowXpSkillBtn)
            {
                events.Unsubscribe(BattleFormAddPowerEventArgs.EventId, m_OnAddPower!);
            }

            m_Subscribed = false;
        }

        if (!isShutdown && GameEntry.UI.GetUIForm(UIFormId.JoyStickForm) is { } joystick)
        {
            UIExtension.CloseUIForm(GameEntry.UI, joystick);
        }

        // A character's offer belongs to the run: one still open when the run leaves goes with it.
        if (!isShutdown)
        {
            foreach (UIFormId id in NpcForms)
            {
                if (GameEntry.UI.GetUIForm(id) is { } offer)
                {
                    UIExtension.CloseUIForm(GameEntry.UI, offer);
                }
            }
        }
    }

    protected override void OnUpdate(float elapseSeconds, float realElapseSeconds)
    {
        base.OnUpdate(elapseSeconds, realElapseSeconds);

        // A run that ends while its room is loading (a broken room) never hides the cover: let the world go.
        if (HoldsWorldPause && (!GameEntry.WorldManager.IsRunActive || GameEntry.WorldManager.IsBackToMainPending))
        {
            m_LoadingBg?.SetActive(false);
            ResumeGame();
        }

        if (m_LoadingBg is { ActiveSelf: true })
        {
            BuildPopupAhead();
        }
    }

    private void BuildPopupAhead()
    {
        // those kept or open already are passed over in the same frame
        while (m_NextAhead < PopupsAhead.Length)
        {
            if (UIExtension.PrebuildUIForm(GameEntry.UI, PopupsAhead[m_NextAhead++]))
            {
                return;
            }
        }
    }

    protected override void OnPause()
    {
        base.OnPause();
        GameEntry.WorldManager?.Hero?.ResetMoveController(this, EventArgs.Empty);
    }

    public void OnPauseButtonClick() => UIExtension.OpenUIForm(GameEntry.UI, UIFormId.PauseForm);

    public void OnXpSkillButtonClick()
    {
        Hero? hero = GameEntry.WorldManager?.Hero;
        if (hero == null || hero.isdead || hero.Power < hero.MaxPower)
        {
            return;
        }

        hero.CastRageSkill();
        GameEntry.GuideManager?.Check_CloseGuide(3);
    }

    /// <summary>"{have} / {of}" written into the label's own buffer: the rage and experience counts change on every
    /// hit and kill, and a new string each time would be garbage.</summary>
    private static void SetCount(Text? text, int have, int of)
    {
        if (text == null)
        {
            return;
        }

        // each number formatted by itself: the interpolated writer boxes its values until the compiler has
        // optimised it
        Span<char> chars = stackalloc char[32];
        have.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
        " / ".CopyTo(chars[n..]);
        n += 3;
        of.TryFormat(chars[n..], out int m, default, CultureInfo.InvariantCulture);
        text.SetValue(chars[..(n + m)]);
    }

    private void OnGetExp(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormGetExpEventArgs)e;
        if (ne.IsMaxLevel)
        {
            SetText(m_LevelText, GameEntry.Localization.GetString("UI.Text.MaxRoleLevel"));
            SetCount(m_ExpText, 0, 0);
        }
        else
        {
            ShowLevelLine(ne.CurLevel);
            SetCount(m_ExpText, ne.CurExp, ne.MaxExp);
        }

        if (m_ExpSlider != null)
        {
            m_ExpSlider.Value = ne.ExpPercent;
        }

        if (ne.SkillIds != null)
        {
            GameEntry.Sound.PlayUISound(10014);
            UIExtension.OpenUIForm(GameEntry.UI, UIFormId.ChooseSkillForm, ne.SkillIds);
        }
    }

    private void OnNextRoom(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormNextRoomEventArgs)e;
        SetCount(m_RoomText, ne.CurLevel, ne.MaxLevel);
    }

    private void OnNextWave(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormNextWaveEventArgs)e;
        if (m_WaveInfo == null)
        {
            return;
        }

        SetFormatted(m_WaveCount, "UI.Text.NextWaveNum", ne.CurWave, ne.MaxWave);
        SetFormatted(m_WaveTime, "UI.Text.NextWaveTime", ne.NextTime);
        ShowBanner(m_WaveInfo);
    }

    private void OnGetSKill(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormGetSkillEventArgs)e;
        if (m_GetNewSkill == null)
        {
            return;
        }

        SetText(m_NewSkillName, GameEntry.Localization.GetString(ne.SkillName ?? string.Empty));
        SetText(m_NewSkillDesc, GameEntry.Localization.GetString(ne.SkillDesc ?? string.Empty));
        ShowBanner(m_GetNewSkill);
    }

    private void OnShowLoading(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormShowLoadingEventArgs)e;
        m_LoadingBg?.SetActive(ne.show);

        // The form's one count of the pause: a repeated "show" cannot stack pauses that a single "hide" cannot undo,
        // and a cover still up when the run leaves is given back by the close.
        if (ne.show && GameEntry.WorldManager.IsRunActive)
        {
            PauseGame();
        }
        else if (!ne.show)
        {
            ResumeGame();
        }
    }

    private void OnShowNpcWindow(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormShowNpcWindowEventArgs)e;
        NpcShop shop = GameEntry.WorldManager.NpcShop;
        switch (ne.NpcType)
        {
            case 5:
                OpenOffer(shop.AwardChoose(), 10017, UIFormId.AwardChooseForm);
                break;
            case 6:
                OpenOffer(shop.AwardCrazy(), 10019, UIFormId.AwardCrazyForm);
                break;
            case 7:
                GameEntry.Sound.PlayUISound(10021);
                OpenOffer(shop.AwardFlopForm(), 0, UIFormId.AwardFlopForm);
                break;
            case 8:
                GameEntry.Sound.PlayUISound(10018);
                OpenOffer(shop.MysticalTraderForm(), 0, UIFormId.MysticalTraderForm);
                break;
            case 9:
                GameEntry.Sound.PlayUISound(10015);
                OpenOffer(shop.OpenSkillForm(), 0, UIFormId.OpenSkillForm);
                break;
            case 10:
                GameEntry.Sound.PlayUISound(10016);
                OpenOffer(shop.SpinWheelForm(), 0, UIFormId.SpinWheelForm);
                break;
        }
    }

    private static void OpenOffer<T>(List<T>? offer, int soundWhenOpening, UIFormId formId)
    {
        if (offer == null || offer.Count == 0)
        {
            return;
        }

        if (soundWhenOpening > 0)
        {
            GameEntry.Sound.PlayUISound(soundWhenOpening);
        }

        UIExtension.OpenUIForm(GameEntry.UI, formId, offer);
    }

    private void OnAddGoldGem(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormAddGoldGemEventArgs)e;
        if (m_GoldText != null)
        {
            // into the label's buffer: gold comes with every coin picked up
            Span<char> chars = stackalloc char[16];
            ne.Gold.TryFormat(chars, out int n, default, CultureInfo.InvariantCulture);
            m_GoldText.SetValue(chars[..n]);
        }
    }

    private void OnAddPower(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormAddPowerEventArgs)e;
        int power = ne.Power;
        int maxPower = ne.MaxPower;
        SetCount(m_PowerText, power, maxPower);
        if (m_PowerSlider == null)
        {
            return;
        }

        float to = maxPower > 0 ? (float)power / maxPower : 1f;
        TweenManager tweens = GameEntry.Tween;
        KeepPowerFillFor(m_PowerSlider);
        foreach (PowerFill kept in m_PowerFills)
        {
            if (ReferenceEquals(kept.Manager, tweens) && tweens.TryRenew(kept.Tween, to, PowerFillSeconds, m_PowerSlider.Node))
            {
                kept.Start(power, maxPower);
                return;
            }
        }

        var fill = new PowerFill(this, tweens, tweens.To(m_PowerFillGet!, m_PowerFillSet!, to, PowerFillSeconds, m_PowerSlider.Node));
        fill.Start(power, maxPower);
        m_PowerFills.Add(fill);
    }

    // the same fill as UITweens.Fill, through the bar's own kept reader and writer (every rage gain fills it)
    private void KeepPowerFillFor(Image image)
    {
        if (!ReferenceEquals(m_PowerFillOf, image))
        {
            // captured in this block only, so a call for the kept bar makes nothing
            Image bar = image;
            m_PowerFillGet = () => bar.FillAmount;
            m_PowerFillSet = f => bar.FillAmount = f;
            m_PowerFillOf = bar;
            m_PowerFills.Clear();
        }
    }

    // Fills made when a run opens, not at its first gains (a wave's end draws in several pick-ups at once): each is
    // made and stopped at once, leaves the tween list on the next frame without having touched the bar, and a gain
    // runs it again.
    private void PreparePowerFill(Image bar)
    {
        KeepPowerFillFor(bar);
        if (GameEntry.Tween is not { } tweens)
        {
            return;
        }

        while (m_PowerFills.Count < PowerFillsAhead)
        {
            ValueTween<float> tween = tweens.To(m_PowerFillGet!, m_PowerFillSet!, bar.FillAmount, PowerFillSeconds, bar.Node);
            tween.Kill();
            m_PowerFills.Add(new PowerFill(this, tweens, tween));
        }
    }

    private const int PowerFillsAhead = 4;

    /// <summary>One rage fill tween and the gain it reports when it ends.</summary>
    private sealed class PowerFill
    {
        private readonly BattleForm m_Form;
        private readonly Action m_Done;
        private int m_Power;
        private int m_MaxPower;

        public PowerFill(BattleForm form, TweenManager manager, ValueTween<float> tween)
        {
            m_Form = form;
            Manager = manager;
            Tween = tween;
            m_Done = () => m_Form.OnPowerFilled(m_Power, m_MaxPower);
        }

        public TweenManager Manager { get; }

        public ValueTween<float> Tween { get; }

        public void Start(int power, int maxPower)
        {
            m_Power = power;
            m_MaxPower = maxPower;
            Tween.OnComplete(m_Done);
        }
    }

    private void OnPowerFilled(int power, int maxPower)
    {
        if (power < maxPower)
        {
            if (m_XpSkillBtn != null)
            {
                m_XpSkillBtn.Interactable = false;
            }

            m_PowerShadow?.SetActive(false);
            isPlayPowerSound = false;
            return;
        }

        if (GameEntry.WorldManager.CurChapter == 0)
        {
            GameEntry.GuideManager?.StartBattleGuide(GameEntry.WorldManager.CurLevelNum, true);
        }

        if (m_XpSkillBtn != null)
        {
            m_XpSkillBtn.Interactable = true;
        }

        m_PowerShadow?.SetActive(true);
        if (!isPlayPowerSound)
        {
            GameEntry.Sound.PlaySoundGroup(127);
            isPlayPowerSound = true;
        }
    }

    private void OnUpdateBossHp(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormBossUpdateHPEventArgs)e;
        if (!ne.isShow)
        {
            StopBossGlide();
            m_BossHp?.SetActive(false);
            m_LevelObj?.SetActive(true);
            return;
        }

        List<Monster> bosses = GameEntry.WorldManager.GetAllBoss();
        m_BossHp?.SetActive(bosses.Count > 0);
        m_LevelObj?.SetActive(bosses.Count == 0);
        if (bosses.Count == 0)
        {
            StopBossGlide();
            return;
        }

        float max = GameEntry.WorldManager.BossMaxHp;
        float sum = 0f;
        foreach (Monster boss in bosses)
        {
            sum += boss.GetIntAttr(RoleAttr.Hp);
        }

        // A room whose bosses report no full HP shows a full bar rather than a division by zero.
        float current = max > 0f ? (sum - ne.value) / max : 1f;
        float trailing = max > 0f ? sum / max : 1f;
        if (m_BossCurHpBar != null)
        {
            m_BossCurHpBar.Value = current;
        }

        if (m_BossHpBar != null)
        {
            m_BossHpBar.Value = trailing;
            GlideBossBar(m_BossHpBar, current);
        }
        else
        {
            StopBossGlide();
        }
    }

    // Every hit on a boss glides its trailing bar anew: the glide of the last hit is started over with the new
    // values, as a new routine would start (its first step now, then one a frame), by the routine already running
    // it; a routine is started only when none runs.
    private BarGlide? m_BossGlide;

    private void GlideBossBar(Slider bar, float value)
    {
        m_BossGlide ??= new BarGlide();
        m_BossGlide.Arm(bar, value, BossBarSeconds);
        if (m_HpChangeIE is { IsDone: false })
        {
            m_BossGlide.MoveNext();
        }
        else
        {
            m_HpChangeIE = RestartRoutine(m_HpChangeIE, m_BossGlide);
        }
    }

    private void StopBossGlide()
    {
        // stopped, it stays for the next glide to run in
        m_HpChangeIE?.Stop();
    }

    /// <summary>What <see cref="UIExtension.SmoothValue"/> does, in one object armed again for each glide.</summary>
    private sealed class BarGlide : System.Collections.IEnumerator
    {
        private Slider? m_Slider;
        private float m_From;
        private float m_To;
        private float m_Time;
        private float m_Duration;
        private bool m_Ended;

        public object? Current => null;

        public void Arm(Slider slider, float value, float duration)
        {
            m_Slider = slider;
            m_To = value;
            m_Duration = duration;
            m_From = slider.Value;
            m_Time = 0f;
            m_Ended = false;
        }

        public bool MoveNext()
        {
            if (m_Ended || m_Slider == null)
            {
                return false;
            }

            if (m_Time < m_Duration)
            {
                m_Time += GameEntry.RealDelta;
                m_Slider.Value = m_From + ((m_To - m_From) * Math.Clamp(m_Time / m_Duration, 0f, 1f));
                return true;
            }

            m_Slider.Value = m_To;
            m_Ended = true;
            return false;
        }

        public void Reset() => m_Ended = true;
    }

    private void OnShowBossWarning(object? sender, GameEventArgs e)
    {
        var ne = (BattleFormBossShowWarnEventArgs)e;
        m_WarningObj?.SetActive(true);
        m_BossWarningObj?.SetActive(ne.levelType == 4);
        m_ZombieWarningObj?.SetActive(ne.levelType == 3);
        if (m_WarningObj != null)
        {
            UITweens.RestartTemplateTweens(m_WarningObj);
        }
    }

    private static void ShowBanner(UINode banner)
    {
        banner.SetActive(true);
        UITweens.RestartTemplateTweens(banner);
    }

    /// <summary>The level line ("Lv.{0}").</summary>
    internal static string LevelLine(int level) => FormatText("UI.Text.RoleLevel", level);

    // Every pick-up of experience sends the level: its line is written into the label's own buffer, no string.
    private void ShowLevelLine(int level) => SetFormatted(m_LevelText, "UI.Text.RoleLevel", level);
}
