namespace Talvoro.Engine;

/// <summary>
/// Crash-safe file writes: write a temporary file in the same folder, flush it to disk, keep the previous file as
/// "{path}.bak", then rename the new one over it. A crash at any point leaves the old or the new file whole.
/// </summary>
public static class AtomicFile
{
    public static string BackupPath(string path) => path + ".bak";

    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        var tmp = path + ".tmp";
        using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            fs.Write(bytes);
            fs.Flush(flushToDisk: true);
        }
        if (File.Exists(path)) File.Copy(path, BackupPath(path), overwrite: true);
        File.Move(tmp, path, overwrite: true);
    }

    public static void WriteAllText(string path, string text) => WriteAllBytes(path, System.Text.Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Reads the file, or its backup when the file is missing or <paramref name="parse"/> throws. A file that fails is
    /// moved aside to "{name}.broken-{time}" (never overwritten) and reported through the log. Null when neither reads.
    /// </summary>
    public static T? Read<T>(string path, Func<byte[], T> parse) where T : class
    {
        foreach (var candidate in new[] { path, BackupPath(path) })
        {
            if (!File.Exists(candidate)) continue;
            try
            {
                var value = parse(File.ReadAllBytes(candidate));
                if (candidate != path) Log.Warning("'{0}' could not be read; restored from its backup.", path);
                return value;
            }
            catch (Exception e)
            {
                Log.Error("File '{0}' cannot be read: {1}", candidate, e.Message);
                MoveAside(candidate);
            }
        }
        return null;
    }

    static void MoveAside(string path)
    {
        var aside = $"{path}.broken-{DateTime.UtcNow:yyyyMMddHHmmssfff}";
        try
        {
            File.Move(path, aside, overwrite: true);
            Log.Warning("Unreadable file moved to '{0}'.", aside);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Error("Cannot move unreadable file '{0}': {1}", path, e.Message);
        }
    }
}
