using System.Collections;
using System.Globalization;
using Hideout.Engine.Animation;
using Hideout.Engine.Input;
using Hideout.Engine.Physics;
using Hideout.Engine.UI;
using Hideout.Game.Cosmetics.Items;
using Hideout.Game.Data;
using Hideout.Game.Opponents;
using Hideout.Game.Opponents.Objects;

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
    /// <summary>Shown while a speed-up or a speed-down runs.</summary>
    public GameObject? effectSpeed, effectSlow;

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
    // Skill effect state. The countdowns tick in Update, so the routine handles stay empty.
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
        if (effectTransis)
        {
            _transisBursts = EffectPool.For(effectTransis!);
            _transisBursts.Prewarm(TransisBurstsAtOnce);
        }
        // The disguises' looks are known before the first disguise, which then costs nothing.
        for (int i = 0; i < animatorsTransisSkin.Length && i < _disguiseLooks.Length; i++)
            if (EngineObject.Live(animatorsTransisSkin[i]) is { } model) _disguiseLooks[i] ??= new SkillLook(model.GameObject);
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
        _skinLook?.Wear(null);
        _skinLook = animator is null ? null : new SkillLook(animator.GameObject);
        RefreshLook();
    }

    public void StartHide()
    {
        _isSeeker = false;
        CheckUseSkill();
        // The engine has no outline highlight.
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
        CheckUseSkill();
        // The engine has no outline highlight.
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
        _protected = true;
        RefreshInvisible();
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
        _protected = false;
        // A skill that still runs keeps the player unseen.
        RefreshInvisible();
        StopRoutine(_threadFade);
        LevelData.SetActive(CurrentSkinModel, true);
        CheckUseSkill();
    }

    IEnumerator Blink()
    {
        while (_protected)
        {
            LevelData.SetActive(CurrentSkinModel, false);
            yield return Wait.Seconds(BlinkSeconds);
            LevelData.SetActive(CurrentSkinModel, true);
            yield return Wait.Seconds(BlinkSeconds);
        }
        LevelData.SetActive(CurrentSkinModel, true);
    }

    // The model shown now: the skin's, or the disguise while it lasts.
    GameObject? CurrentSkinModel => EngineObject.Live(animator)?.GameObject;

    /// <summary>The head of the model shown now, where the close-ups aim; null for a model without one.</summary>
    public Transform? Head => CurrentSkinModel?.Transform.Find(HeadName);
    public const string HeadName = "Head";

    GameObject? SkinModel =>
        (uint)_currentId < (uint)animatorsSkin.Length ? animatorsSkin[_currentId]?.GameObject : null;

    // Room for every collider the freeing box can touch in one step; the query allocates nothing.
    readonly Collider[] _touched = new Collider[16];
    EffectPool? _tokenBursts;

    /// <summary>While hiding, at every fixed step: touching a caught hider frees it, for a token.</summary>
    protected override void FixedUpdate()
    {
        // Touching is looked for afresh each step, so a hider touched as the pause lands is freed on resume.
        if (_isSeeker || Time.TimeScale == 0f) return;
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

    bool _steeredByKeys;

    protected override void Update()
    {
        TickSkills();
        if (!Pointer.Held)
        {
            isGotDesTouch = false;
            if (!canRun) return;
            // Keys and the stick steer like a drag: only the way counts, the speed stays the same.
            var way = Keys.Direction;
            if (way != Vector2.Zero)
            {
                _steeredByKeys = true;
                Move(way);
            }
            else if (_steeredByKeys || Pointer.Released)
            {
                _steeredByKeys = false;
                PlayStanding();
            }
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
        // The pause lands before the frame's updates with that frame's time already given out: a step
        // then would pick up, free or touch things while paused.
        if (Time.TimeScale == 0f) return;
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

    // ---- skills ----

    enum Effect { Speed, Invisible, IgnoredWall, Transis, Magnet }

    const float SkillTickSeconds = 1f;
    const float TransisBurstSeconds = 2f;
    const int TransisBurstsAtOnce = 2;

    bool _protected, _speedIsDown;
    SkillLook? _skinLook;
    readonly SkillLook?[] _disguiseLooks = new SkillLook?[2];
    EffectPool? _transisBursts;
    // Room for every solid the player's body can touch when a wall turns solid round it.
    readonly Collider[] _inWall = new Collider[16];

    /// <summary>The speed effect now running is a speed-down.</summary>
    public bool IsSpeedDown => _timeSpeed > 0f && _speedIsDown;

    /// <summary>Apply the skills the skill manager has recorded in this level, each with its recorded time; the magnet is not re-applied.</summary>
    public void CheckUseSkill()
    {
        var skills = SkillManager.Instance;
        if (skills is null) return;
        if (skills.isUsedIgnoredWall) UpdateIgnoredWall(skills.timeIgnoredWallItem);
        if (skills.isUsedInvi) UpdateInvisiable(skills.timeIviItem);
        // The record does not keep whether speed went down: it comes back as a speed-up.
        if (skills.isUsedSpeedItem) UpdateSpeedHide(skills.timeSpeedItem, false);
        if (skills.isUsedTransis) UpdateTransis(skills.timeTransisItem);
        if (skills.isUsedVisionItem) EngineObject.Live(sight)?.UpdateSignView();
    }

    /// <summary>Faster (or, with <paramref name="isDown"/>, slower) for <paramref name="time"/> seconds; the speed from before the first one comes back.</summary>
    public void UpdateSpeedHide(float time, bool isDown)
    {
        bool running = _timeSpeed > 0f;
        if (!Granted(ref _timeSpeed, time)) return;
        if (!running) speedBase = movementSpeed;
        _speedIsDown = isDown;
        movementSpeed = isDown ? movementSpeedDown : movementSpeedUpdate;
        LevelData.SetActive(effectSpeed, !isDown);
        LevelData.SetActive(effectSlow, isDown);
        Restart(Effect.Speed);
    }

    public void BackSpeedHide() => movementSpeed = speedBase;

    /// <summary>See-through, and no sight cone catches the player, for <paramref name="time"/> seconds.</summary>
    public void UpdateInvisiable(float time)
    {
        if (!Granted(ref _timeInvi, time)) return;
        RefreshLook();
        RefreshInvisible();
        Restart(Effect.Invisible);
    }

    /// <summary>The level's listed walls let the player through for <paramref name="time"/> seconds.</summary>
    public void UpdateIgnoredWall(float time)
    {
        if (!Granted(ref _timeIgnored, time)) return;
        RefreshLook();
        WallManager.Instance?.SetTriggerWall();
        Restart(Effect.IgnoredWall);
    }

    /// <summary>Turned into a barrel (a duck on water) that smashes breakable walls, unseen and pulling tokens, for <paramref name="time"/> seconds.</summary>
    public void UpdateTransis(float time)
    {
        // The burst shows for every grant, even one that changes nothing else.
        if (effectTransis)
        {
            _transisBursts ??= EffectPool.For(effectTransis!);
            var burst = _transisBursts.Show(Transform.Position, Quaternion.Identity, TransisBurstSeconds);
            burst.Transform.SetParent(Transform, worldPositionStays: true);
        }
        if (!Granted(ref _timeTransis, time)) return;
        isTransis = true;
        RefreshInvisible();
        UpdateMagnet(time);
        LevelData.SetActive(SkinModel, false);
        var disguise = Disguise;
        if (disguise is not null)
        {
            animator = disguise;
            disguise.GameObject.SetActive(true);
            if (_isSeeker) ConstrainsProperty.SetLayerRecursively(disguise.GameObject, SeekerLayer);
        }
        RefreshLook();
        PlayStanding();
        Restart(Effect.Transis);
    }

    /// <summary>The magnet area pulls tokens in for <paramref name="time"/> seconds.</summary>
    public void UpdateMagnet(float time)
    {
        if (!Granted(ref _timeMagnet, time)) return;
        LevelData.SetActive(magnetControl, true);
        Restart(Effect.Magnet);
    }

    /// <summary>The longer sight cone for the rest of the level; <paramref name="time"/> is not used.</summary>
    public void UpdateVisionSeek(float time) => EngineObject.Live(sight)?.UpdateSignView();

    // A shorter grant never cuts a longer effect short; an equal or longer one starts it afresh.
    static bool Granted(ref float remaining, float time)
    {
        if (time < remaining) return false;
        remaining = time;
        return true;
    }

    // The countdowns tick in the player's own update, not in routines: a skill picked up in a running
    // level costs no garbage. Each waits whole seconds of game time, so the time scale stops them too.
    readonly double[] _tickAt = new double[EffectCount];
    readonly bool[] _running = new bool[EffectCount];
    const int EffectCount = 5;

    void Restart(Effect effect)
    {
        int e = (int)effect;
        _running[e] = true;
        _tickAt[e] = Time.NowExact + SkillTickSeconds;
        // A grant of 0 s ends at once.
        if (Remaining(effect) <= 0f) Finish(effect);
    }

    // Whole seconds: a grant of 2.5 s lasts 3.
    void TickSkills()
    {
        double now = Time.NowExact + Clock.DueTolerance;
        for (int e = 0; e < EffectCount; e++)
        {
            while (_running[e] && _tickAt[e] <= now)
            {
                var effect = (Effect)e;
                Remaining(effect) -= SkillTickSeconds;
                _tickAt[e] += SkillTickSeconds;
                if (Remaining(effect) <= 0f) Finish(effect);
            }
        }
    }

    void Finish(Effect effect)
    {
        _running[(int)effect] = false;
        End(effect);
    }

    ref float Remaining(Effect effect)
    {
        switch (effect)
        {
            case Effect.Speed: return ref _timeSpeed;
            case Effect.Invisible: return ref _timeInvi;
            case Effect.IgnoredWall: return ref _timeIgnored;
            case Effect.Transis: return ref _timeTransis;
            default: return ref _timeMagnet;
        }
    }

    void End(Effect effect)
    {
        switch (effect)
        {
            case Effect.Speed:
                movementSpeed = speedBase;
                _speedIsDown = false;
                LevelData.SetActive(effectSpeed, false);
                LevelData.SetActive(effectSlow, false);
                break;
            case Effect.Invisible:
                RefreshLook();
                RefreshInvisible();
                break;
            case Effect.IgnoredWall:
                RefreshLook();
                WallManager.Instance?.SetCollisionWall();
                LeaveWalls();
                break;
            case Effect.Transis:
                isTransis = false;
                RefreshInvisible();
                LevelData.SetActive(Disguise?.GameObject, false);
                if ((uint)_currentId < (uint)animatorsSkin.Length) animator = animatorsSkin[_currentId];
                LevelData.SetActive(SkinModel, true);
                RefreshLook();
                PlayStanding();
                break;
            case Effect.Magnet:
                LevelData.SetActive(magnetControl, false);
                break;
        }
    }

    Animator? Disguise
    {
        get
        {
            int i = OnWater ? 1 : 0;
            return i < animatorsTransisSkin.Length ? EngineObject.Live(animatorsTransisSkin[i]) : null;
        }
    }

    // Unseen while any of them lasts; each one ending alone must not uncover the others.
    void RefreshInvisible() => isInvisible = _protected || isTransis || _timeInvi > 0f;

    /// <summary>
    /// The shown model wears the look of the skill that still runs: see-through while invisible, the
    /// wall-passing glow while passing walls, else its own materials.
    /// </summary>
    void RefreshLook()
    {
        var wear = _timeInvi > 0f ? materialInvi : _timeIgnored > 0f ? materialIgnored : null;
        _skinLook?.Wear(wear);
        if (isTransis && Disguise is { } disguise)
        {
            int i = OnWater ? 1 : 0;
            var look = _disguiseLooks[i] ??= new SkillLook(disguise.GameObject);
            look.Wear(wear);
        }
        else
        {
            foreach (var look in _disguiseLooks) look?.Wear(null);
        }
        if (skinnedMeshRenderers.Length > _currentId && skinnedMeshRenderers[_currentId] is { } body) _changeMaterial = body.Materials;
    }

    /// <summary>
    /// Walls that turn solid round the player would hold it inside: it steps out to the nearest free,
    /// walkable spot instead.
    /// </summary>
    void LeaveWalls()
    {
        var mover = EngineObject.Live(characterController);
        var at = Transform.Position;
        if (!Blocked(at, mover)) return;
        for (float d = WallStep; d <= WallSearch; d += WallStep)
        {
            for (int k = 0; k < WallDirections; k++)
            {
                float a = MathF.Tau * k / WallDirections;
                var spot = new Vector3(at.X + MathF.Sin(a) * d, at.Y, at.Z + MathF.Cos(a) * d);
                if (Blocked(spot, mover) || !Walkable(spot)) continue;
                Transform.Position = spot;
                return;
            }
        }
        Log.Warning($"the player stays inside a wall at {at}: no free spot within {WallSearch} m");
    }

    const float WallStep = 0.25f;
    const float WallSearch = 6f;
    const int WallDirections = 16;

    bool Blocked(Vector3 at, CharacterMover? mover)
    {
        float radius = mover is null ? 0.45f : mover.Radius + mover.SkinWidth;
        float half = mover is null ? 0.9f : MathF.Max(mover.Height * 0.5f - 0.1f, radius);
        var center = mover is null ? at : at + mover.Center;
        int count = Physics.OverlapBox(center, new Vector3(radius, half, radius), _inWall, ~0);
        bool blocked = false;
        for (int i = 0; i < count; i++)
        {
            var c = _inWall[i];
            _inWall[i] = null!;
            if (blocked || c.IsTrigger || ReferenceEquals(c, mover) || c.Transform.IsChildOf(Transform)) continue;
            blocked = true;
        }
        return blocked;
    }

    static bool Walkable(Vector3 at)
    {
        var nav = World.Require().Navigation;
        if (nav.Mesh is null) return true;
        return nav.Mesh.TryGetHeight(at.X, at.Z, out float floor) && nav.IsOnMesh(new Vector3(at.X, floor, at.Z));
    }

    void PlayStanding() => PlayState(OnWater ? "IdleWater" : "Idle");

    void PlayLost() => PlayState("Lost" + Rand.Range(0, 2).ToString(CultureInfo.InvariantCulture));

    void PlayState(string state) => EngineObject.Live(animator)?.Play(state);
}
