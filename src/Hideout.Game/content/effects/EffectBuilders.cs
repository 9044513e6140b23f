/*
 * Assembles particle effects in code, setting only the values that differ per effect and leaving
 * the rest at the component's defaults. The two bursts are built as parentless templates to be
 * copied into a scene, while the others are attached straight to a parent the caller passes in.
 * The caught, help and water effects are returned inactive, so the caller has to activate them
 * when their moment comes. Twinkle and the confetti are returned active. Methods share no changing
 * state, so they can be called in any order and each call builds a new object.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Building;

namespace Hideout.Game.Content.Effects;

/// <summary>The particle effects of the level's characters and pick-ups, as templates or as children.</summary>
public static class EffectBuilders
{
    static readonly Color Gold = Color.FromHex("#FFD23F");
    static readonly Color Spark = Color.FromHex("#FFF6C2");

    /// <summary>The golden burst of a token picked up or a hider freed; plays once when copied into a scene.</summary>
    public static GameObject TokenBurst()
    {
        var go = GameObject.CreateTemplate("TokenBurst");
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 24;
        fx.Duration = 0.3f;
        fx.Lifetime = 0.7f;
        fx.LifetimeRandomness = 0.4f;
        fx.StartSpeed = 4.5f;
        fx.SpeedRandomness = 0.5f;
        fx.Spread = 70f;
        fx.Gravity = 9f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.05f;
        fx.StartColor = Gold;
        // Fading to a transparent version of the end colour lets particles dissolve instead of
        // vanishing at full opacity when their lifetime ends.
        fx.EndColor = Spark.WithAlpha(0f);
        return go;
    }

    /// <summary>The puff of the disguise skill: a quick white and violet cloud.</summary>
    public static GameObject TransformBurst()
    {
        var go = GameObject.CreateTemplate("TransformBurst");
        var fx = go.AddComponent<ParticleEffect>();
        fx.BurstCount = 40;
        fx.Duration = 0.4f;
        fx.Lifetime = 0.8f;
        fx.LifetimeRandomness = 0.3f;
        fx.StartSpeed = 3f;
        fx.SpeedRandomness = 0.6f;
        // The wide spread and the spawn radius make a cloud around the character, where the token
        // burst's 70 keeps a narrower spray.
        fx.Spread = 180f;
        fx.SpawnRadius = 0.5f;
        fx.StartSize = 0.45f;
        fx.EndSize = 0.1f;
        fx.StartColor = Color.FromHex("#F3EDFF");
        fx.EndColor = Color.FromHex("#9B6BFF").WithAlpha(0f);
        return go;
    }

    /// <summary>Stars circling over a caught character's head, inactive until the catch.</summary>
    public static GameObject CaughtParticle(Transform parent, Vector3 overHead)
    {
        var go = Nodes.Child(parent, "CaughtParticle", overHead);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        // With no burst, the stars come from the rate alone: 14 a second living about 0.9 seconds
        // keeps roughly 12 in view.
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
        // Deactivated last, once fully configured; whoever holds the returned object switches it
        // on.
        go.SetActive(false);
        return go;
    }

    /// <summary>A red "!" over the head and a pulse of red sparks: the call for help while caged.</summary>
    public static GameObject HelpMe(Transform parent, Vector3 overHead)
    {
        var go = Nodes.Child(parent, "HelpMe", overHead);
        // One material serves both the bar and the dot, so the two halves of the mark match.
        var red = Nodes.Glow("help", Color.FromHex("#FF3B3B"));
        // The bar stands 0.35 above the dot, which sits at the object's own origin; together they
        // form the exclamation mark.
        Nodes.Shape(go.Transform, "Bar", Mesh.Cylinder, red, new Vector3(0f, 0.35f, 0f), new Vector3(0.14f, 0.22f, 0.14f), castShadows: false);
        Nodes.Shape(go.Transform, "Dot", Mesh.Sphere, red, Vector3.Zero, new Vector3(0.16f), castShadows: false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        // A spark lives 0.5 seconds, less than this 0.6 second cycle, so one pulse fades before
        // the next and the beat stays readable.
        fx.Duration = 0.6f;
        fx.BurstCount = 8;
        fx.Lifetime = 0.5f;
        fx.StartSpeed = 1.5f;
        fx.Spread = 180f;
        fx.StartSize = 0.1f;
        fx.EndSize = 0.02f;
        fx.StartColor = Color.FromHex("#FF6B6B");
        fx.EndColor = Color.FromHex("#FF6B6B").WithAlpha(0f);
        var bob = go.AddComponent<ClipPlayer>();
        // The keys are full positions, not offsets, so each one includes overHead; leaving it out
        // would pull the mark down to the parent's origin. First and last keys are equal, which
        // lets the loop restart without a jump.
        bob.AddClip(new AnimationClip("Bob", ClipWrap.Loop)
            .PositionKey(0f, overHead)
            .PositionKey(0.35f, overHead + new Vector3(0f, 0.18f, 0f))
            .PositionKey(0.7f, overHead));
        bob.PlayOnAwake = "Bob";
        go.SetActive(false);
        return go;
    }

    /// <summary>Spray around a swimming character, shown only on water levels.</summary>
    public static GameObject WaterSplash(Transform parent, Vector3 at)
    {
        var go = Nodes.Child(parent, "EffectWater", at);
        // The ripple is a cylinder flattened to 0.01 high, so it reads as a disc on the water.
        // Being a child, it shows and hides together with the spray.
        Nodes.Shape(go.Transform, "Ripple", Mesh.Cylinder, Nodes.Glass("ripple", Color.FromHex("#D9F4FF").WithAlpha(0.55f)),
            Vector3.Zero, new Vector3(1.5f, 0.01f, 1.5f), castShadows: false);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        fx.RateOverTime = 18f;
        fx.Lifetime = 0.5f;
        fx.StartSpeed = 2f;
        fx.Spread = 35f;
        fx.SpawnRadius = 0.5f;
        fx.Gravity = 8f;
        fx.StartSize = 0.12f;
        fx.EndSize = 0.04f;
        fx.StartColor = Color.FromHex("#E8FAFF");
        fx.EndColor = Color.FromHex("#7FD3FF").WithAlpha(0f);
        go.SetActive(false);
        return go;
    }

    /// <summary>A soft twinkle that keeps playing, for things worth picking up.</summary>
    public static GameObject Twinkle(Transform parent, string name, Color color)
    {
        var go = Nodes.Child(parent, name);
        var fx = go.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        fx.RateOverTime = 4f;
        fx.Lifetime = 0.8f;
        fx.StartSpeed = 0.4f;
        fx.Spread = 180f;
        fx.SpawnRadius = 0.35f;
        fx.StartSize = 0.09f;
        fx.EndSize = 0f;
        fx.StartColor = color;
        // The end colour is derived from the caller's colour, so any tint fades out without
        // shifting hue.
        fx.EndColor = color.WithAlpha(0f);
        // About 4 × 0.8 = 3 particles live at once, so this low cap leaves ample room.
        fx.MaxParticles = 16;
        return go;
    }

    /// <summary>Streamers of four colours over the player at a win; hidden by the level controller until then.</summary>
    public static GameObject Confetti(Transform parent, Vector3 at)
    {
        var go = Nodes.Child(parent, "Confetti", at);
        // The tag belongs to the parent only; switching that object on or off covers all four
        // streamers below it.
        go.Tag = "Confetti";
        string[] colours = { "#FF4D6D", "#FFD23F", "#3EC1FF", "#6BE37A" };
        for (int i = 0; i < colours.Length; i++)
        {
            var c = Color.FromHex(colours[i]);
            // Subtracting 1.5, the middle of indices 0 to 3, centres the row: x becomes -1.8,
            // -0.6, 0.6 and 1.8. Adding a colour means changing that 1.5 too, or the row drifts
            // off centre.
            var burst = Nodes.Child(go.Transform, "Confetti" + i, new Vector3((i - 1.5f) * 1.2f, 0f, 0f));
            var fx = burst.AddComponent<ParticleEffect>();
            fx.Loop = true;
            fx.Duration = 1.5f;
            fx.BurstCount = 30;
            fx.RateOverTime = 10f;
            fx.Lifetime = 1.8f;
            fx.LifetimeRandomness = 0.4f;
            fx.StartSpeed = 9f;
            fx.SpeedRandomness = 0.5f;
            fx.Spread = 25f;
            fx.Gravity = 7f;
            fx.StartSize = 0.32f;
            fx.EndSize = 0.22f;
            fx.StartColor = c;
            // Streamers keep a little opacity to the end, unlike the other effects, which fade out
            // completely.
            fx.EndColor = c.WithAlpha(0.2f);
            // The cap applies to each colour's own effect. Lifetime exceeds the 1.5 second cycle,
            // so two bursts can overlap: 60 particles plus about 18 from the steady rate, which
            // fits under 96.
            fx.MaxParticles = 96;
        }
        return go;
    }
}
