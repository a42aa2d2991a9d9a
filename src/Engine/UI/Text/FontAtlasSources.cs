using System.Text.Json;
using System.Xml;
using System.Xml.Linq;

namespace Talvoro.Engine.UI;

/// <summary>
/// Gathers the code points the font atlas must hold from the shipped text files named in
/// "Assets/GameMain/Fonts/AtlasSources.txt". Dictionaries are read as XML (attribute values and text),
/// layouts as JSON (string values), anything else as plain text.
/// </summary>
public static class FontAtlasSources
{
    public const string SourcesFile = "Assets/GameMain/Fonts/AtlasSources.txt";
    public const string AssetRoot = "Assets/GameMain/";

    /// <summary>Files matched by the source list below a content root (the folder holding "Assets").</summary>
    public static List<string> Files(string contentRoot)
    {
        var list = Path.Combine(contentRoot, SourcesFile);
        var result = new List<string>();
        if (!File.Exists(list))
        {
            UILog.Warning("Font atlas source list '{0}' is missing; the atlas holds ASCII only.", SourcesFile);
            return result;
        }
        foreach (var raw in File.ReadAllLines(list))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line.StartsWith('#')) continue;
            result.AddRange(Match(Path.Combine(contentRoot, AssetRoot), line.Split('/')));
        }
        return [.. result.Distinct().Order(StringComparer.Ordinal)];
    }

    static IEnumerable<string> Match(string dir, string[] parts)
    {
        if (!Directory.Exists(dir)) yield break;
        var head = parts[0];
        if (parts.Length == 1)
        {
            foreach (var f in Directory.EnumerateFiles(dir, head)) yield return f;
            yield break;
        }
        foreach (var d in Directory.EnumerateDirectories(dir, head))
            foreach (var f in Match(d, parts[1..])) yield return f;
    }

    /// <summary>ASCII plus every code point of the texts in the listed files.</summary>
    public static SortedSet<int> Collect(string contentRoot)
    {
        var set = new SortedSet<int>(Enumerable.Range(32, 95));
        foreach (var f in Files(contentRoot))
            foreach (var s in Texts(f))
                AddCodepoints(s, set);
        return set;
    }

    public static void AddCodepoints(string s, ISet<int> into)
    {
        for (var i = 0; i < s.Length; i++)
        {
            int cp = s[i];
            if (char.IsHighSurrogate(s[i]) && i + 1 < s.Length && char.IsLowSurrogate(s[i + 1]))
            {
                cp = char.ConvertToUtf32(s[i], s[i + 1]);
                i++;
            }
            // controls are never drawn
            if (cp >= 32 && cp != 0x7F) into.Add(cp);
        }
    }

    /// <summary>The strings a file shows: XML attribute values and text, JSON string values, or plain lines.</summary>
    public static IEnumerable<string> Texts(string file)
    {
        var ext = Path.GetExtension(file).ToLowerInvariant();
        var text = File.ReadAllText(file);
        switch (ext)
        {
            case ".xml":
                XDocument doc;
                try { doc = XDocument.Parse(text); }
                catch (XmlException e)
                {
                    UILog.Error("Font atlas source '{0}' is not valid XML: {1}", file, e.Message);
                    return [text];
                }
                return doc.Descendants().SelectMany(e => e.Attributes().Select(a => a.Value).Concat(e.Nodes().OfType<XText>().Select(t => t.Value)));
            case ".json":
                try
                {
                    using var json = JsonDocument.Parse(text, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
                    var strings = new List<string>();
                    Walk(json.RootElement, strings);
                    return strings;
                }
                catch (JsonException e)
                {
                    UILog.Error("Font atlas source '{0}' is not valid JSON: {1}", file, e.Message);
                    return [text];
                }
            default:
                return [text];
        }
    }

    static void Walk(JsonElement e, List<string> into)
    {
        switch (e.ValueKind)
        {
            case JsonValueKind.String: into.Add(e.GetString()!); break;
            case JsonValueKind.Array:
                foreach (var x in e.EnumerateArray()) Walk(x, into);
                break;
            case JsonValueKind.Object:
                foreach (var p in e.EnumerateObject()) Walk(p.Value, into);
                break;
        }
    }
}
