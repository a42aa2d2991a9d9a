using System.Runtime.InteropServices;

namespace Talvoro.Engine;

/// <summary>
/// Writes a whole file straight through the C library, making no objects: the same calls the runtime makes for
/// <c>File.OpenHandle(path, FileMode.Create, FileAccess.Write, FileShare.None, FileOptions.WriteThrough)</c> with a
/// write and a flush to disk, without the handle object. Only on 64-bit Linux, whose flag values are fixed here.
/// </summary>
/// <remarks>
/// The order is the runtime's: open without truncating, take the exclusive advisory lock, and only then cut the file
/// to nothing, so a file another handle holds locked is never emptied. Any failure closes what was opened and
/// answers false; the caller then writes the runtime's way, which reports the error with the runtime's own text.
/// </remarks>
internal static unsafe partial class UnixFile
{
    const string Library = "libc";

    // Linux's generic numbering (x64, ARM64, RISC-V, LoongArch, s390x, POWER); other Unix systems number these
    // differently, and macOS flushes with another call, so they keep the runtime's path.
    const int O_WRONLY = 0x1, O_CREAT = 0x40, O_SYNC = 0x101000, O_CLOEXEC = 0x80000;
    const int LOCK_EX = 2, LOCK_NB = 4, LOCK_UN = 8;
    const int EINTR = 4;

    // 0666 before the umask, as the runtime creates files.
    const int CreateMode = 0x1B6;

    static readonly bool s_Supported = IsSupported();

    // Set when a call finds the library or a function missing after all: the process keeps the runtime's path.
    static volatile bool s_Missing;

    /// <summary>Whether writes can go through the C library in this process.</summary>
    public static bool Available => s_Supported && !s_Missing;

    /// <summary>The path as the C library takes it (UTF-8, ending in a zero byte); null for a path it cannot take as is.</summary>
    public static byte[]? PathBytes(string path)
    {
        // Only a path that is already whole: the runtime resolves others against the current folder at each call.
        if (!Available || path.Contains('\0') || !Path.IsPathFullyQualified(path) || Path.GetFullPath(path) != path)
        {
            return null;
        }

        var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(path) + 1];
        System.Text.Encoding.UTF8.GetBytes(path, bytes);
        return bytes;
    }

    /// <summary>Creates or replaces the file with <paramref name="bytes"/>, on disk when it returns; false on any failure.</summary>
    public static bool TryWrite(byte[] path, ReadOnlySpan<byte> bytes)
    {
        if (!Available || path.Length == 0 || path[^1] != 0)
        {
            return false;
        }

        try
        {
            return Write(path, bytes);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            s_Missing = true;
            return false;
        }
    }

    static bool Write(byte[] path, ReadOnlySpan<byte> bytes)
    {
        int fd;
        fixed (byte* p = path)
        {
            while ((fd = Open(p, O_WRONLY | O_CREAT | O_CLOEXEC | O_SYNC, CreateMode)) < 0 && Interrupted())
            {
            }
        }

        if (fd < 0)
        {
            return false;
        }

        // Locked before the file is cut: a file held by another handle keeps its bytes, and the runtime then says
        // it is in use.
        bool locked = Lock(fd, LOCK_EX | LOCK_NB);
        bool written = locked && Truncate(fd) && WriteAll(fd, bytes) && Flush(fd);

        // The lock would go with the descriptor anyway; the runtime lets go first, and so do we.
        if (locked)
        {
            Lock(fd, LOCK_UN);
        }

        return Close(fd) == 0 && written;
    }

    static bool Lock(int fd, int operation)
    {
        int result;
        while ((result = FLock(fd, operation)) < 0 && Interrupted())
        {
        }

        return result == 0;
    }

    static bool Truncate(int fd)
    {
        int result;
        while ((result = FTruncate(fd, 0)) < 0 && Interrupted())
        {
        }

        return result == 0;
    }

    static bool WriteAll(int fd, ReadOnlySpan<byte> bytes)
    {
        fixed (byte* start = bytes)
        {
            nuint done = 0, length = (nuint)bytes.Length;
            while (done < length)
            {
                nint wrote = WriteBytes(fd, start + done, length - done);
                if (wrote > 0)
                {
                    done += (nuint)wrote;
                }
                else if (wrote == 0 || !Interrupted())
                {
                    // Nothing taken without an error would loop for ever: hand the save to the runtime.
                    return false;
                }
            }
        }

        return true;
    }

    static bool Flush(int fd)
    {
        int result;
        while ((result = FSync(fd)) < 0 && Interrupted())
        {
        }

        return result == 0;
    }

    static bool Interrupted() => Marshal.GetLastPInvokeError() == EINTR;

    static bool IsSupported()
    {
        if (!OperatingSystem.IsLinux())
        {
            return false;
        }

        switch (RuntimeInformation.ProcessArchitecture)
        {
            case Architecture.X64:
            case Architecture.Arm64:
            case Architecture.RiscV64:
            case Architecture.LoongArch64:
            case Architecture.S390x:
            case Architecture.Ppc64le:
                break;
            default:
                return false;
        }

        // With file locking switched off the runtime neither locks nor truncates after opening; follow it there.
        if (AppContext.TryGetSwitch("System.IO.DisableFileLocking", out bool off) && off)
        {
            return false;
        }

        string? env = Environment.GetEnvironmentVariable("DOTNET_SYSTEM_IO_DISABLEFILELOCKING");
        if (env == "1" || string.Equals(env, "true", StringComparison.OrdinalIgnoreCase))
        {
            return false;
        }

        // Every function found up front, so a write never stops half way with a descriptor left open.
        if (!NativeLibrary.TryLoad(Library, typeof(UnixFile).Assembly, null, out nint library))
        {
            return false;
        }

        foreach (string name in (ReadOnlySpan<string>)["open", "flock", "ftruncate", "write", "fsync", "close"])
        {
            if (!NativeLibrary.TryGetExport(library, name, out _))
            {
                return false;
            }
        }

        return true;
    }

    // open is variadic; on 64-bit Linux the mode passes in a register either way.
    [LibraryImport(Library, EntryPoint = "open", SetLastError = true)]
    private static partial int Open(byte* path, int flags, int mode);

    [LibraryImport(Library, EntryPoint = "flock", SetLastError = true)]
    private static partial int FLock(int fd, int operation);

    [LibraryImport(Library, EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int FTruncate(int fd, long length);

    [LibraryImport(Library, EntryPoint = "write", SetLastError = true)]
    private static partial nint WriteBytes(int fd, byte* buffer, nuint count);

    [LibraryImport(Library, EntryPoint = "fsync", SetLastError = true)]
    private static partial int FSync(int fd);

    [LibraryImport(Library, EntryPoint = "close", SetLastError = true)]
    private static partial int Close(int fd);
}
