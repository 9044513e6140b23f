using Hideout.Engine.Storage;
using Hideout.Game.Content;
using Hideout.Game.Content.LevelScenes;

namespace Hideout.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the world, begun on a worker as soon as the settings are
/// read, so it runs while the window opens: opening the preference store, then preparing the level the
/// game is about to open (its file read and checked, its mesh baked, the sounds made).
/// </summary>
sealed class EarlyStart
{
    readonly Task<(StoreOpenResult Store, (int SceneNumber, Task<PreparedLevel> Preparation)? Level)> _work;

    EarlyStart(Task<(StoreOpenResult, (int, Task<PreparedLevel>)?)> work) => _work = work;

    public static EarlyStart Begin(HostOptions options, string dataDir) => new(Task.Run(() =>
    {
        var opened = PreferenceStoreOpener.Open(dataDir);
        // The level the loading scene will open: the one --level is about to store, else the stored one.
        int level = Hideout.Game.Data.UserData.LevelInRange(options.Level ?? opened.Store.GetInt(Program.CurrentLevelKey, 1));
        (int, Task<PreparedLevel>)? ahead = options.Demo ? null : LevelSetup.PrepareAhead(level);
        return (opened, ahead);
    }));

    /// <summary>The opened store; waits for it, and rethrows what stopped it.</summary>
    public StoreOpenResult Store() => _work.GetAwaiter().GetResult().Store;

    /// <summary>The level preparation under way, when one was started.</summary>
    public (int SceneNumber, Task<PreparedLevel> Preparation)? Level => _work.GetAwaiter().GetResult().Level;
}
