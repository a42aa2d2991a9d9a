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

    /// <summary>Wall clock in whole seconds since 1970 UTC, read from the engine's clock so a scripted run's
    /// cool-downs move with its frames; tests replace it.</summary>
    internal static Func<long> s_UtcNow = () =>
        new DateTimeOffset(Engine.Engine.Current?.Clock.UtcNow ?? DateTime.UtcNow).ToUnixTimeSeconds();

    private readonly string m_verNow = "0.0.2";
    private GameData m_GameData;
    private GameInfo m_GameInfo = new();
    private bool m_IsSaveData;
    private readonly string path;
    private readonly string infoPath;
    private readonly string s = string.Empty;
    private readonly bool m_HasKey;
    private readonly string m_Folder;
    private string m_DeviceId;
    private ProfileFiles m_Files;
    private bool m_WriteFailureReported;
    private int m_WriteFailures;
    private string? m_KeptInMemory;
    private double m_LastWriteAt = double.NegativeInfinity;
    private readonly StringBuilder m_SaveJson = new(256);
    private byte[] m_SavePlain = [];
    private byte[] m_SaveBlocks = [];
    private byte[] m_SaveText = [];
    private System.Security.Cryptography.ICryptoTransform? m_SaveCipher;

    /// <summary>Shortest time between two writes while playing; pauses, scene changes and the close write at once.</summary>
    public const double MinWriteInterval = 1.0;

    public const string ReasonUnreadable = "UI.SaveWarning.ProfileUnreadable";
    public const string ReasonKeyMissing = "UI.SaveWarning.ProfileKeyMissing";
    public const string ReasonNotWritten = "UI.SaveWarning.ProfileNotWritten";

    /// <summary>Failed writes in a row before the player is told: one may fail for a moment (a busy disk, a scanner).</summary>
    internal const int FailuresBeforeTelling = 3;

    /// <summary>Loads the profile of this install from the data folder.</summary>
    public GameDataStorage()
        : this(GameEntry.DataFolder, ProfileKey.Build(), null, new ProfileFiles())
    {
    }

    /// <param name="deviceId">This install's id; none: the data folder's install-id file, or the id of the profile it holds.</param>
    internal GameDataStorage(string folder, string? keyText, string? deviceId, ProfileFiles files)
    {
        m_Folder = folder;
        m_DeviceId = deviceId ?? InstallId.Read(folder) ?? string.Empty;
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
            KeepInMemory(ReasonKeyMissing);
            m_GameData = new GameData(PlayerInitValues.Current(), EnsureDeviceId(null), CurrentLanguageValue());
        }

        InitCoolDown();
    }

    /// <summary>Why this session's progress is kept in memory only (a dictionary key); null when it is saved.</summary>
    public string? KeptInMemoryReason => m_KeptInMemory;

    private void KeepInMemory(string reason)
    {
        m_KeptInMemory = reason;
        SaveWarning.Show(reason, reason == ReasonUnreadable ? path : null);
    }

    /// <summary>
    /// This install's id. A data folder without its install-id file adopts the id of the profile it holds (the
    /// settings may have been deleted), else an id kept in the settings by an earlier version, else a new one.
    /// </summary>
    private string EnsureDeviceId(GameData? held)
    {
        if (!string.IsNullOrEmpty(m_DeviceId))
        {
            KeepId(m_Folder, m_DeviceId);
            return m_DeviceId;
        }

        string? adopted = held?.m_PlayerInfo.m_PlayerId;
        if (string.IsNullOrEmpty(adopted))
        {
            adopted = LegacySettingsId() ?? (s_Provisional ??= Guid.NewGuid().ToString("N"));
        }

        m_DeviceId = adopted;
        KeepId(m_Folder, adopted);
        if (m_KeptInMemory == null)
        {
            InstallId.Adopt(m_Folder, adopted);
        }

        return m_DeviceId;
    }

    public GameData Data
    {
        get
        {
            // whoever reads the record sees the run's latest numbers as its texts
            m_GameData.SyncRunState();
            return m_GameData;
        }
    }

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
        // The version file is rewritten at once with what it held ("0.0.0" when nothing), then brought up to date.
        m_GameInfo = new GameInfo { m_Version = storedVersion ?? "0.0.0" };

        ProfileRead main = ReadProfile(path);
        if (main.Failed)
        {
            // The file is there but the disk will not give it up: play on a copy and never write over it.
            Log.Error($"Profile file '{Path.GetFileName(path)}' exists but cannot be read: {main.Error}; the profile is kept in memory only.");
            KeepInMemory(ReasonUnreadable);
            ProfileRead saved = ReadProfile(path + ProfileFiles.BackupSuffix);
            GameData copy = saved.Data ?? new GameData(PlayerInitValues.Current(), EnsureDeviceId(null), CurrentLanguageValue());
            EnsureDeviceId(copy);
            return copy;
        }

        SaveInfo();
        ProfileRead backup = main.Data == null ? ReadProfile(path + ProfileFiles.BackupSuffix) : default;
        GameData? loaded = main.Data ?? backup.Data;
        EnsureDeviceId(loaded);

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

        if (m_GameInfo.m_Version != m_verNow)
        {
            UpdateVersion(m_verNow);
        }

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
        if (!File.Exists(infoPath))
        {
            Log.Info("文件不存在");
        }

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
        public ProfileRead(bool exists, GameData? data, string? error = null)
        {
            Exists = exists;
            Data = data;
            Error = error;
        }

        public bool Exists { get; }

        public GameData? Data { get; }

        /// <summary>The disk refused the read (not a bad text): the file must be left alone.</summary>
        public bool Failed => Error != null;

        public string? Error { get; }
    }

    private ProfileRead ReadProfile(string file)
    {
        ProfileFiles.FileText read = m_Files.Read(file);
        if (!read.Exists)
        {
            if (file == path)
            {
                Log.Info("文件不存在");
            }

            return new ProfileRead(false, null);
        }

        if (read.Failed)
        {
            return new ProfileRead(true, null, read.Error ?? "read failed");
        }

        string text = read.Text!;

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
        if (!m_IsSaveData || !m_HasKey || m_KeptInMemory != null)
        {
            return;
        }

        // The same bytes as the Base64 text of the encrypted JSON, made in buffers kept between saves.
        var json = m_SaveJson.Clear();
        ProfileJson.Append(json, m_GameData);
        if (GameEntry.Instance?.ShowDbgLog == true)
        {
            Log.Info("保存数据>>>>>>>>>>>>>>" + json);
        }

        int plainLength = 0;
        foreach (var chunk in json.GetChunks())
        {
            plainLength += Encoding.UTF8.GetByteCount(chunk.Span);
        }

        EncryptManager.Grow(ref m_SavePlain, plainLength);
        int at = 0;
        foreach (var chunk in json.GetChunks())
        {
            at += Encoding.UTF8.GetBytes(chunk.Span, m_SavePlain.AsSpan(at));
        }

        m_SaveCipher ??= EncryptManager.CreateEcbEncryptor(s);
        var text = EncryptManager.EncryptToBase64(m_SaveCipher, ref m_SavePlain, plainLength, ref m_SaveBlocks, ref m_SaveText);
        m_LastWriteAt = Now();
        if (WriteFile(path, text))
        {
            m_IsSaveData = false;
            m_WriteFailureReported = false;
        }
    }

    /// <summary>
    /// The per-frame write while playing: at most once a second, so a run of pick-ups costs one write a second.
    /// Everything that may end the session (pause, focus loss, scene change, end of run, close) calls SaveData.
    /// </summary>
    public void SaveDataWhenDue()
    {
        double now = Now();
        // A clock that went backwards (a new engine after a restart) makes the write due at once.
        if (m_IsSaveData && (now - m_LastWriteAt >= MinWriteInterval || now < m_LastWriteAt))
        {
            SaveData();
        }
    }

    private static double Now() => Engine.Engine.Current?.Time.RealTime ?? Environment.TickCount64 / 1000.0;

    public void SaveInfo()
    {
        if (m_KeptInMemory != null)
        {
            return;
        }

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
        return WriteFile(outputFileName, bytes);
    }

    private bool WriteFile(string outputFileName, ReadOnlySpan<byte> bytes)
    {
        if (m_Files.WriteAtomic(outputFileName, bytes, out string? error))
        {
            m_WriteFailures = 0;
            return true;
        }

        if (!m_WriteFailureReported)
        {
            Log.Warning($"Can not write '{Path.GetFileName(outputFileName)}': {error}; will retry.");
            m_WriteFailureReported = true;
        }

        // Writes that keep failing mid-session (a full disk, a folder gone) must not pass for saved progress; a folder
        // found unwritable at start has been told already.
        if (++m_WriteFailures == FailuresBeforeTelling && !SaveWarning.Asked.Contains(SaveWarning.FolderNotWritable))
        {
            SaveWarning.Show(ReasonNotWritten, outputFileName);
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

    /// <summary>
    /// This install's random id (never a hardware id), kept in the data folder's install-id file. Before a profile
    /// was ever loaded here it may still live in the settings of an earlier version, and is then moved to the file.
    /// </summary>
    /// <remarks>
    /// The file is written once per install, so it is read once and the id kept for the rest of the game: every
    /// analytics line names it. Once the profile is loaded its id is the one kept, so the lines and the profile agree
    /// for the whole session even if the file is removed or damaged meanwhile; the next start finds the file again or
    /// writes it back from the profile.
    /// </remarks>
    public static string DeviceId()
    {
        string? folder = Engine.Engine.Current?.DataFolder;
        if (folder == null)
        {
            return "local";
        }

        if (s_KeptId != null && string.Equals(folder, s_KeptIdFolder, StringComparison.Ordinal))
        {
            return s_KeptId;
        }

        string? id = InstallId.Read(folder);
        if (id != null)
        {
            KeepId(folder, id);
            return id;
        }

        id = LegacySettingsId();
        if (id != null)
        {
            InstallId.Adopt(folder, id);
            KeepId(folder, id);
            return id;
        }

        // No id yet: the profile load decides (it adopts the id of a profile already in the folder).
        return s_Provisional ??= Guid.NewGuid().ToString("N");
    }

    private static string? s_KeptId;
    private static string? s_KeptIdFolder;

    private static void KeepId(string folder, string id)
    {
        s_KeptIdFolder = folder;
        s_KeptId = id;
    }

    /// <summary>A new game (a restart) reads the install id from its folder again.</summary>
    internal static void ForgetKeptId()
    {
        s_KeptId = null;
        s_KeptIdFolder = null;
    }

    private static string? s_Provisional;

    private static string? LegacySettingsId()
    {
        string? id = GameEntry.Setting?.GetString(Constant.Setting.DeviceId, string.Empty);
        return string.IsNullOrEmpty(id) ? null : id;
    }

    public static int CurrentLanguageValue() =>
        GameEntry.Localization != null ? (int)GameEntry.Localization.Language : 14;
}
