using System.Globalization;
using Talvoro.Engine;
using Talvoro.Engine.UI;

namespace Talvoro;

/// <summary>Design-row access and item helpers used by the profile and the forms.</summary>
public static partial class GameMainUtility
{
    // A quality or damage kind outside the colour lists is a data error: draw it white rather than fail.
    private const string FallbackColorCode = "FFFFFF";

    public static DRGameDefine? GetGameDefine() => GameEntry.DataTable?.GetDataRow<DRGameDefine>(1);

    public static DRPlayerInit? GetPlayerInit() => GameEntry.DataTable?.GetDataRow<DRPlayerInit>(1);

    public static DRItem? GetItem(int id) => GameEntry.DataTable?.GetDataRow<DRItem>(id);

    // Colours and rich text.

    /// <summary>The text in the colour of a quality; a quality without a colour (-1, or past the list) leaves it plain.</summary>
    public static string SetTextQuailty(string str, int quailty)
    {
        string[]? codes = GetGameDefine()?.GradeColorCode;
        if (codes == null || quailty < 0 || quailty >= codes.Length)
        {
            return str;
        }

        return "<color=#" + codes[quailty] + ">" + str + "</color>";
    }

    public static string GetItemIsEnoughtText(int has, int need)
    {
        DRGameDefine? def = GetGameDefine();
        string code = has < need ? def?.TextColorRed ?? "FF0000" : def?.TextColorGreen ?? "00FF00";
        return "<color=#" + code + ">" + has.ToString(CultureInfo.InvariantCulture) + "</color>/" +
               need.ToString(CultureInfo.InvariantCulture);
    }

    public static Color GetItemQuailtyColor(int quailty) => ParseCode(ColorCode(GetGameDefine()?.GradeColorCode, quailty));

    public static Color GetHurtTypeColor(int varType) => ParseCode(ColorCode(GetGameDefine()?.HurtNumColor, varType));

    private static string ColorCode(string[]? codes, int index)
    {
        if (codes == null || index < 0 || index >= codes.Length)
        {
            Log.Warning("No colour code at index {0}.", index.ToString(CultureInfo.InvariantCulture));
            return FallbackColorCode;
        }

        return codes[index];
    }

    private static Color ParseCode(string code)
    {
        string s = code.Trim();
        return (s.Length == 6 || s.Length == 8) && Color.TryParseHex(s, out Color c) ? c : new Color(0, 0, 0, 0);
    }

    // Toasts.

    /// <summary>Shows a toast line: opens the toast form when needed and hands it the text.</summary>
    public static void ShowFlashTip(string content)
    {
        Log.Info("Toast: {0}", content);
        if (FlashTipForm.IsListening)
        {
            GameEntry.Event?.Fire(typeof(GameMainUtility), FlashTipFormEventArgs.Create(content));
            return;
        }

        // The toast form is not up yet: the line waits for it, and only one form is ever asked for.
        FlashTipForm.Enqueue(content);
        Talvoro.Engine.Framework.UIManager? ui = GameEntry.UI;
        DRUIForm? row = GameEntry.DataTable?.GetDataRow<DRUIForm>((int)UIFormId.FlashTipForm);
        if (ui == null || row == null)
        {
            return;
        }

        string asset = row.AssetPath;
        if (!ui.HasUIForm(asset) && !ui.IsLoadingUIForm(asset))
        {
            ui.OpenUIForm(UIFormId.FlashTipForm);
        }
    }

    /// <summary>Toast naming an item and its count, the name coloured by quality.</summary>
    public static void ShowFlashTipForItem(DRItem row, int num)
    {
        if (string.IsNullOrEmpty(row.ItemNameTextKey))
        {
            return;
        }

        string name = GameEntry.Localization?.GetString(row.ItemNameTextKey) ?? row.ItemNameTextKey;
        ShowFlashTip(string.Format(CultureInfo.InvariantCulture, "{0} x {1}", SetTextQuailty(name, row.Quality), num));
    }

    /// <summary>Toast of a localised text.</summary>
    public static void ShowLocalizedTip(string key) => ShowFlashTip(GameEntry.Localization?.GetString(key) ?? key);

    // Item lists.

    /// <summary>Equipment stays one entry per copy; every other item is summed per id, at its first place.</summary>
    public static List<RankItem> ArrangeList(IReadOnlyList<Item> items)
    {
        var result = new List<RankItem>();
        ArrangeList(items, result);
        return result;
    }

    /// <summary>As <see cref="ArrangeList(IReadOnlyList{Item})"/>, adding to <paramref name="result"/> (the run's end
    /// screen lists its rewards this way at every run).</summary>
    public static void ArrangeList(IReadOnlyList<Item> items, List<RankItem> result)
    {
        Dictionary<int, int> totals = t_Totals ??= [];
        totals.Clear();
        foreach (Item it in items)
        {
            DRItem? row = GetItem(it.id);
            if (row?.ItemType == 1)
            {
                result.Add(new RankItem(it.id, it.num, 1, row.ItemRank));
            }
            else
            {
                totals[it.id] = totals.GetValueOrDefault(it.id) + it.num;
            }
        }

        foreach (Item it in items)
        {
            if (totals.Remove(it.id, out int total))
            {
                DRItem? row = GetItem(it.id);
                if (row == null)
                {
                    Log.Error("ArrangeList, Can not find item {0}", it.id.ToString(CultureInfo.InvariantCulture));
                }

                result.Add(new RankItem(it.id, total, row?.ItemType ?? 0, row?.ItemRank ?? 0));
            }
        }
    }

    [ThreadStatic]
    private static Dictionary<int, int>? t_Totals;

    public static int SortItemList(RankItem x, RankItem y)
    {
        int c = x.rank.CompareTo(y.rank);
        return c != 0 ? c : x.id.CompareTo(y.id);
    }

    public static int SortChapterList(DRStageChapter x, DRStageChapter y)
    {
        int c = y.ChapterType.CompareTo(x.ChapterType);
        return c != 0 ? c : x.Sequence.CompareTo(y.Sequence);
    }

    /// <summary>Grants every entry in order, each with its own toast.</summary>
    public static void AddItemsToPlayer(IEnumerable<Item> itemList)
    {
        GameDataStorage? storage = GameEntry.DataStorage;
        if (storage == null)
        {
            Log.Error("AddItemsToPlayer without a profile.");
            return;
        }

        foreach (Item it in itemList.ToList())
        {
            storage.AddItem(it.id, it.num);
        }
    }

    // Random order, drawn from the game's random source so a seeded run repeats it.

    public static List<T> RandomSort<T>(List<T> list) => RandomInsert(list);

    public static T[] RandomSort<T>(T[] array) => RandomInsert(array).ToArray();

    /// <summary>
    /// Inserts each element, in turn, at a place drawn from 0 to the result's length − 1 (0 while it is empty), never
    /// after the last: so the first element always ends last, which the random order of waves relies on.
    /// </summary>
    private static List<T> RandomInsert<T>(IReadOnlyCollection<T> items)
    {
        var result = new List<T>(items.Count);
        foreach (T item in items)
        {
            InsertAtRandom(result, item);
        }

        return result;
    }

    /// <summary>The numbers 0 .. count − 1 in the order <see cref="RandomSort{T}(T[])"/> gives them, written into
    /// <paramref name="order"/> (cleared first) with the same draws.</summary>
    public static void RandomOrder(int count, List<int> order)
    {
        order.Clear();
        for (int i = 0; i < count; i++)
        {
            InsertAtRandom(order, i);
        }
    }

    private static void InsertAtRandom<T>(List<T> result, T item) => result.Insert(GameRandom.Range(0, result.Count), item);

    // Assets and animation.

    public static UISprite? GetSpriteFromBundle(object? asset) => UISprite.FromAsset(asset);

    public static void RestartTweenAnimation(UINode? obj)
    {
        if (obj != null)
        {
            UITweens.RestartTemplateTweens(obj);
        }
    }

    internal static PlayerInitValues ReadPlayerInit()
    {
        DRPlayerInit? row = GetPlayerInit();
        if (row == null)
        {
            Log.Error("Player-init row 1 is missing; a new profile starts empty.");
            return new PlayerInitValues { InitWeapon = -1, InitClothes = -1, InitShoes = -1, InitGlove = -1, InitMagicWeapon = -1 };
        }

        return new PlayerInitValues
        {
            InitLevel = row.InitLevel,
            InitCoin = row.InitCoin,
            InitGem = row.InitGem,
            InitEnergy = row.InitEnergy,
            InitWeapon = row.InitWeapon,
            InitClothes = row.InitClothes,
            InitShoes = row.InitShoes,
            InitGlove = row.InitGlove,
            InitMagicWeapon = row.InitMagicWeapon,
        };
    }

    internal static CoolDownRow? GetCoolDownRow(int id)
    {
        DRCoolDown? row = GameEntry.DataTable?.GetDataRow<DRCoolDown>(id);
        return row == null ? null : new CoolDownRow(row.Type, row.Duration, row.Count, row.InitNotDelete);
    }

    internal static int GetCoolDownRowCount() => GameEntry.DataTable?.GetDataTable<DRCoolDown>()?.Count ?? 0;
}
