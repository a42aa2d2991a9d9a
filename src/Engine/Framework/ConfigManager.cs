/*
 * Keeps config texts in memory by key, each read once as integer, float and boolean so that the
 * getters only look up. ReadData hands the path to ResourceLoader with the callbacks made in
 * OnInit, so OnInit has to run first. The loader's answer reaches OnLoaded or OnFailed, which
 * report it as an event through EventManager. OnLoaded sends the text through ParseData, which
 * fills the same dictionary as AddConfig. Neither replaces a key that is already held: it must be
 * removed before it can take a new value.
 */
using System.Diagnostics;
using System.Globalization;

namespace Talvoro.Engine.Framework;

/// <summary>
/// Configuration values by key. A file is lines of four tab-separated cells (key in the second, value in the fourth);
/// empty lines and lines starting with '#' are skipped. A malformed line or a duplicate key fails the whole file.
/// </summary>
public sealed class ConfigManager : Facility
{
    /// <summary>
    /// Where a Has flag is false, the number or boolean beside it is only the default left by the
    /// failed parse.
    /// </summary>
    sealed record Value(string Text, bool HasInt, int Int, bool HasFloat, float Float, bool HasBool, bool Bool);

    readonly Dictionary<string, Value> m_Values = new(StringComparer.Ordinal);
    LoadAssetCallbacks? m_Callbacks;

    public override int Priority => FacilityOrder.Config;

    public int Count => m_Values.Count;

    protected internal override void OnInit() => m_Callbacks = new LoadAssetCallbacks(OnLoaded, OnFailed);

    /// <summary>Loads a config file; LoadConfigSuccessEventArgs or LoadConfigFailureEventArgs follows in a later frame.</summary>
    public void ReadData(string assetPath, int priority = 100, object? userData = null) =>
        Engine.Get<ResourceLoader>().LoadAsset(assetPath, priority, m_Callbacks!, new Request(userData, Stopwatch.GetTimestamp()));

    /// <summary>
    /// Travels through the loader as its user data, bringing the caller's own object and the start
    /// timestamp back to the callbacks.
    /// </summary>
    sealed record Request(object? UserData, long Start);

    void OnLoaded(string assetName, object asset, float duration, object? userData)
    {
        var r = (Request)userData!;
        var events = Engine.Get<EventManager>();
        // A null asset lands here too, since null matches no type pattern.
        if (asset is not TextAsset text)
        {
            events.Fire(this, LoadConfigFailureEventArgs.Create(assetName, $"Config asset '{assetName}' is not a text asset.", r.UserData));
            return;
        }
        if (!ParseData(text.Text, out var error))
        {
            events.Fire(this, LoadConfigFailureEventArgs.Create(assetName, $"Config '{assetName}': {error}", r.UserData));
            return;
        }
        // The reported time runs from the ReadData call to the end of parsing, not the loader's
        // own duration.
        events.Fire(this, LoadConfigSuccessEventArgs.Create(assetName, (float)Stopwatch.GetElapsedTime(r.Start).TotalSeconds, r.UserData));
    }

    void OnFailed(string assetName, LoadResourceStatus status, string errorMessage, object? userData)
    {
        var r = (Request)userData!;
        Engine.Get<EventManager>().Fire(this, LoadConfigFailureEventArgs.Create(assetName, errorMessage, r.UserData));
    }

    public bool ParseData(string text) => ParseData(text, out _);

    /// <summary>Adds every value of the text, or none of them when any line is bad.</summary>
    public bool ParseData(string text, out string? error)
    {
        // Values wait here until the last line has passed, so a failure leaves m_Values untouched.
        var parsed = new Dictionary<string, string>(StringComparer.Ordinal);
        var lineNo = 0;
        // Without one kind of line ending, a blank line in a CRLF text would be "\r", not empty,
        // and fail the cell count.
        foreach (var raw in text.ReplaceLineEndings("\n").Split('\n'))
        {
            lineNo++;
            if (raw.Length == 0 || raw[0] == '#') continue;
            var cells = raw.Split('\t');
            if (cells.Length != 4)
            {
                Log.Warning("Can not parse config '{0}'.", text);
                error = $"line {lineNo} has {cells.Length} cells, expected 4";
                return false;
            }
            var key = cells[1];
            // ContainsKey catches keys from earlier loads, TryAdd those repeated within this text.
            // Parsing the same text twice therefore fails unless its keys were removed in between.
            if (key.Length == 0 || m_Values.ContainsKey(key) || !parsed.TryAdd(key, cells[3]))
            {
                Log.Warning("Can not add raw string with config name '{0}' which may be invalid or duplicate.", key);
                error = $"line {lineNo}: key '{key}' is empty or duplicate";
                return false;
            }
        }
        foreach (var (k, v) in parsed) m_Values[k] = Make(v);
        error = null;
        return true;
    }

    static Value Make(string text)
    {
        // "12" reads as integer and float, "1.5" only as float, "true" only as boolean. The
        // invariant culture keeps the decimal point the same on every machine.
        var hasInt = int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i);
        var hasFloat = float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f);
        var hasBool = bool.TryParse(text, out var b);
        return new Value(text, hasInt, i, hasFloat, f, hasBool, b);
    }

    public bool HasConfig(string key) => m_Values.ContainsKey(key);

    /// <summary>Adds one value; refused (false) when the key exists.</summary>
    public bool AddConfig(string key, string value)
    {
        if (string.IsNullOrEmpty(key) || m_Values.ContainsKey(key)) return false;
        m_Values[key] = Make(value);
        return true;
    }

    public bool RemoveConfig(string key) => m_Values.Remove(key);

    public void RemoveAllConfigs() => m_Values.Clear();

    public string GetString(string key, string defaultValue = "")
    {
        if (m_Values.TryGetValue(key, out var v)) return v.Text;
        Log.Warning("Config '{0}' is not set.", key);
        return defaultValue;
    }

    public int GetInt(string key, int defaultValue = 0)
    {
        if (m_Values.TryGetValue(key, out var v) && v.HasInt) return v.Int;
        Log.Warning("Config '{0}' is not set or not an integer.", key);
        return defaultValue;
    }

    public float GetFloat(string key, float defaultValue = 0f)
    {
        if (m_Values.TryGetValue(key, out var v) && v.HasFloat) return v.Float;
        Log.Warning("Config '{0}' is not set or not a number.", key);
        return defaultValue;
    }

    public bool GetBool(string key, bool defaultValue = false)
    {
        if (m_Values.TryGetValue(key, out var v))
        {
            if (v.HasBool) return v.Bool;
            // Numbers serve as booleans: "0" gives false, "2" gives true, while "1.5" has no
            // integer and falls to the default.
            if (v.HasInt) return v.Int != 0;
        }
        Log.Warning("Config '{0}' is not set or not a boolean.", key);
        return defaultValue;
    }
}
