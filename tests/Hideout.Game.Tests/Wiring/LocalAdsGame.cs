using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using Hideout.Game.Tests.Content;
using Hideout.Sdk;
using Hideout.Sdk.Local;
using Hideout.Sdk.Settings;

namespace Hideout.Game.Tests.Wiring;

/// <summary>
/// The whole game started as the desktop starts it, on the local SDKs (their ad cards over the game), in a
/// headless loop with a fixed step and a seed: the loading scene, then the level stored.
/// </summary>
public sealed class LocalAdsGame : IDisposable
{
    public const float Dt = 1f / 60f;

    public readonly HeadlessPlatformHost Host = new();
    public readonly World World;
    readonly FrameRunner _runner;
    readonly HeadlessLoopHost _loop;
    readonly string _folder;

    /// <param name="level">The level to store before the game starts.</param>
    /// <param name="settings">The player's settings file in the data folder, over the shipped one.</param>
    public LocalAdsGame(int level, string settings)
    {
        ProcessState.Reset();
        _folder = Path.Combine(Path.GetTempPath(), $"hideout-ads-{Guid.NewGuid():N}");
        Directory.CreateDirectory(_folder);
        File.WriteAllText(SdkSettingsLoader.UserPath(_folder), settings);
        World = new World(new WorldOptions
        {
            PlatformHost = Host,
            Seed = 7,
            WaitForLoads = true,
            RethrowExceptions = true,
            Folders = AppFolders.InDataFolder(_folder),
        });
        SdkSuite.CreateLocal(World, SdkSettingsLoader.LoadFor(_folder), _folder).Install(World);
        GameSetup.Configure(World, new GameStart { Level = level });
        World.Scenes.LoadNow(GameSetup.FirstScene);
        _loop = new HeadlessLoopHost(Host);
        _runner = new FrameRunner(World, fixedDelta: Dt);
    }

    public void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++) _runner.RunFrame(_loop);
    }

    public void StepSeconds(double seconds) => Step((int)Math.Round(seconds / Dt));

    /// <summary>Step until <paramref name="done"/> holds, for at most <paramref name="seconds"/> of the run.</summary>
    public void Until(Func<bool> done, double seconds, string what)
    {
        for (int i = 0; !done(); i++)
        {
            if (i * Dt > seconds) throw new Xunit.Sdk.XunitException($"{what} did not happen within {seconds} s of the run");
            Step();
        }
    }

    /// <summary>Run until the level's start panel is up and the loading cover has lifted off it.</summary>
    public void UntilStartPanel() =>
        Until(() => GameManager.Instance?.startPanel is { ActiveInHierarchy: true } && LoadingPanel.Instance is not { GameObject.ActiveInHierarchy: true },
            15, "the start panel");

    public static bool CardUp => GameObject.Find(LocalAdCard.CardName) is not null;
    public static bool CloseShown => GameObject.Find(LocalAdCard.CloseButtonName) is not null;

    public GameManager Game => GameManager.Instance ?? throw new Xunit.Sdk.XunitException("no level is running");

    /// <summary>Press and release at the middle of an object's rectangle, as a player would.</summary>
    public void Tap(GameObject target)
    {
        World.Ui.UpdateLayout();
        var at = target.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.SetPointer(at, true);
        Step();
        World.Input.SetPointer(at, false);
        Step();
    }

    public void Tap(GameObject under, string button) => Tap(LevelKit.Button(under, button).GameObject);

    /// <summary>Wait for the card's close button, then press it.</summary>
    public void CloseCard()
    {
        Until(() => CloseShown, 20, "the card's close button");
        Tap(GameObject.Find(LocalAdCard.CloseButtonName)!);
        Assert.False(CardUp);
    }

    /// <summary>The local SDKs' records in the event log, as "sdk:name", in order.</summary>
    public IReadOnlyList<string> SdkEvents(string sdk) =>
        File.ReadAllLines(Path.Combine(_folder, "events.jsonl"))
            .Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement)
            .Where(e => e.GetProperty("sdk").GetString() == sdk)
            .Select(e => e.GetProperty("name").GetString()!)
            .ToList();

    public void Dispose()
    {
        World.Dispose();
        ProcessState.Reset();
        KeloSDK.Utility.DebugHelper.Enabled = true;
        try { Directory.Delete(_folder, recursive: true); }
        catch (IOException) { }
    }
}

/// <summary>Kept across loads; writes down every pause notice the app gets.</summary>
public sealed class PauseNotices : Behaviour
{
    public List<bool> Heard { get; } = new();

    public static PauseNotices Listen()
    {
        var go = new GameObject("Pause notices");
        EngineObject.DontDestroyOnLoad(go);
        return go.AddComponent<PauseNotices>();
    }

    protected override void OnApplicationPause(bool paused) => Heard.Add(paused);
}
