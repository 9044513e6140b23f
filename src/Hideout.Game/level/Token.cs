using Hideout.Engine.Physics;

namespace Hideout.Game.Level;

/// <summary>A token lying in the level: it spins, and the player picks it up once by running into it.</summary>
public class Token : Behaviour
{
    const float SpinDegreesPerSecond = 80f;
    const float BurstSeconds = 2f;
    const float GlideSeconds = 0.5f;

    public GameObject? tokenParticle;
    /// <summary>Checked by the magnet before pulling; nothing sets it.</summary>
    public bool isMoved;

    /// <summary>Bursts one level keeps ready: a magnet pulling in a trail of tokens has this many out at once.</summary>
    public const int BurstsAtOnce = 16;

    EffectPool? _bursts;

    // The bursts are made with the level, so a pick-up costs no garbage.
    protected override void Start()
    {
        if (!tokenParticle) return;
        _bursts = EffectPool.For(tokenParticle!);
        _bursts.Prewarm(BurstsAtOnce);
    }

    protected override void Update()
    {
        Transform.Rotation = Rotations.Euler(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f) * Transform.Rotation;
        // No glide into the player on the frame a pause lands.
        if (!_gliding || Time.TimeScale == 0f) return;
        _glideTime += Time.DeltaTime;
        float t = MathF.Min(1f, _glideTime / GlideSeconds);
        // Eased out, as the engine's default glide is.
        float eased = 1f - (1f - t) * (1f - t);
        Transform.Position = Vector3.Lerp(_glideFrom, _glideTo, eased);
        if (t >= 1f) _gliding = false;
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameManager.Instance?.AddCurrencyInGame(1);
        // The object stays and keeps spinning, unseen and untouchable.
        var look = GetComponent<MeshRenderer>();
        if (look is not null) look.Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box is not null) box.Enabled = false;
        if (tokenParticle is not null)
        {
            // A token picked up before its first frame has no pool yet.
            _bursts ??= EffectPool.For(tokenParticle);
            _bursts.Show(Transform.Position, Quaternion.Identity, BurstSeconds);
        }
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    bool _gliding;
    float _glideTime;
    Vector3 _glideFrom, _glideTo;

    /// <summary>
    /// Glide to <paramref name="pos"/> in half a second. A new glide replaces the one under way, so a
    /// magnet that asks every physics step makes the token follow it, with no garbage.
    /// </summary>
    public void MoveTo(Vector3 pos)
    {
        _glideFrom = Transform.Position;
        _glideTo = pos;
        _glideTime = 0f;
        _gliding = true;
    }
}
