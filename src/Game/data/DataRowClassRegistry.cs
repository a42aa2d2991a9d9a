/*
 * Maps the full name of a row class to its table layout, for code that knows a class only by name
 * or needs to go through all the tables. DataRowBuilder, for example, looks up typeof(T).FullName
 * here and throws when nothing is found. The map is filled once, on first use, and not changed
 * afterwards. A new row class has to be added by hand, or Find returns null for it.
 */
using Talvoro.Engine;

namespace Talvoro;

/// <summary>Row classes by full class name; a fixed list instead of a search among all classes.</summary>
public static class DataRowClassRegistry
{
    /// <summary>
    /// Keys must equal the class's full name exactly, namespace and letter case included:
    /// "Talvoro.DRrole" finds nothing. The index form of the initialiser lets a repeated key
    /// replace the earlier entry without an error, so check for duplicates when adding one. Filling
    /// the map reads TableLayout of every class listed, so an exception in one of them makes the
    /// whole registry unusable.
    /// </summary>
    static readonly Dictionary<string, IRowLayout> s_Layouts = new(StringComparer.Ordinal)
    {
        ["Talvoro.DRTest"] = DRTest.TableLayout,
        ["Talvoro.DRMusic"] = DRMusic.TableLayout,
        ["Talvoro.DRScene"] = DRScene.TableLayout,
        ["Talvoro.DRSound"] = DRSound.TableLayout,
        ["Talvoro.DRUIForm"] = DRUIForm.TableLayout,
        ["Talvoro.DRUISound"] = DRUISound.TableLayout,
        ["Talvoro.DRAchievement"] = DRAchievement.TableLayout,
        ["Talvoro.DRBuff"] = DRBuff.TableLayout,
        ["Talvoro.DRCamp"] = DRCamp.TableLayout,
        ["Talvoro.DRDrop"] = DRDrop.TableLayout,
        ["Talvoro.DREquipmentLevelUp"] = DREquipmentLevelUp.TableLayout,
        ["Talvoro.DREquipmentConvert"] = DREquipmentConvert.TableLayout,
        ["Talvoro.DRGameDefine"] = DRGameDefine.TableLayout,
        ["Talvoro.DRHitbox"] = DRHitbox.TableLayout,
        ["Talvoro.DRItem"] = DRItem.TableLayout,
        ["Talvoro.DRPlayerInit"] = DRPlayerInit.TableLayout,
        ["Talvoro.DRPlayerLevel"] = DRPlayerLevel.TableLayout,
        ["Talvoro.DRProjectile"] = DRProjectile.TableLayout,
        ["Talvoro.DRRole"] = DRRole.TableLayout,
        ["Talvoro.DRRoleLevel"] = DRRoleLevel.TableLayout,
        ["Talvoro.DRRoleWeaponAnim"] = DRRoleWeaponAnim.TableLayout,
        ["Talvoro.DRSceneObj"] = DRSceneObj.TableLayout,
        ["Talvoro.DRSkill"] = DRSkill.TableLayout,
        ["Talvoro.DRStageChapter"] = DRStageChapter.TableLayout,
        ["Talvoro.DRStageLevelPool"] = DRStageLevelPool.TableLayout,
        ["Talvoro.DRStageLevelSkillPool"] = DRStageLevelSkillPool.TableLayout,
        ["Talvoro.DRStageLevelSkillJackpot"] = DRStageLevelSkillJackpot.TableLayout,
        ["Talvoro.DRRandomGoods"] = DRRandomGoods.TableLayout,
        ["Talvoro.DRUniqueSkillCarrier"] = DRUniqueSkillCarrier.TableLayout,
        ["Talvoro.DRPropKeyWordText"] = DRPropKeyWordText.TableLayout,
        ["Talvoro.DRMountPoints"] = DRMountPoints.TableLayout,
        ["Talvoro.DRCoolDown"] = DRCoolDown.TableLayout,
        ["Talvoro.DRAds"] = DRAds.TableLayout,
        ["Talvoro.DRIdleGame"] = DRIdleGame.TableLayout,
        ["Talvoro.DRChest"] = DRChest.TableLayout,
        ["Talvoro.DRLevelDrop"] = DRLevelDrop.TableLayout,
        ["Talvoro.DRSfxConfig"] = DRSfxConfig.TableLayout,
        ["Talvoro.DREquipmentUpgrade"] = DREquipmentUpgrade.TableLayout,
    };

    /// <summary>The layout of the row class with this full name ("Talvoro.DRRole"), or null.</summary>
    public static IRowLayout? Find(string fullClassName) => s_Layouts.GetValueOrDefault(fullClassName);

    /// <summary>
    /// A view of the map's values, not a copy. Dictionary does not promise an order, so sort the
    /// layouts if the order matters.
    /// </summary>
    public static IReadOnlyCollection<IRowLayout> All => s_Layouts.Values;
}
