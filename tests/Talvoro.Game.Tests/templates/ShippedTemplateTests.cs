/*
 * Loads the JSON templates found under the template folders of the build output and builds scene
 * objects from them with the game's component types available. One test gathers exceptions and
 * logged template errors into a single list, so one run names the broken files together. The other
 * compares copies built from the loader's cached template with copies parsed anew from the file,
 * to show that building a copy leaves no trace in the cached one. For that, Dump turns an object
 * tree into text lines and PathOf names the nodes it refers to.
 */
using System.Collections;
using System.Globalization;
using System.Reflection;
using System.Text;
using Talvoro.Engine;
using Talvoro.Engine.Framework;

namespace Talvoro.Game.Tests.Templates;

/// <summary>Every shipped template builds cleanly with the game's component types loaded (the engine's own test
/// cannot see game types).</summary>
public sealed class ShippedTemplateTests : IDisposable
{
    /// <summary>
    /// The content root is the same directory the paths below are made relative to, so the loader
    /// finds the files under those paths.
    /// </summary>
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
                // Captured per file, so the messages collected below belong to this template.
                using var log = LogSinks.CaptureThread();
                try
                {
                    var t = Assert.IsType<Template>(loader.LoadNow(path));
                    t.Instantiate(null).DestroyImmediate();
                }
                catch (FrameworkException e)
                {
                    // Only framework exceptions are gathered and the loop goes on. Another
                    // exception, or a failed type check, stops the test at this file.
                    problems.Add($"{path}: {e.Message}");
                }
                // Some problems are logged rather than thrown, so a build that returns normally is
                // still checked.
                problems.AddRange(log.Entries.Where(e => e.Message.StartsWith("Template '", StringComparison.Ordinal))
                    .Select(e => e.Message));
            }
        }
        Assert.Empty(problems);
    }

    /// <summary>
    /// The loader-style paths of the template files, relative with forward slashes, in ordinal
    /// order so that runs are alike on different systems.
    /// </summary>
    static IEnumerable<string> ShippedPaths() =>
        Template.Folders.Select(f => Path.Combine(AppContext.BaseDirectory, f)).Where(Directory.Exists)
            .SelectMany(d => Directory.EnumerateFiles(d, "*.json", SearchOption.AllDirectories))
            .Select(f => Path.GetRelativePath(AppContext.BaseDirectory, f).Replace('\\', '/')).Order(StringComparer.Ordinal);

    [Fact]
    public void A_kept_template_builds_every_copy_as_a_freshly_read_file_does()
    {
        _ = typeof(GameEntry).Assembly;
        var loader = m_Host.Engine.Get<ResourceLoader>();
        foreach (var path in ShippedPaths())
        {
            var kept = Assert.IsType<Template>(loader.LoadNow(path));
            // The second load must return the cached instance, otherwise the comparison below
            // would not be testing a reused template.
            Assert.Same(kept, loader.LoadNow(path));
            string text = File.ReadAllText(Path.Combine(AppContext.BaseDirectory, path));
            // The four copies stay alive together until they are compared, so the slots they hold
            // are distinct and show up as differences between the first two.
            var copies = new[]
            {
                Template.Parse(path, text).Instantiate(null), Template.Parse(path, text).Instantiate(null),
                kept.Instantiate(null), kept.Instantiate(null),
            };
            var dumps = copies.Select(Dump).ToArray();
            // what two copies of freshly read files differ in is each copy's own (render and physics slots)
            var own = Enumerable.Range(0, dumps[0].Length).Where(i => dumps[0][i] != dumps[1][i]).ToHashSet();
            var expected = dumps[0].Where((_, i) => !own.Contains(i));
            Assert.All(dumps, d => Assert.Equal(dumps[0].Length, d.Length));
            Assert.Equal(expected, dumps[2].Where((_, i) => !own.Contains(i)));
            Assert.Equal(expected, dumps[3].Where((_, i) => !own.Contains(i)));
            foreach (var o in copies) o.DestroyImmediate();
        }
    }

    // The tree with every field of every component: plain values as text, node references as paths inside the copy
    // (so a reference into another copy shows), collections by their items.
    static string[] Dump(SceneObject root)
    {
        var sb = new StringBuilder();
        // Writes a node, its components and then its children, depth first, so a given line index
        // means the same field in dumps of equally shaped trees.
        void Node(Transform t, string path)
        {
            var o = t.SceneObject;
            sb.Append(CultureInfo.InvariantCulture, $"{path} active={o.ActiveSelf} layer={o.Layer} tag={o.Tag} pos={t.LocalPosition} rot={t.LocalRotation} scale={t.LocalScale}\n");
            foreach (var c in o.Components)
            {
                sb.Append(CultureInfo.InvariantCulture, $"  {c.GetType().FullName} enabled={c.Enabled}\n");
                // Reflection on a derived type does not return the private fields of its base
                // types, so the chain is walked one type at a time up to, but not including,
                // Component.
                for (var type = c.GetType(); type != null && type != typeof(Component); type = type.BaseType)
                {
                    foreach (var f in type.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                    {
                        sb.Append("    ").Append(f.Name).Append('=');
                        Value(f.GetValue(c), 0);
                        sb.Append('\n');
                    }
                }
            }

            foreach (var child in t.Children)
            {
                Node(child, path + "/" + child.SceneObject.Name);
            }
        }

        // Depth counts the nesting inside one field. From depth 3 on, collections and objects are
        // written as their type name only, which also ends cycles between plain objects.
        void Value(object? v, int depth)
        {
            switch (v)
            {
                case null:
                    sb.Append("null");
                    break;
                // Other structs fail this condition and fall through to the cases below, where
                // they are listed by items or fields.
                case string or ValueType when v.GetType().IsPrimitive || v is string || v.GetType().IsEnum || v.GetType().Namespace is "System.Numerics" || v is Color:
                    sb.Append(CultureInfo.InvariantCulture, $"{v}");
                    break;
                // Nodes and components are written as paths and not opened. This must come before
                // the general cases, which would otherwise walk from one node through the rest of
                // the tree.
                case Transform t:
                    sb.Append("node:").Append(PathOf(root, t));
                    break;
                case SceneObject o:
                    sb.Append("node:").Append(PathOf(root, o.Transform));
                    break;
                case Component c:
                    sb.Append(c.GetType().Name).Append("@node:").Append(PathOf(root, c.Transform));
                    break;
                case Delegate:
                    sb.Append("delegate");
                    break;
                // Strings are enumerable too, but the earlier case has already taken them.
                case IEnumerable items when depth < 3:
                    sb.Append('[');
                    foreach (var item in items)
                    {
                        Value(item, depth + 1);
                        sb.Append(',');
                    }

                    sb.Append(']');
                    break;
                default:
                    // Only the project's own types are opened field by field; library types and
                    // animator controllers are reduced to their type name.
                    if (depth < 3 && v.GetType().Namespace?.StartsWith("Talvoro", StringComparison.Ordinal) == true && v is not AnimatorController)
                    {
                        sb.Append('{');
                        foreach (var f in v.GetType().GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic))
                        {
                            sb.Append(f.Name).Append('=');
                            Value(f.GetValue(v), depth + 1);
                            sb.Append(';');
                        }

                        sb.Append('}');
                    }
                    else
                    {
                        sb.Append(v.GetType().Name);
                    }

                    break;
            }
        }

        Node(root.Transform, root.Name);
        return sb.ToString().Split('\n');
    }

    /// <summary>
    /// Walks up from the node to the root, then reverses the names: a node Hand under Arm in root
    /// Body gives "Body/Hand" only if Arm is absent, otherwise "Body/Arm/Hand".
    /// </summary>
    static string PathOf(SceneObject root, Transform t)
    {
        var names = new List<string>();
        for (var x = t; x != null; x = x.Parent)
        {
            names.Add(x.SceneObject.Name);
            if (x == root.Transform) return string.Join("/", Enumerable.Reverse(names));
        }

        // The parents ran out without meeting the root, so the node belongs to another tree. The
        // prefix makes a reference that leaked between copies differ from a proper one.
        return "outside:" + string.Join("/", Enumerable.Reverse(names));
    }
}
