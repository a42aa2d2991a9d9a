/*
 * Each name has no underscore, so LoadDataTable resolves it to a single row class, "Role" to
 * "Talvoro.DRRole", and passes no second name; a name without a registered layout only logs a
 * warning there.
 */
namespace Talvoro;

/// <summary>Every design table, in load order.</summary>
public static class DataTableNameList
{
    public static readonly string[] DataTableNames =
    [
        "Test", "Music", "Scene", "Sound", "UIForm", "UISound", "Achievement", "Buff", "Camp", "Drop",
        "EquipmentLevelUp", "EquipmentConvert", "GameDefine", "Hitbox", "Item", "PlayerInit", "PlayerLevel",
        "Projectile", "Role", "RoleLevel", "RoleWeaponAnim", "SceneObj", "Skill", "StageChapter", "StageLevelPool",
        "StageLevelSkillPool", "StageLevelSkillJackpot", "RandomGoods", "UniqueSkillCarrier", "PropKeyWordText",
        "MountPoints", "CoolDown", "Ads", "IdleGame", "Chest", "LevelDrop", "SfxConfig",
    ];
}
