using Hideout.Engine.Animation;
using Hideout.Engine.Physics;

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
    // The player's own sight cone (`sight`) joins here with the sight cone component.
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

    protected override void Awake() => s_instance = this;

    /// <summary>Show skin model <paramref name="id"/> and make its controller the current one.</summary>
    public void ChangeSkin(int id)
    {
    }

    public void StartHide()
    {
    }

    public void StartSeeking()
    {
    }

    /// <summary>The seeker's countdown has ended: the seeking player may move.</summary>
    public void StartSearching()
    {
    }

    public void CountHiders()
    {
    }

    /// <summary>A hider has been caught; as seeker, the last one wins at once.</summary>
    public void CaughtHider()
    {
    }

    /// <summary>A seeker's sight has seen the player.</summary>
    public void Caught()
    {
    }

    public void Won()
    {
    }

    public void Lost()
    {
    }

    /// <summary>After a paid-out revive: free again, protected and blinking for two seconds.</summary>
    public void Revive()
    {
    }

    /// <summary>One step of steering by a screen offset in pixels: only its direction counts.</summary>
    public void Move(Vector2 deltaMove)
    {
    }
}
