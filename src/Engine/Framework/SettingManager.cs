using System.Globalization;
using System.Text.Json;

namespace Talvoro.Engine.Framework;

/// <summary>
/// Named settings with defaults, persisted in the data folder by an explicit <see cref="Save"/>. A save writes a temporary
/// file, flushes it to disk, keeps the previous file as a backup and renames the new one over it, so a crash mid-write
/// leaves a readable file. A file that fails to load is moved aside and reported, never overwritten.
/// </summary>
public sealed class SettingManager : Facility
{
    public const string FileName = "settings.json";

    readonly SortedDictionary<string, string> m_Values = new(StringComparer.Ordinal);

    public override int Priority => FacilityOrder.Default;

    public string FilePath => Engine.DataPath(FileName);

    public int Count => m_Values.Count;

    protected internal override void OnInit() => Load();

    /// <summary>Reloads from disk: the file, else the backup, else nothing.</summary>
    public bool Load()
    {
        m_Values.Clear();
        var data = AtomicFile.Read(FilePath, static bytes =>
            JsonSerializer.Deserialize<Dictionary<string, string>>(bytes) ?? throw new JsonException("empty document"));
        if (data is null) return false;
        foreach (var (k, v) in data) m_Values[k] = v ?? "";
        return true;
    }

    // Set while saves fail, so a folder that cannot be written is logged once and not at every switch the player flips.
    bool m_SaveFailing;

    /// <summary>Writes the settings atomically. False when the disk refuses (logged once until a save succeeds).</summary>
    public bool Save()
    {
        try
        {
            AtomicFile.WriteAllBytes(FilePath, JsonSerializer.SerializeToUtf8Bytes(m_Values, new JsonSerializerOptions { WriteIndented = true }));
            m_SaveFailing = false;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            if (!m_SaveFailing) Log.Error("Cannot save settings to '{0}': {1}", FilePath, e.Message);
            m_SaveFailing = true;
            return false;
        }
    }

    public bool HasSetting(string name) => m_Values.ContainsKey(name);

    public bool RemoveSetting(string name) => m_Values.Remove(name);

    public void RemoveAllSettings() => m_Values.Clear();

    public string[] GetAllSettingNames() => [.. m_Values.Keys];

    public string GetString(string name, string defaultValue = "") => m_Values.GetValueOrDefault(name, defaultValue);

    public void SetString(string name, string value) => m_Values[name] = value ?? "";

    public bool GetBool(string name, bool defaultValue = false) =>
        m_Values.TryGetValue(name, out var v) && bool.TryParse(v, out var b) ? b : defaultValue;

    public void SetBool(string name, bool value) => m_Values[name] = value ? "true" : "false";

    public int GetInt(string name, int defaultValue = 0) =>
        m_Values.TryGetValue(name, out var v) && int.TryParse(v, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i) ? i : defaultValue;

    public void SetInt(string name, int value) => m_Values[name] = value.ToString(CultureInfo.InvariantCulture);

    public float GetFloat(string name, float defaultValue = 0f) =>
        m_Values.TryGetValue(name, out var v) && float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) ? f : defaultValue;

    public void SetFloat(string name, float value) => m_Values[name] = value.ToString("R", CultureInfo.InvariantCulture);

    /// <summary>Stores an object as JSON text.</summary>
    public void SetObject<T>(string name, T value) => m_Values[name] = JsonSerializer.Serialize(value);

    public T? GetObject<T>(string name, T? defaultValue = default)
    {
        if (!m_Values.TryGetValue(name, out var v)) return defaultValue;
        try { return JsonSerializer.Deserialize<T>(v); }
        catch (JsonException) { return defaultValue; }
    }
}
