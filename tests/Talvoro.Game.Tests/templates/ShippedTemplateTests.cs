using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Templates;

/// <summary>Every shipped template builds cleanly with the game's component types loaded (the engine's own test
/// cannot see game types).</summary>
public sealed class ShippedTemplateTests : IDisposable
{
    readonly HeadlessHost m_Host = new(new EngineOptions { ContentRoot = AppContext.BaseDirectory });

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Every_shipped_template_loads_and_builds_with_game_components()
    {
        _ = typeof(GameEntry).Assembly; // make sure the game's types are there to be found
        var loader = m_Host.Engine.Get<ResourceLoader>();
        var problems = new List<string>();
        foreach (var folder in Template.Folders)
        {
            var dir = Path.Combine(AppContext.BaseDirectory, folder);
            if (!Directory.Exists(dir)) continue;
            foreach (var file in Directory.EnumerateFiles(dir, "*.json", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
            {
                var path = Path.GetRelativePath(AppContext.BaseDirectory, file).Replace('\\', '/');
                using var log = LogSinks.CaptureThread();
                try
                {
                    var t = Assert.IsType<Template>(loader.LoadNow(path));
                    t.Instantiate(null).DestroyImmediate();
                }
                catch (FrameworkException e)
                {
                    problems.Add($"{path}: {e.Message}");
                }
                problems.AddRange(log.Entries.Where(e => e.Message.StartsWith("Template '", StringComparison.Ordinal))
                    .Select(e => e.Message));
            }
        }
        Assert.Empty(problems);
    }
}
