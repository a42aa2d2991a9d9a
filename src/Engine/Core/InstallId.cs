namespace Talvoro.Engine;

/// <summary>
/// The install's random id, kept in the data folder ("device-id.txt") rather than in the settings, so deleting the
/// settings never makes the saved progress look like another install's.
/// </summary>
public static class InstallId
{
    public const string FileName = "device-id.txt";
    public const int MinLength = 8;

    public static string FilePath(string folder) => Path.Combine(folder, FileName);

    /// <summary>The stored id; null when the file is missing, unreadable or holds no usable id.</summary>
    public static string? Read(string folder)
    {
        try
        {
            string file = FilePath(folder);
            if (!File.Exists(file))
            {
                return null;
            }

            string id = File.ReadAllText(file).Trim();
            return id.Length >= MinLength && id.All(c => c > ' ' && c < 0x7F) ? id : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Log.Warning("Install id in '{0}' cannot be read: {1}", folder, e.Message);
            return null;
        }
    }

    /// <summary>Stores the id; a folder that refuses is logged and the id lives for this session only.</summary>
    public static bool Adopt(string folder, string id)
    {
        if (AtomicFile.Default.TryWrite(FilePath(folder), System.Text.Encoding.UTF8.GetBytes(id), out string? error))
        {
            return true;
        }

        Log.Warning("Install id cannot be kept in '{0}': {1}", folder, error ?? string.Empty);
        return false;
    }

    /// <summary>The stored id, or a new one stored now.</summary>
    public static string Ensure(string folder)
    {
        string? id = Read(folder);
        if (id != null)
        {
            return id;
        }

        id = Guid.NewGuid().ToString("N");
        Adopt(folder, id);
        return id;
    }
}
