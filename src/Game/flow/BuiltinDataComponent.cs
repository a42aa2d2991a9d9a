/*
 * Loads two shipped text files through the engine's ResourceLoader: a JSON build record, kept in a
 * property, and an XML dictionary, parsed into GameEntry.Localization. Both Init methods take
 * their text from ReadText, which answers null for a refused path, an absent file or a failed
 * read, so these cases end in a log line, not an exception. Neither Init method depends on the
 * other, but both need a current engine, and the dictionary needs GameEntry.Localization to be
 * set.
 */
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro;

/// <summary>Build information and the built-in dictionary, read from shipped files at launch.</summary>
public sealed class BuiltinDataComponent : Facility
{
    public const string BuildInfoAsset = "Assets/GameMain/Configs/BuildInfo.txt";
    public const string DefaultDictionaryAsset = "Assets/GameMain/Configs/BuiltinDictionary.xml";

    private string m_BuildInfoTextAsset = BuildInfoAsset;
    private string m_DefaultDictionaryTextAsset = DefaultDictionaryAsset;
    private BuildInfo? m_BuildInfo;
    private readonly HashSet<string> m_BuiltinKeys = new(StringComparer.Ordinal);

    /// <summary>
    /// Null until InitBuildInfo has parsed its file, so readers need a fallback, as DeviceFacts has
    /// with an empty version.
    /// </summary>
    public BuildInfo? BuildInfo => m_BuildInfo;

    /// <summary>Keys the built-in dictionary added; the full dictionary skips them instead of failing.</summary>
    public IReadOnlySet<string> BuiltinKeys => m_BuiltinKeys;

    /// <summary>Points the component at other files (tests).</summary>
    internal void SetAssets(string buildInfoAsset, string dictionaryAsset)
    {
        m_BuildInfoTextAsset = buildInfoAsset;
        m_DefaultDictionaryTextAsset = dictionaryAsset;
    }

    public void InitBuildInfo()
    {
        string? text = ReadText(m_BuildInfoTextAsset);
        // Leaving here keeps a record from an earlier call, whereas a failed parse below sets it
        // to null.
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Build info can not be found or empty.");
            return;
        }

        try
        {
            m_BuildInfo = JsonHelper.ToObject<BuildInfo>(text);
        }
        catch (Exception e) when (e is System.Text.Json.JsonException or InvalidOperationException or FormatException)
        {
            m_BuildInfo = null;
        }

        // Catches both ways to fail: an exception turned into null above, and a parse that itself
        // yields null.
        if (m_BuildInfo == null)
        {
            Log.Warning("Parse build info failure.");
        }
    }

    public void InitDefaultDictionary()
    {
        string? text = ReadText(m_DefaultDictionaryTextAsset);
        if (string.IsNullOrEmpty(text))
        {
            Log.Info("Default dictionary can not be found or empty.");
            return;
        }

        // Cleared only once there is text, so an absent file leaves the keys of an earlier load in
        // place.
        m_BuiltinKeys.Clear();
        if (!XmlLocalizationHelper.ParseDictionary(GameEntry.Localization, text, m_BuiltinKeys))
        {
            Log.Warning("Parse default dictionary failure.");
        }
    }

    private string? ReadText(string asset)
    {
        ResourceLoader loader = Engine.Get<ResourceLoader>();
        // CheckPath answers an error text for a path it refuses and null for one it accepts.
        if (loader.CheckPath(asset) is { } error)
        {
            Log.Warning(error);
            return null;
        }

        string file = loader.FullPath(asset);
        try
        {
            // The file can still vanish or be locked after the Exists test; the catch turns that
            // into null too.
            return File.Exists(file) ? File.ReadAllText(file) : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}

/// <summary>Build information shipped with the game.</summary>
public sealed class BuildInfo
{
    public string? GameVersion { get; set; }

    public int InternalGameVersion { get; set; }

    public string? CheckVersionUrl { get; set; }
}
