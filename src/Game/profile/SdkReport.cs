using System.Globalization;
using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// The game's analytics. Nothing leaves the machine: every event is one JSON line in "analytics.jsonl" in the data
/// folder, with its name and text parameters, each carrying the install's "Account" id.
/// </summary>
public static class SdkReport
{
    public const string FileName = "analytics.jsonl";

    /// <summary>Settings of the analytics build; the key is never written to a log or to the file.</summary>
    public const string AppKeySetting = "Analytics.AppKey";
    public const string ChannelSetting = "Analytics.Channel";
    public const string DefaultAppKey = "00000000000000000000000000000000";
    public const string DefaultChannel = "local";

    private static int s_Chapter;
    private static int s_Level;
    private static string s_RoomName = string.Empty;
    private static int s_AccountLevel;

    public static int CurChapter => s_Chapter;

    /// <summary>Forgets the run a game that ended was reporting.</summary>
    internal static void ResetForGame()
    {
        s_Chapter = 0;
        s_Level = 0;
        s_RoomName = string.Empty;
        s_AccountLevel = 0;
        s_AppendFailing = false;
    }

    public static int CurLevel => s_Level;

    public static string CurRoomName => s_RoomName;

    /// <summary>The level last set on the account.</summary>
    public static int AccountLevel => s_AccountLevel;

    public static void Init()
    {
        string channel = GameEntry.Setting?.GetString(ChannelSetting, DefaultChannel) ?? DefaultChannel;
        _ = GameEntry.Setting?.GetString(AppKeySetting, DefaultAppKey);
        Log.Info("SdkReport Init, channel {0}, account {1}", channel, Account());
        Write("Init", new() { ["Channel"] = channel });
        InitSocial();
    }

    public static void InitSocial() => Write("AppActivation", null);

    /// <summary>Pause hook: on resume the social service is activated again.</summary>
    public static void OnPause(bool paused)
    {
        if (!paused)
        {
            InitSocial();
        }
    }

    public static void Destory()
    {
        Log.Info("SdkReport Destory");
        Write("End", null);
    }

    public static void SetPlayerLevel(int level)
    {
        s_AccountLevel = level;
        Write("PlayerLevel", new() { ["Level"] = Num(level) });
    }

    // Missions of a run.

    public static string RoomMission(int chapter, int level, string room) =>
        string.Format(CultureInfo.InvariantCulture, "{0:D2} - {1:D2} - {2}", chapter, level, room);

    public static string LevelMission(int chapter, int level) =>
        string.Format(CultureInfo.InvariantCulture, "({0:D2} - {1:D2})", chapter, level);

    public static void WorldBegin(int chapter, int level, string roomName)
    {
        s_Chapter = chapter;
        s_Level = level;
        s_RoomName = roomName ?? string.Empty;
        WorldBeginForRevive();
    }

    public static void WorldBeginForRevive() => Missions("MissionBegin", null);

    public static void WorldEnd() => Missions("MissionComplete", null);

    public static void WorldFail(string reason) => Missions("MissionFail", reason);

    private static void Missions(string kind, string? reason)
    {
        foreach (string mission in new[] { RoomMission(s_Chapter, s_Level, s_RoomName), LevelMission(s_Chapter, s_Level) })
        {
            var p = new Dictionary<string, string> { ["Mission"] = mission };
            if (reason != null)
            {
                p["Reason"] = reason;
            }

            Write(kind, p);
        }
    }

    // Custom events.

    public static void ShowLevelSkill(int chapter, int skillid) => Skill("ShowLevelSkill", chapter, skillid);

    public static void ChooseLevelSkill(int chapter, int skillid) => Skill("ChooseLevelSkill", chapter, skillid);

    public static void ShowInitLevelSkill(int chapter, int skillid) => Skill("ShowInitLevelSkill", chapter, skillid);

    public static void ChooseInitLevelSkill(int chapter, int skillid) => Skill("ChooseInitLevelSkill", chapter, skillid);

    public static void ShowUIForm(string name, string func) => Write("ShowUIForm", new() { ["UI"] = name + " - " + func });

    public static void CreateAdsNpc(int id, string func) => Write("CreateAdsNpc", new() { ["AdsNpc"] = func + " - " + Num(id) });

    public static void PlayAds(int id) => Write("PlayAds", new() { ["Ads"] = Num(id) });

    public static void LoadAds(string func) => Write("LoadAds", new() { ["Function"] = func });

    public static void ShowUIAds(int id) => Write("ShowUIAds", new() { ["Ads"] = Num(id) });

    /// <summary>Names what dealt the killing damage; nothing while the run's hero lives.</summary>
    public static void CheckHeroDead(string type, int id)
    {
        if (GameEntry.WorldManager?.Hero is { Isdead: true })
        {
            Write("HeroDead", new() { ["Type"] = type + " - " + Num(id) });
        }
    }

    private static void Skill(string name, int chapter, int skillid) =>
        Write(string.Format(CultureInfo.InvariantCulture, "{0} - {1:D2}", name, chapter), new() { ["Skill"] = Num(skillid) });

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Account() => GameEntry.Setting != null ? GameDataStorage.DeviceId() : "local";

    private static void Write(string name, Dictionary<string, string>? parameters)
    {
        Engine.Engine? engine = Engine.Engine.Current;
        if (engine == null)
        {
            return;
        }

        parameters ??= new Dictionary<string, string>();
        parameters["Account"] = Account();
        var sb = new StringBuilder();
        sb.Append("{\"event\":");
        JsonHelper.WriteString(sb, name);
        sb.Append(",\"time\":").Append(DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        sb.Append(",\"params\":").Append(JsonHelper.ToJson(parameters));
        sb.Append("}\n");
        Append(engine.DataPath(FileName), sb.ToString());
    }

    /// <summary>The file rolls over at this size; the one older file is kept as "analytics.jsonl.1".</summary>
    public const long MaxFileBytes = 1 << 20;

    public const string OlderFileSuffix = ".1";

    private static void Append(string path, string line)
    {
        try
        {
            var info = new FileInfo(path);
            if (info.Exists && info.Length + Encoding.UTF8.GetByteCount(line) > MaxFileBytes)
            {
                File.Move(path, path + OlderFileSuffix, overwrite: true);
            }

            File.AppendAllText(path, line);
            s_AppendFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!s_AppendFailing)
            {
                EngineLog.Warning("Analytics line not written: {0}", e.Message);
            }

            s_AppendFailing = true;
        }
    }

    // Set while lines cannot be written: an unwritable folder is logged once, not at every event.
    private static bool s_AppendFailing;
}
