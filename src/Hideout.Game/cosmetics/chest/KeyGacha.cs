using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics;

/// <summary>A chest key lying in a level: the player picks it up once by running into it.</summary>
public class KeyGacha : Behaviour
{
    const float EffectSeconds = 2f;

    /// <summary>The pick-up effect.</summary>
    public GameObject? boxParticle;

    EffectPool? _burst;

    // The pick-up effect is made with the level, so picking a key up costs no garbage.
    protected override void Start()
    {
        if (!boxParticle) return;
        _burst = EffectPool.For(boxParticle!);
        _burst.Prewarm(1);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameManager.Instance?.AddKeyGachaIngame(1);
        if (boxParticle is not null)
        {
            // A key picked up before its first frame has no pool yet.
            _burst ??= EffectPool.For(boxParticle);
            _burst.Show(Transform.Position, Quaternion.Identity, EffectSeconds);
        }
        AudioManager.Instance?.ItemPickSound();
        GameObject.SetActive(false);
    }
}
