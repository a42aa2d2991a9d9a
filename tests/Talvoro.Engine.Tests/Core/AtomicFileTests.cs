/*
 * Runs the same saves through AtomicFile twice, once with the runtime's file handle and once with
 * direct writes, in two sibling folders, and compares what is left on disk. Bytes makes
 * recognisable content, Snapshot turns a folder into comparable lines and Umask gives the
 * permissions a new file should get. Other tests count allocations for repeated saves and check
 * that a subclass overriding stream creation is still asked for its streams. The folders live
 * under one temporary root, which Dispose makes writable again and deletes.
 */
namespace Talvoro.Engine.Tests.Core;

/// <summary>
/// The direct write (straight through the C library) against the runtime's handle: the same files, bytes, backups and
/// permissions, and the same answer with the runtime's own words when the disk refuses.
/// </summary>
// Permissions and locks as Unix systems have them.
[System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
public sealed class AtomicFileTests : IDisposable
{
    const string Name = "profile.txt";
    /// <summary>
    /// Owner read and write, 0600. Group read is added for the existing file, so the leftover temp
    /// file and the file to be replaced differ in permissions.
    /// </summary>
    const UnixFileMode Private = UnixFileMode.UserRead | UnixFileMode.UserWrite;

    /// <summary>
    /// xUnit builds a new instance for each test case, so the fixed folder names "direct" and
    /// "runtime" do not meet those of another case.
    /// </summary>
    readonly string m_Root = Directory.CreateTempSubdirectory("talvoro-atomic-").FullName;

    public void Dispose()
    {
        // Must come before the delete: a case that stops while its folder is read-only would
        // otherwise leave entries that cannot be removed.
        foreach (var dir in Directory.GetDirectories(m_Root, "*", SearchOption.AllDirectories))
            File.SetUnixFileMode(dir, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        Directory.Delete(m_Root, true);
    }

    /// <summary>
    /// The cast to byte wraps, so long files repeat a pattern: with salt 1 the bytes run 1, 32, 63
    /// and so on, and index 9 gives 280, stored as 24. Another small salt changes the byte at every
    /// index, which shows which write a file came from.
    /// </summary>
    static byte[] Bytes(int size, int salt) => [.. Enumerable.Range(0, size).Select(i => (byte)(i * 31 + salt))];

    /// <summary>Every file in the folder by name, with its bytes (a folder reads as "folder") and permissions.</summary>
    static string[] Snapshot(string folder) =>
        [.. new DirectoryInfo(folder).EnumerateFileSystemInfos().OrderBy(e => e.Name, StringComparer.Ordinal).Select(e =>
            e.LinkTarget != null ? $"{e.Name} link {Path.GetFileName(e.LinkTarget)}"
            : $"{e.Name} {e.UnixFileMode} " + (e is DirectoryInfo ? "folder" : Convert.ToHexString(File.ReadAllBytes(e.FullName))))];

    [Theory]
    [InlineData(0, false, false)]
    [InlineData(11, false, false)]
    [InlineData(11, true, false)]
    // A temp file a crash left behind, longer than the new bytes and private: it is cut, and keeps its permissions.
    [InlineData(11, true, true)]
    [InlineData(300_000, true, true)]
    public void Direct_and_runtime_writes_leave_the_same_files(int size, bool existing, bool staleTemp)
    {
        var files = new Dictionary<bool, string[]>();
        // Both passes start from the same prepared folder contents and a fresh writer, so a
        // difference in the snapshots comes from the way of writing.
        foreach (bool direct in new[] { false, true })
        {
            string folder = Directory.CreateDirectory(Path.Combine(m_Root, direct ? "direct" : "runtime")).FullName;
            string path = Path.Combine(folder, Name);
            if (existing)
            {
                File.WriteAllBytes(path, Bytes(40, 1));
                File.SetUnixFileMode(path, Private | UnixFileMode.GroupRead);
            }

            if (staleTemp)
            {
                // 500 bytes longer than the new content: without the cut, old bytes would trail
                // behind the new ones.
                File.WriteAllBytes(path + AtomicFile.TempSuffix, Bytes(size + 500, 2));
                File.SetUnixFileMode(path + AtomicFile.TempSuffix, Private);
            }

            var writer = new AtomicFile { UseDirectWrites = direct };
            Assert.True(writer.TryWrite(path, Bytes(size, 3), out string? error), error);
            Assert.Equal(Bytes(size, 3), File.ReadAllBytes(path));
            // The direct path must really have been taken, or the comparison would set the runtime
            // against itself. Where direct writes are not available the count stays 0.
            Assert.Equal(direct && UnixFile.Available ? 1 : 0, writer.DirectWrites);

            // Twice more, so the backup is a file this writer wrote.
            Assert.True(writer.TryWrite(path, Bytes(size / 2, 4), out error), error);
            // The file now holds salt 5, and the backup should hold the half-length salt 4 content
            // of the write before.
            Assert.True(writer.TryWrite(path, Bytes(size, 5), out error), error);
            files[direct] = Snapshot(folder);
        }

        Assert.Equal(files[false], files[true]);
        // The file and its backup, so no temp file is left over.
        Assert.Equal(2, files[true].Length);
        if (!staleTemp)
        {
            // A new file gets 0666 less the umask, as the runtime creates it.
            Assert.Equal(~Umask() & (UnixFileMode)0x1B6, File.GetUnixFileMode(Path.Combine(m_Root, "direct", Name)));
        }
    }

    /// <summary>
    /// The first three put something in the way at the temp file's path; the last takes away the
    /// right to create files in the folder.
    /// </summary>
    public enum Obstacle
    {
        TempIsAFolder,
        TempHeldByAnotherHandle,
        TempLinksIntoAMissingFolder,
        ReadOnlyFolder,
    }

    [Theory]
    [InlineData(Obstacle.TempIsAFolder)]
    [InlineData(Obstacle.TempHeldByAnotherHandle)]
    [InlineData(Obstacle.TempLinksIntoAMissingFolder)]
    [InlineData(Obstacle.ReadOnlyFolder)]
    public void A_refused_direct_write_answers_as_the_runtime_does(Obstacle obstacle)
    {
        var outcomes = new Dictionary<bool, string>();
        var files = new Dictionary<bool, string[]>();
        foreach (bool direct in new[] { false, true })
        {
            string folder = Directory.CreateDirectory(Path.Combine(m_Root, direct ? "direct" : "runtime")).FullName;
            string path = Path.Combine(folder, Name), temp = path + AtomicFile.TempSuffix;
            File.WriteAllBytes(path, Bytes(40, 1));
            FileStream? holder = null;
            switch (obstacle)
            {
                case Obstacle.TempIsAFolder:
                    Directory.CreateDirectory(temp);
                    break;
                case Obstacle.TempHeldByAnotherHandle:
                    // FileShare.None makes the runtime lock the file, which another writer has to
                    // respect. The flush puts the 60 bytes on disk, where a cut by the refused
                    // writer would show.
                    holder = new FileStream(temp, FileMode.Create, FileAccess.ReadWrite, FileShare.None);
                    holder.Write(Bytes(60, 2));
                    holder.Flush();
                    break;
                case Obstacle.TempLinksIntoAMissingFolder:
                    // The link's target lies in a folder that does not exist, so opening the temp
                    // path cannot create the file.
                    File.CreateSymbolicLink(temp, Path.Combine(folder, "gone", "profile.tmp"));
                    break;
                case Obstacle.ReadOnlyFolder:
                    // Refused unless the tests run with the right to write anywhere; either way both answer alike.
                    File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserExecute);
                    break;
            }

            var writer = new AtomicFile { UseDirectWrites = direct };
            bool written;
            string? error;
            // The holder stays open during the write and is released before Snapshot, which has to
            // read the locked file. In the other cases it is null, which using accepts.
            using (holder)
            {
                written = writer.TryWrite(path, Bytes(20, 3), out error);
            }

            File.SetUnixFileMode(folder, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
            // A refused write must leave the earlier 40 bytes untouched.
            Assert.Equal(written ? Bytes(20, 3) : Bytes(40, 1), File.ReadAllBytes(path));
            Assert.Equal(direct && written && UnixFile.Available ? 1 : 0, writer.DirectWrites);
            // The error text can contain the folder's path, which differs between the two passes,
            // so it is replaced before the comparison.
            outcomes[direct] = $"{written} {error?.Replace(folder, "<folder>", StringComparison.Ordinal)}";
            files[direct] = Snapshot(folder);
        }

        Assert.Equal(outcomes[false], outcomes[true]);
        Assert.Equal(files[false], files[true]);
        // The read-only folder is left out because a privileged user can write there; the other
        // three must be refused.
        if (obstacle != Obstacle.ReadOnlyFolder)
        {
            Assert.StartsWith("False ", outcomes[true], StringComparison.Ordinal);
        }

        if (obstacle == Obstacle.TempHeldByAnotherHandle)
        {
            // The lock is taken before the file is cut: the holder's bytes are still there.
            Assert.Contains($"{Name}{AtomicFile.TempSuffix} {~Umask() & (UnixFileMode)0x1B6} {Convert.ToHexString(Bytes(60, 2))}", files[true]);
        }
    }

    [Fact]
    public void A_save_after_the_first_makes_no_objects()
    {
        // Direct writes are there on 64-bit Linux; elsewhere the runtime's handle is the only way.
        Assert.Equal(OperatingSystem.IsLinux() && Environment.Is64BitProcess, UnixFile.Available);
        if (!UnixFile.Available) return;
        string path = Path.Combine(m_Root, Name);
        var writer = new AtomicFile();
        var bytes = Bytes(2000, 1);
        // The first save stays outside the measurement: it finds no earlier file and may still set
        // up things that later saves reuse.
        Assert.True(writer.TryWrite(path, bytes, out _));
        // This counter covers the current thread, so tests running in parallel do not disturb it.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 5; i++)
        {
            Assert.True(writer.TryWrite(path, bytes, out _));
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // One save before the measurement and five within it.
        Assert.Equal(6, writer.DirectWrites);
    }

    [Fact]
    public void A_writer_that_hooks_stream_creation_still_gets_streams()
    {
        string path = Path.Combine(m_Root, Name);
        var writer = new CountingStreams();
        Assert.True(writer.TryWrite(path, Bytes(10, 1), out _));
        Assert.True(writer.TryWrite(path, Bytes(12, 2), out _));
        // Streams are used although direct writes were not switched off: overriding Create is
        // enough to get one per save.
        Assert.Equal(2, writer.Streams);
        Assert.Equal(0, writer.DirectWrites);
        Assert.Equal(Bytes(12, 2), File.ReadAllBytes(path));
        Assert.Equal(Bytes(10, 1), File.ReadAllBytes(AtomicFile.BackupPath(path)));
    }

    sealed class CountingStreams : AtomicFile
    {
        public int Streams;

        protected override Stream Create(string path)
        {
            Streams++;
            return base.Create(path);
        }
    }

    /// <summary>
    /// Reads the umask from the process status, so it needs Linux's /proc. The value is octal: 0022
    /// parses to 18, and clearing those bits from 0666 leaves 0644.
    /// </summary>
    static UnixFileMode Umask()
    {
        string line = File.ReadLines("/proc/self/status").First(l => l.StartsWith("Umask:", StringComparison.Ordinal));
        return (UnixFileMode)Convert.ToInt32(line["Umask:".Length..].Trim(), 8);
    }
}
