namespace Talvoro.Engine;

/// <summary>The per-user data folder for saves, settings and logs.</summary>
public static class DataFolder
{
    public const string EnvironmentVariable = "TALVORO_DATA_DIR";
    public const string CommandLineOption = "--data-dir";
    public const string FolderName = "Talvoro";

    /// <summary>
    /// "--data-dir PATH" (or "--data-dir=PATH") wins, then TALVORO_DATA_DIR, then $XDG_DATA_HOME/Talvoro,
    /// then ~/.local/share/Talvoro. The folder is not created here.
    /// </summary>
    public static string Resolve(IReadOnlyList<string>? args = null, Func<string, string?>? getEnv = null)
    {
        getEnv ??= Environment.GetEnvironmentVariable;
        if (args is not null)
        {
            for (var i = 0; i < args.Count; i++)
            {
                var a = args[i];
                if (a == CommandLineOption && i + 1 < args.Count && !string.IsNullOrWhiteSpace(args[i + 1]))
                    return Path.GetFullPath(args[i + 1]);
                if (a.StartsWith(CommandLineOption + "=", StringComparison.Ordinal) && a.Length > CommandLineOption.Length + 1)
                    return Path.GetFullPath(a[(CommandLineOption.Length + 1)..]);
            }
        }
        var env = getEnv(EnvironmentVariable);
        if (!string.IsNullOrWhiteSpace(env)) return Path.GetFullPath(env);
        var xdg = getEnv("XDG_DATA_HOME");
        // the XDG rules ignore a relative value
        if (!string.IsNullOrWhiteSpace(xdg) && Path.IsPathRooted(xdg)) return Path.Combine(xdg, FolderName);
        var home = getEnv("HOME");
        if (string.IsNullOrWhiteSpace(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        return Path.Combine(home, ".local", "share", FolderName);
    }
}
