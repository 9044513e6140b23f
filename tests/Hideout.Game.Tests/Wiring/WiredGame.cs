using Hideout.Engine.UI;
using Hideout.Game.Content;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using Hideout.Game.Services;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Loading;
using Hideout.Game.Tests.Services;
using Hideout.Game.Tests.Utility;
using Hideout.Sdk.Ads;

namespace Hideout.Game.Tests.Wiring;

/// <summary>
/// The game's own scenes in a world with the scripted SDKs: analytics ready, an ad manager that lives
/// across scene loads with its SDK started, and levels opened through the loading scene.
/// </summary>
public sealed class WiredGame : ServicesWorld
{
    public readonly MaxMeditionManager Ads;
    public readonly string Inter, Reward;

    /// <param name="store">The preferences to start on; a fresh in-memory store when null.</param>
    /// <param name="seed">Seed of the world's draws; with it, and loads that land on fixed frames, a stepped run is the same every time.</param>
    public WiredGame(Hideout.Engine.Storage.IPreferenceStore? store = null, int? seed = null) : base(store: store, seed: seed, waitForLoads: seed is not null)
    {
        AnalyticsReady();
        FixedReachability.Use(World, online: true);
        LevelSetup.Register(World);
        Inter = Sdks.Settings.InterstitialAdUnitId;
        Reward = Sdks.Settings.RewardedAdUnitId;
        var services = new GameObject("Ads");
        EngineObject.DontDestroyOnLoad(services);
        Ads = services.AddComponent<MaxMeditionManager>();
        Step();
        Sdks.Ads.CompleteInitialization();
    }

    public ScriptedAdMediation AdSdk => Sdks.Ads;

    public GameManager Game => GameManager.Instance ?? throw new Xunit.Sdk.XunitException("no level is running");

    /// <summary>Store <paramref name="level"/>, open the loading scene, and run until the level's first frame has run.</summary>
    public void OpenFromLoading(int level)
    {
        World.Store.SetInt(USER_DATA.CurrentLevel, level);
        Opens(LoadLevelSceneName(level), () => World.Scenes.Load(LevelSetup.LoadingScene));
        // The loading cover stays over the started level for a moment and takes the taps meanwhile.
        Frames.Until(World, () => LoadingPanel.Instance is not { GameObject.ActiveInHierarchy: true }, what: "the loading cover lifting");
    }

    /// <summary>Do <paramref name="cause"/>, run until a fresh <paramref name="scene"/> is active, then one frame more so that its objects have started.</summary>
    public void Opens(string scene, Action cause)
    {
        var before = World.Scenes.ActiveScene;
        cause();
        Frames.Until(World, () => World.Scenes.ActiveScene != before && World.Scenes.ActiveScene.Name == scene, what: $"'{scene}' opening");
        Step();
    }

    static string LoadLevelSceneName(int level) => LoadLevel.SceneNameFor(level);

    /// <summary>Press and release at the middle of the named button under <paramref name="under"/>, as a player would.</summary>
    public void Tap(GameObject under, string button)
    {
        var target = LevelKit.Button(under, button);
        World.Ui.UpdateLayout();
        var at = target.GetComponent<UiRect>()!.ScreenRect.Center;
        World.Input.SetPointer(at, true);
        Step();
        World.Input.SetPointer(at, false);
        Step();
    }

    /// <summary>Wait for the cleared panel's next button to show after its pause, then tap it.</summary>
    public void TapNext()
    {
        var next = LevelKit.Button(Game.clearedPanel!, "NextLevelButton").GameObject;
        Frames.Until(World, () => next.ActiveInHierarchy, what: "the next button showing");
        Tap(Game.clearedPanel!, "NextLevelButton");
    }

    /// <summary>Every analytics event so far as "name(key=value,...)", parameters in the order sent.</summary>
    public IReadOnlyList<string> Log() =>
        Analytics.Events.Select(e => $"{e.Name}({string.Join(",", e.Parameters)})").ToList();

    /// <summary>The logged events of these names only, in order.</summary>
    public IReadOnlyList<string> Log(params string[] names) =>
        Analytics.Events.Where(e => names.Contains(e.Name)).Select(e => $"{e.Name}({string.Join(",", e.Parameters)})").ToList();

    public UserData User => DataManager.Instance!.userData;

    public override void Dispose()
    {
        base.Dispose();
        KeloSDK.Utility.DebugHelper.Enabled = true;
    }
}
