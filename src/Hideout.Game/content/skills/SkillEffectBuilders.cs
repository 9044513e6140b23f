using Hideout.Engine.Animation;
using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Skills;

/// <summary>What the player's skills look like on the player: the magnet's square field and the speed trails.</summary>
public static class SkillEffectBuilders
{
    public const string MagnetName = "Magnet";
    /// <summary>How tall the magnet's pull box is, centred on the player's middle.</summary>
    public const float MagnetHeight = 3f;

    /// <summary>
    /// The magnet's pull area, hidden until the skill: a box <paramref name="reach"/> out from the player on
    /// each side, drawn as a glowing square on the floor with a brighter rim.
    /// </summary>
    public static GameObject Magnet(Transform player, float reach)
    {
        var magnet = Nodes.Child(player, MagnetName);
        magnet.Transform.LocalScale = new Vector3(2f * reach, MagnetHeight, 2f * reach);
        var pull = magnet.AddComponent<MagnetControl>();
        pull.m_LayerMask = LayerMask.Of(Layers.Pickup);
        // In the magnet's own units: 1 across, and the floor at −1/3 of its height below the player's middle.
        float floor = -1f / MagnetHeight + 0.01f;
        var field = Nodes.Glass("magnet field", SkillArt.Magnet.WithAlpha(0.14f));
        Nodes.Shape(magnet.Transform, MagnetControl.FieldName, Mesh.Cube, field, new Vector3(0f, floor, 0f), new Vector3(1f, 0.002f, 1f), castShadows: false);
        var rim = Nodes.Glow("magnet rim", SkillArt.Magnet.WithAlpha(0.8f));
        rim.Transparent = true;
        float bar = 0.12f / (2f * reach);
        Nodes.Shape(magnet.Transform, MagnetControl.RimNorth, Mesh.Cube, rim, new Vector3(0f, floor, 0.5f), new Vector3(1f, 0.004f, bar), castShadows: false);
        Nodes.Shape(magnet.Transform, MagnetControl.RimSouth, Mesh.Cube, rim, new Vector3(0f, floor, -0.5f), new Vector3(1f, 0.004f, bar), castShadows: false);
        Nodes.Shape(magnet.Transform, MagnetControl.RimEast, Mesh.Cube, rim, new Vector3(0.5f, floor, 0f), new Vector3(bar, 0.004f, 1f), castShadows: false);
        Nodes.Shape(magnet.Transform, MagnetControl.RimWest, Mesh.Cube, rim, new Vector3(-0.5f, floor, 0f), new Vector3(bar, 0.004f, 1f), castShadows: false);
        magnet.SetActive(false);
        return magnet;
    }

    /// <summary>Sparks streaming from the feet under a speed-up, and slow blue drips under a speed-down; both hidden.</summary>
    public static (GameObject speed, GameObject slow) SpeedTrails(Transform player, Vector3 feet)
    {
        var speed = Nodes.Child(player, "EffectSpeed", feet + new Vector3(0f, 0.25f, 0f));
        var fx = speed.AddComponent<ParticleEffect>();
        fx.Loop = true;
        fx.BurstCount = 0;
        fx.RateOverTime = 40f;
        fx.Lifetime = 0.5f;
        fx.LifetimeRandomness = 0.3f;
        fx.StartSpeed = 0.6f;
        fx.Spread = 180f;
        fx.SpawnRadius = 0.35f;
        fx.StartSize = 0.22f;
        fx.EndSize = 0.02f;
        fx.StartColor = Color.Lerp(SkillArt.Speed, Color.White, 0.3f);
        fx.EndColor = SkillArt.Speed.WithAlpha(0f);
        fx.MaxParticles = 32;
        speed.SetActive(false);

        var slow = Nodes.Child(player, "EffectSlow", feet + new Vector3(0f, 0.1f, 0f));
        var drip = slow.AddComponent<ParticleEffect>();
        drip.Loop = true;
        drip.BurstCount = 0;
        drip.RateOverTime = 12f;
        drip.Lifetime = 1.1f;
        drip.StartSpeed = 0.15f;
        drip.Spread = 180f;
        drip.SpawnRadius = 0.5f;
        drip.StartSize = 0.3f;
        drip.EndSize = 0.12f;
        drip.StartColor = SkillArt.SpeedDown.WithAlpha(0.9f);
        drip.EndColor = SkillArt.SpeedDown.WithAlpha(0f);
        drip.MaxParticles = 24;
        slow.SetActive(false);
        return (speed, slow);
    }
}
