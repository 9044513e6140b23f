using System.Runtime.InteropServices;
using System.Text;

namespace Hideout.Engine.Storage;

/// <summary>What is at a path: the runtime's file calls open a pipe or a device as if it were a file.</summary>
public enum FileKind { Missing, Regular, Folder, Pipe, Device, Socket, Other }

/// <summary>
/// The few file calls the game needs that the runtime does not give: the kind of a file and its identity,
/// and appending whole lines with the system's append mode (which the runtime's FileMode.Append is not:
/// it seeks to the end once, so two writers overwrite each other).
/// </summary>
public static partial class UnixFile
{
    const int AtFdCwd = -100, AtEmptyPath = 0x1000, StatxBasic = 0x7ff;
    const int ORdwr = 2, OCreat = 0x40, ONoctty = 0x100, OAppend = 0x400, ONonblock = 0x800, OCloexec = 0x80000;
    const int EIntr = 4, EAgain = 11;

    [LibraryImport("libc", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int statx(int dirfd, string path, int flags, int mask, Span<byte> buffer);

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "write", SetLastError = true)]
    private static partial nint Write(int fd, ReadOnlySpan<byte> buffer, nint count);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static partial nint PRead(int fd, Span<byte> buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    static bool Native => OperatingSystem.IsLinux();

    /// <summary>The kind of what <paramref name="path"/> names, following links; Missing for a link to nothing.</summary>
    public static FileKind KindOf(string path)
    {
        if (!Native)
            return Directory.Exists(path) ? FileKind.Folder : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        Span<byte> buffer = stackalloc byte[256];
        return statx(AtFdCwd, path, 0, StatxBasic, buffer) == 0 ? Kind(buffer) : FileKind.Missing;
    }

    /// <summary>The device and inode of what <paramref name="path"/> names (links followed), or null when nothing is there.</summary>
    public static (ulong Device, ulong Inode)? IdentityOf(string path)
    {
        if (!Native) return null;
        Span<byte> buffer = stackalloc byte[256];
        if (statx(AtFdCwd, path, 0, StatxBasic, buffer) != 0) return null;
        return Identity(buffer);
    }

    static FileKind Kind(ReadOnlySpan<byte> statxBuffer) => (BitConverter.ToUInt16(statxBuffer[28..]) & 0xF000) switch
    {
        0x8000 => FileKind.Regular,
        0x4000 => FileKind.Folder,
        0x1000 => FileKind.Pipe,
        0x2000 or 0x6000 => FileKind.Device,
        0xC000 => FileKind.Socket,
        _ => FileKind.Other,
    };

    static (ulong, ulong) Identity(ReadOnlySpan<byte> statxBuffer) =>
        (((ulong)BitConverter.ToUInt32(statxBuffer[136..]) << 32) | BitConverter.ToUInt32(statxBuffer[140..]), BitConverter.ToUInt64(statxBuffer[32..]));

    /// <summary>
    /// Append <paramref name="line"/> (which ends in a newline) to the regular file at <paramref name="path"/>,
    /// creating it, in one write in append mode, so lines of other writers never interleave with it. When
    /// <paramref name="endPartialLine"/> and the file does not end in a newline (a writer killed mid-line), one
    /// is written first. Throws <see cref="IOException"/> when the file cannot be written, or when something
    /// other than a regular file is there (a pipe or device is never opened for good: it could block the game
    /// or take lines without end).
    /// </summary>
    public static void AppendLine(string path, ReadOnlySpan<byte> line, bool endPartialLine)
    {
        if (!Native)
        {
            using var stream = new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite | FileShare.Delete);
            stream.Write(line);
            stream.Flush(flushToDisk: true);
            return;
        }
        // Read and write: the last byte is read to see whether a killed writer left a line unfinished.
        // Refused before opening where it can be seen: opening a device can itself have effects.
        if (KindOf(path) is not (FileKind.Regular or FileKind.Missing) and var before)
            throw new IOException($"{path} is a {Describe(before)}, not a regular file");
        int fd = Open(path, ORdwr | OCreat | OAppend | ONonblock | ONoctty | OCloexec, 0b110_100_100);
        if (fd < 0) throw Failure(path, "cannot be opened");
        try
        {
            Span<byte> buffer = stackalloc byte[256];
            if (statx(fd, "", AtEmptyPath, StatxBasic, buffer) != 0) throw Failure(path, "cannot be examined");
            if (Kind(buffer) is not FileKind.Regular and var kind) throw new IOException($"{path} is a {Describe(kind)}, not a regular file");
            // Another writer's line may be half copied in while the end is looked at; the writers of this
            // file take turns, so the end seen is a finished line's. A lock held elsewhere for long only costs
            // the look at the end: the line itself still goes in whole.
            bool turn = TakeTurn(fd);
            if (endPartialLine && turn)
            {
                if (statx(fd, "", AtEmptyPath, StatxBasic, buffer) != 0) throw Failure(path, "cannot be examined");
                long size = (long)BitConverter.ToUInt64(buffer[40..]);
                Span<byte> last = stackalloc byte[1];
                if (size > 0 && PRead(fd, last, 1, size - 1) == 1 && last[0] != (byte)'\n') WriteAll(fd, path, "\n"u8);
            }
            WriteAll(fd, path, line);
        }
        finally { _ = Close(fd); }
    }

    const int LockEx = 2, LockNb = 4;

    /// <summary>Take the file's lock for this line (closing the file lets it go); false when another holds it too long.</summary>
    static bool TakeTurn(int fd)
    {
        for (int tries = 0; tries < 50; tries++)
        {
            if (Flock(fd, LockEx | LockNb) == 0) return true;
            if (Marshal.GetLastPInvokeError() is not (EAgain or EIntr)) return false;
            Thread.Sleep(1);
        }
        return false;
    }

    static void WriteAll(int fd, string path, ReadOnlySpan<byte> bytes)
    {
        while (bytes.Length > 0)
        {
            nint n = Write(fd, bytes, bytes.Length);
            if (n < 0)
            {
                int errno = Marshal.GetLastPInvokeError();
                if (errno is EIntr or EAgain) continue;
                throw Failure(path, "cannot be written", errno);
            }
            bytes = bytes[(int)n..];
        }
    }

    static string Describe(FileKind kind) => kind switch
    {
        FileKind.Folder => "folder",
        FileKind.Pipe => "pipe",
        FileKind.Device => "device",
        FileKind.Socket => "socket",
        _ => "special file",
    };

    static IOException Failure(string path, string what, int? errno = null)
    {
        int code = errno ?? Marshal.GetLastPInvokeError();
        return new IOException($"{path} {what}: {Marshal.GetPInvokeErrorMessage(code)}", code);
    }
}
