/*
 * Builds the particle and mesh effects that hang under an opponent, one child object per method,
 * and returns that child so the caller can keep it. Every method goes through Child, which creates
 * the object, parents it and places it in the parent's local space. The methods share no state and
 * can be called in any order. All but the dust puff are switched off before they are returned, so
 * they stay hidden until something activates them.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Opponents;

/// <summary>The opponent's effects, as children of its template.</summary>
public static class OpponentEffects
{
    /// <summary>The small dust cloud a moving hider puffs now and then; it plays only when asked.</summary>
    public static GameObject DustPuff(Transform parent)
    {
        var go = Child(parent, OpponentKeys.DustChild, new Vector3(0f, 0.1f, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        // The puff's object stays active, unlike the other effects, so this flag is what keeps it
        // from playing as soon as it appears.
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
        // The same hue at zero alpha, so the dust thins out without shifting colour.
        fx.EndColor = Color.FromHex("#D8C8A8").WithAlpha(0f);
        return go;
    }

    /// <summary>A red beacon over the seeker's head: a point-down cone that marks who is looking.</summary>
    public static GameObject SeekerMarker(Transform parent, Vector3 at)
    {
        var go = Child(parent, "EffectSeeker", at);
        var red = new Material("seeker marker", Color.FromHex("#FF3B30")) { Unlit = true };
        var tip = Child(go.Transform, "Arrow", new Vector3(0f, 0.45f, 0f));
        // Half a turn about x points the cone down; the 0.45 offset lifts it above the holder,
        // which is the object to switch on and off.
        tip.Transform.LocalRotation = Rotations.Euler(180f, 0f, 0f);
        tip.Transform.LocalScale = new Vector3(0.35f, 0.4f, 0.35f);
        var r = tip.AddComponent<MeshRenderer>();
        r.Mesh = Mesh.Cone;
        r.Material = red;
        r.CastShadows = false;
        go.SetActive(false);
        return go;
    }

    /// <summary>Stars over a caught hider's head, inactive until the catch.</summary>
    public static GameObject Caught(Transform parent, Vector3 at)
    {
        var go = Child(parent, OpponentKeys.CaughtChild, at);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        // No burst, only a steady stream: 14 a second living 0.9 s keeps about 13 stars in the
        // air.
        fx.BurstCount = 0;
        fx.RateOverTime = 14f;
        fx.Lifetime = 0.9f;
        fx.StartSpeed = 0.9f;
        fx.Spread = 80f;
        fx.SpawnRadius = 0.35f;
        fx.StartSize = 0.16f;
        fx.EndSize = 0.04f;
        fx.StartColor = Color.FromHex("#FFE45C");
        fx.EndColor = Color.White.WithAlpha(0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Bars round a caught hider, inactive until the catch.</summary>
    public static GameObject Cage(Transform parent)
    {
        var go = Child(parent, "Cage", Vector3.Zero);
        var metal = new Material("cage", Color.FromHex("#6C7A96"));
        for (int i = 0; i < 8; i++)
        {
            // Eight bars sit 45 degrees apart on a circle of radius 0.8: bar 0 at z = 0.8, bar 2
            // at x = 0.8. They share one material.
            float a = MathF.Tau * i / 8;
            var bar = Child(go.Transform, "Bar" + i, new Vector3(MathF.Sin(a) * 0.8f, 1.15f, MathF.Cos(a) * 0.8f));
            bar.Transform.LocalScale = new Vector3(0.07f, 1.15f, 0.07f);
            var r = bar.AddComponent<MeshRenderer>();
            r.Mesh = Mesh.Cylinder;
            r.Material = metal;
        }
        go.SetActive(false);
        return go;
    }

    /// <summary>Red sparks over a caught hider: its call for help.</summary>
    public static GameObject HelpMe(Transform parent, Vector3 at)
    {
        var go = Child(parent, "HelpMe", at);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        // The loop outlasts the 0.5 s spark lifetime, so the sparks pulse in separate bursts.
        fx.Duration = 0.6f;
        fx.BurstCount = 8;
        fx.Lifetime = 0.5f;
        fx.StartSpeed = 1.5f;
        fx.Spread = 180f;
        fx.StartColor = Color.FromHex("#FF6B6B");
        fx.EndColor = Color.FromHex("#FF6B6B").WithAlpha(0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>Spray round a swimming opponent, shown on water levels.</summary>
    public static GameObject Water(Transform parent)
    {
        var go = Child(parent, "EffectWater", new Vector3(0f, 0.4f, 0f));
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        // At 0.5 s of life, about 9 drops exist at once.
        fx.RateOverTime = 18f;
        fx.Lifetime = 0.5f;
        fx.StartSpeed = 2f;
        fx.Spread = 35f;
        fx.SpawnRadius = 0.5f;
        fx.Gravity = 8f;
        fx.StartColor = Color.FromHex("#E8FAFF");
        fx.EndColor = Color.FromHex("#7FD3FF").WithAlpha(0f);
        go.SetActive(false);
        return go;
    }

    static GameObject Child(Transform parent, string name, Vector3 at)
    {
        // The child follows its parent's kind: a parent outside any scene gets a template child,
        // one in a scene gets an ordinary object.
        var go = parent.GameObject.Scene is null ? GameObject.CreateTemplate(name) : new GameObject(name);
        go.Transform.SetParent(parent, worldPositionStays: false);
        // Set after parenting, so the offset is measured from the parent.
        go.Transform.LocalPosition = at;
        return go;
    }
}
