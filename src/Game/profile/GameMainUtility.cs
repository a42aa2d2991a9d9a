using System.Globalization;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Design-row access and item helpers used by the profile and the forms.</summary>
public static partial class GameMainUtility
{
    public static DRGameDefine? GetGameDefine() => GameEntry.DataTable?.GetDataRow<DRGameDefine>(1);

    public static DRPlayerInit? GetPlayerInit() => GameEntry.DataTable?.GetDataRow<DRPlayerInit>(1);

    public static DRItem? GetItem(int id) => GameEntry.DataTable?.GetDataRow<DRItem>(id);

    /// <summary>Toast naming an item and its count; the toast form comes with the battle interface.</summary>
    public static void ShowFlashTipForItem(DRItem row, int num) =>
        Log.Info("Item {0} x{1}", row.Id.ToString(CultureInfo.InvariantCulture), num.ToString(CultureInfo.InvariantCulture));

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
