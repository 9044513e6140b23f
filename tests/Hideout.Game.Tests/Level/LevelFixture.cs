using Hideout.Engine.Animation;
using Hideout.Engine.Audio;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game.Data;
using Hideout.Game.Level;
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
    public int Hiders { get; init; }
    public int Skins { get; init; } = 2;
    /// <summary>The stored skin in use, when one was chosen.</summary>
    public int? UsedSkin { get; init; }
}

/// <summary>
/// A small level in a running world: the level controller with its panels, a player on a character mover
/// with skin models, the countdown, the timer with bar and clock, the hider counter with a dot template,
/// sound cues with real clips, and the build list of the loading scene and the eleven level scenes.
/// </summary>
public sealed class LevelFixture : IDisposable
{
    public static readonly string[] PlayerStates =
        { "Idle", "IdleWater", "Run", "Swim", "Seek", "Lost0", "Lost1", "Won0", "Won1", "Won2", "Won3" };

    public const float Frame = 0.02f;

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
    public GameObject[] SkinModels { get; }
    public Transform DotRow { get; }

    public LevelFixture(LevelSetup? setup = null)
    {
        setup ??= new LevelSetup();
        World = new World(new WorldOptions { Seed = 7 });
        World.Scenes.Register(0, new SceneDefinition("Loading", _ => { }));
        for (int i = 1; i <= 11; i++) World.Scenes.Register(i, new SceneDefinition("Level " + i, _ => { }));

        User = DataManagerObject.Create().userData;
        User.CurrentLevel = setup.CurrentLevel;
        if (setup.UsedSkin is { } skin) World.Store.SetInt(USER_DATA.UsedSkin, skin);

        Audio = new GameObject("Audio").AddComponent<AudioManager>();
        Audio.backgroundMusic = Source(Audio.GameObject, 5f);
        Audio.buttonClickSound = Source(Audio.GameObject, 0.2f);
        Audio.tokenSound = Source(Audio.GameObject, 0.2f);
        Audio.deathSound = Source(Audio.GameObject, 0.2f);
        Audio.levelClearedSound = Source(Audio.GameObject, 0.2f);
        Audio.threeTwoOneSound = Source(Audio.GameObject, 0.2f);
        Audio.goSound = Source(Audio.GameObject, 0.2f);

        Confetti = new GameObject("Confetti") { Tag = "Confetti" };
        Tutorial = new GameObject("Hand") { Tag = "Tutorial" };

        var canvas = new GameObject("Canvas");
        canvas.AddComponent<Canvas>();
        GameObject Panel(string name)
        {
            var go = new GameObject(name);
            go.Transform.SetParent(canvas.Transform, false);
            return go;
        }
        StartPanel = Panel("StartPanel");
        EndPanel = Panel("EndPanel");
        ClearedPanel = Panel("ClearedPanel");
        SkinsPanel = Panel("SkinsPanel");
        PausedPanel = Panel("PausedPanel");
        PauseButton = Panel("PauseButton");
        MuteImage = Panel("MuteImage");
        ReviveButton = Panel("ReviveButton");
        ReviveButton.Transform.SetParent(EndPanel.Transform, false);
        // As the level scenes have them: only the start panel is up when the level opens.
        foreach (var panel in new[] { EndPanel, ClearedPanel, SkinsPanel, PausedPanel }) panel.SetActive(false);
        Wall = new GameObject("Wall");
        LevelText = Panel("LevelText").AddComponent<UiText>();
        HideText = Panel("HideText").AddComponent<UiText>();

        var gameObject = new GameObject("GameManager");
        gameObject.SetActive(false);
        Game = gameObject.AddComponent<GameManager>();
        Game.startPanel = StartPanel;
        Game.endPanel = EndPanel;
        Game.clearedPanel = ClearedPanel;
        Game.skinsPanel = SkinsPanel;
        Game.pausedPanel = PausedPanel;
        Game.pauseButton = PauseButton;
        Game.muteImage = MuteImage;
        Game.reviveButton = ReviveButton;
        Game.wall = Wall;
        Game.tempLevelText = LevelText;
        Game.isBonusMap = setup.Bonus;
        Game.isBossMap = setup.Boss;
        Game.isWaterMap = setup.Water;
        Game.targetCatchEnemy = setup.Target;
        gameObject.SetActive(true);

        // The timer's display is its own object: the clock label is its child, the bar a sibling on screen.
        var timerObject = Panel("Timer");
        Timer = timerObject.AddComponent<LevelTimer>();
        Clock = Panel("Clock").AddComponent<UiText>();
        Clock.Transform.SetParent(timerObject.Transform, false);
        Bar = Panel("Bar").AddComponent<UiImage>();
        Bar.RaycastTarget = false;
        Timer.timerFillImage = Bar;

        Counter = new GameObject("Counter").AddComponent<Counter>();
        Counter.timer = timerObject;
        Counter.hideCounterText = HideText;

        var dot = GameObject.CreateTemplate("Dot");
        GameObject.CreateTemplate("Caught").Transform.SetParent(dot.Transform, false);
        GameObject.CreateTemplate("Extra").Transform.SetParent(dot.Transform, false);
        foreach (var mark in dot.Transform.Children) mark.GameObject.SetActive(false);
        DotRow = Panel("Dots").Transform;
        Dots = new GameObject("HiderCounter").AddComponent<HiderCounter>();
        Dots.parentDot = DotRow;
        Dots.dotPerfabs = dot;

        for (int i = 0; i < setup.Hiders; i++) new GameObject("Enemy " + i) { Tag = "Hider" };

        var playerObject = new GameObject("Player") { Tag = "Player" };
        playerObject.SetActive(false);
        var mover = playerObject.AddComponent<CharacterMover>();
        mover.Center = new Vector3(0f, 1f, 0f);
        Player = playerObject.AddComponent<PlayerController>();
        var controller = new AnimatorController(PlayerStates[0], PlayerStates[1..]);
        SkinModels = new GameObject[setup.Skins];
        Player.animatorsSkin = new Animator[setup.Skins];
        Player.skinnedMeshRenderers = new MeshRenderer[setup.Skins];
        // Child 0 holds the skin models, child 1 the sight cone.
        var models = Child(playerObject, "Models");
        for (int i = 0; i < setup.Skins; i++)
        {
            SkinModels[i] = Child(models, "Skin " + i);
            Player.animatorsSkin[i] = SkinModels[i].AddComponent<Animator>();
            Player.animatorsSkin[i].Controller = controller;
            Player.skinnedMeshRenderers[i] = SkinModels[i].AddComponent<MeshRenderer>();
        }
        SightChild = Child(playerObject, "Sight");
        SightChild.SetActive(false);
        PlayerLabel = Child(playerObject, "Counter Label").AddComponent<WorldLabel>();
        PlayerLabel.GameObject.SetActive(false);
        Cage = Child(playerObject, "Cage");
        Cage.SetActive(false);
        HelpMe = Child(playerObject, "HelpMe");
        HelpMe.SetActive(false);
        CaughtParticle = Child(playerObject, "CaughtParticle");
        CaughtParticle.SetActive(false);
        Water = Child(playerObject, "Splash");
        Water.SetActive(false);
        Player.effectWater = Water;
        Player.cage = Cage;
        Player.helpMeEffect = HelpMe;
        playerObject.SetActive(true);
    }

    static GameObject Child(GameObject parent, string name)
    {
        var go = new GameObject(name);
        go.Transform.SetParent(parent.Transform, false);
        return go;
    }

    static AudioSource Source(GameObject host, float seconds)
    {
        var s = host.AddComponent<AudioSource>();
        s.PlayOnAwake = false;
        s.Clip = new AudioClip("cue", new float[(int)(seconds * 8000)], 8000);
        return s;
    }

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
