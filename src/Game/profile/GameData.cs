using Talvoro.Engine.Framework;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>The in-memory profile. Member order is the JSON member order.</summary>
public sealed class GameData
{
    public LevelInfo m_LevelInfo;
    public PlayerInfo m_PlayerInfo;
    public List<int>? m_EquipList;
    public Dictionary<string, int>? m_EquipMaterialDic;
    public List<EquipPitInfo>? m_EquipPitList;
    public List<MagicWeaponInfo>? m_MagicBook;
    public Dictionary<string, int>? m_MagicMaterialDic;
    public List<CoolDownInfo>? m_CoolDownInfo;

    // An unfinished run's rage and health are "now/full" texts in the record, renewed every few seconds while the
    // hero fights. Numbers handed in as numbers wait here (not members of the JSON text) and become those texts only
    // when the record is read through the profile (GameDataStorage.Data); the save writes their digits itself.
    internal (int Now, int Full)? m_PendingPower;
    internal (int Now, int Full)? m_PendingHp;

    public GameData()
        : this(PlayerInitValues.Current(), GameDataStorage.DeviceId(), GameDataStorage.CurrentLanguageValue())
    {
    }

    internal GameData(PlayerInitValues init, string playerId, int language)
    {
        InitLevelInfo();
        InitLastLevelInfo();
        InitPlayerInfo(init, playerId, language);
        m_EquipList = new List<int>();
        m_EquipMaterialDic = new Dictionary<string, int>();
        m_EquipPitList = new List<EquipPitInfo>();
        m_MagicBook = new List<MagicWeaponInfo>();
        m_MagicMaterialDic = new Dictionary<string, int>();
        foreach (EquipPitPosition pit in Enum.GetValues<EquipPitPosition>())
        {
            m_EquipPitList.Add(new EquipPitInfo { m_Level = 1, m_Position = (int)pit, m_EquipId = GetCurEquipId((int)pit, init) });
        }

        if (init.InitMagicWeapon >= 0)
        {
            m_MagicBook.Add(new MagicWeaponInfo { id = init.InitMagicWeapon, level = 0, inuse = 1 });
        }
    }

    public void InitLevelInfo()
    {
        Log.Info("InitLevelInfo");
        m_LevelInfo.m_HistoryChapter = 0;
        m_LevelInfo.m_HistoryChapterLevel = 0;
        m_LevelInfo.m_NowChapter = 0;
        m_LevelInfo.m_NowChapterLevel = 0;
        m_LevelInfo.m_ReviveCount = 0;
        m_LevelInfo.m_IsInherited = 0;
        m_LevelInfo.m_LevelSkillList = new List<int>();
    }

    /// <summary>Resets the unfinished-run snapshot; does not mark the profile dirty.</summary>
    public void InitLastLevelInfo()
    {
        m_PendingPower = null;
        m_PendingHp = null;
        m_LevelInfo.m_LevelSkillList = new List<int>();
        m_LevelInfo.m_LastChapter = 0;
        m_LevelInfo.m_LastChapterLevel = 0;
        m_LevelInfo.m_LastGold = 0;
        m_LevelInfo.m_LastGem = 0;
        m_LevelInfo.m_LastGameLevel = 0;
        m_LevelInfo.m_LastWave = 0;
        m_LevelInfo.m_LastPowerState = "0/0";
        m_LevelInfo.m_LastHpState = "0/0";
        m_LevelInfo.m_LastAward = new List<Item>();
        m_LevelInfo.m_LastLevelExp = 0;
        m_LevelInfo.m_LastLevelReviveCount = 0;
    }

    private void InitPlayerInfo(PlayerInitValues init, string playerId, int language)
    {
        m_PlayerInfo = new PlayerInfo
        {
            m_PlayerId = playerId,
            m_Level = init.InitLevel,
            m_Exp = 0,
            m_Energy = init.InitEnergy,
            m_Gold = init.InitCoin,
            m_Gem = init.InitGem,
            m_WatchAdvCount = 5,
            m_FreeLuckDrawCount = 5,
            m_IdleAward = new List<Item>(),
            m_ChooseLanguage = language,
            m_ChooseMusic = true,
            m_ChooseGameSound = true,
            m_ChooseUISound = true,
        };
    }

    public void InitPlayerInfo() =>
        InitPlayerInfo(PlayerInitValues.Current(), GameDataStorage.DeviceId(), GameDataStorage.CurrentLanguageValue());

    /// <summary>Creates lists missing after a load; true when one was created.</summary>
    public bool NeedAgainWriteStruct()
    {
        bool created = false;
        if (m_LevelInfo.m_LevelSkillList == null)
        {
            m_LevelInfo.m_LevelSkillList = new List<int>();
            created = true;
        }

        if (m_LevelInfo.m_LastAward == null)
        {
            m_LevelInfo.m_LastAward = new List<Item>();
            created = true;
        }

        if (m_PlayerInfo.m_IdleAward == null)
        {
            m_PlayerInfo.m_IdleAward = new List<Item>();
            created = true;
        }

        return created;
    }

    public int GetCurEquipId(int pit) => GetCurEquipId(pit, PlayerInitValues.Current());

    private static int GetCurEquipId(int pit, PlayerInitValues init) => pit switch
    {
        (int)EquipPitPosition.Weapon => init.InitWeapon,
        (int)EquipPitPosition.Clothes => init.InitClothes,
        (int)EquipPitPosition.Shoes => init.InitShoes,
        (int)EquipPitPosition.Gloves => init.InitGlove,
        _ => -1,
    };

    /// <summary>Turns the waiting rage and health numbers into the record's texts.</summary>
    internal void SyncRunState()
    {
        if (m_PendingPower is { } power)
        {
            m_LevelInfo.m_LastPowerState = RunStateText(power);
            m_PendingPower = null;
        }

        if (m_PendingHp is { } hp)
        {
            m_LevelInfo.m_LastHpState = RunStateText(hp);
            m_PendingHp = null;
        }
    }

    /// <summary>"now/full", the text a run state is kept as.</summary>
    internal static string RunStateText((int Now, int Full) state) => new(RunStateChars(state, stackalloc char[24]));

    /// <summary>The characters of <see cref="RunStateText"/> in <paramref name="into"/> (24 is always enough), written
    /// by each number's own formatting, as "{now}/{full}" would be.</summary>
    internal static ReadOnlySpan<char> RunStateChars((int Now, int Full) state, Span<char> into)
    {
        state.Now.TryFormat(into, out int n);
        into[n++] = '/';
        state.Full.TryFormat(into[n..], out int m);
        return into[..(n + m)];
    }

    /// <summary>Whether <paramref name="text"/> is the text of <paramref name="state"/>, without making that text.</summary>
    internal static bool IsRunStateText(string? text, (int Now, int Full) state) =>
        text != null && RunStateChars(state, stackalloc char[24]).SequenceEqual(text);
}
