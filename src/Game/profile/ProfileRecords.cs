/*
 * Holds the plain data of a profile: run progress, player state, equipment slots, magic weapons,
 * cooldowns and a format version. Apart from GameInfo the records are structs without logic, so
 * assigning one copies it, and a changed copy must be written back to where it is stored. The copy
 * still shares its lists with the source, because only the references are copied.
 */
using Talvoro.Engine.Framework;

namespace Talvoro;

// Member order of these records is the order in the profile's JSON text; do not reorder.

public struct LevelInfo
{
    public int m_HistoryChapter;
    public int m_HistoryChapterLevel;
    public int m_NowChapter;
    public int m_NowChapterLevel;
    public int m_ReviveCount;
    public int m_IsInherited;
    /// <summary>
    /// Null in a default struct, like the other lists here, so check before reading.
    /// </summary>
    public List<int>? m_LevelSkillList;
    public int m_LastChapter;
    public int m_LastChapterLevel;
    public int m_LastGold;
    public int m_LastGem;
    public List<Item>? m_LastAward;
    public int m_LastLevelExp;
    public int m_LastGameLevel;
    public int m_LastWave;
    public string? m_LastPowerState;
    public string? m_LastHpState;
    public int m_LastLevelReviveCount;
}

public struct PlayerInfo
{
    public string? m_PlayerId;
    public int m_Level;
    public int m_Exp;
    public int m_Energy;
    public int m_OffLineTime;
    public int m_Gold;
    public int m_Gem;
    public int m_WatchAdvCount;
    public int m_LastWatchAdvTime;
    public int m_FreeLuckDrawCount;
    public int m_LastFreeLuckDrawTime;
    public int m_FreeBigLuckDrawTime;
    public List<Item>? m_IdleAward;
    public int m_ChooseLanguage;
    public bool m_ChooseMusic;
    public bool m_ChooseGameSound;
    public bool m_ChooseUISound;
}

/// <summary>Equipment slot positions.</summary>
public enum EquipPitPosition
{
    /// <summary>
    /// Numbering starts at 1, so the 0 in a default EquipPitInfo.m_Position matches no slot.
    /// </summary>
    Weapon = 1,
    Clothes = 2,
    Shoes = 3,
    Gloves = 4,
}

public struct EquipPitInfo
{
    public int m_Level;
    public int m_Position;
    public int m_EquipId;
}

public struct MagicWeaponInfo
{
    public int id;
    public int level;
    public int inuse;
}

public struct CoolDownInfo
{
    public int id;
    public long timestamp;
    public int count;
}

/// <summary>The profile's format version record (file "gameInfo.txt"); also carries the product name.</summary>
public sealed class GameInfo
{
    public const string ProductName = "Talvoro";

    public string m_Version { get; set; } = "0.0.0";
}
