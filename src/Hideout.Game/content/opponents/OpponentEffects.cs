using Hideout.Engine.Animation;
using Hideout.Game.Content.Building;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Opponents;

/// <summary>The opponent's own effects, as children of its template: the dust puff and the seeker marker.</summary>
public static class OpponentEffects
{
    /// <summary>The small dust cloud a moving hider puffs now and then; it plays only when asked.</summary>
    public static GameObject DustPuff(Transform parent)
    {
        var go = Child(parent, OpponentKeys.DustChild, new Vector3(0f, 0.1f, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        fx.PlayOnAwake = false;
        fx.Duration = 0.2f;
        fx.BurstCount = 10;
        fx.Lifetime = 0.6f;
        fx.LifetimeRandomness = 0.3f;
        fx.StartSpeed = 1.2f;
        fx.SpeedRandomness = 0.5f;
        fx.Spread = 75f;
        fx.SpawnRadius = 0.3f;
        fx.StartSize = 0.28f;
        fx.EndSize = 0.5f;
        fx.StartColor = Color.FromHex("#D8C8A8").WithAlpha(0.8f);
        fx.EndColor = Color.FromHex("#D8C8A8").WithAlpha(0f);
        return go;
    }

    /// <summary>A red beacon over the seeker's head: a point-down cone that marks who is looking.</summary>
    public static GameObject SeekerMarker(Transform parent, Vector3 at)
    {
        var go = Child(parent, "EffectSeeker", at);
        var red = new Material("seeker marker", Color.FromHex("#FF3B30")) { Unlit = true };
        var tip = Child(go.Transform, "Arrow", new Vector3(0f, 0.45f, 0f));
        tip.Transform.LocalRotation = Rotations.Euler(180f, 0f, 0f);
        tip.Transform.LocalScale = new Vector3(0.35f, 0.4f, 0.35f);
        var r = tip.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cone;
        r.Material = red;
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    static GameObject Child(Transform parent, string name, Vector3 at) => Nodes.Child(parent, name, at);
}
