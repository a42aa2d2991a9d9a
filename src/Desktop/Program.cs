/*
 * Starts the desktop program: parses the options, settles the data folder, then runs the chosen
 * app in the host and returns its exit code. Bad options or a data folder blocked by a file end
 * with 2, a host that cannot start with 1, and help with 0.
 */
using Talvoro.Engine;

namespace Talvoro.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = DesktopOptions.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"error: {error}");
            Console.Error.WriteLine(DesktopOptions.Usage);
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(DesktopOptions.Usage);
            return 0;
        }

        var contentRoot = AppContext.BaseDirectory;
        // A seeded auto-played run repeats only from the same profile: it gets a fresh one unless told where.
        string? scratch = options.AutoPlay && options.Seed is not null && options.DataDir is null
            ? Path.Combine(Path.GetTempPath(), "talvoro-autoplay-" + Environment.ProcessId.ToString(System.Globalization.CultureInfo.InvariantCulture))
            : null;
        // Process ids are reused, so a folder left by an earlier run could carry this name and its
        // profile would change the run.
        if (scratch is not null && Directory.Exists(scratch)) Directory.Delete(scratch, true);
        // The scratch folder wins; otherwise an explicit folder is passed on as arguments, and
        // with none given Resolve gets an empty list and the environment.
        var dataFolder = scratch ?? DataFolder.Resolve(options.DataDir is null ? [] : ["--data-dir", options.DataDir], Environment.GetEnvironmentVariable);
        if (DataFolderCheck.BlockingFile(dataFolder) is { } file)
        {
            Console.Error.WriteLine(file == dataFolder
                ? $"error: the data folder '{dataFolder}' is a file; give a folder with --data-dir"
                : $"error: the data folder '{dataFolder}' lies under the file '{file}'; give a folder with --data-dir");
            return 2;
        }
        // A folder that cannot be made or written is not fatal: the game plays and tells the player saves are off.
        try
        {
            Directory.CreateDirectory(dataFolder);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"warning: the data folder '{dataFolder}' cannot be made: {e.Message}");
        }

        try
        {
            // The first flag set in this order wins: with both DemoCrowd and Demo, the crowd demo
            // runs. With no flag set it is the game itself.
            return DesktopHost.Run(options, (o, backends) =>
                o.DemoCrowd ? new CrowdDemoApp(o, contentRoot, dataFolder, backends)
                : o.DemoCombat ? new CombatDemoApp(o, contentRoot, dataFolder, backends)
                : o.DemoUi ? new UiGalleryApp(o, contentRoot, dataFolder, backends)
                : o.Demo ? new DemoApp(o, contentRoot, dataFolder, backends)
                : new GameHostedApp(o, contentRoot, dataFolder, backends));
        }
        catch (HostStartException e)
        {
            Console.Error.WriteLine($"error: {e.Message}");
            return 1;
        }
        finally
        {
            // Runs after a normal return and after a failed start alike. An IOException while
            // deleting is swallowed, so the exit code stands and the folder may stay behind.
            if (scratch is not null)
            {
                try { Directory.Delete(scratch, true); }
                catch (IOException) { }
            }
        }
    }
}
