using System.Runtime.CompilerServices;
using Hideout.Engine.Animation;
using Hideout.Engine.Navigation;
using Hideout.Engine.UI;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Content.Player;
using Hideout.Game.Content.Sounds;
using Hideout.Game.Data;
using Hideout.Game.Level;
using Hideout.Game.Level.Loading;
using LevelTimer = Hideout.Game.Level.Timer;

namespace Hideout.Game.Tests.Level;

/// <summary>What kind of level the fixture stands up.</summary>
public sealed record LevelSetup
{
    public bool Bonus { get; init; }
    public bool Boss { get; init; }
    public bool Water { get; init; }
    public int Target { get; init; } = 4;
    public int CurrentLevel { get; init; } = 1;
    /// <summary>Stand-ins tagged "Hider" (no behaviour), for what counts hiders.</summary>
    public int Hiders { get; init; }
    /// <summary>How many of the player's skin models <see cref="LevelFixture.SkinModels"/> lists.</summary>
    public int Skins { get; init; } = 2;
    /// <summary>The stored skin in use, when one was chosen.</summary>
    public int? UsedSkin { get; init; }
}

/// <summary>
/// A small level in a running world, built by the game's own level builder from a small level file: the
/// level controller wired to the real interface (panels, countdown, timer with bar and clock, hider
/// counter), the player from its template, the sound cues, the cameras and the environment. The file
/// has no opponents or way points; <see cref="Opponents.Arena"/> adds those. The build list holds the
/// loading scene and eleven empty level scenes, with this level in the slot of the current level, so a
/// load the level controller asks for is seen without building another level.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public static readonly string[] PlayerStates =
        { "Idle", "IdleWater", "Run", "Swim", "Seek", "Lost0", "Lost1", "Won0", "Won1", "Won2", "Won3" };

    public const float Frame = 0.02f;

    /// <summary>The level file the fixture's levels start from: a bare floor, a start in the middle, one way point.</summary>
    const string FileText = """
        {
          "format": 1,
          "level": 1,
          "kind": "bonus",
          "size": { "width": 60, "depth": 60 },
          "colorSchemes": [ { "wall": "#FFFFFF", "ground": "#9BD77A", "build": "#F2A65A", "fog": "#BFE3F5" } ],
          "tuning": { "timer": 20 },
          "playerStart": [0, 0],
          "wayPoints": [ [10, 10] ]
        }
        """;

    public World World { get; }
    public GameManager Game { get; }
    public PlayerController Player { get; }
    public Counter Counter { get; }
    public LevelTimer Timer { get; }
    public HiderCounter Dots { get; }
    public AudioManager Audio { get; }
    public UserData User { get; }
    public GameObject StartPanel { get; }
    public GameObject EndPanel { get; }
    public GameObject ClearedPanel { get; }
    public GameObject SkinsPanel { get; }
    public GameObject PausedPanel { get; }
    public GameObject PauseButton { get; }
    public GameObject MuteImage { get; }
    public GameObject ReviveButton { get; }
    public GameObject Wall { get; }
    public GameObject Confetti { get; }
    public GameObject Tutorial { get; }
    public UiText LevelText { get; }
    public UiText HideText { get; }
    public UiText Clock { get; }
    public UiImage Bar { get; }
    public WorldLabel PlayerLabel { get; }
    public GameObject Cage { get; }
    public GameObject HelpMe { get; }
    public GameObject SightChild { get; }
    public GameObject CaughtParticle { get; }
    public GameObject Water { get; }
    /// <summary>The first <see cref="LevelSetup.Skins"/> of the player's skin models, in skin order.</summary>
    public GameObject[] SkinModels { get; }
    public Transform DotRow { get; }

    public LevelFixture(LevelSetup? setup = null)
    {
        setup ??= new LevelSetup();
        World = new World(new WorldOptions { Seed = 7 });
        int sceneIndex = LoadLevel.SceneNumberFor(setup.CurrentLevel);
        // The game's templates and build list, with every scene but this level's emptied.
        Hideout.Game.Content.LevelSetup.Register(World);
        World.Scenes.Register(0, new SceneDefinition("Loading", _ => { }));
        for (int i = 1; i <= LoadLevel.LevelSceneCount; i++) World.Scenes.Register(i, new SceneDefinition("Level " + i, _ => { }));

        World.Store.SetInt(USER_DATA.CurrentLevel, setup.CurrentLevel);
        if (setup.UsedSkin is { } skin) World.Store.SetInt(USER_DATA.UsedSkin, skin);

        var level = Prepare(File(setup, sceneIndex));
        World.Scenes.Register(sceneIndex, new SceneDefinition("Level " + sceneIndex, scene => LevelSceneBuilder.Build(scene, level)));
        World.Scenes.LoadNow(sceneIndex);

        Game = Only<GameManager>();
        Player = Only<PlayerController>();
        Counter = Only<Counter>();
        Timer = Only<LevelTimer>();
        Dots = Only<HiderCounter>();
        Audio = Only<AudioManager>();
        User = Wired(DataManager.Instance?.userData);
        StartPanel = Wired(Game.startPanel);
        EndPanel = Wired(Game.endPanel);
        ClearedPanel = Wired(Game.clearedPanel);
        SkinsPanel = Wired(Game.skinsPanel);
        PausedPanel = Wired(Game.pausedPanel);
        PauseButton = Wired(Game.pauseButton);
        MuteImage = Wired(Game.muteImage);
        ReviveButton = Wired(Game.reviveButton);
        Wall = Wired(Game.wall);
        LevelText = Wired(Game.tempLevelText);
        HideText = Wired(Counter.hideCounterText);
        Clock = Wired(Timer.timerText);
        Bar = Wired(Timer.timerFillImage);
        DotRow = Wired(Dots.parentDot);
        Confetti = Tagged("Confetti");
        Tutorial = Tagged("Tutorial");

        var player = Player.GameObject;
        PlayerLabel = Wired(player.GetComponentInChildren<WorldLabel>(includeInactive: true));
        Cage = Wired(Player.cage);
        HelpMe = Wired(Player.helpMeEffect);
        SightChild = player.Transform.GetChild(PlayerTemplate.SightIndex).GameObject;
        CaughtParticle = Wired(player.Transform.Find("CaughtParticle")).GameObject;
        Water = Wired(Player.effectWater);
        SkinModels = Player.animatorsSkin.Take(setup.Skins).Select(a => a.GameObject).ToArray();

        for (int i = 0; i < setup.Hiders; i++) _ = new GameObject("Enemy " + i) { Tag = "Hider" };
    }

    /// <summary>The fixture's level file for <paramref name="setup"/>: the kind, water and numbers a file would give, on the bare floor.</summary>
    static LevelFile File(LevelSetup setup, int number)
    {
        var file = LevelFileReader.Read(LevelFileLoader.FileName(number), FileText);
        var kind = setup.Bonus ? LevelKind.Bonus : setup.Boss ? LevelKind.Boss : LevelKind.Ordinary;
        // The numbers a level's components start with; no file of the game's has a level with nobody in it to catch.
        int timer = setup.Bonus ? 10 : 20;
        return file with { Level = number, Kind = kind, Water = setup.Water, Tuning = new LevelTuning(setup.Target, 5, timer) };
    }

    static PreparedLevel Prepare(LevelFile file)
    {
        return new PreparedLevel(LevelFileLoader.FileName(file.Level), file, NavMesh.Build(LevelGeometry.NavigationInput(file)), LevelSounds.Shared);
    }

    /// <summary>A reference the level builder sets; a forgotten one fails here, by name.</summary>
    static T Wired<T>(T? value, [CallerArgumentExpression(nameof(value))] string what = "") where T : class =>
        value ?? throw new InvalidOperationException($"the level builder left {what} unset");

    T Only<T>() where T : Component
    {
        var found = World.Scenes.ActiveScene.RootObjects.SelectMany(r => r.GetComponentsInChildren<T>(includeInactive: true)).ToArray();
        return found.Length == 1 ? found[0] : throw new InvalidOperationException($"the level has {found.Length} {typeof(T).Name}, not one");
    }

    GameObject Tagged(string tag) =>
        World.Scenes.ActiveScene.RootObjects.SelectMany(r => All(r)).Single(go => go.Tag == tag);

    static IEnumerable<GameObject> All(GameObject go) =>
        go.Transform.Children.SelectMany(c => All(c.GameObject)).Prepend(go);

    public Animator PlayerAnimator => Player.animator!;

    /// <summary>Run whole frames of <see cref="Frame"/> seconds for about <paramref name="seconds"/>.</summary>
    public void Run(float seconds)
    {
        int frames = (int)MathF.Round(seconds / Frame);
        for (int i = 0; i < frames; i++) World.Step(Frame);
    }

    public void Step() => World.Step(Frame);

    public void Pointer(float x, float y, bool down)
    {
        World.Input.SetPointer(new Vector2(x, y), down);
        World.Step(Frame);
    }

    public int LoadedSceneIndex => World.Scenes.ActiveScene.BuildIndex;

    public void Dispose()
    {
        World.Dispose();
        KeloSDK.Utility.DebugHelper.Enabled = true;
    }
}
