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
        lock (s_Line)
        {
            CloseFile();
        }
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
        Write("Init", "Channel", channel);
        InitSocial();
    }

    public static void InitSocial() => Write("AppActivation", null, null);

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
        Write("End", null, null);
        lock (s_Line)
        {
            CloseFile();
        }
    }

    public static void SetPlayerLevel(int level)
    {
        s_AccountLevel = level;
        WriteNumber("PlayerLevel", "Level", null, level);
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

    // Each mission line holds the text of RoomMission, then of LevelMission, written in place.
    private static void Missions(string kind, string? reason)
    {
        for (int line = 0; line < 2; line++)
        {
            lock (s_Line)
            {
                if (!Begin(out Engine.Engine? engine))
                {
                    return;
                }

                Text(kind);
                Params();
                Key("Mission");
                Quote();
                if (line == 0)
                {
                    Number(s_Chapter, "D2");
                    Text(" - ");
                    Number(s_Level, "D2");
                    Text(" - ");
                    Text(s_RoomName);
                }
                else
                {
                    Text("(");
                    Number(s_Chapter, "D2");
                    Text(" - ");
                    Number(s_Level, "D2");
                    Text(")");
                }

                Quote();
                if (reason != null)
                {
                    Key("Reason");
                    Value(reason);
                }

                End(engine);
            }
        }
    }

    // Custom events.

    public static void ShowLevelSkill(int chapter, int skillid) => Skill("ShowLevelSkill", chapter, skillid);

    public static void ChooseLevelSkill(int chapter, int skillid) => Skill("ChooseLevelSkill", chapter, skillid);

    public static void ShowInitLevelSkill(int chapter, int skillid) => Skill("ShowInitLevelSkill", chapter, skillid);

    public static void ChooseInitLevelSkill(int chapter, int skillid) => Skill("ChooseInitLevelSkill", chapter, skillid);

    public static void ShowUIForm(string name, string func)
    {
        lock (s_Line)
        {
            if (!Begin(out Engine.Engine? engine))
            {
                return;
            }

            Text("ShowUIForm");
            Params();
            Key("UI");
            Quote();
            Text(name);
            Text(" - ");
            Text(func);
            Quote();
            End(engine);
        }
    }

    public static void CreateAdsNpc(int id, string func) => WriteNumber("CreateAdsNpc", "AdsNpc", func ?? string.Empty, id);

    public static void PlayAds(int id) => WriteNumber("PlayAds", "Ads", null, id);

    public static void LoadAds(string func) => Write("LoadAds", "Function", func);

    public static void ShowUIAds(int id) => WriteNumber("ShowUIAds", "Ads", null, id);

    /// <summary>Names what dealt the killing damage; nothing while the run's hero lives.</summary>
    public static void CheckHeroDead(string type, int id)
    {
        if (GameEntry.WorldManager?.Hero is { Isdead: true })
        {
            WriteNumber("HeroDead", "Type", type ?? string.Empty, id);
        }
    }

    private static void Skill(string name, int chapter, int skillid)
    {
        lock (s_Line)
        {
            if (!Begin(out Engine.Engine? engine))
            {
                return;
            }

            Text(name);
            Text(" - ");
            Number(chapter, "D2");
            Params();
            Key("Skill");
            Quote();
            Number(skillid, default);
            Quote();
            End(engine);
        }
    }

    private static string Account() => GameEntry.Setting != null ? GameDataStorage.DeviceId() : "local";

    // Every line is built in this one builder and written from one byte buffer, both kept: reports come at every
    // door, level-up and ad event. The text is what the general JSON writer gives for the event's name, time and
    // its parameters in order, with "Account" last; a value made of parts is escaped part by part.
    private static readonly StringBuilder s_Line = new(256);
    private static byte[] s_LineBytes = new byte[256];
    private static int s_ParamCount;

    // The file's path, made once per data folder.
    private static string? s_PathFolder;
    private static string s_Path = string.Empty;
    private static string s_OlderPath = string.Empty;

    /// <summary>A line with one text parameter (none when <paramref name="key"/> is null).</summary>
    private static void Write(string name, string? key, string? value)
    {
        lock (s_Line)
        {
            if (!Begin(out Engine.Engine? engine))
            {
                return;
            }

            Text(name);
            Params();
            if (key != null)
            {
                Key(key);
                Value(value);
            }

            End(engine);
        }
    }

    /// <summary>A line whose one parameter is a number, after "<paramref name="prefix"/> - " when there is one.</summary>
    private static void WriteNumber(string name, string key, string? prefix, int number)
    {
        lock (s_Line)
        {
            if (!Begin(out Engine.Engine? engine))
            {
                return;
            }

            Text(name);
            Params();
            Key(key);
            Quote();
            if (prefix != null)
            {
                Text(prefix);
                Text(" - ");
            }

            Number(number, default);
            Quote();
            End(engine);
        }
    }

    private static bool Begin([System.Diagnostics.CodeAnalysis.NotNullWhen(true)] out Engine.Engine? engine)
    {
        engine = Engine.Engine.Current;
        if (engine == null)
        {
            return false;
        }

        s_Line.Clear();
        s_Line.Append("{\"event\":\"");
        return true;
    }

    private static void Text(string? part) => JsonHelper.WriteStringBody(s_Line, part);

    private static void Quote() => s_Line.Append('"');

    private static void Number(int value, ReadOnlySpan<char> format) => JsonHelper.AppendNumber(s_Line, value, format);

    /// <summary>Closes the name, stamps the time and opens the parameters.</summary>
    private static void Params()
    {
        s_Line.Append("\",\"time\":");
        // The game's own clock: a scripted run stamps its lines by its frames, the same on every run.
        JsonHelper.AppendNumber(s_Line, GameDataStorage.s_UtcNow(), default);
        s_Line.Append(",\"params\":{");
        s_ParamCount = 0;
    }

    private static void Key(string key)
    {
        if (s_ParamCount++ > 0)
        {
            s_Line.Append(',');
        }

        JsonHelper.WriteString(s_Line, key);
        s_Line.Append(':');
    }

    private static void Value(string? value)
    {
        if (value == null)
        {
            s_Line.Append("null");
            return;
        }

        JsonHelper.WriteString(s_Line, value);
    }

    private static void End(Engine.Engine engine)
    {
        Key("Account");
        Value(Account());
        s_Line.Append("}}\n");

        int length = 0;
        foreach (ReadOnlyMemory<char> chunk in s_Line.GetChunks())
        {
            length += Encoding.UTF8.GetByteCount(chunk.Span);
        }

        if (s_LineBytes.Length < length)
        {
            s_LineBytes = new byte[Math.Max(length, s_LineBytes.Length * 2)];
        }

        int at = 0;
        foreach (ReadOnlyMemory<char> chunk in s_Line.GetChunks())
        {
            at += Encoding.UTF8.GetBytes(chunk.Span, s_LineBytes.AsSpan(at));
        }

        string folder = engine.DataFolder;
        if (!ReferenceEquals(folder, s_PathFolder))
        {
            s_Path = engine.DataPath(FileName);
            s_OlderPath = s_Path + OlderFileSuffix;
            s_PathFolder = folder;
        }

        Append(s_Path, s_OlderPath, s_LineBytes.AsSpan(0, at));
    }

    /// <summary>The file rolls over at this size; the one older file is kept as "analytics.jsonl.1".</summary>
    public const long MaxFileBytes = 1 << 20;

    public const string OlderFileSuffix = ".1";

    // The file stays open between lines (each line is one write at the file's end, straight to the system, so a
    // crash loses nothing written); it is opened again when its folder changes, when the file was removed
    // meanwhile, at the roll-over, after a failed write and at the end of the game. Windows lets no other program
    // open a file for reading alone while it is open for writing, so there it is closed after every line.
    private static Microsoft.Win32.SafeHandles.SafeFileHandle? s_File;
    private static string? s_FilePath;

    private static void Append(string path, string olderPath, ReadOnlySpan<byte> line)
    {
        try
        {
            if (s_File != null && (!ReferenceEquals(s_FilePath, path) || !File.Exists(path)))
            {
                CloseFile();
            }

            if (s_File == null)
            {
                s_File = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read | FileShare.Delete);
                s_FilePath = path;
            }

            long length = RandomAccess.GetLength(s_File);
            if (length > 0 && length + line.Length > MaxFileBytes)
            {
                CloseFile();
                File.Move(path, olderPath, overwrite: true);
                s_File = File.OpenHandle(path, FileMode.OpenOrCreate, FileAccess.Write, FileShare.Read | FileShare.Delete);
                s_FilePath = path;
                length = RandomAccess.GetLength(s_File);
            }

            RandomAccess.Write(s_File, line, length);
            if (OperatingSystem.IsWindows())
            {
                CloseFile();
            }

            s_AppendFailing = false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            CloseFile();
            if (!s_AppendFailing)
            {
                EngineLog.Warning("Analytics line not written: {0}", e.Message);
            }

            s_AppendFailing = true;
        }
    }

    private static void CloseFile()
    {
        s_File?.Dispose();
        s_File = null;
        s_FilePath = null;
    }

    // Set while lines cannot be written: an unwritable folder is logged once, not at every event.
    private static bool s_AppendFailing;
}
