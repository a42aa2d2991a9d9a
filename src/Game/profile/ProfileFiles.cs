using System.Text;

namespace Talvoro;

/// <summary>
/// File access of the profile: every write goes to a temporary file in the same folder, is flushed to disk,
/// the previous file is kept as ".bak", then the temporary file is renamed over the target.
/// </summary>
internal class ProfileFiles
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>Opens a file for writing; tests override it to cut a write short.</summary>
    protected virtual Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 4096, FileOptions.WriteThrough);

    /// <summary>Renames; tests override it to fail between the steps.</summary>
    protected virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    public bool WriteAtomic(string path, byte[] bytes, out string? error)
    {
        error = null;
        string tmp = path + TempSuffix;
        try
        {
            using (Stream fs = Create(tmp))
            {
                fs.Write(bytes, 0, bytes.Length);
                fs.Flush();
                if (fs is FileStream real)
                {
                    real.Flush(flushToDisk: true);
                }
            }

            if (File.Exists(path))
            {
                CopyTo(path, path + BackupSuffix);
            }

            Move(tmp, path);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private void CopyTo(string from, string to)
    {
        byte[] old = File.ReadAllBytes(from);
        string tmp = to + TempSuffix;
        using (Stream fs = Create(tmp))
        {
            fs.Write(old, 0, old.Length);
            fs.Flush();
            if (fs is FileStream real)
            {
                real.Flush(flushToDisk: true);
            }
        }

        Move(tmp, to);
    }

    /// <summary>Whole text of a file, encoding from its byte-order mark (UTF-8 without one); null when missing or unreadable.</summary>
    public static string? ReadText(string path)
    {
        try
        {
            if (!File.Exists(path))
            {
                return null;
            }

            using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
            return reader.ReadToEnd();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    /// <summary>Moves a file that could not be used out of the way under a timestamped name; never deletes it.</summary>
    public static string? MoveAside(string path, string reason)
    {
        if (!File.Exists(path))
        {
            return null;
        }

        string stamp = DateTime.UtcNow.ToString("yyyyMMdd-HHmmss", System.Globalization.CultureInfo.InvariantCulture);
        string target = $"{path}.{reason}-{stamp}";
        for (int n = 1; File.Exists(target); n++)
        {
            target = $"{path}.{reason}-{stamp}-{n}";
        }

        try
        {
            File.Move(path, target);
            return target;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }
}
