using Talvoro.Engine.Framework;
using Talvoro.Engine;
using System.Text;

namespace Talvoro;

/// <summary>
/// The only way to read or change the player's profile. Every change marks it dirty; the application object
/// writes it at most once per frame.
/// </summary>
public sealed partial class GameDataStorage
{
    public const string ProfileFileName = "dataStorage.txt";
    public const string InfoFileName = "gameInfo.txt";
    public const string ReadableFileName = "dataStorage.readable.json";

    public static readonly DateTime ZeroTime = new(1970, 1, 1, 0, 0, 0, 0, DateTimeKind.Utc);

    /// <summary>Wall clock in whole seconds since 1970 UTC; tests replace it.</summary>
    internal static Func<long> s_UtcNow = () => DateTimeOffset.UtcNow.ToUnixTimeSeconds();

    private readonly string m_verNow = "0.0.2";
    private GameData m_GameData;
    private GameInfo m_GameInfo = new();
    private bool m_IsSaveData;
    private readonly string path;
    private readonly string infoPath;
    private readonly string s = string.Empty;
    private readonly bool m_HasKey;
    private readonly string m_Folder;
    private readonly string m_DeviceId;
    private ProfileFiles m_Files;
    private bool m_WriteFailureReported;

    /// <summary>Loads the profile of this install from the data folder.</summary>
    public GameDataStorage()
        : this(GameEntry.DataFolder, ProfileKey.Build(), DeviceId(), new ProfileFiles())
    {
    }

    internal GameDataStorage(string folder, string? keyText, string deviceId, ProfileFiles files)
    {
        m_Folder = folder;
        m_DeviceId = deviceId;
        m_Files = files;
        path = Path.Combine(folder, ProfileFileName);
        infoPath = Path.Combine(folder, InfoFileName);
        Log.Info("<<<<<<<<<<玩家本地化目录：" + folder);
        try
        {
            Directory.CreateDirectory(folder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The player has been told saves are off; play on with what can be read.
            Log.Warning("The profile folder '{0}' cannot be made: {1}", folder, e.Message);
        }

        s = keyText ?? string.Empty;
        m_HasKey = keyText != null;
        if (m_HasKey)
        {
            m_GameData = Load();
        }
        else
        {
            // Without the key nothing on disk can be read or written; never push a good profile aside for it.
            Log.Error("Profile key is missing: the profile is kept in memory only.");
            m_GameData = new GameData(PlayerInitValues.Current(), deviceId, CurrentLanguageValue());
        }

        InitCoolDown();
    }

    public GameData Data => m_GameData;

    /// <summary>True while a change waits for the next write.</summary>
    public bool IsDirty => m_IsSaveData;

    internal string ProfilePath => path;

    /// <summary>File access; tests swap it to cut writes short.</summary>
    internal ProfileFiles Files { get => m_Files; set => m_Files = value; }

    internal string InfoPath => infoPath;

    private void MarkDirty() => m_IsSaveData = true;

    private GameData Load()
    {
        string? storedVersion = ReadVersion();
        m_GameInfo = new GameInfo { m_Version = m_verNow };

        ProfileRead main = ReadProfile(path);
        ProfileRead backup = main.Data == null ? ReadProfile(path + ProfileFiles.BackupSuffix) : default;
        GameData? loaded = main.Data ?? backup.Data;

        GameData result;
        if (storedVersion != null && storedVersion != m_verNow && (main.Exists || backup.Exists))
        {
            // Another format version: keep the old file for whoever can read it, start a new profile.
            MoveAsideAll("version-" + SafeName(storedVersion), $"Profile version '{storedVersion}' is not '{m_verNow}'");
            result = NewProfile();
        }
        else if (loaded == null)
        {
            if (main.Exists || backup.Exists)
            {
                MoveAsideAll("unreadable", "Profile could not be read");
            }

            result = NewProfile();
        }
        else
        {
            result = loaded;
            if (main.Data == null)
            {
                if (main.Exists)
                {
                    WarnMoved(ProfileFiles.MoveAside(path, "unreadable"), "Profile could not be read; using its backup");
                }

                MarkDirty();
            }

            if (storedVersion == null)
            {
                Log.Warning("Profile version file was missing; keeping the profile and writing the version again.");
            }

            if (result.NeedAgainWriteStruct())
            {
                MarkDirty();
            }

            result = CheckOwnrArchive(result);
        }

        SaveInfo();
        return result;
    }

    private GameData NewProfile()
    {
        MarkDirty();
        return new GameData(PlayerInitValues.Current(), m_DeviceId, CurrentLanguageValue());
    }

    /// <summary>A profile made on another install is set aside and replaced by a new one.</summary>
    private GameData CheckOwnrArchive(GameData data)
    {
        if (data.m_PlayerInfo.m_PlayerId == m_DeviceId)
        {
            return data;
        }

        MoveAsideAll("device", "Profile belongs to another install");
        return NewProfile();
    }

    private void MoveAsideAll(string reason, string message)
    {
        WarnMoved(ProfileFiles.MoveAside(path, reason), message);
        WarnMoved(ProfileFiles.MoveAside(path + ProfileFiles.BackupSuffix, reason), message);
    }

    private static void WarnMoved(string? movedTo, string message)
    {
        if (movedTo != null)
        {
            Log.Warning($"{message}; kept it as '{Path.GetFileName(movedTo)}'.");
        }
    }

    private static string SafeName(string text)
    {
        var sb = new StringBuilder();
        foreach (char c in text)
        {
            sb.Append(char.IsAsciiLetterOrDigit(c) || c == '.' ? c : '_');
        }

        return sb.Length > 32 ? sb.ToString(0, 32) : sb.ToString();
    }

    private string? ReadVersion()
    {
        foreach (string file in new[] { infoPath, infoPath + ProfileFiles.BackupSuffix })
        {
            string? text = ProfileFiles.ReadText(file);
            if (string.IsNullOrEmpty(text))
            {
                continue;
            }

            try
            {
                GameInfo? info = JsonHelper.ToObject<GameInfo>(text);
                if (info != null && !string.IsNullOrEmpty(info.m_Version) && info.m_Version != "0.0.0")
                {
                    return info.m_Version;
                }
            }
            catch (Exception e) when (e is System.Text.Json.JsonException or FormatException or InvalidOperationException)
            {
                Log.Warning($"Version file '{Path.GetFileName(file)}' could not be read: {e.Message}");
            }
        }

        return null;
    }

    private readonly struct ProfileRead
    {
        public ProfileRead(bool exists, GameData? data)
        {
            Exists = exists;
            Data = data;
        }

        public bool Exists { get; }

        public GameData? Data { get; }
    }

    private ProfileRead ReadProfile(string file)
    {
        string? text = ProfileFiles.ReadText(file);
        if (text == null)
        {
            return new ProfileRead(false, null);
        }

        if (text.Length == 0)
        {
            return new ProfileRead(true, null);
        }

        try
        {
            string json = EncryptManager.DecryptStr(text, s, Encoding.ASCII);
            return new ProfileRead(true, JsonHelper.ToObject<GameData>(json));
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException
                                      or System.Text.Json.JsonException or InvalidOperationException
                                      or ArgumentException)
        {
            Log.Warning($"Profile file '{Path.GetFileName(file)}' could not be read: {e.GetType().Name}");
            return new ProfileRead(true, null);
        }
    }

    /// <summary>Writes the profile when dirty. A failed write keeps it dirty, so the next frame tries again.</summary>
    public void SaveData()
    {
        if (!m_IsSaveData || !m_HasKey)
        {
            return;
        }

        string json = JsonHelper.ToJson(m_GameData);
        if (GameEntry.Instance?.ShowDbgLog == true)
        {
            Log.Info("保存数据>>>>>>>>>>>>>>" + json);
        }

        string text = EncryptManager.EncryptStr(json, s);
        if (GenerateCodeFile(path, Encoding.ASCII, text))
        {
            m_IsSaveData = false;
            m_WriteFailureReported = false;
        }
    }

    public void SaveInfo()
    {
        string json = JsonHelper.ToJson(m_GameInfo);
        if (GameEntry.Instance?.ShowDbgLog == true)
        {
            Log.Info("保存信息>>>>>>>>>>>>>>" + json);
        }

        GenerateCodeFile(infoPath, new UTF8Encoding(encoderShouldEmitUTF8Identifier: true), json);
    }

    public void UpdateVersion(string version)
    {
        m_GameInfo.m_Version = version;
        SaveInfo();
    }

    /// <summary>Whole text of a file; the encoding comes from its byte-order mark. Missing or unreadable gives "".</summary>
    public static string ReadCodeFile(string inputFileName, Encoding encoding)
    {
        if (!File.Exists(inputFileName))
        {
            Log.Info("文件不存在");
            return string.Empty;
        }

        return ProfileFiles.ReadText(inputFileName) ?? string.Empty;
    }

    /// <summary>Replaces the file atomically; false (with one warning per failure streak) when it could not be written.</summary>
    internal bool GenerateCodeFile(string outputFileName, Encoding encoding, string json)
    {
        byte[] preamble = encoding.GetPreamble();
        byte[] body = encoding.GetBytes(json);
        byte[] bytes = new byte[preamble.Length + body.Length];
        preamble.CopyTo(bytes, 0);
        body.CopyTo(bytes, preamble.Length);
        if (m_Files.WriteAtomic(outputFileName, bytes, out string? error))
        {
            return true;
        }

        if (!m_WriteFailureReported)
        {
            Log.Warning($"Can not write '{Path.GetFileName(outputFileName)}': {error}; will retry.");
            m_WriteFailureReported = true;
        }

        return false;
    }

    /// <summary>Developer tool: a readable copy of the stored profile, written to the data folder.</summary>
    public void LoadStr()
    {
        string? text = ProfileFiles.ReadText(path);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("文件不存在");
            return;
        }

        try
        {
            string json = EncryptManager.DecryptStr_Editor(text, s, Encoding.ASCII);
            m_Files.WriteAtomic(Path.Combine(m_Folder, ReadableFileName), Encoding.ASCII.GetBytes(json), out _);
        }
        catch (Exception e) when (e is FormatException or System.Security.Cryptography.CryptographicException)
        {
            Log.Warning("Profile file could not be deciphered: " + e.GetType().Name);
        }
    }

    /// <summary>A random id made once per install and kept in the settings; never a hardware id.</summary>
    public static string DeviceId()
    {
        var setting = GameEntry.Setting;
        if (setting == null)
        {
            return "local";
        }

        string id = setting.GetString(Constant.Setting.DeviceId, string.Empty);
        if (string.IsNullOrEmpty(id))
        {
            id = Guid.NewGuid().ToString("N");
            setting.SetString(Constant.Setting.DeviceId, id);
            setting.Save();
        }

        return id;
    }

    public static int CurrentLanguageValue() =>
        GameEntry.Localization != null ? (int)GameEntry.Localization.Language : 14;
}
