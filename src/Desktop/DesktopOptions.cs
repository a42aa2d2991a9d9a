using System.Globalization;

namespace Talvoro.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class DesktopOptions
{
    public const string Usage = """
        Usage: Talvoro.Desktop [options]
          --data-dir DIR       keep saves, settings and logs in DIR
          --frames N           quit after N frames
          --screenshot FILE    write the last frame as a PNG file
          --seed N             seed the shared random generator
          --headless           no window: run the same frames with the null backends
          --demo               show the engine's test scene instead of the game
          --demo-ui            show the widget gallery instead of the game
          --demo-combat        show the combat debug room with its scripted run
          --help               print this text

        Development options:
          --auto-play          play a run as a player would, print its end line and quit
                               (with --seed: on a fresh profile in a temporary folder unless --data-dir is given)
          --chapter N          the chapter --auto-play starts, from 1 (default: the first unlocked)
          --digest             print a digest of the game state every 600 frames
        """;

    public string? DataDir { get; private set; }
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Demo { get; private set; }
    public bool DemoUi { get; private set; }
    public bool DemoCombat { get; private set; }
    public bool Help { get; private set; }
    public bool AutoPlay { get; private set; }
    public int? Chapter { get; private set; }
    public bool Digest { get; private set; }

    /// <summary>Arguments the host does not know; passed on to the game (it reads e.g. "--gm").</summary>
    public IReadOnlyList<string> Rest { get; private set; } = [];

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        var rest = new List<string>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            switch (a)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--demo":
                    o.Demo = true;
                    break;
                case "--demo-ui":
                    o.DemoUi = true;
                    break;
                case "--demo-combat":
                    o.DemoCombat = true;
                    break;
                case "--auto-play":
                    o.AutoPlay = true;
                    break;
                case "--digest":
                    o.Digest = true;
                    break;
                case "--chapter":
                    if (!TakeInt(args, ref i, a, 1, out var chapter, out error)) return null;
                    o.Chapter = chapter;
                    break;
                case "--data-dir":
                    if (!TakeValue(args, ref i, a, out var dir, out error)) return null;
                    o.DataDir = dir;
                    break;
                case "--screenshot":
                    if (!TakeValue(args, ref i, a, out var shot, out error)) return null;
                    o.Screenshot = shot;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    o.Frames = frames;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    o.Seed = seed;
                    break;
                default:
                    rest.Add(a);
                    break;
            }
        }
        o.Rest = rest;
        return o;
    }

    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error)) return false;
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            error = min == 1 ? $"{name} needs a whole number of at least 1, not '{text}'" : $"{name} needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
