/*
 * Checks that the prebuilt font atlas and the main font cover the texts the game ships.
 * FontAtlasSources lists the source files, reads their texts and collects code points; the tests
 * compare these with the atlas that UIFont.LoadMain reads from the test output folder. The other
 * tests look at the metrics of the font file and at how XML texts are decoded.
 */
using Talvoro.Engine.UI;

namespace Talvoro.Engine.Tests.UI;

public class FontAtlasTests
{
    static readonly string s_Root = AppContext.BaseDirectory;
    /// <summary>
    /// Static and lazy, so the font is loaded once, by the first test that needs it, and shared by
    /// the rest.
    /// </summary>
    static readonly Lazy<UIFont> s_Main = new(() => UIFont.LoadMain(s_Root));

    static IEnumerable<string> DictionaryFiles() =>
        FontAtlasSources.Files(s_Root).Where(f => f.EndsWith(".xml", StringComparison.Ordinal));

    [Fact]
    public void EveryCodePointOfEveryShippedTextIsInTheAtlasAndTheFont()
    {
        var atlas = s_Main.Value.AtlasCodepoints.ToHashSet();
        // A sorted set names each missing character once per file and keeps the failure message in
        // a stable order.
        var missing = new SortedSet<string>();
        foreach (var file in FontAtlasSources.Files(s_Root))
            foreach (var text in FontAtlasSources.Texts(file))
            {
                var cps = new HashSet<int>();
                FontAtlasSources.AddCodepoints(text, cps);
                // The file is named together with the folder two levels above it, which tells
                // files of the same name apart.
                foreach (var cp in cps.Where(c => !atlas.Contains(c)))
                    missing.Add($"U+{cp:X4} '{char.ConvertFromUtf32(cp)}' in {Path.GetFileName(Path.GetDirectoryName(Path.GetDirectoryName(file)))}/{Path.GetFileName(file)}");
            }
        Assert.Empty(missing);
    }

    [Fact]
    public void SourcesCoverTheDictionariesAndTheFixedTexts()
    {
        var files = FontAtlasSources.Files(s_Root);
        Assert.Contains(files, f => f.EndsWith("FixedTexts.txt", StringComparison.Ordinal));
        var loc = Path.Combine(s_Root, "Assets/GameMain/Localization");
        // Without a localization folder in the output this part is skipped; the checks before and
        // after it still run.
        if (Directory.Exists(loc))
            foreach (var f in Directory.EnumerateFiles(loc, "*.xml", SearchOption.AllDirectories))
                Assert.Contains(Path.GetFullPath(f), files.Select(Path.GetFullPath));
        var font = s_Main.Value;
        // Fixed texts in Chinese and Latin, checked character by character against the atlas.
        foreach (var s in new[] { "摇杆移动模式", "摇杆固定模式", "MISS", "Max", "LV." })
            Assert.All(s, ch => Assert.True(font.HasGlyph(ch), $"'{ch}' of \"{s}\""));
    }

    [Fact]
    public void MainFontReadsLatinAndBothChineseScripts()
    {
        var m = TrueTypeMetrics.Load(Path.Combine(s_Root, UIFont.MainFontPath));
        foreach (var ch in "AZaz09攻擊攻击體体")
            Assert.True(m.HasCodepoint(ch), $"'{ch}'");
        Assert.True(m.AdvanceUnits('W') > m.AdvanceUnits('i'));
        Assert.True(m.Ascender > 0 && m.Descender < 0 && m.UnitsPerEm > 0);
        var font = s_Main.Value;
        // The tolerance is a whole pixel, because the comparison rounds to zero decimals.
        Assert.Equal(48, font.LineHeight(48), 0); // pixel size spans ascender to descender; no line gap
    }

    [Fact]
    public void AtlasHoldsOnlyWhatTheTextsUse()
    {
        var font = s_Main.Value;
        Assert.False(font.HasGlyph('\u9F98')); // in the font, in no shipped text
        Assert.True(font.AtlasCodepoints.Length < 8000);
    }

    [Fact]
    public void XmlSourcesAreReadAsValuesSoEntitiesCount()
    {
        var dir = Directory.CreateTempSubdirectory();
        try
        {
            var f = Path.Combine(dir.FullName, "d.xml");
            // The reference &#x9F98; must come out as one character and &amp; as a plain
            // ampersand. If the raw markup were scanned, '#' would turn up in the set and the last
            // assert would fail.
            File.WriteAllText(f, "<D><String Key=\"k\" Value=\"&#x9F98;&amp;\" /></D>");
            var set = new HashSet<int>();
            foreach (var t in FontAtlasSources.Texts(f)) FontAtlasSources.AddCodepoints(t, set);
            Assert.Contains(0x9F98, set);
            Assert.Contains('&', set);
            Assert.DoesNotContain('#', set);
        }
        finally { dir.Delete(true); }
    }
}
