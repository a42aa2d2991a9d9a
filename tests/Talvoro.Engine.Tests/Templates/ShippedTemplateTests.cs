/*
 * Loads the template files found under the test's output folder, builds each one in a headless
 * host and gathers exceptions and logged warnings into one list that must be empty. The animator
 * graphs are reached through small templates parsed from text, whose Animator names a graph file.
 * One test holds the role graph against fixed lists of flags and states, and another sets flags,
 * runs frames and reads the state reached. Files gives paths relative to the same folder the host
 * has as its content root, so they go straight to the loader.
 */
using Talvoro.Engine.Framework;

namespace Talvoro.Engine.Tests.Templates;

/// <summary>Every template and animator graph that ships loads and builds without a logged problem.</summary>
public sealed class ShippedTemplateTests : IDisposable
{
    readonly HeadlessHost m_Host = new(new EngineOptions { ContentRoot = AppContext.BaseDirectory });

    public void Dispose() => m_Host.Dispose();

    /// <summary>
    /// A missing folder gives an empty list instead of an exception. Backslashes become slashes so
    /// that the prefix filter and the path check below match on Windows too, and ordinal sorting
    /// keeps the order the same on every machine.
    /// </summary>
    static IEnumerable<string> Files(string folder) =>
        Directory.Exists(Path.Combine(AppContext.BaseDirectory, folder))
            ? Directory.EnumerateFiles(Path.Combine(AppContext.BaseDirectory, folder), "*.json", SearchOption.AllDirectories)
                .Select(f => Path.GetRelativePath(AppContext.BaseDirectory, f).Replace('\\', '/')).Order(StringComparer.Ordinal)
            : [];

    /// <summary>
    /// Tells whether a warning is only about a component type the engine does not have. "no
    /// component type 'Door'." is cut down to Door, and if Talvoro.Engine.Door is not found either,
    /// the answer is true and the warning is dropped. A name already starting with Talvoro.Engine.
    /// gives false and stays a problem.
    /// </summary>
    static bool IsGameType(string message)
    {
        const string marker = "no component type '";
        var i = message.IndexOf(marker, StringComparison.Ordinal);
        if (i < 0) return false;
        // Trimming only works at the end of the text, so the quoted name has to close the message.
        var name = message[(i + marker.Length)..].TrimEnd('\'', '.');
        return !name.StartsWith("Talvoro.Engine.", StringComparison.Ordinal) && Template.FindComponentType("Talvoro.Engine." + name) is null;
    }

    [Fact]
    public void Every_shipped_template_loads_and_builds_cleanly()
    {
        var loader = m_Host.Engine.Get<ResourceLoader>();
        var problems = new List<string>();
        // Role models carry game components the engine does not know; the game's tests load those.
        foreach (var path in Template.Folders.SelectMany(Files).Where(p => !p.StartsWith("Assets/GameMain/Prefabs/Role/", StringComparison.Ordinal)))
        {
            // Opened anew for each path, so every entry can be reported under the template that
            // caused it.
            using var log = LogSinks.CaptureThread();
            try
            {
                var t = Assert.IsType<Template>(loader.LoadNow(path));
                var obj = t.Instantiate(null);
                // Runs a step before the object goes, so that warnings logged while it is in use
                // count as well.
                m_Host.Step();
                obj.DestroyImmediate();
            }
            catch (FrameworkException e)
            {
                // Only this exception type is noted and passed over. Any other, or a resource that
                // is not a Template, ends the test at once.
                problems.Add($"{path}: {e.Message}");
            }
            // game component types are not loaded here; the game's tests check templates that use them
            problems.AddRange(log.Entries.Where(e => e.Level >= LogLevel.Warning && !IsGameType(e.Message)).Select(e => $"{path}: {e.Message}"));
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void The_shared_role_graph_knows_every_role_flag_and_state()
    {
        var graphs = Files("Assets/GameMain/Animators").ToList();
        // Files returns nothing for a missing folder, and the loop below would then pass without
        // checking a graph.
        Assert.Contains("Assets/GameMain/Animators/Role.json", graphs);
        using var log = LogSinks.CaptureThread();
        foreach (var g in graphs)
        {
            // With two dollar signs single braces are plain JSON, and only {{g}} is filled in.
            var t = Template.Parse("Assets/GameMain/Prefabs/Probe.json",
                $$"""{ "components": [ { "type": "Animator", "controller": "{{g}}" } ] }""");
            t.Instantiate(null);
        }
        Assert.DoesNotContain(log.Entries, e => e.Level >= LogLevel.Warning);

        var role = Template.Parse("Assets/GameMain/Prefabs/Probe.json",
            """{ "components": [ { "type": "Animator", "controller": "Assets/GameMain/Animators/Role.json" } ] }""")
            .Instantiate(null).GetComponent<Animator>()!.Controller!;
        string[] flags = ["isSkilling", "isMoveing", "isDead", "isHurt", "isDizzying", "isAttackPre", "isAttackEnd"];
        // Both sides are sorted, so order is free, but a missing, extra or repeated flag fails.
        Assert.Equal(flags.Order(), role.Parameters.Order());
        string[] states = ["attack", "idle", "walk", "die", "birth", "hurt", "dizzy", "attackPre", "attackEnd", "skill"];
        // Checked one way only: the graph may hold more states than these.
        Assert.All(states, s => Assert.True(role.IndexOf(s) >= 0, s));
        // The target must always exist. The source is looked up only when the transition does not
        // start from any state.
        Assert.All(role.Transitions, tr => Assert.True(role.IndexOf(tr.To) >= 0 && (tr.FromAny || role.IndexOf(tr.From) >= 0), $"{tr.From}->{tr.To}"));
        Assert.All(role.Transitions.SelectMany(tr => tr.When.Keys), k => Assert.Contains(k, flags));
    }

    /// <summary>
    /// Flags are separated by spaces and an empty text sets none. With isDead and isMoveing both
    /// set, die must win over walk.
    /// </summary>
    [Theory]
    [InlineData("", "idle")]
    [InlineData("isMoveing", "walk")]
    [InlineData("isSkilling", "attack")]
    [InlineData("isDead", "die")]
    [InlineData("isDead isMoveing", "die")]
    [InlineData("isHurt", "hurt")]
    [InlineData("isDizzying", "dizzy")]
    [InlineData("isAttackPre", "attackPre")]
    [InlineData("isAttackEnd", "attackEnd")]
    public void The_shared_role_graph_follows_the_flags(string flags, string state)
    {
        // Every state expected above has a clip of the same name here.
        var anim = Template.Parse("Assets/GameMain/Prefabs/Probe.json",
            """
            { "components": [ { "type": "Animator", "controller": "Assets/GameMain/Animators/Role.json",
              "clips": [ { "name": "idle", "loop": true }, { "name": "walk", "loop": true }, { "name": "attack", "length": 0.5 },
                         { "name": "die", "length": 1.5 }, { "name": "hurt", "length": 0.3 }, { "name": "dizzy", "loop": true },
                         { "name": "attackPre", "length": 0.4 }, { "name": "attackEnd", "length": 0.4 } ] } ] }
            """).Instantiate(null).GetComponent<Animator>()!;
        // Dropping empty entries matters for the first case, where splitting "" would otherwise
        // give one flag with an empty name.
        foreach (var f in flags.Split(' ', StringSplitOptions.RemoveEmptyEntries)) anim.SetBool(f, true);
        m_Host.RunFrames(3);
        Assert.Equal(state, anim.CurrentStateName);
    }
}
