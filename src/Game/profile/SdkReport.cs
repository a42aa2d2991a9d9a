using System.Globalization;
using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// Analytics calls of the flow. Nothing leaves the machine: each event is one JSON line in "analytics.jsonl" in the
/// data folder.
/// </summary>
public static class SdkReport
{
    public const string FileName = "analytics.jsonl";

    private static int s_Chapter;
    private static int s_Level;
    private static string s_RoomName = string.Empty;

    public static void Init() => Write("Init", null);

    public static void OnPause(bool paused) => Write(paused ? "Pause" : "Resume", null);

    public static void Destory()
    {
        Log.Info("SdkReport Destory");
        Write("End", null);
    }

    public static void SetPlayerLevel(int level) => Write("PlayerLevel", new() { ["level"] = Num(level) });

    public static void WorldBegin(int chapter, int level, string roomName)
    {
        s_Chapter = chapter;
        s_Level = level;
        s_RoomName = roomName;
        WorldBeginForRevive();
    }

    public static void WorldBeginForRevive() => Write("MissionBegin", Mission());

    public static void WorldEnd() => Write("MissionComplete", Mission());

    public static void WorldFail(string reason)
    {
        Dictionary<string, string> m = Mission();
        m["reason"] = reason;
        Write("MissionFail", m);
    }

    public static void CreateAdsNpc(int adsId, string function) =>
        Write("AdsNpc", new() { ["adsId"] = Num(adsId), ["function"] = function });

    private static Dictionary<string, string> Mission() => new()
    {
        ["chapter"] = Num(s_Chapter),
        ["level"] = Num(s_Level),
        ["room"] = s_RoomName,
    };

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);

    private static void Write(string name, Dictionary<string, string>? parameters)
    {
        Engine.Engine? engine = Engine.Engine.Current;
        if (engine == null)
        {
            return;
        }

        var sb = new StringBuilder();
        sb.Append("{\"event\":");
        JsonHelper.WriteString(sb, name);
        sb.Append(",\"time\":").Append(DateTimeOffset.UtcNow.ToUnixTimeSeconds().ToString(CultureInfo.InvariantCulture));
        if (parameters != null)
        {
            sb.Append(",\"params\":").Append(JsonHelper.ToJson(parameters));
        }

        sb.Append("}\n");
        try
        {
            File.AppendAllText(engine.DataPath(FileName), sb.ToString());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning("Analytics line not written: {0}", e.Message);
        }
    }
}
