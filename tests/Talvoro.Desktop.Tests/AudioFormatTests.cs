/*
 * Checks that RaylibAudio.SniffFormat names an encoding from the leading bytes, or returns null
 * when it recognises none.
 */
namespace Talvoro.Desktop.Tests;

/// <summary>
/// The two RIFF rows differ only in the tag at bytes 8 to 11, so RIFF alone must not pass as wav;
/// empty or two-byte data must give null without throwing.
/// </summary>
public class AudioFormatTests
{
    // Shipped sounds may keep an ".ogg" name over WAVE data: the decoder must follow the bytes.
    [Theory]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'W', (byte)'A', (byte)'V', (byte)'E' }, "wav")]
    [InlineData(new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0 }, "ogg")]
    [InlineData(new byte[] { (byte)'I', (byte)'D', (byte)'3', 4 }, "mp3")]
    [InlineData(new byte[] { 0xFF, 0xFB, 0x90 }, "mp3")]
    [InlineData(new byte[] { (byte)'f', (byte)'L', (byte)'a', (byte)'C' }, "flac")]
    [InlineData(new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0, 0, 0, 0, (byte)'A', (byte)'V', (byte)'I', (byte)' ' }, null)]
    [InlineData(new byte[] { 1, 2 }, null)]
    [InlineData(new byte[0], null)]
    public void TheEncodingIsReadFromTheData(byte[] data, string? expected) =>
        Assert.Equal(expected, RaylibAudio.SniffFormat(data));
}
