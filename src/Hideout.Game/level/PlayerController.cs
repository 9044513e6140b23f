using System.Collections;
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Opponents;

namespace Hideout.Game.Level;

/// <summary>
/// The character the player steers: a drag anchored where the finger first touched steers it at
/// constant speed; it takes the hider's or the seeker's role, is caught, wins, loses and revives.
/// </summary>
public class PlayerController : Behaviour
{
    /// <summary>An on-screen joystick; steering does not use it.</summary>
    public GameObject? joystick;
    /// <summary>The speed to return to when a speed effect ends.</summary>
    public float speedBase;
    public float movementSpeed = 5f;
    public float movementSpeedSeek = 2.8f;
    public float movementSpeedUpdate = 8f;
    public float movementSpeedDown = 2f;
    /// <summary>Water splash, shown only on water levels.</summary>
    public GameObject? effectWater;
    public CharacterMover? characterController;
    public bool gameIsOver;
    /// <summary>Input is read only while set.</summary>
    public bool canRun;
    /// <summary>The animation controller of the model now shown.</summary>
    public Animator? animator;
    /// <summary>One per skin model, indexed by skin id.</summary>
    public Animator[] animatorsSkin = Array.Empty<Animator>();
    public MeshRenderer[] skinnedMeshRenderers = Array.Empty<MeshRenderer>();
    /// <summary>The disguise models: [0] for land, [1] for water levels.</summary>
    public Animator[] animatorsTransisSkin = Array.Empty<Animator>();
    public Material? materialInvi, materialIgnored;
    public Material[] materials = Array.Empty<Material>();
    public Material? materialPopyHide, materialPopySeeker;
    public GameObject? effectHide, effectSeeker;
    /// <summary>The burst spawned when a caught hider is freed.</summary>
    public GameObject? effectToken;
    public GameObject? effectTransis;
    /// <summary>The player's own sight cone, under child 1, used when seeking.</summary>
    public Sight? sight;
    public GameObject? cage, helpMeEffect;
    /// <summary>The magnet's pull area.</summary>
    public GameObject? magnetControl;

    static PlayerController? s_instance;
    public static PlayerController? Instance => EngineObject.Live(s_instance);

    public bool _isSeeker;
    public int _currentId;
    public Routine? _threadFade;
    public Vector3 _direction;
    public float _turnSmoothVelocity;
    /// <summary>A press is in progress and its start point is known.</summary>
    public bool isGotDesTouch;
    public Vector3 _fingerDownFirst;
    public bool _isLockMove;
    public float gravity = 20f;
    public float turnSmoothTime = 0.01f;
    /// <summary>While set, being seen does not catch the player.</summary>
    public bool isInvisible;
    public int hiders, remainingHiders;
    /// <summary>Set once the player starts seeking; never cleared within the level.</summary>
    public bool isPlayerTheSeeker;
    public bool destroyedHandGesture;
    // Skill effect state.
    public float _timeSpeed;
    public Routine? _threadWaitSpeed;
    /// <summary>The shown skin's own materials, restored when a look-changing effect ends.</summary>
    public Material[] _currentMaterial = Array.Empty<Material>();
    public Material[] _changeMaterial = Array.Empty<Material>();
    public Routine? _threadWaitInvisiable;
    public float _timeInvi;
    public float _timeIgnored;
    public Routine? _threadWaitIgnoredWall;
    public float _timeTransis;
    public Routine? _threadWaitTransis;
    public bool isTransis;
    public float _timeMagnet;
    public Routine? _threadWaitMagnet;
    public bool m_Started;
    /// <summary>The layers searched for caught hiders to free; must include the computer hiders' layer.</summary>
    public LayerMask m_LayerMask;

    const string Tutorial = "Tutorial";
    const string Hider = "Hider";
    const string CaughtParticle = "CaughtParticle";
    const string EnemyName = "Enemy";
    const float TokenBurstSeconds = 2f;
    // Caged hiders stand together; freeing a few at once is common.
    const int FreeBurstsAtOnce = 3;
    const int SeekerLayer = 10;
    const float SeekerScale = 1.2f;
    const float ProtectionSeconds = 2f;
    const float BlinkSeconds = 0.15f;
    const float RadiansToDegrees = 57.29578f;

    static bool OnWater => GameManager.Instance is { isWaterMap: true };

    protected override void Awake()
    {
        s_instance = this;
        // The skin in use is one stored value for the whole category, whichever catalog item is asked.
        ChangeSkin(IItem.UsedId(E_ITEM_CATEGORY.SKIN));
    }

    protected override void Start()
    {
        characterController = GetComponent<CharacterMover>();
        if (!sight && Transform.ChildCount > 1) sight = Transform.GetChild(1).GameObject.GetComponentInChildren<Sight>(includeInactive: true);
        LevelData.SetActive(effectWater, OnWater);
        // The freeing burst is made with the level, so a hider freed costs no garbage.
        if (effectToken)
        {
            _tokenBursts = EffectPool.For(effectToken!);
            _tokenBursts.Prewarm(FreeBurstsAtOnce);
        }
        m_Started = true;
    }

    /// <summary>Show skin model <paramref name="id"/> and make its controller the current one.</summary>
    public void ChangeSkin(int id)
    {
        if ((uint)id >= (uint)animatorsSkin.Length)
        {
            Log.Warning($"player has no skin model {id} (it has {animatorsSkin.Length})");
            return;
        }
        _currentId = id;
        foreach (var skin in animatorsSkin) LevelData.SetActive(skin?.GameObject, false);
        animator = animatorsSkin[id];
        LevelData.SetActive(animator?.GameObject, true);
        // A copy: the look-changing effects swap slots in the renderer's own array.
        if (id < skinnedMeshRenderers.Length && skinnedMeshRenderers[id] is { } look)
            _currentMaterial = (Material[])look.Materials.Clone();
    }

    public void StartHide()
    {
        _isSeeker = false;
        // The skills granted before play apply here once the skill effects exist; the engine has no outline highlight yet.
    }

    public void StartSeeking()
    {
        Transform.LocalScale *= SeekerScale;
        _isSeeker = true;
        movementSpeed = movementSpeedSeek;
        PlayState("Seek");
        isPlayerTheSeeker = true;
        // Until the countdown ends canRun stays clear: the hiders run first.
        Counter.Instance?.StartCountingBack(false, GetComponentInChildren<WorldLabel>(includeInactive: true));
        ConstrainsProperty.SetLayerRecursively(GameObject, SeekerLayer);
        CountHiders();
        // The skills granted before play apply here once the skill effects exist; the engine has no outline highlight yet.
    }

    /// <summary>The seeker's countdown has ended: the seeking player may move.</summary>
    public void StartSearching()
    {
        canRun = true;
        PlayStanding();
        // Child 1 is or holds the player's sight cone.
        if (Transform.ChildCount > 1) Transform.GetChild(1).GameObject.SetActive(true);
        CameraManager.Instance?.LookAtClosePlayer();
    }

    public void CountHiders() => hiders = remainingHiders = GameObject.FindGameObjectsWithTag(Hider).Length;

    /// <summary>A hider has been caught; as seeker, the last one wins at once. Does nothing while hiding.</summary>
    public void CaughtHider()
    {
        if (!isPlayerTheSeeker) return;
        remainingHiders--;
        if (remainingHiders == 0) Won();
    }

    /// <summary>A seeker's sight has seen the player: once, and never while invisible.</summary>
    public void Caught()
    {
        if (gameIsOver || isInvisible) return;
        LevelData.SetActive(helpMeEffect, true);
        gameIsOver = true;
        canRun = false;
        LevelData.SetActive(cage, true);
        PlayLost();
        CameraManager.Instance?.LookAtPlayerClosest();
        GameManager.Instance?.EndPanelActivation();
        Transform.Find(CaughtParticle)?.GameObject.SetActive(true);
    }

    public void Won()
    {
        canRun = false;
        PlayState("Won" + Rand.Range(0, 4).ToString(CultureInfo.InvariantCulture));
        GameManager.Instance?.ClearedPanelActivation();
    }

    public void Lost()
    {
        canRun = false;
        PlayLost();
        GameManager.Instance?.EndPanelActivation();
    }

    /// <summary>After a paid-out revive: free again, protected and blinking for two seconds.</summary>
    public void Revive()
    {
        LevelData.SetActive(cage, false);
        LevelData.SetActive(helpMeEffect, false);
        gameIsOver = false;
        canRun = true;
        PlayStanding();
        isInvisible = true;
        // A second chance away from the seeker's eyes, not back in the cone that caught the player.
        if (ReviveSpot.Find(Transform.Position, out var spot)) Transform.Position = new Vector3(spot.X, Transform.Position.Y, spot.Z);
        CameraManager.Instance?.LookAtClosePlayer();
        CameraManager.Instance?.PlayerJumped();
        StartRoutine(Protect());
        StopRoutine(_threadFade);
        _threadFade = StartRoutine(Blink());
    }

    IEnumerator Protect()
    {
        yield return Wait.Seconds(ProtectionSeconds);
        isInvisible = false;
        StopRoutine(_threadFade);
        LevelData.SetActive(CurrentSkinModel, true);
        // The stored skills apply again here once the skill effects exist.
    }

    IEnumerator Blink()
    {
        while (isInvisible)
        {
            LevelData.SetActive(CurrentSkinModel, false);
            yield return Wait.Seconds(BlinkSeconds);
            LevelData.SetActive(CurrentSkinModel, true);
            yield return Wait.Seconds(BlinkSeconds);
        }
        LevelData.SetActive(CurrentSkinModel, true);
    }

    GameObject? CurrentSkinModel =>
        (uint)_currentId < (uint)animatorsSkin.Length ? animatorsSkin[_currentId]?.GameObject : null;

    // Room for every collider the freeing box can touch in one step; the query allocates nothing.
    readonly Collider[] _touched = new Collider[16];
    EffectPool? _tokenBursts;

    /// <summary>While hiding, at every fixed step: touching a caught hider frees it, for a token.</summary>
    protected override void FixedUpdate()
    {
        if (_isSeeker) return;
        int count = Physics.OverlapBox(Transform.Position, Transform.LocalScale * 0.5f, _touched, m_LayerMask);
        for (int i = 0; i < count; i++)
        {
            var other = _touched[i].GameObject;
            _touched[i] = null!;
            if (!other.Name.Contains(EnemyName, StringComparison.Ordinal)) continue;
            var hider = other.GetComponent<EnemyHider>();
            if (hider is null || !hider.gameIsOver) continue;
            hider.Recuse();
            if (effectToken)
            {
                _tokenBursts ??= EffectPool.For(effectToken!);
                _tokenBursts.Show(Transform.Position, Quaternion.Identity, TokenBurstSeconds);
            }
        }
    }

    protected override void Update()
    {
        if (!Pointer.Held)
        {
            isGotDesTouch = false;
            if (canRun && Pointer.Released) PlayStanding();
            return;
        }
        // A press that began on a button never steers.
        if (!canRun || Ui.PointerCaptured) return;
        var at = Pointer.Position;
        if (!isGotDesTouch)
        {
            _fingerDownFirst = new Vector3(at.X, at.Y, 0f);
            isGotDesTouch = true;
            return;
        }
        Move(new Vector2(at.X - _fingerDownFirst.X, at.Y - _fingerDownFirst.Y));
    }

    /// <summary>One step of steering by a screen offset in pixels: only its direction counts; screen up is world +z.</summary>
    public void Move(Vector2 deltaMove)
    {
        var flat = new Vector3(deltaMove.X, 0f, deltaMove.Y);
        float length = flat.Length();
        _direction = length > 1e-6f ? flat / length : Vector3.Zero;
        if (_direction.Length() < 0.1f)
        {
            PlayStanding();
            return;
        }

        float dt = Time.DeltaTime;
        float target = MathF.Atan2(_direction.X, _direction.Z) * RadiansToDegrees;
        float heading = Mathx.SmoothDampAngle(Transform.EulerAngles.Y, target, ref _turnSmoothVelocity, turnSmoothTime, dt);
        Transform.Rotation = Rotations.Euler(0f, heading, 0f);

        if (!destroyedHandGesture)
        {
            destroyedHandGesture = true;
            // The level controller holds the hand; a search of the scene would be garbage in the running level.
            var hand = EngineObject.Live(GameManager.Instance?.tutorialHandGesture) ?? GameObject.FindWithTag(Tutorial);
            if (hand is not null && hand.ActiveInHierarchy) Destroy(hand);
        }

        PlayState(OnWater ? "Swim" : "Run");
        _direction.Y -= gravity * dt;
        EngineObject.Live(characterController)?.Move(_direction * movementSpeed * dt);
    }

    void PlayStanding() => PlayState(OnWater ? "IdleWater" : "Idle");

    void PlayLost() => PlayState("Lost" + Rand.Range(0, 2).ToString(CultureInfo.InvariantCulture));

    void PlayState(string state) => EngineObject.Live(animator)?.Play(state);
}
