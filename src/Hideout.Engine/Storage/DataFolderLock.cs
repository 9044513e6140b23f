using System.Globalization;
using System.Runtime.InteropServices;
using System.Text;

namespace Hideout.Engine.Storage;

/// <summary>
/// One game per data folder: an exclusive lock on <see cref="FileName"/> there, held while the game runs.
/// The system drops the lock when its holder ends, however it ends, so a lock left by a killed game is simply
/// taken. The file holds the holder's process id, for the message a second copy gives.
/// </summary>
public sealed partial class DataFolderLock : IDisposable
{
    public const string FileName = "hideout.lock";

    const int ORdonly = 0, ORdwr = 2, OCreat = 0x40, OCloexec = 0x80000, ONoFollow = 0x20000;
    const int LockEx = 2, LockNb = 4, EWouldBlock = 11, EIntr = 4;

    [LibraryImport("libc", EntryPoint = "open", SetLastError = true, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int Open(string path, int flags, int mode);

    [LibraryImport("libc", EntryPoint = "flock", SetLastError = true)]
    private static partial int Flock(int fd, int operation);

    [LibraryImport("libc", EntryPoint = "ftruncate", SetLastError = true)]
    private static partial int Ftruncate(int fd, long length);

    [LibraryImport("libc", EntryPoint = "pwrite", SetLastError = true)]
    private static partial nint PWrite(int fd, ReadOnlySpan<byte> buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "pread", SetLastError = true)]
    private static partial nint PRead(int fd, Span<byte> buffer, nint count, long offset);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    int _fd;

    DataFolderLock(int fd, string path)
    {
        _fd = fd;
        Path = path;
    }

    /// <summary>The lock file.</summary>
    public string Path { get; }

    /// <summary>
    /// Take the lock of <paramref name="dataDir"/>. Returns null and says why in <paramref name="held"/> when
    /// another game holds it; changes nothing on disk then. A folder where no lock file can be made (read-only)
    /// gets a lock that holds nothing: such a folder takes no saves from either game.
    /// </summary>
    public static DataFolderLock? TryTake(string dataDir, out string? held)
    {
        held = null;
        string path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataDir), FileName);
        if (!OperatingSystem.IsLinux()) return new DataFolderLock(-1, path);

        bool writable = true;
        // No links followed: the lock file must not be a way to create or truncate a file elsewhere.
        int fd = OpenRetrying(path, ORdwr | OCreat | OCloexec | ONoFollow);
        if (fd < 0)
        {
            writable = false;
            fd = OpenRetrying(path, ORdonly | OCloexec | ONoFollow);
        }
        if (fd < 0) return new DataFolderLock(-1, path);

        while (Flock(fd, LockEx | LockNb) != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            if (errno == EIntr) continue;
            _ = Close(fd);
            if (errno != EWouldBlock) return new DataFolderLock(-1, path);
            string holder = ReadHolder(path) is { } pid ? $" (process {pid})" : "";
            held = $"the game is already running with the data folder {dataDir}{holder}; close it first, or give another folder with --data-dir";
            return null;
        }
        if (writable)
        {
            // Ours now: a killed holder's id gives way to ours.
            byte[] id = Encoding.ASCII.GetBytes(Environment.ProcessId.ToString(CultureInfo.InvariantCulture) + "\n");
            // The id only serves the message a second copy gives, so a failure here costs nothing else.
            _ = Ftruncate(fd, 0);
            _ = PWrite(fd, id, id.Length, 0);
        }
        return new DataFolderLock(fd, path);
    }

    static int OpenRetrying(string path, int flags)
    {
        int fd;
        do fd = Open(path, flags, 0b110_100_100);
        while (fd < 0 && Marshal.GetLastPInvokeError() == EIntr);
        return fd;
    }

    // Read with the system's own calls: the runtime's file streams take a shared lock, which the holder's refuses.
    static string? ReadHolder(string path)
    {
        int fd = OpenRetrying(path, ORdonly | OCloexec | ONoFollow);
        if (fd < 0) return null;
        try
        {
            Span<byte> buffer = stackalloc byte[32];
            nint n = PRead(fd, buffer, buffer.Length, 0);
            if (n <= 0) return null;
            string text = Encoding.ASCII.GetString(buffer[..(int)n]).Trim();
            return int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int pid) ? pid.ToString(CultureInfo.InvariantCulture) : null;
        }
        finally { _ = Close(fd); }
    }

    /// <summary>True when this process holds a real lock (not the stand-in of a read-only folder).</summary>
    public bool IsHeld => _fd >= 0;

    /// <summary>Let the lock go; the file stays, so the next game only has to take it.</summary>
    public void Dispose()
    {
        int fd = Interlocked.Exchange(ref _fd, -1);
        if (fd >= 0) _ = Close(fd);
    }
}
