/*
 * Tests the version check at start-up, from the request to what the game does with the answer.
 * Each test boots a game from its own temporary copy of the assets, whose BuildInfo.txt names the
 * address to ask, and a fake transport replies in place of the network. Unreadable, failed or
 * skipped checks must still lead to the menu, while a forced update must hold the game at a
 * dialog. Boot has to write the file and hook in the transport before the game starts.
 */
using System.Text;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Flow;

[Collection(GameStateCollection.Name)]
public sealed class VersionCheckTests : IDisposable
{
    private readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-version-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// Boot overwrites BuildInfo.txt, so the tests work on a copy and leave the assets in the
    /// output folder unchanged.
    /// </summary>
    public VersionCheckTests() =>
        PreloadFailureTests.CopyDir(Path.Combine(AppContext.BaseDirectory, "Assets"), Path.Combine(m_Root, "Assets"));

    public void Dispose()
    {
        // An IOException while deleting, such as a file still in use, must not fail a test that
        // has already passed.
        try
        {
            Directory.Delete(m_Root, recursive: true);
        }
        catch (IOException)
        {
        }
    }

    private sealed class FakeTransport(Func<string, byte[]> reply) : IWebTransport
    {
        public List<(string Uri, string Body)> Sent { get; } = new();

        public async Task<byte[]> SendAsync(string uri, HttpContent? body, CancellationToken cancel)
        {
            // The request is recorded before the reply runs, so one whose reply throws is still
            // listed. A missing body is stored as empty text.
            Sent.Add((uri, body == null ? string.Empty : await body.ReadAsStringAsync(cancel)));
            return reply(uri);
        }
    }

    // The request runs on a worker thread: on a busy machine the answer can take longer than any fixed frame count,
    // so frames are stepped with a short real pause until it has come (bounded, so a hang still fails).
    private static bool UntilAnswered(BootedGame game, Func<bool> done)
    {
        // At 5 ms a round, 3000 rounds pause for at least 15 seconds before giving up.
        for (int i = 0; i < 3000 && !done(); i++)
        {
            game.Step();
            Thread.Sleep(5);
        }

        return done();
    }

    /// <summary>
    /// The caller owns the returned game and must dispose it. The url goes into the JSON unescaped,
    /// so it must not contain quotes or backslashes.
    /// </summary>
    private (BootedGame Game, FakeTransport Transport) Boot(string url, Func<string, byte[]> reply)
    {
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Configs/BuildInfo.txt"),
            "{\"GameVersion\":\"0.1.0\",\"InternalGameVersion\":1,\"CheckVersionUrl\":\"" + url + "\"}");
        var transport = new FakeTransport(reply);
        var game = new BootedGame(m_Root);
        // Set before Boot, so the transport is already in place when the version check sends its
        // request.
        game.App.Options.ConfigureEngine = e => e.Get<WebRequestManager>().Transport = transport;
        game.App.Boot();
        return (game, transport);
    }

    /// <summary>
    /// Three ways to be unreadable: no text, text that is not JSON, and valid JSON that is an array
    /// instead of an object.
    /// </summary>
    public static TheoryData<string> Failures => new()
    {
        string.Empty,
        "not json",
        "[1,2]",
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void Unreadable_replies_still_go_on_to_the_preload(string body)
    {
        (BootedGame game, FakeTransport transport) = Boot("https://version.example/check", _ => Encoding.UTF8.GetBytes(body));
        using (game)
        {
            Assert.True(UntilAnswered(game, () => game.App.CurrentProcedureName == nameof(ProcedureMenu)));
            (string uri, string form) = Assert.Single(transport.Sent);
            Assert.Equal("https://version.example/check", uri);
            // The value is escaped twice: a space becomes %20 and then %2520, and @ becomes %40
            // and then %2540. Decoded twice, it reads 1080 x 1920 @ 60Hz.
            Assert.Contains("ScreenResolution=1080%2520x%25201920%2520%2540%252060Hz", form, StringComparison.Ordinal);
            Assert.Contains("UseWifi=False", form, StringComparison.Ordinal);
        }
    }

    [Fact]
    public void A_failed_request_goes_on_to_the_preload()
    {
        (BootedGame game, _) = Boot("https://version.example/check", _ => throw new HttpRequestException("down"));
        using (game)
        {
            Assert.True(UntilAnswered(game, () => game.App.CurrentProcedureName == nameof(ProcedureMenu)));
        }
    }

    [Theory]
    [InlineData("http://version.example/check")]
    [InlineData("ftp://version.example/check")]
    public void Only_https_addresses_are_asked(string url)
    {
        (BootedGame game, FakeTransport transport) = Boot(url, _ => Array.Empty<byte>());
        using (game)
        {
            // Nothing is sent, so there is no worker to wait for and a plain limit of 900 frames
            // is enough.
            Assert.True(game.RunUntil(() => game.App.CurrentProcedureName == nameof(ProcedureMenu), 900));
            Assert.Empty(transport.Sent);
        }
    }

    [Fact]
    public void A_forced_update_shows_our_own_dialog_and_stays()
    {
        (BootedGame game, _) = Boot("https://version.example/check", _ =>
            Encoding.UTF8.GetBytes("{\"ForceGameUpdate\":true,\"LatestGameVersion\":\"9.9\",\"GameUpdateUrl\":\"https://example.org/get\"}"));
        using (game)
        {
            Assert.True(UntilAnswered(game, () => NativeDialog.Current != null));
            // Sixty more frames show that the procedure really waits at the dialog instead of
            // moving on a little later.
            game.Step(60);
            Assert.Equal(nameof(ProcedureCheckVersion), game.App.CurrentProcedureName);
            Engine.UI.UINode dialog = NativeDialog.Current!;
            Assert.Equal("New version", dialog.Find("Panel/Title")!.Get<Engine.UI.Text>()!.Value);
            Assert.Equal("Update", dialog.Find("Panel/Confirm/Text")!.Get<Engine.UI.Text>()!.Value);
            Assert.Equal("Quit", dialog.Find("Panel/Cancel/Text")!.Get<Engine.UI.Text>()!.Value);
            // Cancel carries the Quit label here, so pressing it must request the end of the game.
            dialog.Find("Panel/Cancel")!.Get<Engine.UI.Button>()!.OnClick.Invoke();
            game.Step();
            Assert.True(game.App.QuitRequested);
        }
    }

    [Theory]
    [InlineData("https://example.org/get", true)]
    [InlineData("http://example.org/get", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("", false)]
    public void The_update_page_opens_only_over_https(string url, bool allowed) =>
        Assert.Equal(allowed, UrlOpener.IsAllowed(url));
}
