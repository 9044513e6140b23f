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

    StartFolder(string dir, FileLog log)
    {
        Dir = dir;
        _log = log;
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
        var log = FileLog.Start(dir);
        // The runtime notes which methods start-up compiles, and on later launches compiles them ahead on
        // spare cores (generic code over the game's own types is not precompiled with the rest).
        System.Runtime.ProfileOptimization.SetProfileRoot(dir);
        System.Runtime.ProfileOptimization.StartProfile(Program.JitProfileFile);
        StartupTrace.Mark("data folder and log");
        return new StartFolder(dir, log);
    }

    public void Dispose() => _log.Dispose();
}
