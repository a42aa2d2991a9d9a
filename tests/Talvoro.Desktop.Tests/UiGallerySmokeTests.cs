/*
 * Runs the desktop executable on the widget gallery for 60 frames and judges it by exit code,
 * output and screenshot. The log is checked before the picture is read, so a failed start is
 * reported with its output. Pixel checks then sample single points and count text colours over one
 * panel.
 */
namespace Talvoro.Desktop.Tests;

/// <summary>Runs the widget gallery in a window and checks that the screenshot shows the themed form with its text.</summary>
public class UiGallerySmokeTests
{
    [DisplayFact]
    public void GalleryShowsThemedWidgetsAndEveryGlyph()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-ui-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-smoke-").FullName;
        try
        {
            var (code, output) = WindowSmokeTests.RunDesktop(null, "--demo-ui", "--frames", "60", "--screenshot", shot, "--data-dir", dataDir);
            Assert.True(code == 0, $"exit code {code}\n{output}");
            Assert.True(File.Exists(shot), $"no screenshot written\n{output}");
            Assert.DoesNotContain("drawn as a box", output, StringComparison.Ordinal);
            Assert.DoesNotContain("Layout '", output, StringComparison.Ordinal);

            var (w, h, rgba) = PngReader.Read(shot);
            Assert.True(h > w, $"the view is portrait, got {w}×{h}");
            // sample points in reference units (1080 wide, y down from the top)
            (byte R, byte G, byte B) At(float rx, float ry)
            {
                // Both axes scale by the width, which keeps proportions whatever the height. In a
                // picture 540 wide, At(70, 620) reads pixel (35, 310), at byte (310 * 540 + 35) *
                // 4 = 669740.
                var x = (int)(rx * w / 1080f);
                var y = (int)(ry * w / 1080f);
                var o = (y * w + x) * 4;
                return (rgba[o], rgba[o + 1], rgba[o + 2]);
            }
            // Each channel must be less than 24 away: for a red of 0xF2 (242), 219 passes and 218
            // fails.
            static bool Near((byte R, byte G, byte B) c, int r, int g, int b) =>
                Math.Abs(c.R - r) < 24 && Math.Abs(c.G - g) < 24 && Math.Abs(c.B - b) < 24;
            Assert.True(Near(At(8, 8), 0x1B, 0x22, 0x33), $"background {At(8, 8)}");
            Assert.True(Near(At(70, 620), 0xF2, 0xB1, 0x34), $"button {At(70, 620)}");
            Assert.True(Near(At(120, 790), 0x4C, 0xC3, 0x5A), $"slider fill {At(120, 790)}");

            // the rich-text panel holds light text pixels and some in its gold colour
            int light = 0, gold = 0;
            // The panel bounds scale with the picture but the pixel minimums below do not, so a
            // smaller window leaves less margin.
            for (var y = (int)(300 * w / 1080f); y < (int)(520 * w / 1080f); y++)
                for (var x = (int)(40 * w / 1080f); x < (int)(1000 * w / 1080f); x++)
                {
                    var o = (y * w + x) * 4;
                    var c = (rgba[o], rgba[o + 1], rgba[o + 2]);
                    if (Near(c, 0xF4, 0xF1, 0xE8)) light++;
                    if (Near(c, 0xF2, 0xB1, 0x34)) gold++;
                }
            Assert.True(light > 200, $"{light} text pixels");
            Assert.True(gold > 20, $"{gold} gold text pixels");
        }
        finally
        {
            // Deleting a file that was never written does nothing, so a run that failed early
            // still reports its own error.
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }
}
