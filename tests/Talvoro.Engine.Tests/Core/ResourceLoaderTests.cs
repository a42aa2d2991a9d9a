/*
 * Checks asset loading through a headless engine whose content root is a temporary directory.
 * xUnit builds a new instance for each test case, so the constructor lays out the files and starts
 * the host, and Dispose takes both down. A test queues a load through Loader, steps the host so
 * that the callbacks run, and then checks what they captured in local variables.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Core;

public sealed class ResourceLoaderTests : IDisposable
{
    /// <summary>
    /// Eight hex digits of a new Guid keep test instances from sharing a directory, since each one
    /// deletes its own at the end.
    /// </summary>
    readonly string m_Root = Path.Combine(Path.GetTempPath(), "talvoro-content-" + Guid.NewGuid().ToString("N")[..8]);
    readonly HeadlessHost m_Host;

    public ResourceLoaderTests()
    {
        Directory.CreateDirectory(Path.Combine(m_Root, "Assets/GameMain/Configs"));
        // U+FEFF is written as the byte order mark EF BB BF. The loaded text is expected to be
        // "hello" without it.
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Configs/Hello.txt"), "\uFEFFhello");
        File.WriteAllText(Path.Combine(m_Root, "Assets/GameMain/Configs/Bad.json"), "{");
        // "Assets/GameMain/../../secret.txt" resolves to exactly this file, so that path has to be
        // refused for its '..' and not because nothing is there.
        File.WriteAllText(Path.Combine(m_Root, "secret.txt"), "nope");
        m_Host = new HeadlessHost(new EngineOptions { ContentRoot = Path.Combine(m_Root) });
    }

    public void Dispose()
    {
        // The host goes first, so the engine is shut down before its content directory is deleted.
        m_Host.Dispose();
        Directory.Delete(m_Root, true);
    }

    ResourceLoader Loader => m_Host.Engine.Get<ResourceLoader>();

    [Fact]
    public void Callback_never_runs_inside_the_call_and_comes_next_frame()
    {
        object? got = null;
        Loader.LoadAsset("Assets/GameMain/Configs/Hello.txt", a => got = a);
        Assert.Null(got);
        m_Host.Step();
        var text = Assert.IsType<TextAsset>(got);
        Assert.Equal("hello", text.Text);
    }

    [Fact]
    public void Higher_priority_completes_first_within_a_frame()
    {
        // The priority 100 request stands between two of priority 1, so [100, 1, 2] shows both
        // rules: higher priority first, and request order among equals.
        var order = new List<int>();
        Loader.LoadAsset("Assets/GameMain/Configs/Hello.txt", _ => order.Add(1), priority: 1);
        Loader.LoadAsset("Assets/GameMain/Configs/Hello.txt", _ => order.Add(100), priority: 100);
        Loader.LoadAsset("Assets/GameMain/Configs/Hello.txt", _ => order.Add(2), priority: 1);
        m_Host.Step();
        Assert.Equal([100, 1, 2], order);
    }

    [Theory]
    [InlineData("../secret.txt", "'..' is not allowed")]
    [InlineData("Assets/GameMain/../../secret.txt", "'..' is not allowed")]
    [InlineData("/etc/passwd", "rooted")]
    [InlineData("", "empty")]
    [InlineData("Assets/GameMain/Configs/Missing.txt", "does not exist")]
    [InlineData("Assets/GameMain/Configs/Hello.unknown", "does not exist")]
    public void Bad_paths_fail_with_a_clear_message_later(string path, string expected)
    {
        string? error = null;
        Loader.LoadAsset(path, _ => Assert.Fail("loaded"), e => error = e);
        Assert.Null(error);
        m_Host.Step();
        Assert.NotNull(error);
        Assert.Contains(expected, error);
    }

    [Fact]
    public void Registered_parser_wins_by_prefix_and_its_exception_is_the_failure()
    {
        // The parser is bound to an extension and a path prefix, and Bad.json matches both. The
        // reported error must carry the exception's text as well as the asset's name.
        Loader.RegisterParser(".json", (p, b) => throw new FormatException("unexpected end"), "Assets/GameMain/Configs/");
        string? error = null;
        Loader.LoadAsset("Assets/GameMain/Configs/Bad.json", _ => { }, e => error = e);
        m_Host.Step();
        Assert.Contains("unexpected end", error);
        Assert.Contains("Bad.json", error);
    }
}
