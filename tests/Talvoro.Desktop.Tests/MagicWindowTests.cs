/*
 * Runs the game on its magic screen for 300 frames with a fixed seed, then judges the screenshot
 * by counting red and amber pixels in the preview area. The profile folder and the image are
 * temporary, made for this run and deleted whatever the outcome.
 */
namespace Talvoro.Desktop.Tests;

public sealed class MagicWindowTests
{
    [DisplayFact]
    public void TheMagicScreenShowsTheTomeAsABookWithItsGemFacingTheViewer()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-magic-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-magic-").FullName;
        try
        {
            var (code, output) = WindowSmokeTests.RunDesktop(null, "--frames", "300", "--seed", "1", "--screenshot", shot, "--data-dir", dataDir, "--lobby-screen", "magic");
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var (w, h, rgba) = PngReader.Read(shot);
            Assert.Equal((1080, 1920), (w, h));

            // The lone model of the equipped flame tome fills the preview (240..840, 300..800); the side it turns to
            // the viewer carries the amber gem, so it is no blank red slab.
            int red = 0, amber = 0;
            for (var y = 300; y < 800; y++)
            {
                for (var x = 240; x < 840; x++)
                {
                    var p = ((y * w) + x) * 4;
                    int r = rgba[p], g = rgba[p + 1], b = rgba[p + 2];
                    // Red is judged against the other channels, so shading matters little: (150,
                    // 60, 50) counts, (150, 80, 50) does not.
                    red += r > 100 && r > 2 * g && r > 2 * b ? 1 : 0;
                    amber += r > 180 && g > 110 && g < 210 && b < 110 && r - g > 40 ? 1 : 0;
                }
            }

            // The area holds 600 × 500 = 300000 pixels, so this asks for about 7 percent.
            Assert.True(red > 20000, $"only {red} red pixels of the tome");
            Assert.True(amber > 800, $"only {amber} amber pixels of its gem");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }
}
