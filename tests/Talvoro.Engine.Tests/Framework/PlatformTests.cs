/*
 * Checks device services and dialogs on a headless host. Links go to a list through a replaced
 * UrlOpener, and a dialog waits in Pending until the test answers it; its callback runs in the
 * step after the answer. AudioClipTests needs no host and checks how a clip's format is detected.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Framework;

public sealed class PlatformTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Theory]
    [InlineData("https://example.org/a?b=1", true)]
    [InlineData("http://example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("--help", false)]
    [InlineData("", false)]
    public void OpenUrl_opens_only_web_links(string url, bool opens)
    {
        var device = m_Host.Engine.Get<DeviceInfo>();
        var opened = new List<string>();
        // Replaced before the call, so an accepted link lands in the list. A refused one must
        // return false and also not reach the opener.
        device.UrlOpener = opened.Add;
        Assert.Equal(opens, device.OpenUrl(url));
        Assert.Equal(opens ? 1 : 0, opened.Count);
    }

    [Fact]
    public void Device_id_is_kept_across_restarts()
    {
        var id = m_Host.Engine.Get<DeviceInfo>().DeviceUniqueIdentifier;
        // Shares the first host's data folder while that host is still alive, so the identifier
        // has to be stored there already, not just when the engine shuts down.
        using var again = new HeadlessHost(new EngineOptions { DataFolder = m_Host.Engine.DataFolder });
        Assert.Equal(id, again.Engine.Get<DeviceInfo>().DeviceUniqueIdentifier);
    }

    [Fact]
    public void Dialog_answer_runs_its_callback_in_a_later_framework_update()
    {
        var dialog = m_Host.Engine.Get<NativeDialog>();
        var result = "";
        dialog.Show("Update", "A new version is out.", "OK", "Later", () => result = "ok", () => result = "later");
        Assert.NotNull(dialog.Pending);
        m_Host.RunFrames(3);
        Assert.Equal("", result);
        // False selects the second callback, "later".
        dialog.Answer(false);
        Assert.Equal("", result);
        m_Host.Step();
        Assert.Equal("later", result);
        Assert.Null(dialog.Pending);
    }
}

public class AudioClipTests
{
    /// <summary>
    /// The first three cases pair a known header with a contradicting extension, and the header
    /// wins. The last has two bytes that match no header, so the extension decides.
    /// </summary>
    [Theory]
    [InlineData("a.ogg", new byte[] { (byte)'R', (byte)'I', (byte)'F', (byte)'F', 0 }, "wav")]
    [InlineData("a.mp3", new byte[] { (byte)'O', (byte)'g', (byte)'g', (byte)'S', 0 }, "ogg")]
    [InlineData("a.wav", new byte[] { (byte)'I', (byte)'D', (byte)'3', 4, 0 }, "mp3")]
    [InlineData("a.ogg", new byte[] { 1, 2 }, "ogg")]
    public void Format_comes_from_the_header_before_the_extension(string path, byte[] data, string expected) =>
        Assert.Equal(expected, new AudioClip(path, data).Format);
}
