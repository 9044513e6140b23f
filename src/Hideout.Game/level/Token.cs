using Hideout.Engine.Physics;
using Hideout.Engine.Tweening;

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

    protected override void Update() =>
        Transform.Rotation = Rotations.Euler(0f, SpinDegreesPerSecond * Time.DeltaTime, 0f) * Transform.Rotation;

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
            Destroy(Instantiate(tokenParticle, Transform.Position, Quaternion.Identity), BurstSeconds);
        if (Transform.ChildCount > 0) Transform.GetChild(0).GameObject.SetActive(false);
    }

    /// <summary>Glide to <paramref name="pos"/> in half a second.</summary>
    public void MoveTo(Vector3 pos) => Transform.TweenMove(pos, GlideSeconds);
}
