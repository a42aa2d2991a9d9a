namespace Talvoro.Engine.UI;

/// <summary>
/// A font as the interface sees it: metrics for layout plus the set of code points its atlas holds.
/// The atlas is baked once at <see cref="AtlasSize"/> and drawn scaled.
/// </summary>
public sealed class UIFont
{
    readonly TrueTypeMetrics? m_Metrics;
    readonly HashSet<int> m_Atlas;
    readonly HashSet<int> m_ReportedMissing = [];

    public UIFont(string name, TrueTypeMetrics? metrics, IEnumerable<int> atlasCodepoints, string? filePath = null, int atlasSize = 0)
    {
        Name = name;
        m_Metrics = metrics;
        FilePath = filePath;
        m_Atlas = [.. atlasCodepoints.Where(cp => metrics is null || metrics.HasCodepoint(cp))];
        AtlasCodepoints = [.. m_Atlas.Order()];
        AtlasSize = atlasSize > 0 ? atlasSize : AutoAtlasSize(AtlasCodepoints.Length);
    }

    public string Name { get; }

    /// <summary>The TrueType file the window loads, if any.</summary>
    public string? FilePath { get; }

    /// <summary>Pixel size the atlas is baked at; text is drawn scaled from it.</summary>
    public int AtlasSize { get; }

    /// <summary>As large as keeps the atlas near 2048×2048: few glyphs bake big (sharp titles), many bake at 48.</summary>
    public static int AutoAtlasSize(int glyphs) => Math.Clamp((int)MathF.Sqrt(2_400_000f / Math.Max(1, glyphs)) / 8 * 8, 48, 96);

    /// <summary>Sorted code points baked into the atlas (each present in the font).</summary>
    public int[] AtlasCodepoints { get; }

    /// <summary>Backend handle (the loaded window font), set by the renderer.</summary>
    public object? BackendHandle { get; set; }

    /// <summary>A font with rough fixed metrics, for tests and runs without the font file.</summary>
    public static UIFont CreateFallback() => new("Fallback", null, Enumerable.Range(32, 95));

    /// <summary>Loads a TrueType file and bakes the given code points (plus ASCII).</summary>
    public static UIFont Load(string path, IEnumerable<int> codepoints, int atlasSize = 0) =>
        FromBytes(path, File.ReadAllBytes(path), codepoints, atlasSize);

    /// <summary>A font from TrueType bytes (a loaded font asset); the window bakes its atlas from <see cref="FileData"/>.</summary>
    public static UIFont FromBytes(string path, byte[] data, IEnumerable<int> codepoints, int atlasSize = 0)
    {
        var metrics = TrueTypeMetrics.Parse(data);
        return new UIFont(Path.GetFileNameWithoutExtension(path), metrics, Enumerable.Range(32, 95).Concat(codepoints), path, atlasSize) { FileData = data };
    }

    /// <summary>The main font as the game ships it: the file and every code point of the shipped texts.</summary>
    public static UIFont LoadMain(string contentRoot) =>
        Load(Path.Combine(contentRoot, MainFontPath), FontAtlasSources.Collect(contentRoot));

    public const string MainFontPath = "Assets/GameMain/Fonts/MainFont.ttf";

    /// <summary>The TrueType bytes, when the font came from a file or an asset.</summary>
    public byte[]? FileData { get; private init; }

    public bool HasGlyph(int cp) => m_Atlas.Contains(cp);

    /// <summary>Pixels per font unit at a given size (the pixel size spans ascender to descender).</summary>
    float Scale(float size) => m_Metrics is null ? 0 : size / (m_Metrics.Ascender - m_Metrics.Descender);

    public float LineHeight(float size) =>
        m_Metrics is null ? size : (m_Metrics.Ascender - m_Metrics.Descender + m_Metrics.LineGap) * Scale(size);

    /// <summary>Horizontal advance; a glyph missing from the atlas advances by the width of its box.</summary>
    public float Advance(int cp, float size)
    {
        if (cp == ' ' && m_Metrics is null) return size * 0.3f;
        if (!HasGlyph(cp)) return size * 0.6f;
        if (m_Metrics is null) return cp < 128 ? size * 0.55f : size;
        return m_Metrics.AdvanceUnits(cp) * Scale(size);
    }

    /// <summary>Logs a missing glyph the first time it is met.</summary>
    internal void ReportMissing(int cp)
    {
        if (m_ReportedMissing.Add(cp))
            UILog.Warning("Font '{0}' has no glyph for U+{1:X4}; drawn as a box.", Name, cp);
    }
}
