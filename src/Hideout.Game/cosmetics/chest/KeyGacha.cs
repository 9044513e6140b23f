using Hideout.Engine.Physics;
using Hideout.Game.Level;

namespace Hideout.Game.Cosmetics;

/// <summary>A chest key lying in a level: the player picks it up once by running into it.</summary>
public class KeyGacha : Behaviour
{
    const float EffectSeconds = 2f;

    /// <summary>The pick-up effect.</summary>
    public GameObject? boxParticle;

    protected override void OnTriggerEnter(Collider other)
    {
        if (!other.CompareTag("Player")) return;
        GameManager.Instance?.AddKeyGachaIngame(1);
        if (boxParticle is not null)
        {
            var effect = EngineObject.Instantiate(boxParticle, Transform.Position, Quaternion.Identity);
            EngineObject.Destroy(effect, EffectSeconds);
        }
        AudioManager.Instance?.ItemPickSound();
        GameObject.SetActive(false);
    }
}
