using Hideout.Engine.Platform;

namespace Hideout.Game.Tests.Utility;

/// <summary>
/// A world with app folders of its own laid out as the desktop game lays them: a data folder with the kept
/// files and the cache inside it, and a package folder beside. Everything is removed afterwards.
/// </summary>
public sealed class AppFolderWorld : IDisposable
{
    public AppFolderWorld(string platform = "desktop")
    {
        Root = Path.Combine(Path.GetTempPath(), $"hideout-files-{Guid.NewGuid():N}");
        DataDir = Path.Combine(Root, "data");
        Package = Path.Combine(Root, "package");
        Directory.CreateDirectory(DataDir);
        Directory.CreateDirectory(Package);
        Folders = AppFolders.InDataFolder(DataDir, Package);
        World = new World(new WorldOptions { Seed = 3, Folders = Folders, App = AppInfo.Default with { PlatformName = platform } });
        Runner = new GameObject("Downloads").AddComponent<Waiter>();
    }

    public string Root { get; }
    /// <summary>The game's data folder: its save and logs sit here, beside the helpers' folders.</summary>
    public string DataDir { get; }
    public string Package { get; }
    public AppFolders Folders { get; }
    public World World { get; }
    public Waiter Runner { get; }

    public string Local(string name) => Path.Combine(Folders.PersistentDataPath, name);

    /// <summary>Step the world until <paramref name="done"/> holds; downloads finish in real time, so this waits for them.</summary>
    public void StepUntil(Func<bool> done, double seconds = 20)
    {
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < seconds, $"nothing came within {seconds} s");
            World.Step(0.02f);
            Thread.Sleep(2);
        }
    }

    public void Dispose()
    {
        World.Dispose();
        try { Directory.Delete(Root, recursive: true); }
        catch (IOException) { }
    }
}
