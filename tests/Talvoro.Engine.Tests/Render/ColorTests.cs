/*
 * Parses hex colour text and converts colours to bytes, covering the accepted spellings, the
 * refused ones and the clamping of channels outside 0 to 1.
 */
using Talvoro.Engine;

namespace Talvoro.Engine.Tests.Render;

public class ColorTests
{
    /// <summary>
    /// Three-digit text doubles each digit, so a becomes AA, and text without alpha reads as
    /// opaque.
    /// </summary>
    [Theory]
    [InlineData("#FF0000", 255, 0, 0, 255)]
    [InlineData("00ff0080", 0, 255, 0, 128)]
    [InlineData("#abc", 0xAA, 0xBB, 0xCC, 255)]
    [InlineData(" #102030 ", 0x10, 0x20, 0x30, 255)]
    public void HexTextParses(string text, byte r, byte g, byte b, byte a)
    {
        Assert.True(Color.TryParseHex(text, out var c));
        Assert.Equal((r, g, b, a), c.ToBytes());
    }

    [Theory]
    [InlineData("")]
    [InlineData(null)]
    [InlineData("#12345")]
    [InlineData("#GG0000")]
    [InlineData("#-10000")]
    public void BadHexTextIsRefused(string? text) => Assert.False(Color.TryParseHex(text, out _));

    /// <summary>
    /// The half channel gives 127.5 and is expected to round up to 128; the alpha left out becomes
    /// 255.
    /// </summary>
    [Fact]
    public void OverBrightChannelsClampWhenConvertedToBytes() =>
        Assert.Equal(((byte)255, (byte)0, (byte)128, (byte)255), new Color(2f, -1f, 0.5f).ToBytes());
}
