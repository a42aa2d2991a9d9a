using System.Text;
using Talvoro.Engine;

namespace Talvoro;

/// <summary>
/// File access of the profile: the engine's atomic write (temporary file, flush, ".bak" of the previous file, rename),
/// plus the profile's own reading and setting-aside rules.
/// </summary>
internal class ProfileFiles : AtomicFile
{
    public bool WriteAtomic(string path, byte[] bytes, out string? error) => TryWrite(path, bytes, out error);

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
