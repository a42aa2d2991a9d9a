namespace Talvoro.Desktop.Tests;

public sealed class EquipWindowTests
{
    [DisplayFact]
    public void TheEquipmentScreenDrawsItsSlotPillsAfterTheIconsAndTheHeroPreview()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-equip-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-equip-").FullName;
        try
        {
            var (code, output) = WindowSmokeTests.RunDesktop(null, "--frames", "300", "--seed", "1", "--screenshot", shot, "--data-dir", dataDir, "--lobby-ui", "equip");
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var (w, h, rgba) = PngReader.Read(shot);
            Assert.Equal((1080, 1920), (w, h));

            // The weapon slot's level pill (centre 165, 500), near its top edge, clear of its texts: the accent colour,
            // not the corner of the icon drawn before it.
            var i = ((474 * w) + 165) * 4;
            Assert.InRange(rgba[i], 0xF2 - 16, 0xF2 + 13);
            Assert.InRange(rgba[i + 1], 0xB1 - 16, 0xB1 + 16);
            Assert.InRange(rgba[i + 2], 0x34 - 16, 0x34 + 16);

            // The hero's body in the preview (centre 540, 560) is light, the preview's background is dark blue.
            var j = ((560 * w) + 540) * 4;
            Assert.True(rgba[j] > 150 && rgba[j + 1] > 150 && rgba[j + 2] > 150, $"preview pixel {rgba[j]},{rgba[j + 1]},{rgba[j + 2]}");

            // The magic weapon in use (the flame tome, a red book) shows beside the hero facing the viewer, not
            // hidden behind its back: count its red among the preview's pixels.
            var red = 0;
            for (var y = 320; y < 740; y++)
            {
                for (var x = 330; x < 750; x++)
                {
                    var p = ((y * w) + x) * 4;
                    if (rgba[p] > 60 && rgba[p] > 2 * rgba[p + 1] && rgba[p] > 2 * rgba[p + 2])
                    {
                        red++;
                    }
                }
            }

            Assert.True(red > 1500, $"only {red} red pixels of the tome in the preview");

            // Between the compose and convert buttons (540, 930) the lobby backdrop shows through: its blue, with
            // no stand-in figure standing on the pedestal behind the screen.
            var k = ((930 * w) + 540) * 4;
            Assert.True(rgba[k + 2] > rgba[k] && rgba[k] < 120, $"backdrop pixel {rgba[k]},{rgba[k + 1]},{rgba[k + 2]}");
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }
}
