/*
 * Turns the command line into one options object that the host, the frame clock and the hosted
 * apps read. Parse walks the arguments once, left to right: the host's own switches set
 * properties, and options listed in GameOptions are collected unread into Rest for the game.
 * TakeValue and TakeInt consume an option's value by moving the shared index forward. The first
 * bad argument ends parsing with null and a message. Which options make sense together is not
 * checked here.
 */
using System.Globalization;

namespace Talvoro.Desktop;

/// <summary>The executable's command line.</summary>
public sealed class DesktopOptions
{
    /// <summary>
    /// Plain text that nothing ties to the parser: a new option needs its line here as well as a
    /// case in Parse or an entry in GameOptions.
    /// </summary>
    public const string Usage = """
        Usage: Talvoro.Desktop [options]
          --data-dir DIR       keep saves, settings and logs in DIR (default: $TALVORO_DATA_DIR,
                               else $XDG_DATA_HOME/Talvoro, else ~/.local/share/Talvoro)
          --frames N           quit after N frames of a fixed 1/60 s, so the run repeats exactly
          --screenshot FILE    write the last frame as a PNG file (FILE ends in .png); the picture is the
                               1080x1920 game screen, whatever the window's size
          --seed N             seed the shared random generator
          --headless           no window: run the same frames with the null backends (600 unless --frames;
                               --auto-play plays until its run ends)
          --help, -h           print this text

        Development:
          --demo               show the engine's test scene instead of the game
          --demo-ui            show the widget gallery instead of the game
          --demo-combat        show the combat debug room with its scripted run
          --demo-crowd         show the combat room with 300 monsters and 3,000 projectiles; prints draw
                               calls and render time per frame, drawn one mesh at a time, then batched
                               (with --screenshot and no --frames: ends once both are measured)
          --unbatched          draw every mesh on its own, as before batching (for comparing pictures)
          --gm CMD             run a debug command once the lobby is up
          --auto-run           play unattended: start a run from the lobby, leave it, stay in the lobby
          --battle-ui NAME     with --auto-run: put one battle screen up in the first room
                               (hud, choose, pause, revive, count, toast; choose-again and
                               pause-again: closed and opened a second time)
          --run-showcase       go straight into the first room for screenshots
          --auto-play          play a run as a player would, print its end line and quit
                               (with --seed: on a fresh profile in a temporary folder unless --data-dir is given)
          --chapter N          the chapter --auto-play starts, from 1 (default: the first unlocked)
          --auto-play-again    like --auto-play, but start the chapter again after each run, run energy
                               aside (with --frames, to look at a later run of what was seen already)
          --digest             print a digest of the game state every 600 frames
          --shop-ui NAME       walk into the lobby and put the shop up in one state
                               (free, wait, over, poor, chest, adchest)
          --lobby-ui NAME      walk into the lobby with a filled bag and put one equipment screen up
                               (equip, equip-empty, detail, detail-owned, reform, reform-empty, compose, convert, tip, tip-convert)
          --lobby-screen NAME  walk into the lobby and put one of its screens up
                               (settings, settings-off, magic, idle, grow, continue)
        """;

    /// <summary>Options the game itself reads; passed on in <see cref="Rest"/> with their values.</summary>
    public static readonly IReadOnlyDictionary<string, bool> GameOptions = new Dictionary<string, bool>(StringComparer.Ordinal)
    {
        // name -> takes a value
        ["--gm"] = true,
        ["--battle-ui"] = true,
        ["--auto-run"] = false,
        ["--run-showcase"] = false,
        ["--shop-ui"] = true,
        ["--lobby-ui"] = true,
        ["--lobby-screen"] = true,
    };

    /// <summary>
    /// Null when not given. Besides naming the folder, a value lets a seeded scripted run start its
    /// clock at the fixed instant, see FrameClock.
    /// </summary>
    public string? DataDir { get; private set; }
    /// <summary>
    /// Null means no limit in a window. A value also switches the windowed loop to fixed frame time
    /// without focus pauses, so 120 frames are always 2 seconds of game time.
    /// </summary>
    public int? Frames { get; private set; }
    public string? Screenshot { get; private set; }
    /// <summary>
    /// Null means unseeded, which is not the same as a seed of 0.
    /// </summary>
    public int? Seed { get; private set; }
    public bool Headless { get; private set; }
    public bool Demo { get; private set; }
    public bool DemoUi { get; private set; }
    public bool DemoCombat { get; private set; }
    public bool DemoCrowd { get; private set; }
    public bool Unbatched { get; private set; }
    public bool Help { get; private set; }
    public bool AutoPlay { get; private set; }
    /// <summary>
    /// Parse sets AutoPlay along with this, so code that only asks whether the run plays itself can
    /// test AutoPlay alone.
    /// </summary>
    public bool AutoPlayAgain { get; private set; }
    public int? Chapter { get; private set; }
    public bool Digest { get; private set; }

    /// <summary>The game's own options (<see cref="GameOptions"/>) in the order given, values included.</summary>
    public IReadOnlyList<string> Rest { get; private set; } = [];

    /// <summary>Parses the arguments; on a bad one returns null and says why in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        // A repeated host option overwrites the earlier one, so the last wins, while repeated game
        // options all stay in Rest. Help does not stop the loop: "--help --bogus" still fails on
        // the second argument.
        var o = new DesktopOptions();
        var rest = new List<string>();
        error = null;
        for (var i = 0; i < args.Count; i++)
        {
            var a = args[i];
            // "--name=value" reads like "--name value"
            var eq = a.StartsWith("--", StringComparison.Ordinal) ? a.IndexOf('=') : -1;
            // The name must have at least one character after the dashes. "--=x" has its sign at
            // index 2, is left whole and ends up as an unknown option.
            if (eq > 2)
            {
                // Puts name and value in as two arguments, so the cases below need only one form.
                // "--gm=a=b" splits at the first sign into "--gm" and "a=b". The index stays on
                // the name, the loop condition reads the new count, and the caller's list is
                // untouched. A switch without a value, as in "--headless=1", then fails on the
                // leftover "1" as an unexpected argument.
                args = [.. args.Take(i), a[..eq], a[(eq + 1)..], .. args.Skip(i + 1)];
                a = args[i];
            }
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
                case "--demo-crowd":
                    o.DemoCrowd = true;
                    break;
                case "--unbatched":
                    o.Unbatched = true;
                    break;
                case "--auto-play":
                    o.AutoPlay = true;
                    break;
                case "--auto-play-again":
                    o.AutoPlay = true;
                    o.AutoPlayAgain = true;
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
                    // The extension may be in any case, but a bare ".png" or "shots/.png" has no
                    // name before it and is refused. Whether the folder can be written shows only
                    // when the picture is saved.
                    if (!shot.EndsWith(".png", StringComparison.OrdinalIgnoreCase) || Path.GetFileNameWithoutExtension(shot).Length == 0)
                    {
                        error = $"--screenshot needs a file name ending in .png, not '{shot}'";
                        return null;
                    }
                    o.Screenshot = shot;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, a, 1, out var frames, out error)) return null;
                    o.Frames = frames;
                    break;
                case "--seed":
                    // With the lowest int as minimum, negative seeds pass and only text that does
                    // not parse as an int is refused.
                    if (!TakeInt(args, ref i, a, int.MinValue, out var seed, out error)) return null;
                    o.Seed = seed;
                    break;
                default:
                    // Names match exactly, case included, so "--GM" is unknown. The dash only
                    // picks the wording of the message.
                    if (!GameOptions.TryGetValue(a, out var takesValue))
                    {
                        error = a.StartsWith('-') ? $"unknown option '{a}'" : $"unexpected argument '{a}'";
                        return null;
                    }
                    // Name and value become separate entries in the order given: "--gm=x
                    // --auto-run" gives "--gm", "x", "--auto-run".
                    rest.Add(a);
                    if (takesValue)
                    {
                        if (!TakeValue(args, ref i, a, out var value, out error)) return null;
                        rest.Add(value);
                    }
                    break;
            }
        }
        o.Rest = rest;
        return o;
    }

    /// <summary>
    /// On success the index rests on the value, so the loop's own step goes on to the next option;
    /// on failure it has not moved.
    /// </summary>
    private static bool TakeValue(IReadOnlyList<string> args, ref int i, string name, out string value, out string? error)
    {
        value = "";
        error = null;
        // The bounds test comes first because the other two read the next element. Two leading
        // dashes mean the value was forgotten, as in "--seed --headless", and "--seed=" gives an
        // empty one. A single dash passes, which "--seed -5" relies on.
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            error = $"{name} needs a value";
            return false;
        }
        value = args[++i];
        return true;
    }

    /// <summary>
    /// A missing value keeps TakeValue's message; a value that is present but unusable gets one
    /// quoting the text.
    /// </summary>
    private static bool TakeInt(IReadOnlyList<string> args, ref int i, string name, int min, out int value, out string? error)
    {
        value = 0;
        if (!TakeValue(args, ref i, name, out var text, out error)) return false;
        // Only digits with an optional leading sign pass, whatever the system's language: "+5" is
        // read, while "5.0", "1,000" and 2147483648, one above the int range, are not.
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value) || value < min)
        {
            // The limit is spelled out only for a minimum of 1; callers otherwise pass the lowest
            // int, which no number can fall below.
            error = min == 1 ? $"{name} needs a whole number of at least 1, not '{text}'" : $"{name} needs a whole number, not '{text}'";
            return false;
        }
        return true;
    }
}
