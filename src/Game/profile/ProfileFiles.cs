using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// File access of the profile: the engine's atomic write (temporary file, flush, ".bak" of the previous file, rename),
/// plus the profile's own reading and setting-aside rules.
/// </summary>
internal class ProfileFiles : AtomicFile
{
    public const int ReadAttempts = 3;

    public bool WriteAtomic(string path, ReadOnlySpan<byte> bytes, out string? error) => TryWrite(path, bytes, out error);

    /// <summary>What reading a file gave: no file, its text, or a file there that the disk would not give up.</summary>
    public readonly record struct FileText(bool Exists, string? Text, string? Error)
    {
        public bool Failed => Exists && Text == null;
    }

    /// <summary>Reads a file's whole text; a read that fails is tried again a few times before it counts as failed.</summary>
    public FileText Read(string path)
    {
        string? error = null;
        for (int attempt = 0; attempt < ReadAttempts; attempt++)
        {
            if (!File.Exists(path))
            {
                return new FileText(false, null, null);
            }

            try
            {
                return new FileText(true, ReadAllText(path), null);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                error = e.Message;
                if (attempt + 1 < ReadAttempts)
                {
                    Thread.Sleep(RetryDelayMs);
                }
            }
        }

        return new FileText(true, null, error);
    }

    /// <summary>Pause between read attempts; tests make it 0.</summary>
    protected virtual int RetryDelayMs => 50;

    /// <summary>Whole text, encoding from the byte-order mark; throws when the disk fails. Tests override it.</summary>
    protected virtual string ReadAllText(string path)
    {
        using var reader = new StreamReader(path, Encoding.UTF8, detectEncodingFromByteOrderMarks: true);
        return reader.ReadToEnd();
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
