using Hideout.Engine.Storage;

namespace Hideout.Desktop;

/// <summary>Start-up cannot go on; the message says why, for the player.</summary>
sealed class StartupStop(string message) : Exception(message);

/// <summary>
/// The data folder a run keeps its store, log and start-up profile in, made ready: chosen, created, the log
/// opened in it, and the runtime's start-up profile begun from it. Disposing it closes the log.
/// </summary>
sealed class StartFolder : IDisposable
{
    readonly FileLog _log;
    readonly DataFolderLock _lock;

    StartFolder(string dir, FileLog log, DataFolderLock folderLock)
    {
        Dir = dir;
        _log = log;
        _lock = folderLock;
    }

    public string Dir { get; }

    /// <summary>Throws <see cref="StartupStop"/> when there is no folder to use.</summary>
    public static StartFolder Open(string? commandLineDir)
    {
        string dir;
        try { dir = DataFolder.Resolve(commandLineDir); }
        catch (InvalidOperationException e) { throw new StartupStop(e.Message); }
        try { Directory.CreateDirectory(dir); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new StartupStop($"cannot use the data folder {dir}: {e.Message}");
        }
        // Before anything is written there: a second copy leaves the folder exactly as it found it.
        var folderLock = DataFolderLock.TryTake(dir, out var held) ?? throw new StartupStop(held!);
        var log = FileLog.Start(dir);
        // The runtime notes which methods start-up compiles, and on later launches compiles them ahead on
        // spare cores (generic code over the game's own types is not precompiled with the rest). A new
        // installation starts from the profile its build left next to the program, if there is one.
        SeedProfile(dir, AppContext.BaseDirectory);
        System.Runtime.ProfileOptimization.SetProfileRoot(dir);
        System.Runtime.ProfileOptimization.StartProfile(Program.JitProfileFile);
        StartupTrace.Mark("data folder and log");
        return new StartFolder(dir, log, folderLock);
    }

    /// <summary>Copy the program's start-up profile into <paramref name="dir"/> when it has none of its own.</summary>
    internal static void SeedProfile(string dir, string programDir)
    {
        string own = Path.Combine(dir, Program.JitProfileFile), shipped = Path.Combine(programDir, Program.JitProfileFile);
        if (File.Exists(own) || !File.Exists(shipped)) return;
        // Only a speed-up: a folder that takes no copy starts without it.
        try { File.Copy(shipped, own); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }

    public void Dispose()
    {
        _log.Dispose();
        _lock.Dispose();
    }
}
