namespace Talvoro.Engine;

/// <summary>
/// Crash-safe file writes, the one way the settings, the profile and its version file are written: write a temporary
/// file in the same folder and flush it to disk, then replace the file with it, keeping the previous file as
/// "{path}.bak". A crash at any point leaves the old or the new file whole under the file's own name.
/// </summary>
public class AtomicFile
{
    public const string BackupSuffix = ".bak";
    public const string TempSuffix = ".tmp";

    /// <summary>The plain file system.</summary>
    public static AtomicFile Default { get; } = new();

    // A subclass that hooks stream creation gets streams; the plain file system writes through the C library or one
    // handle, so a save makes no stream objects (the profile is saved every second while a run changes it).
    readonly bool m_StreamHook;

    // The names derived from the last path written, kept while the same path comes back (swapped whole, so
    // writes from two threads never mix two paths' names). DirectTemp is the temporary file's name as the C library
    // takes it, null where writes go through the runtime.
    sealed record Names(string Path, string? Folder, string Temp, string Backup, byte[]? DirectTemp);

    Names? m_Names;

    long m_DirectWrites;

    /// <summary>
    /// Whether the temporary file may be written straight through the C library where the system has it (64-bit
    /// Linux): no handle object per save. Any failure there writes that save the runtime's way, so errors read as
    /// they always have. Tests turn it off to compare the two.
    /// </summary>
    internal bool UseDirectWrites { get; init; } = true;

    /// <summary>How many writes went straight through the C library.</summary>
    public long DirectWrites => Interlocked.Read(ref m_DirectWrites);

    public AtomicFile() =>
        m_StreamHook = GetType().GetMethod(nameof(Create), System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic, [typeof(string)])!.DeclaringType != typeof(AtomicFile);

    public static string BackupPath(string path) => path + BackupSuffix;

    /// <summary>Opens a file for writing; a test overrides it to cut a write short.</summary>
    // Unbuffered: the whole file goes down in one write, so a stream buffer would only be a copy made per save.
    protected virtual Stream Create(string path) =>
        new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.None, 0, FileOptions.WriteThrough);

    /// <summary>Renames over the target; a test overrides it to fail between the steps.</summary>
    protected virtual void Move(string from, string to) => File.Move(from, to, overwrite: true);

    /// <summary>
    /// Renames <paramref name="from"/> over the existing <paramref name="to"/>, which stays whole as
    /// <paramref name="backup"/>: the runtime links the old file to the backup name (copies it where the disk has no
    /// links) before the rename, so the file's own name never goes missing and nothing is read back. A test
    /// overrides it to fail between the steps.
    /// </summary>
    protected virtual void Replace(string from, string to, string backup) =>
        File.Replace(from, to, backup, ignoreMetadataErrors: true);

    /// <summary>Replaces the file; false with the reason when the disk refuses (the old file is then untouched).</summary>
    public bool TryWrite(string path, ReadOnlySpan<byte> bytes, out string? error)
    {
        error = null;
        try
        {
            var names = m_Names;
            if (names is null || !ReferenceEquals(names.Path, path))
            {
                string temp = path + TempSuffix;
                m_Names = names = new Names(path, Path.GetDirectoryName(Path.GetFullPath(path)), temp, BackupPath(path),
                    UseDirectWrites && !m_StreamHook ? UnixFile.PathBytes(temp) : null);
            }

            if (!string.IsNullOrEmpty(names.Folder) && !Directory.Exists(names.Folder))
            {
                Directory.CreateDirectory(names.Folder);
            }

            // One file opened per write: the temporary one. The previous file becomes the backup by name.
            WriteFlushed(names, bytes);
            if (File.Exists(path))
            {
                Replace(names.Temp, path, names.Backup);
            }
            else
            {
                Move(names.Temp, path);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e.Message;
            return false;
        }
    }

    private void WriteFlushed(Names names, ReadOnlySpan<byte> bytes)
    {
        string path = names.Temp;
        if (!m_StreamHook)
        {
            if (names.DirectTemp is { } direct && UnixFile.TryWrite(direct, bytes))
            {
                Interlocked.Increment(ref m_DirectWrites);
                return;
            }

            // The runtime's handle: everywhere else, and for any save the direct write gave up on (it reports why).
            using var handle = File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough);
            RandomAccess.Write(handle, bytes, 0);
            RandomAccess.FlushToDisk(handle);
            return;
        }

        using Stream fs = Create(path);
        fs.Write(bytes);
        fs.Flush();
        if (fs is FileStream real)
        {
            real.Flush(flushToDisk: true);
        }
    }

    /// <summary>Replaces the file through <see cref="Default"/>; throws <see cref="IOException"/> when the disk refuses.</summary>
    public static void WriteAllBytes(string path, ReadOnlySpan<byte> bytes)
    {
        if (!Default.TryWrite(path, bytes, out string? error))
        {
            throw new IOException($"Cannot write '{path}': {error}");
        }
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
