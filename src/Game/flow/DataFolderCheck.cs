namespace Talvoro;

/// <summary>Whether saves can land in the data folder: it is made when missing, then a probe file is written.</summary>
public static class DataFolderCheck
{
    /// <summary>A folder path that is a file, or lies under one: the first such file on the way down, else null.</summary>
    public static string? BlockingFile(string folder)
    {
        string? path = Path.GetFullPath(folder);
        while (!string.IsNullOrEmpty(path))
        {
            if (File.Exists(path))
            {
                return path;
            }

            if (Directory.Exists(path))
            {
                return null;
            }

            path = Path.GetDirectoryName(path);
        }

        return null;
    }

    public static bool IsWritable(string folder, out string? why)
    {
        why = null;
        string probe = Path.Combine(folder, $".write-probe-{Environment.ProcessId}");
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllBytes(probe, [1]);
            File.Delete(probe);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or NotSupportedException or ArgumentException)
        {
            why = e.Message;
            return false;
        }
    }
}
