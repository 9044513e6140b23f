using Hideout.Engine.Storage;
using Hideout.Game;

namespace Hideout.Desktop;

/// <summary>
/// Start-up work that needs neither the window nor the world, begun on a worker as soon as the settings are
/// read, so it runs while the window opens: opening the preference store, then the game's head start on the
/// level it is about to open (its file read and checked, its mesh baked, the sounds made) and the tunes the loading scene needs.
/// </summary>
sealed class EarlyStart
{
    readonly Task<(StoreOpenResult Store, LevelHeadStart? Level)> _work;

    EarlyStart(Task<(StoreOpenResult, LevelHeadStart?)> work) => _work = work;

    public static EarlyStart Begin(GameStart start, string dataDir) => new(Task.Run(() =>
    {
        var opened = PreferenceStoreOpener.Open(dataDir);
        return (opened, GameSetup.BeginEarly(opened.Store, start));
    }));

    /// <summary>The opened store; waits for it, and rethrows what stopped it.</summary>
    public StoreOpenResult Store() => _work.GetAwaiter().GetResult().Store;

    /// <summary>The level preparation under way, when one was started.</summary>
    public LevelHeadStart? Level => _work.GetAwaiter().GetResult().Level;
}
