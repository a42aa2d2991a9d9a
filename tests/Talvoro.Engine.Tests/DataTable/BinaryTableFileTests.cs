using System.Text;
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.DataTable;

public class BinaryTableFileTests
{
    static readonly UTF8Encoding s_Strict = new(false, true);

    // What the binary form must read back: strict UTF-8, then the key added per UTF-16 unit.
    static string Reference(byte[] bytes, bool scrambled)
    {
        var text = s_Strict.GetString(bytes);
        return scrambled ? DataRowBase.DecryptString(text) : text;
    }

    static byte[]? Utf8(string text)
    {
        try
        {
            return s_Strict.GetBytes(text);
        }
        catch (EncoderFallbackException)
        {
            return null;
        }
    }

    static string RandomText(Random random, int length)
    {
        var s = new StringBuilder();
        while (s.Length < length)
        {
            switch (random.Next(6))
            {
                case 0: s.Append((char)random.Next(0x20, 0x7F)); break; // the tables' usual names and keys
                case 1: s.Append((char)random.Next(0, 0x80)); break;
                case 2: s.Append((char)random.Next(0x80, 0x800)); break;
                case 3: s.Append((char)random.Next(0x4E00, 0x9FFF)); break;
                case 4: s.Append((char)random.Next(0xE000, 0x10000)); break;
                default: s.Append(char.ConvertFromUtf32(random.Next(0x10000, 0x10FFFF))); break;
            }
        }
        return s.ToString();
    }

    [Fact]
    public void Decoding_matches_the_strict_decoder_and_the_scramble_for_any_text()
    {
        var random = new Random(20);
        for (var i = 0; i < 4000; i++)
        {
            var text = RandomText(random, random.Next(1, i % 10 == 0 ? 400 : 40));
            foreach (var scrambled in new[] { true, false })
            {
                // The baker refuses text whose scrambled units are no valid UTF-16 (a shift into or out of a surrogate pair).
                if (Utf8(scrambled ? DataRowBase.EncryptString(text) : text) is not { } bytes) continue;
                Assert.Equal(text, BinaryTableFile.Decode(bytes, scrambled));
                Assert.Equal(text, new BinaryTableFile(bytes).GetString(0, bytes.Length, scrambled));
            }
        }
    }

    [Fact]
    public void Bytes_that_are_not_UTF8_fail_exactly_where_the_strict_decoder_fails()
    {
        var random = new Random(7);
        var refused = 0;
        for (var i = 0; i < 20000; i++)
        {
            // Valid text with a few bytes changed: cut sequences, stray continuations, overlong and surrogate forms.
            if (Utf8(DataRowBase.EncryptString(RandomText(random, random.Next(1, 12)))) is not { } bytes) continue;
            for (var n = random.Next(1, 3); n > 0; n--) bytes[random.Next(bytes.Length)] = (byte)random.Next(256);
            string? expected;
            try
            {
                expected = Reference(bytes, scrambled: true);
            }
            catch (DecoderFallbackException)
            {
                expected = null;
            }
            if (expected is null)
            {
                refused++;
                Assert.Throws<DecoderFallbackException>(() => BinaryTableFile.Decode(bytes, scrambled: true));
            }
            else
            {
                Assert.Equal(expected, BinaryTableFile.Decode(bytes, scrambled: true));
            }
        }
        Assert.InRange(refused, 1000, 15000);
    }

    [Theory]
    [InlineData(new byte[] { 0xC0, 0x80 })] // overlong two-byte zero
    [InlineData(new byte[] { 0xE0, 0x80, 0x80 })] // overlong three-byte zero
    [InlineData(new byte[] { 0xED, 0xA0, 0x80 })] // a surrogate
    [InlineData(new byte[] { 0x41, 0xE2, 0x82 })] // cut off at the end
    [InlineData(new byte[] { 0x80 })] // a continuation byte in front
    [InlineData(new byte[] { 0xF8, 0x88, 0x80, 0x80, 0x80 })] // no such lead
    public void Malformed_sequences_are_refused(byte[] bytes)
    {
        Assert.Throws<DecoderFallbackException>(() => BinaryTableFile.Decode(bytes, scrambled: true));
        Assert.Throws<DecoderFallbackException>(() => new BinaryTableFile(bytes).GetString(0, bytes.Length, scrambled: false));
    }

    [Fact]
    public void Equal_cells_of_one_file_share_one_string_and_scrambled_and_plain_cells_stay_apart()
    {
        var a = s_Strict.GetBytes(DataRowBase.EncryptString("Effect_HitWall"));
        var b = s_Strict.GetBytes(DataRowBase.EncryptString("Effect_HitSpark"));
        byte[] bytes = [.. a, .. b, .. a, .. b];
        var file = new BinaryTableFile(bytes);
        var first = file.GetString(0, a.Length, true);
        var second = file.GetString(a.Length, b.Length, true);
        Assert.Equal(("Effect_HitWall", "Effect_HitSpark"), (first, second));
        Assert.Same(first, file.GetString(a.Length + b.Length, a.Length, true));
        Assert.Same(second, file.GetString(2 * a.Length + b.Length, b.Length, true));
        // The same bytes stored plain are another text.
        Assert.Equal(Reference(a, scrambled: false), file.GetString(0, a.Length, false));
        Assert.Equal(3, file.StringCount);
        Assert.Same(string.Empty, file.GetString(5, 0, true));
    }

    [Fact]
    public void A_file_with_many_strings_keeps_every_one_apart()
    {
        // Enough distinct cells to grow the table several times; near-equal names differ only inside.
        var texts = Enumerable.Range(0, 3000).Select(i => $"Skill_{i % 7}_Name_{i:D5}_Text").ToArray();
        var parts = texts.Select(t => s_Strict.GetBytes(DataRowBase.EncryptString(t))).ToArray();
        var bytes = parts.SelectMany(p => p).ToArray();
        var file = new BinaryTableFile(bytes);
        for (var pass = 0; pass < 2; pass++)
        {
            var offset = 0;
            for (var i = 0; i < parts.Length; i++)
            {
                Assert.Equal(texts[i], file.GetString(offset, parts[i].Length, true));
                offset += parts[i].Length;
            }
        }
        Assert.Equal(texts.Length, file.StringCount);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    [InlineData(8)]
    [InlineData(9)]
    [InlineData(15)]
    [InlineData(16)]
    [InlineData(17)]
    public void Short_cells_differing_in_any_one_byte_stay_apart_and_equal_ones_share_wherever_they_stand(int length)
    {
        // Short cells are told apart by their first and last eight bytes: every byte must count, the bytes after
        // the cell must not, and a cell at the very end of the file (no eight bytes left) must find the same string.
        var cell = Enumerable.Range(0, length).Select(i => (byte)('a' + i)).ToArray();
        var variants = Enumerable.Range(0, length).Select(k => cell.Select((b, i) => i == k ? (byte)'Z' : b).ToArray()).ToArray();
        byte[] bytes = [.. cell, .. "0123456789"u8, .. variants.SelectMany(v => v.Concat("xy"u8.ToArray())), .. cell];
        var file = new BinaryTableFile(bytes);
        var first = file.GetString(0, length, scrambled: false);
        Assert.Equal(Encoding.ASCII.GetString(cell), first);
        var offset = length + 10;
        foreach (var v in variants)
        {
            Assert.Equal(Encoding.ASCII.GetString(v), file.GetString(offset, length, scrambled: false));
            offset += length + 2;
        }
        Assert.Same(first, file.GetString(bytes.Length - length, length, scrambled: false));
        Assert.Equal(1 + length, file.StringCount);
        Assert.NotEqual(first, file.GetString(0, length, scrambled: true)); // the same bytes scrambled are another text
        Assert.Throws<ArgumentOutOfRangeException>(() => file.GetString(bytes.Length - length + 1, length, scrambled: false));
    }

    [Fact]
    public void The_next_file_of_a_thread_never_sees_the_strings_of_the_last()
    {
        // Same offsets and lengths, other text: a cache keyed by place, or left over from the last file, would show.
        var one = s_Strict.GetBytes(DataRowBase.EncryptString("Battle"));
        var two = s_Strict.GetBytes(DataRowBase.EncryptString("Bottle"));
        Assert.Equal(one.Length, two.Length);
        var first = BinaryTableFile.Open(one);
        Assert.Equal("Battle", first.GetString(0, one.Length, true));
        first.Close();
        var second = BinaryTableFile.Open(two);
        Assert.Same(first, second); // the thread's spare is reused
        Assert.Equal(0, second.StringCount);
        Assert.Equal("Bottle", second.GetString(0, two.Length, true));
        second.Close();
    }
}
