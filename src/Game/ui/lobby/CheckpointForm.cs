/*
 * Shows the chapters as tiles and keeps one of them selected for the next run. OnOpen loads the
 * saved chapter into chapterIndex, and later selections come through SelectObject, from the
 * pager's event or from the arrows. chapterIndex is the shared state: RefreshUI reads it to write
 * the texts and to set unlock, which OnStartButtonClick tests, so it must be set before any
 * refresh. The start button then settles the energy, or an advertisement in its place, before
 * StartRun. Two per-thread caches keep the composed captions from being rebuilt at each opening.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The chapter screen: a paged list of chapters, the selected chapter's name, best level and next target, locks
/// beyond the player's progress, and the start of a run (energy first, or the advertisement in its place).
/// </summary>
public sealed class CheckpointForm : UGuiForm
{
    private const int EnergyAdsId = 6;
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private ProcedureMain? m_ProcedureMain;
    private UICenterOnChild? m_CenterOnChild = null;
    private Button m_StartBtn = null!;
    private Button m_IdleBtn = null!;
    private Image? m_EnergyIcon = null;
    private Text? m_EnergyName = null;
    private Text? m_EnergyNum = null;
    private UINode? m_StartTable = null;
    private UINode? m_StartVideo = null;
    private UINode? m_IdleTip = null;
    private Button? m_PrevButton = null;
    private Button? m_NextButton = null;
    private UINode? m_Content = null;
    private Text? m_TitleName = null;
    private Text? m_TitleNum = null;
    private Text? m_AwardTarget = null;
    /// <summary>
    /// InitAllChapters runs at each valid opening; without this flag SelectObject would be
    /// subscribed again each time and run several times per snap.
    /// </summary>
    private bool m_PagerHooked;
    private RedDotManager.CallBack? m_ShowIdleTip;
    /// <summary>
    /// Lock state of the chapter in chapterIndex, written by RefreshUI and tested before a start.
    /// </summary>
    private bool unlock;
    /// <summary>
    /// Counts from 0, while tile names and shown numbers count from 1.
    /// </summary>
    private int chapterIndex;
    private int levelIndex;
    private int succeedUSID = 10004;
    private int faildUSID = 10005;

    internal bool Unlocked => unlock;

    internal int ChapterIndex => chapterIndex;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        SetClick(m_IdleBtn, ShowIdle);
        SetClick(m_StartBtn, OnStartButtonClick);
        SetClick(m_PrevButton, OnPrevButtonClick);
        SetClick(m_NextButton, OnNextButtonClick);
        if (m_EnergyNum != null && GameMainUtility.GetGameDefine() is { } define)
        {
            m_EnergyNum.Value = define.ChapterEnergy.ToString(CultureInfo.InvariantCulture);
        }

        AutoShowIdle();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        // A paid start hides this button, so each opening has to show it again.
        m_StartBtn.Node.SetActive(true);
        ShowIdleTip();
        // The delegate is made once and kept; OnClose removes the registration by its red dot
        // type.
        LobbyServices.SetRedDotCallBack(RedPotType.idle, m_ShowIdleTip ??= ShowIdleTip);
        m_ProcedureMain = userData as ProcedureMain;
        if (m_ProcedureMain == null)
        {
            Log.Warning("ProcedureMenu is invalid when open MenuForm.");
            return;
        }

        LobbyServices.ReportShowUIForm("CheckpointForm", "Open");
        InitAllChapters();
        LevelInfo info = GameEntry.DataStorage?.Data.m_LevelInfo ?? default;
        // Both fields must be set before ShowChapter, because RefreshUI reads them and not the
        // index passed along.
        chapterIndex = info.m_NowChapter;
        levelIndex = info.m_NowChapterLevel;
        SelectChapter(chapterIndex);
        ShowChapter(chapterIndex);
        ShowButton(chapterIndex);

        GameDataStorage? profile = GameEntry.DataStorage;
        // With an unfinished run the last level info is left alone until the player refuses to
        // continue; otherwise it is reset at once.
        if (profile != null && profile.IsInherited())
        {
            OfferToContinue(profile);
        }
        else
        {
            profile?.Data.InitLastLevelInfo();
        }

        CheckEnergyForBtn();
        ShowHeightenForm();
    }

    // apart from OnOpen, so an opening without an unfinished run makes no closure for the dialog's buttons
    private void OfferToContinue(GameDataStorage profile) =>
        GameEntry.UI.OpenDialog(new DialogParams
        {
            Mode = 2,
            Title = GameEntry.Localization.GetString("UI.StageContinue.Title"),
            Message = GameEntry.Localization.GetString("UI.StageContinue.Desc"),
            // Own labels: the pause form's "Leave"/"Stay" would say the opposite of what these buttons do.
            ConfirmText = GameEntry.Localization.GetString("UI.StageContinue.Continue"),
            CancelText = GameEntry.Localization.GetString("UI.StageContinue.New"),
            OnClickConfirm = _ => StartRun(),
            OnClickCancel = _ =>
            {
                profile.Data.InitLastLevelInfo();
                profile.UpdateIsInherited(0);
                // AutoShowIdle gives up while the inherited flag is not 0, so the flag is written
                // first.
                AutoShowIdle();
            },
        });

    protected override void OnClose(bool isShutdown, object? userData)
    {
        m_ProcedureMain = null;
        LobbyServices.RemoveRedDotCallBack(RedPotType.idle);
        base.OnClose(isShutdown, userData);
    }

    public void OnStartButtonClick()
    {
        if (!unlock)
        {
            return;
        }

        // With this switch off the run starts without any energy check or cost; a missing
        // GameEntry instance counts as switched on.
        if (GameEntry.Instance?.energyActivited ?? true)
        {
            int cost = GameMainUtility.GetGameDefine()?.ChapterEnergy ?? 0;
            int energy = GameEntry.DataStorage?.GetPlayerEnergy() ?? 0;
            // With a cost of 5, an energy of 5 pays for the run, while 4 leads to the
            // advertisement or, if none can be shown, to the toast.
            if (energy < cost)
            {
                if (LobbyServices.IsMayShowAds(EnergyAdsId))
                {
                    PlayUISound(succeedUSID);
                    // The run starts from the advertisement's callback and no energy is taken on
                    // this path, hence the return.
                    LobbyServices.ShowAds(EnergyAdsId, _ => StartRun());
                    return;
                }

                PlayUISound(faildUSID);
                LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.notEnoughEnergy"));
                CheckEnergyForBtn();
                return;
            }

            // Hidden before the energy is taken, and shown again only if SubEnergy refuses.
            m_StartBtn.Node.SetActive(false);
            PlayUISound(succeedUSID);
            if (!LobbyServices.SubEnergy(cost))
            {
                // The energy changed under us (it was checked above): refuse rather than start for free.
                m_StartBtn.Node.SetActive(true);
                return;
            }
        }

        StartRun();
    }

    public void ShowIdle() => GameEntry.UI.OpenUIForm(UIFormId.IdleForm);

    public void AutoShowIdle()
    {
        GameEntry? app = GameEntry.Instance;
        // An unfinished run returns before the flag below is set, so the automatic showing is
        // still available after the player refuses to continue.
        if (app == null || app.autoIdleFormOver || (GameEntry.DataStorage?.GetIsInherited() ?? 0) != 0)
        {
            return;
        }

        // Set before the award is looked up: the single automatic try is used up even when there
        // is nothing to collect.
        app.autoIdleFormOver = true;
        if (LobbyServices.IdleHasAward())
        {
            ShowIdle();
        }
    }

    public void ShowIdleTip() => m_IdleTip?.SetActive(LobbyServices.GetRedDot(RedPotType.idle));

    public void CheckEnergyForBtn()
    {
        int cost = GameMainUtility.GetGameDefine()?.ChapterEnergy ?? 0;
        // Missing player data counts as an energy of 0. The video look needs both too little
        // energy and an advertisement that can be shown.
        bool video = (GameEntry.DataStorage?.GetPlayerEnergy() ?? 0) < cost && LobbyServices.IsMayShowAds(EnergyAdsId);
        m_StartTable?.SetActive(!video);
        m_StartVideo?.SetActive(video);
    }

    public void InitAllChapters()
    {
        UINode? content = m_Content;
        if (content == null || content.Children.Count == 0)
        {
            return;
        }

        ChapterManager chapters = ChapterManager.Instance;
        int wanted = chapters.CountChaptersForUI();
        // Tiles from earlier openings are reused and only the missing ones are made: with 1 tile
        // present and 5 wanted, 4 are added.
        while (content.Children.Count < wanted)
        {
            UINode? tile = GameEntry.UI.InstantiateItem("ChapterTileItem", content);
            if (tile == null)
            {
                // Without a new tile the child count would not grow and the loop would not end.
                break;
            }

            tile.LocalScale = System.Numerics.Vector3.One;
            tile.Name = content.Children.Count.ToString(CultureInfo.InvariantCulture);
        }

        int history = GameEntry.DataStorage?.Data.m_LevelInfo.m_HistoryChapter ?? 0;
        for (int i = 0; i < content.Children.Count; i++)
        {
            UINode item = content.Children[i];
            DRStageChapter? row = chapters.GetChapterDataByIndex(i);
            if (row == null)
            {
                // A tile without a chapter row keeps its name and look.
                continue;
            }

            // SelectObject parses this name to find the chapter, so it must stay the list position
            // plus one.
            item.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
            // For i = 2 and a previous chapter of 30 levels the caption carries "2-30"; without a
            // previous row the level count is 0.
            string caption = LockCaption(i, chapters.GetChapterDataByIndex(i - 1)?.LevelNum ?? 0);
            item.Get<ChapterTile>()?.Show(i, row, chapters.CheckChapterUnlock(i), i > history, caption);
        }

        if (m_CenterOnChild != null && !m_PagerHooked)
        {
            m_PagerHooked = true;
            m_CenterOnChild.onCenter += SelectObject;
        }
    }

    /// <summary>
    /// "Clear chapter N-L to unlock": chapter N is the one before (the list position, counted from 1), L its room count.
    /// </summary>
    public static string LockCaption(int position, int previousLevels)
    {
        // made once per chapter and language: the screen shows every chapter's caption at every opening
        string raw = GameEntry.Localization?.GetString(LockCaptionKey) ?? LockCaptionKey;
        Dictionary<(int Position, int Levels), (string Raw, string Caption)> captions = t_LockCaptions ??= [];
        // Comparing references is cheap and notices a language change, since the raw text is then
        // another string. An equal text in a new instance only causes a rebuild.
        if (captions.TryGetValue((position, previousLevels), out var kept) && ReferenceEquals(kept.Raw, raw))
        {
            return kept.Caption;
        }

        string caption = FormatText(LockCaptionKey, position.ToString(CultureInfo.InvariantCulture) + "-" + previousLevels.ToString(CultureInfo.InvariantCulture));
        captions[(position, previousLevels)] = (raw, caption);
        return caption;
    }

    private const string LockCaptionKey = "UI.UnlockCondition.Pass";
    /// <summary>
    /// One dictionary per thread, so no lock is needed. It is created at first use, because a field
    /// initializer would run for one thread only.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<(int Position, int Levels), (string Raw, string Caption)>? t_LockCaptions;

    /// <summary>
    /// Callers set chapterIndex to the same index first; the argument only picks the tile and the
    /// pager position.
    /// </summary>
    public void ShowChapter(int index)
    {
        UINode? content = m_Content;
        if (content == null || index < 0 || index >= content.Children.Count)
        {
            return;
        }

        RefreshUI(content.Children[index]);
        m_CenterOnChild?.FocusOn(index);
    }

    public void SelectObject(UINode item)
    {
        // A tile whose name is not a number is ignored and the selection stays as it was.
        if (!int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return;
        }

        int index = number - 1;
        if (ChapterManager.Instance.GetChapterDataByIndex(index) == null)
        {
            return;
        }

        // Must come before RefreshUI, which takes the chapter from this field.
        chapterIndex = index;
        RefreshUI(item);
        SelectChapter(index);
        ShowButton(index);
    }

    public void SelectChapter(int index)
    {
        DRStageChapter? row = ChapterManager.Instance.GetChapterDataByIndex(index);
        if (row == null || GameEntry.WorldManager == null)
        {
            return;
        }

        // The lock is not tested here, so a locked chapter can be selected and looked at; unlock
        // and the disabled button hold back the start.
        GameEntry.WorldManager.CurWorldID = row.Id;
        GameEntry.WorldManager.CurChapter = index;
    }

    /// <summary>
    /// The texts come from chapterIndex; the item is used only for its lock, so both must mean the
    /// same chapter.
    /// </summary>
    public void RefreshUI(UINode item)
    {
        ChapterManager chapters = ChapterManager.Instance;
        DRStageChapter? row = chapters.GetChapterDataByIndex(chapterIndex);
        if (row == null)
        {
            return;
        }

        // A row without a name key leaves the title that was shown before.
        if (!string.IsNullOrEmpty(row.NameKey))
        {
            SetText(m_TitleName, GameEntry.Localization.GetString(row.NameKey));
        }

        int best = chapters.GetCurChapterBestLevel(chapterIndex, levelIndex);
        // Asked only for its -1, which BestLevelNumber takes as the next chapter being locked.
        int nextBest = chapters.GetCurChapterBestLevel(chapterIndex + 1, levelIndex);
        SetText(m_TitleNum, BestLevelText(best, nextBest));
        SetText(m_AwardTarget, TargetText(best, row.LevelNum, chapterIndex));
        unlock = chapters.CheckChapterUnlock(chapterIndex);
        item.Get<ChapterTile>()?.SetLocked(!unlock);
    }

    public static string BestLevelText(int best, int nextChapterBest)
    {
        if (best < 0)
        {
            return GameEntry.Localization.GetString("UI.flashtip.LevelLocked");
        }

        // A best of 12 shows as 11 while the next chapter's best is -1, and as 12 otherwise; a
        // best of 0 stays 0.
        return WithNumber(GameEntry.Localization.GetString("UI.MaxLevel"), BestLevelNumber(best, nextChapterBest).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The best level shown: one less while the next chapter is still locked (the last room is not passed).</summary>
    public static int BestLevelNumber(int best, int nextChapterBest) => best != 0 && nextChapterBest == -1 ? best - 1 : best;

    /// <summary>The next reward target: the next multiple of ten above the best level (remainder keeps best's sign).</summary>
    public static int TargetLevel(int best) => best - (best % 10) + 10;

    public static string TargetText(int best, int levelNum, int chapterIndex)
    {
        // Tested first, because TargetLevel would name a level beyond the last one once the
        // chapter's last level is reached.
        if (best == levelNum)
        {
            return GameEntry.Localization.GetString("UI.flashtip.UnlockAllRewards");
        }

        // A best of 12 gives 12 - 2 + 10 = 20, and a best of exactly 10 also gives 20; in the
        // second chapter the text carries "2-20".
        int target = TargetLevel(best);
        return WithNumber(GameEntry.Localization.GetString("UI.StageClear"), (chapterIndex + 1).ToString(CultureInfo.InvariantCulture) + "-" + target.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The number goes where the text has "{0}", else after it.</summary>
    public static string WithNumber(string caption, string number)
    {
        // the screen writes the same best level and target at every opening: made once per caption and number
        Dictionary<(string Caption, string Number), string> kept = t_WithNumber ??= [];
        // The caption is part of the key, so another language gets its own entries and nothing has
        // to be cleared.
        if (kept.TryGetValue((caption, number), out string? made))
        {
            return made;
        }

        made = caption.Contains("{0}", StringComparison.Ordinal) ? caption.Replace("{0}", number, StringComparison.Ordinal) : caption + " " + number;
        // Bounds the cache: from 256 entries on, new texts are still made and returned but no
        // longer kept.
        if (kept.Count < 256)
        {
            kept[(caption, number)] = made;
        }

        return made;
    }

    /// <summary>
    /// Kept per thread and created at first use, like the lock captions.
    /// </summary>
    [ThreadStatic]
    private static Dictionary<(string Caption, string Number), string>? t_WithNumber;

    public void ShowButton(int index)
    {
        bool open = ChapterManager.Instance.CheckChapterUnlock(index);
        // Read from the given index, not from unlock, so callers must pass the selected chapter
        // for the button and the start test to agree.
        m_StartBtn.Interactable = open;
        Color c = open ? Color.White : Grey;
        if (m_EnergyIcon != null)
        {
            m_EnergyIcon.Color = c;
        }

        if (m_EnergyName != null)
        {
            m_EnergyName.Color = open ? UITheme.Background : Grey;
        }

        if (m_EnergyNum != null)
        {
            m_EnergyNum.Color = open ? UITheme.Background : Grey;
        }
    }

    public void ShowHeightenForm()
    {
        WorldManager? world = GameEntry.WorldManager;
        if (world is { m_CanShowHeightenForm: true })
        {
            GameEntry.UI.OpenUIForm(UIFormId.HeightenTipForm);
            // Cleared once the tip has been asked for, so later openings skip it until the flag is
            // set again elsewhere.
            world.m_CanShowHeightenForm = false;
        }
    }

    public void OnPrevButtonClick() => StepChapter(-1);

    public void OnNextButtonClick() => StepChapter(1);

    // The arrows move to the neighbour and select it, as a drag that snaps there would.
    private void StepChapter(int delta)
    {
        if (m_Content == null || m_Content.Children.Count == 0)
        {
            return;
        }

        // At either end the index stays put, so the arrow selects the same chapter again.
        int index = Math.Clamp(chapterIndex + delta, 0, m_Content.Children.Count - 1);
        m_CenterOnChild?.FocusOn(index);
        // Called directly, so the selection changes even when there is no pager.
        SelectObject(m_Content.Children[index]);
    }

    private void StartRun()
    {
        Close();
        m_ProcedureMain?.StartGame();
    }
}
