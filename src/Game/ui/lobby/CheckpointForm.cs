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
    private static readonly Color LockedIcon = new(1f, 1f, 1f, 0.3f);
    private static readonly Color Grey = new(0.5f, 0.5f, 0.5f, 1f);

    private ProcedureMain? m_ProcedureMain;
    private ChapterPager? m_CenterOnChild;
    private Button m_StartBtn = null!;
    private Button m_IdleBtn = null!;
    private Image? m_EnergyIcon;
    private Text? m_EnergyName;
    private Text? m_EnergyNum;
    private bool unlock;
    private int chapterIndex;
    private int levelIndex;
    private int succeedUSID = 10004;
    private int faildUSID = 10005;

    internal bool Unlocked => unlock;

    internal int ChapterIndex => chapterIndex;

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        m_IdleBtn.OnClick.RemoveAllListeners();
        m_IdleBtn.OnClick.AddListener(ShowIdle);
        m_EnergyIcon = m_StartBtn.Node.Find("Table/EnergyIcon")?.Get<Image>();
        m_EnergyName = m_StartBtn.Node.Find("Name")?.Get<Text>();
        m_EnergyNum = m_StartBtn.Node.Find("Table/Num")?.Get<Text>();
        if (m_EnergyNum != null && GameMainUtility.GetGameDefine() is { } define)
        {
            m_EnergyNum.Value = define.ChapterEnergy.ToString(CultureInfo.InvariantCulture);
        }

        AutoShowIdle();
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_StartBtn.Node.SetActive(true);
        ShowIdleTip();
        LobbyServices.SetRedDotCallBack(RedPotType.idle, ShowIdleTip);
        m_ProcedureMain = userData as ProcedureMain;
        if (m_ProcedureMain == null)
        {
            Log.Warning("ProcedureMenu is invalid when open MenuForm.");
            return;
        }

        LobbyServices.ReportShowUIForm("CheckpointForm", "Open");
        InitAllChapters();
        LevelInfo info = GameEntry.DataStorage?.Data.m_LevelInfo ?? default;
        chapterIndex = info.m_NowChapter;
        levelIndex = info.m_NowChapterLevel;
        SelectChapter(chapterIndex);
        ShowChapter(chapterIndex);
        ShowButton(chapterIndex);

        GameDataStorage? profile = GameEntry.DataStorage;
        if (profile != null && profile.IsInherited())
        {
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
                    AutoShowIdle();
                },
            });
        }
        else
        {
            profile?.Data.InitLastLevelInfo();
        }

        CheckEnergyForBtn();
        ShowHeightenForm();
    }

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

        if (GameEntry.Instance?.energyActivited ?? true)
        {
            int cost = GameMainUtility.GetGameDefine()?.ChapterEnergy ?? 0;
            int energy = GameEntry.DataStorage?.GetPlayerEnergy() ?? 0;
            if (energy < cost)
            {
                if (LobbyServices.IsMayShowAds(EnergyAdsId))
                {
                    PlayUISound(succeedUSID);
                    LobbyServices.ShowAds(EnergyAdsId, _ => StartRun());
                    return;
                }

                PlayUISound(faildUSID);
                LobbyServices.ShowToast(GameEntry.Localization.GetString("UI.flashtip.notEnoughEnergy"));
                CheckEnergyForBtn();
                return;
            }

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
        if (app == null || app.autoIdleFormOver || (GameEntry.DataStorage?.GetIsInherited() ?? 0) != 0)
        {
            return;
        }

        app.autoIdleFormOver = true;
        if (LobbyServices.IdleHasAward())
        {
            ShowIdle();
        }
    }

    public void ShowIdleTip() => m_IdleBtn.Node.Find("Tip")?.SetActive(LobbyServices.GetRedDot(RedPotType.idle));

    public void CheckEnergyForBtn()
    {
        int cost = GameMainUtility.GetGameDefine()?.ChapterEnergy ?? 0;
        bool video = (GameEntry.DataStorage?.GetPlayerEnergy() ?? 0) < cost && LobbyServices.IsMayShowAds(EnergyAdsId);
        m_StartBtn.Node.Find("Table")?.SetActive(!video);
        m_StartBtn.Node.Find("Video")?.SetActive(video);
    }

    public void InitAllChapters()
    {
        UINode? content = Root.Find("CenterScreen/Scroll View/Viewport/Content");
        if (content == null || content.Children.Count == 0)
        {
            return;
        }

        ChapterManager chapters = ChapterManager.Instance;
        int wanted = chapters.GetChaptersForUI().Count;
        while (content.Children.Count < wanted)
        {
            UINode clone = content.Children[0].Instantiate(content);
            clone.LocalScale = System.Numerics.Vector3.One;
            clone.Name = content.Children.Count.ToString(CultureInfo.InvariantCulture);
        }

        int history = GameEntry.DataStorage?.Data.m_LevelInfo.m_HistoryChapter ?? 0;
        for (int i = 0; i < content.Children.Count; i++)
        {
            UINode item = content.Children[i];
            DRStageChapter? row = chapters.GetChapterDataByIndex(i);
            if (row == null)
            {
                continue;
            }

            item.Name = (i + 1).ToString(CultureInfo.InvariantCulture);
            item.AnchoredPosition = new System.Numerics.Vector2(i * (m_CenterOnChild?.Spacing ?? 700f), item.AnchoredPosition.Y);
            if (item.Find("Number")?.Get<Text>() is { } number)
            {
                number.Value = (i + 1).ToString(CultureInfo.InvariantCulture);
            }

            UINode? caption = item.Find("Lock/Text_Condition");
            if (caption?.Get<Text>() is { } condition)
            {
                condition.Value = LockCaption(GameEntry.Localization.GetString("UI.UnlockCondition.Pass"), i, chapters.GetChapterDataByIndex(i - 1)?.LevelNum ?? 0);
            }

            if (i > history)
            {
                caption?.SetActive(true);
            }

            bool open = chapters.CheckChapterUnlock(i);
            int index = i;
            if (item.Find("Icon")?.Get<Image>() is { } icon)
            {
                icon.Color = open ? Color.White : LockedIcon;
                GameEntry.Resource.LoadAsset(AssetUtility.GetUIIconAsset(row.IconName), asset =>
                {
                    if (UISprite.FromAsset(asset) is not { } sprite)
                    {
                        return;
                    }

                    // Without a picture the tile keeps its number on a chapter colour.
                    Color tint = sprite.IsPlaceholder ? ChapterTint(index) : Color.White;
                    if (!sprite.IsPlaceholder)
                    {
                        icon.Sprite = sprite;
                    }

                    icon.Color = open ? tint : tint * LockedIcon;
                }, priority: 80);
            }
        }

        if (m_CenterOnChild == null)
        {
            UINode? scroll = Root.Find("CenterScreen/Scroll View");
            m_CenterOnChild = scroll?.Get<ChapterPager>();
            if (scroll != null && m_CenterOnChild == null)
            {
                m_CenterOnChild = scroll.Add<ChapterPager>();
                m_CenterOnChild.Content = content;
            }

            if (m_CenterOnChild != null)
            {
                m_CenterOnChild.OnCenter += SelectObject;
            }
        }
    }

    /// <summary>
    /// "Clear chapter N-L to unlock": chapter N is the one before (the list position, counted from 1), L its room count.
    /// A caption without a placeholder gets the numbers appended.
    /// </summary>
    private static Color ChapterTint(int index) => index switch
    {
        0 => Color.FromBytes(0x4C, 0xA8, 0x6B),
        1 => Color.FromBytes(0x4B, 0x8B, 0xE0),
        2 => Color.FromBytes(0xC0, 0x5A, 0x4B),
        _ => Color.FromBytes(0x9B, 0x6B, 0xE0),
    };

    public static string LockCaption(string pass, int position, int previousLevels)
    {
        string numbers = position.ToString(CultureInfo.InvariantCulture) + "-" + previousLevels.ToString(CultureInfo.InvariantCulture);
        return pass.Contains("{0}", StringComparison.Ordinal) ? pass.Replace("{0}", numbers, StringComparison.Ordinal) : pass + numbers;
    }

    public void ShowChapter(int index)
    {
        UINode? content = Root.Find("CenterScreen/Scroll View/Viewport/Content");
        if (content == null || index < 0 || index >= content.Children.Count)
        {
            return;
        }

        RefreshUI(content.Children[index]);
        m_CenterOnChild?.FocusOn(index);
    }

    public void SelectObject(UINode item)
    {
        if (!int.TryParse(item.Name, NumberStyles.Integer, CultureInfo.InvariantCulture, out int number))
        {
            return;
        }

        int index = number - 1;
        if (ChapterManager.Instance.GetChapterDataByIndex(index) == null)
        {
            return;
        }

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

        GameEntry.WorldManager.CurWorldID = row.Id;
        GameEntry.WorldManager.CurChapter = index;
    }

    public void RefreshUI(UINode item)
    {
        ChapterManager chapters = ChapterManager.Instance;
        DRStageChapter? row = chapters.GetChapterDataByIndex(chapterIndex);
        if (row == null)
        {
            return;
        }

        if (!string.IsNullOrEmpty(row.NameKey))
        {
            SetText("CenterScreen/Title/Name", GameEntry.Localization.GetString(row.NameKey));
        }

        int best = chapters.GetCurChapterBestLevel(chapterIndex, levelIndex);
        int nextBest = chapters.GetCurChapterBestLevel(chapterIndex + 1, levelIndex);
        SetText("CenterScreen/Title/Num", BestLevelText(best, nextBest));
        SetText("CenterScreen/Award/Target", TargetText(best, row.LevelNum, chapterIndex));
        unlock = chapters.CheckChapterUnlock(chapterIndex);
        item.Find("Lock")?.SetActive(!unlock);
    }

    public static string BestLevelText(int best, int nextChapterBest)
    {
        if (best < 0)
        {
            return GameEntry.Localization.GetString("UI.flashtip.LevelLocked");
        }

        return WithNumber(GameEntry.Localization.GetString("UI.MaxLevel"), BestLevelNumber(best, nextChapterBest).ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The best level shown: one less while the next chapter is still locked (the last room is not passed).</summary>
    public static int BestLevelNumber(int best, int nextChapterBest) => best != 0 && nextChapterBest == -1 ? best - 1 : best;

    /// <summary>The next reward target: the next multiple of ten above the best level (remainder keeps best's sign).</summary>
    public static int TargetLevel(int best) => best - (best % 10) + 10;

    public static string TargetText(int best, int levelNum, int chapterIndex)
    {
        if (best == levelNum)
        {
            return GameEntry.Localization.GetString("UI.flashtip.UnlockAllRewards");
        }

        int target = TargetLevel(best);
        return WithNumber(GameEntry.Localization.GetString("UI.StageClear"), (chapterIndex + 1).ToString(CultureInfo.InvariantCulture) + "-" + target.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>The number goes where the text has "{0}", else after it.</summary>
    public static string WithNumber(string caption, string number) =>
        caption.Contains("{0}", StringComparison.Ordinal) ? caption.Replace("{0}", number, StringComparison.Ordinal) : caption + " " + number;

    public void ShowButton(int index)
    {
        bool open = ChapterManager.Instance.CheckChapterUnlock(index);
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
            world.m_CanShowHeightenForm = false;
        }
    }

    public void OnPrevButtonClick() => m_CenterOnChild?.Step(-1);

    public void OnNextButtonClick() => m_CenterOnChild?.Step(1);

    private void StartRun()
    {
        Close();
        m_ProcedureMain?.StartGame();
    }

    private void SetText(string path, string value)
    {
        if (Root.Find(path)?.Get<Text>() is { } text)
        {
            text.Value = value;
        }
    }
}
