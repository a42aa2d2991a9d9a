/*
 * Covers what the row base class gives to table rows: the string scramble, the check on its key,
 * and the default parsers. Scrambling shifts each UTF-16 unit by a repeating six-character key.
 * BareRow overrides only Id, so calls to ParseDataRow reach the base versions.
 */
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.DataTable;

public class DataRowBaseTests
{
    sealed class BareRow : DataRowBase
    {
        public override int Id => 0;
    }

    [Fact]
    public void Unscramble_uses_key_positions_0_to_5_then_wraps()
    {
        var key = DataRowBase.ScrambleKey.ToString();
        // Adding the key to zero characters yields the key itself: eight zeros give key positions
        // 0 to 5, then 0 and 1 again.
        var plain = DataRowBase.DecryptString(new string('\0', 8));
        Assert.Equal(key + key[..2], plain);
        Assert.Equal(string.Empty, DataRowBase.DecryptString(string.Empty));
    }

    [Theory]
    [InlineData("Assets/GameMain")]
    [InlineData("铁匠的锤子")]
    [InlineData("emoji \U0001F600 pair")]
    [InlineData("\uFFFF\u0000")]
    public void Scramble_round_trips_and_leaves_the_argument_unchanged(string text)
    {
        // A separate string instance, so a change made in place to text would show up in the
        // comparison.
        var copy = new string(text);
        var scrambled = DataRowBase.EncryptString(text);
        Assert.Equal(copy, text);
        Assert.Equal(text, DataRowBase.DecryptString(scrambled));
    }

    /// <summary>
    /// The cases are five characters, seven characters, and six with one as high as U+2001.
    /// </summary>
    [Theory]
    [InlineData("short")]
    [InlineData("abcdefg")]
    [InlineData("abcde\u2001")]
    public void A_key_that_could_push_text_into_the_surrogate_range_is_refused(string key)
    {
        Assert.Throws<FrameworkException>(() => DataRowBase.SetScrambleKey(key));
    }

    [Fact]
    public void The_base_parsers_refuse_with_a_warning()
    {
        using var log = LogSinks.CaptureThread();
        var row = new BareRow();
        Assert.False(row.ParseDataRow("x", 0, 1, null));
        Assert.False(row.ParseDataRow(new byte[1], 0, 1, null));
        Assert.False(row.ParseDataRow(new MemoryStream(), 0, 0, null));
        Assert.Equal(3, log.Entries.Count(e => e.Level == LogLevel.Warning));
    }
}
