using Talvoro.Engine;

namespace Talvoro.Game.Tests.Projectiles;

// The landing marker of a lobbed or falling shot ("name*scale"), read at every show of the row's shots.
public sealed class MarkerCellTests
{
    [Theory]
    [InlineData("Hint_Circle*1.5", "Hint_Circle", 1.5f, false)]
    [InlineData("Hint_Circle*x", "Hint_Circle", 0f, true)]
    [InlineData("Hint*1*2", "", 0f, true)]
    public void A_cell_reads_the_same_at_every_show_and_a_bad_one_is_reported_every_time(string cell, string name, float scale, bool bad)
    {
        // a cell of its own, as a row's text is
        cell = new string(cell.AsSpan());
        using LogCapture log = LogSinks.CaptureThread();
        for (int show = 0; show < 3; show++)
        {
            ParabolicProjectile.ReadMarker(cell, out string read, out float readScale);
            Assert.Equal((name, scale), (read, readScale));
        }

        if (!bad)
        {
            // read once: a shot showing again makes no parts of the cell
            long before = GC.GetAllocatedBytesForCurrentThread();
            ParabolicProjectile.ReadMarker(cell, out _, out _);
            Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        }

        Assert.Equal(bad ? 3 : 0, log.Entries.Count(e => e.Level == LogLevel.Error && e.Message.Contains(cell, StringComparison.Ordinal)));
    }
}
