using System.Diagnostics;
using System.Globalization;

namespace Talvoro.Engine.Framework;

/// <summary>
/// The localisation dictionary of the current language. Text dictionaries are parsed by a hook the game supplies
/// (<see cref="DictionaryParser"/>); returning false fails the load.
/// </summary>
public sealed class LocalizationManager : Facility
{
    readonly Dictionary<string, string> m_Strings = new(StringComparer.Ordinal);
    LoadAssetCallbacks? m_Callbacks;
    Language? m_SystemLanguage;

    public override int Priority => FacilityOrder.Config;

    public Language Language { get; set; } = Language.Unspecified;

    /// <summary>The language used when running from editor resources; Unspecified means "none chosen".</summary>
    public Language EditorLanguage { get; set; } = Language.Unspecified;

    /// <summary>The device language, from the environment (LC_ALL, LC_MESSAGES, LANG); settable for tests.</summary>
    public Language SystemLanguage
    {
        get => m_SystemLanguage ??= DetectSystemLanguage(Environment.GetEnvironmentVariable);
        set => m_SystemLanguage = value;
    }

    /// <summary>Parses dictionary text: (text, userData) → success. Must add strings through <see cref="TryAdd"/>.</summary>
    public Func<string, object?, bool>? DictionaryParser { get; set; }

    public int DictionaryCount => m_Strings.Count;

    protected internal override void OnInit()
    {
        m_Callbacks = new LoadAssetCallbacks(OnLoaded, OnFailed);
        if (Language == Language.Unspecified) Language = SystemLanguage;
    }

    sealed record Request(object? UserData, long Start);

    /// <summary>Loads a dictionary; LoadDictionarySuccessEventArgs or LoadDictionaryFailureEventArgs follows in a later frame.</summary>
    public void ReadData(string assetPath, int priority = 100, object? userData = null) =>
        Engine.Get<ResourceLoader>().LoadAsset(assetPath, priority, m_Callbacks!, new Request(userData, Stopwatch.GetTimestamp()));

    void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var r = (Request)userData!;
        var events = Engine.Get<EventManager>();
        if (asset is not TextAsset text)
        {
            events.Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, $"Dictionary asset '{assetName}' is not a text asset.", r.UserData));
            return;
        }
        if (!ParseData(text.Text, r.UserData))
        {
            events.Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, $"Dictionary '{assetName}' could not be parsed.", r.UserData));
            return;
        }
        events.Fire(this, LoadDictionarySuccessEventArgs.Create(assetName, (float)Stopwatch.GetElapsedTime(r.Start).TotalSeconds, r.UserData));
    }

    void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var r = (Request)userData!;
        Engine.Get<EventManager>().Fire(this, LoadDictionaryFailureEventArgs.Create(assetName, errorMessage, r.UserData));
    }

    /// <summary>Runs the dictionary parser on text; false without a parser or when it refuses.</summary>
    public bool ParseData(string text, object? userData = null)
    {
        if (DictionaryParser is null)
        {
            Log.Error("No dictionary parser is set.");
            return false;
        }
        try { return DictionaryParser(text, userData); }
        catch (Exception e)
        {
            Log.Error("Dictionary parser failed: {0}", e.Message);
            return false;
        }
    }

    /// <summary>Adds a string; refused (false) when the key is empty or already present.</summary>
    public bool TryAdd(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || m_Strings.ContainsKey(key)) return false;
        m_Strings[key] = value ?? "";
        return true;
    }

    public bool HasRawString(string key) => m_Strings.ContainsKey(key);

    public string? GetRawString(string key) => m_Strings.GetValueOrDefault(key);

    public bool RemoveRawString(string key) => m_Strings.Remove(key);

    public void RemoveAllRawStrings() => m_Strings.Clear();

    /// <summary>Text by key with format arguments. Never throws: a missing key gives "&lt;NoKey&gt;key", a bad format
    /// gives "&lt;Error&gt;key,value" with the arguments.</summary>
    public string GetString(string key, params object?[] args)
    {
        if (!m_Strings.TryGetValue(key, out var value)) return "<NoKey>" + key;
        if (args is null || args.Length == 0) return value;
        try
        {
            return string.Format(CultureInfo.InvariantCulture, value, args);
        }
        catch (FormatException)
        {
            return $"<Error>{key},{value},{string.Join(",", args)}";
        }
    }

    /// <summary>Maps a POSIX locale ("zh_CN.UTF-8", "en_US") to a language; English when unknown.</summary>
    public static Language DetectSystemLanguage(Func<string, string?> getEnv)
    {
        var locale = FirstSet(getEnv, "LC_ALL", "LC_MESSAGES", "LANG");
        return FromLocale(locale);
    }

    static string? FirstSet(Func<string, string?> getEnv, params string[] names)
    {
        foreach (var n in names)
        {
            var v = getEnv(n);
            if (!string.IsNullOrWhiteSpace(v) && v != "C" && v != "POSIX") return v;
        }
        return null;
    }

    public static Language FromLocale(string? locale)
    {
        if (string.IsNullOrWhiteSpace(locale)) return Language.English;
        var l = locale.Split('.', '@')[0].Replace('-', '_').ToLowerInvariant();
        var lang = l.Split('_')[0];
        var region = l.Contains('_') ? l[(l.IndexOf('_') + 1)..] : "";
        return lang switch
        {
            "zh" => region is "tw" or "hk" or "mo" or "hant" ? Language.ChineseTraditional : Language.ChineseSimplified,
            "en" => Language.English,
            "ko" => Language.Korean,
            "ja" => Language.Japanese,
            "fr" => Language.French,
            "de" => Language.German,
            "es" => Language.Spanish,
            "it" => Language.Italian,
            "ru" => Language.Russian,
            "pt" => region == "br" ? Language.PortugueseBrazil : Language.PortuguesePortugal,
            "nl" => Language.Dutch,
            "pl" => Language.Polish,
            "tr" => Language.Turkish,
            "th" => Language.Thai,
            "vi" => Language.Vietnamese,
            "id" => Language.Indonesian,
            "ar" => Language.Arabic,
            "sv" => Language.Swedish,
            "fi" => Language.Finnish,
            "da" => Language.Danish,
            "cs" => Language.Czech,
            "el" => Language.Greek,
            "he" => Language.Hebrew,
            "hu" => Language.Hungarian,
            "uk" => Language.Ukrainian,
            _ => Language.English,
        };
    }
}
