using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The chapter index: every chapter row ordered by type (higher first), then sequence, ties in file order.
/// Answers unlocks and best levels and advances the profile when a chapter is completed.
/// </summary>
public sealed class ChapterManager : Singleton<ChapterManager>
{
    private readonly Dictionary<int, DRStageChapter> chapterDic = new();

    public IReadOnlyDictionary<int, DRStageChapter> ChapterDic => chapterDic;

    public Func<GameDataStorage?> ProfileSource { get; set; } = () => GameEntry.DataStorage;

    public void Init()
    {
        chapterDic.Clear();
        DRStageChapter[]? rows = GameEntry.DataTable?.GetDataTable<DRStageChapter>()?.GetAllDataRows();
        if (rows == null)
        {
            return;
        }

        // A stable order: rows that tie keep their file order.
        int index = 0;
        foreach (DRStageChapter row in rows.OrderByDescending(r => r.ChapterType).ThenBy(r => r.Sequence))
        {
            chapterDic[index++] = row;
        }
    }

    /// <summary>How many chapters the chapter screen lists (those <see cref="GetChaptersForUI"/> returns).</summary>
    public int CountChaptersForUI()
    {
        int count = 0;
        for (int i = 0; i < chapterDic.Count; i++)
        {
            if (chapterDic[i].ChapterType == 1)
            {
                count++;
            }
        }

        return count;
    }

    public List<DRStageChapter> GetChaptersForUI()
    {
        var list = new List<DRStageChapter>();
        for (int i = 0; i < chapterDic.Count; i++)
        {
            if (chapterDic[i].ChapterType == 1)
            {
                list.Add(chapterDic[i]);
            }
        }

        return list;
    }

    public bool CheckChapterUnlock(int chIndex) => chIndex <= (Info()?.m_HistoryChapter ?? 0);

    public int GetCurChapterBestLevel(int chIndex, int lvlIndex)
    {
        LevelInfo info = Info() ?? default;
        if (chIndex < info.m_HistoryChapter)
        {
            return GetChapterDataByIndex(chIndex)?.LevelNum ?? 0;
        }

        return chIndex == info.m_HistoryChapter ? Math.Max(info.m_HistoryChapterLevel, lvlIndex) : -1;
    }

    /// <summary>The hero left the chapter's last room. Progress never passes the last chapter there is.</summary>
    public void ChapterComplete()
    {
        GameDataStorage? profile = ProfileSource();
        if (profile == null)
        {
            return;
        }

        ref LevelInfo li = ref profile.Data.m_LevelInfo;
        int last = Math.Max(chapterDic.Count - 1, 0);
        if (li.m_HistoryChapter == li.m_LastChapter && li.m_HistoryChapter < last)
        {
            li.m_HistoryChapter++;
            li.m_HistoryChapterLevel = 0;
        }

        int now = Math.Min(li.m_NowChapter + 1, last);
        profile.SetLevelInfo(now, 0);
    }

    public bool CheckFinishCurChapter(int chIndex, int lvlIndex) =>
        lvlIndex != 0 && lvlIndex >= (GetChapterDataByIndex(chIndex)?.LevelNum ?? int.MaxValue);

    public DRStageChapter? GetChapterData(int id)
    {
        DRStageChapter? row = GameEntry.DataTable?.GetDataRow<DRStageChapter>(id);
        if (row == null)
        {
            Log.Error("Can not find statechapter '{0}' ", id);
        }

        return row;
    }

    public DRStageChapter? GetChapterDataByIndex(int index) => chapterDic.TryGetValue(index, out DRStageChapter? row) ? row : null;

    private LevelInfo? Info() => ProfileSource()?.Data.m_LevelInfo;
}
