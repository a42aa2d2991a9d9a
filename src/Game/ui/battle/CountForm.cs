/*
 * Shows a finished run's results and takes the player out of them, by button or after an
 * advertisement has granted the awards again. OnOpen fills the texts and award cells from the
 * stored last-run data and starts the wait that reveals the main-page button. PlayAds passes
 * DoubleAwards as the advertisement's callback; that grants the items, marks the cells in turn and
 * ends in BackToMainPage, the same exit the button uses. OnClose stops both tweens and resets the
 * last-run data, so whatever needs that data must read it while the form is open.
 */
using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.Framework;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>
/// The results screen: record, room, chapter, player level and the run's awards; an advertisement doubles the
/// awards; the main-page button (shown after a delay) leaves for the lobby through the world-clear message.
/// </summary>
public sealed class CountForm : UGuiForm
{
    public const int DoubleAdsId = 3;
    public const float MainPageDelay = 2f;
    public const int DoubleMarkSound = 10026;

    private int m_CurGameLevel;
    private Text? m_RecordLevelText = null;
    private Text? m_GameLevelText = null;
    private Text? m_ChapterText = null;
    private Text? m_HeroLevelText = null;
    private Slider? m_ExpSlider = null;
    private Button? m_MainPageButton = null;
    private Button? m_VideoButton = null;
    private UINode? m_AwardGrid = null;
    private int m_AdsId;
    private readonly List<RankItem> ritems = new();
    // the wait before the way back to the lobby shows: a tween of nothing, run again at each results screen
    private ValueTween<float>? m_OpenSequence;
    /// <summary>
    /// The manager that made the kept wait; a wait is renewed only on that same manager, otherwise
    /// a new one is made.
    /// </summary>
    private TweenManager? m_OpenSequenceOf;
    private Func<float>? m_WaitGet;
    private Action<float>? m_WaitSet;
    private Sequence? m_DoubleSequence;
    private Action? m_ShowMainPage;
    /// <summary>
    /// Guards the exit: set by the first leave and cleared by OnOpen, so a reopened instance can
    /// leave again.
    /// </summary>
    private bool m_Left;

    /// <summary>Advertisement placement that doubles the awards.</summary>
    internal int AdsId => m_AdsId;

    public IReadOnlyList<RankItem> RankItems => ritems;

    public UINode? AwardGrid => m_AwardGrid;

    public bool MainPageShown => m_MainPageButton is { Node.ActiveSelf: true };

    public bool VideoShown => m_VideoButton is { Node.ActiveSelf: true };

    protected override void OnInit(object? userData)
    {
        base.OnInit(userData);
        // Hooked up here and not in OnOpen, where every reopening would add the listeners once
        // more and one click would run them several times.
        m_MainPageButton?.OnClick.AddListener(BackToMainPage);
        m_VideoButton?.OnClick.AddListener(PlayAds);
    }

    protected override void OnOpen(object? userData)
    {
        base.OnOpen(userData);
        m_Left = false;
        m_MainPageButton?.Node.SetActive(false);
        m_CurGameLevel = userData is int level ? level : 0;
        m_AdsId = DoubleAdsId;
        m_VideoButton?.Node.SetActive(GameEntry.AdsManager?.IsMayShowAds(m_AdsId) ?? false);
        ShowProgess();
        ShowAward();
        TweenManager tweens = GameEntry.Tween;
        // Tries to rerun the kept tween first; a first opening, another manager or a refused
        // renewal builds a new one. The completion callback is attached after either path.
        if (m_OpenSequence == null || !ReferenceEquals(m_OpenSequenceOf, tweens) || !tweens.TryRenew(m_OpenSequence, 1f, MainPageDelay))
        {
            m_OpenSequence = tweens.To(m_WaitGet ??= static () => 0f, m_WaitSet ??= static _ => { }, 1f, MainPageDelay);
            m_OpenSequenceOf = tweens;
        }

        m_OpenSequence.OnComplete(m_ShowMainPage ??= ShowMainPageButton);
    }

    protected override void OnClose(bool isShutdown, object? userData)
    {
        // Killed but kept in its field, since the next opening tries to renew it. The doubling
        // sequence is dropped instead, and killing it also stops its pending marks and its final
        // BackToMainPage.
        m_OpenSequence?.Kill();
        m_DoubleSequence?.Kill();
        m_DoubleSequence = null;
        base.OnClose(isShutdown, userData);
        GameEntry.DataStorage?.Data.InitLastLevelInfo();
        GameEntry.DataStorage?.SetDirty();
    }

    private void ShowMainPageButton() => m_MainPageButton?.Node.SetActive(true);

    // the chapter line of the last results shown, made again only for another chapter or language
    private (string? Raw, int Chapter, string? Text) m_ChapterLine;

    private string ChapterText(int chapter)
    {
        string raw = GameEntry.Localization?.GetString("UI.ChapterText") ?? "UI.ChapterText";
        // Compares the raw text by reference, which is cheap; a different string instance with
        // equal content merely costs one rebuild.
        if (!ReferenceEquals(m_ChapterLine.Raw, raw) || m_ChapterLine.Chapter != chapter || m_ChapterLine.Text == null)
        {
            m_ChapterLine = (raw, chapter, FormatText("UI.ChapterText", chapter));
        }

        return m_ChapterLine.Text!;
    }

    /// <summary>
    /// Strictly greater counts as a record: with a stored 7, reaching 7 is none and reaching 8 is
    /// one.
    /// </summary>
    public bool recordCheck() => GameEntry.WorldManager.m_HistoryLevelLastTime < m_CurGameLevel;

    public void ShowProgess()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        int level = profile?.GetPlayerLevel() ?? 1;
        int exp = profile?.GetPlayerExp() ?? 0;
        // A missing level row gives 0 and so takes the full-bar branch below. Otherwise the bar is
        // a fraction: 30 of 120 experience gives 0.25, the float cast avoiding integer division.
        int threshold = GameEntry.DataTable.GetDataRow<DRPlayerLevel>(level)?.LevelUpPlayerExp ?? 0;
        SetText(m_RecordLevelText, recordCheck() ? GameEntry.Localization.GetString("UI.count.newrecord") : string.Empty);
        SetText(m_GameLevelText, m_CurGameLevel.ToString(CultureInfo.InvariantCulture));
        // The stored chapter counts from zero, so 0, or no profile, is shown as chapter 1.
        SetText(m_ChapterText, ChapterText((profile?.GetLastChapter() ?? 0) + 1));
        SetText(m_HeroLevelText, level.ToString(CultureInfo.InvariantCulture));
        if (m_ExpSlider != null)
        {
            // A level without a threshold (the top level) shows a full bar.
            m_ExpSlider.Value = threshold > 0 ? (float)exp / threshold : 1f;
        }
    }

    public void ShowAward()
    {
        GameDataStorage? profile = GameEntry.DataStorage;
        DRGameDefine? define = GameMainUtility.GetGameDefine();
        int gold = profile?.GetLastGold() ?? 0;
        int gem = profile?.GetLastGem() ?? 0;
        // Gold gets a cell even at zero, while gems get one only when some were earned.
        AddCell(define?.GoldItemId ?? 0, gold, EquipTipShowType.none);
        if (gem > 0)
        {
            AddCell(define?.GemItemId ?? 0, gem, EquipTipShowType.none);
        }

        // Emptied first because the list outlives a showing, and the previous run's items would
        // otherwise be listed again.
        ritems.Clear();
        if (profile?.GetLastAward() is { } award)
        {
            GameMainUtility.ArrangeList(award, ritems);
        }

        ritems.Sort(GameMainUtility.SortItemList);
        foreach (RankItem r in ritems)
        {
            AddCell(r.id, r.num, r.type != 0 ? EquipTipShowType.material : EquipTipShowType.equip);
        }
    }

    private void AddCell(int itemId, int count, EquipTipShowType showType)
    {
        if (m_AwardGrid == null)
        {
            return;
        }

        if (SpawnItem(UIItemName.CountItemObj, m_AwardGrid) is { } obj)
        {
            ItemIconForm? cell = obj.Logic<ItemIconForm>();
            cell?.SetItemInfo(itemId, count, showType);
            // Cells start unmarked; DoubleAwards sets the mark later, one cell at a time.
            cell?.SetDouble(false);
        }
    }

    public void PlayAds()
    {
        // Hidden before the advertisement starts, so a second press cannot request the awards
        // twice.
        m_VideoButton?.Node.SetActive(false);
        GameEntry.AdsManager?.ShowAds(m_AdsId, DoubleAwards);
    }

    public void DoubleAwards(DRAds? row)
    {
        // Runs as a callback, by which time the form may be closed or already left; nothing is
        // granted then.
        if (!Available || m_Left)
        {
            return;
        }

        // Takes away the button and stops the wait that would bring it back, so the player stays
        // until the marking sequence leaves on its own.
        m_MainPageButton?.Node.SetActive(false);
        m_OpenSequence?.Kill();
        GameDataStorage? profile = GameEntry.DataStorage;
        DRGameDefine? define = GameMainUtility.GetGameDefine();
        // Works on a copy, so the gold and gems added below do not end up in the list GetLastAward
        // returned. Counts go in once, not times two: 240 gold is added as 240.
        var list = new List<Item>(profile?.GetLastAward() ?? new List<Item>());
        int gold = profile?.GetLastGold() ?? 0;
        int gem = profile?.GetLastGem() ?? 0;
        if (gold > 0 && define != null)
        {
            list.Add(new Item(define.GoldItemId, gold));
        }

        if (gem > 0 && define != null)
        {
            list.Add(new Item(define.GemItemId, gem));
        }

        // Granted before the animation, so closing the form halfway loses only the marks and not
        // the items.
        GameMainUtility.AddItemsToPlayer(list);

        m_DoubleSequence = GameEntry.Tween.Sequence();
        if (m_AwardGrid != null)
        {
            // Marks follow at steps of 0.1 seconds and the exit comes one second after the last.
            // Five cells are marked from 0.1 to 0.5 and the form leaves at 1.5; an empty grid
            // leaves after 1.
            foreach (UINode child in m_AwardGrid.Children.ToList())
            {
                m_DoubleSequence.AppendInterval(0.1f).AppendCallback(() =>
                {
                    GameEntry.Sound.PlayUISound(DoubleMarkSound);
                    child.Get<ItemIconForm>()?.SetDouble(true);
                });
            }
        }

        m_DoubleSequence.AppendInterval(1f).AppendCallback(BackToMainPage);
    }

    /// <summary>Leaves once per result, however many leave requests arrive.</summary>
    public void BackToMainPage()
    {
        if (m_Left || !Available)
        {
            return;
        }

        // Set before closing and firing, so a leave request raised from within either call returns
        // at the guard and the world-clear message goes out once.
        m_Left = true;
        Close(true);
        GameEntry.Event.Fire(this, WorldClearEventArgs.Create());
    }

    /// <summary>Kept for the old button name.</summary>
    public void OnMainPageButtonClick() => BackToMainPage();
}
