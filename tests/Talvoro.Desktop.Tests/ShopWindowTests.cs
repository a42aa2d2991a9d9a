namespace Talvoro.Desktop.Tests;

public sealed class ShopWindowTests
{
    // A small chest's result over the shop, in the real window: the re-open offer is drawn in the accent colour.
    [DisplayFact]
    public void TheChestResultDrawsItsReopenOfferOverTheShop()
    {
        var shot = Path.Combine(Path.GetTempPath(), $"talvoro-shop-{Guid.NewGuid():N}.png");
        var dataDir = Directory.CreateTempSubdirectory("talvoro-shop-").FullName;
        try
        {
            var (code, output) = WindowSmokeTests.RunDesktop(null, "--frames", "240", "--seed", "1", "--screenshot", shot, "--data-dir", dataDir, "--shop-ui", "chest");
            Assert.True(code == 0, $"exit code {code}\n{output}");
            var (w, h, rgba) = PngReader.Read(shot);
            Assert.Equal((1080, 1920), (w, h));

            // Left part of the re-open button (centre 540, 1298; 620 wide), clear of its label and price.
            var i = ((1298 * w) + 290) * 4;
            Assert.InRange(rgba[i], 0xF2 - 16, 0xF2 + 13);
            Assert.InRange(rgba[i + 1], 0xB1 - 16, 0xB1 + 16);
            Assert.InRange(rgba[i + 2], 0x34 - 16, 0x34 + 16);
        }
        finally
        {
            File.Delete(shot);
            Directory.Delete(dataDir, true);
        }
    }
}
