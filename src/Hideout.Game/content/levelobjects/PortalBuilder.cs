using Hideout.Engine.Animation;
using Hideout.Game.Opponents.Objects;

namespace Hideout.Game.Content.LevelObjects;

/// <summary>A portal pad: a glowing disc with rising sparks and a trigger volume over it. Two with one index form a pair.</summary>
public static class PortalBuilder
{
    public const float Size = 1.6f;
    const float TriggerHeight = 2.2f;

    public static Portal Create(Vector3 position, int portalIndex, Color glow)
    {
        var root = Shapes.Root("Portal", position);
        Shapes.Trigger(root, new Vector3(0f, TriggerHeight * 0.5f, 0f), new Vector3(Size, TriggerHeight, Size));
        var disc = Shapes.Child(root, "Pad", new Vector3(0f, 0.03f, 0f));
        // A cylinder is 2 high: this one comes out 6 cm thick.
        Shapes.Look(disc, Mesh.Cylinder, new Vector3(Size, 0.03f, Size), new Material("Portal", glow) { Unlit = true }).CastShadows = false;

        var sparks = Shapes.Child(root, "Sparks", new Vector3(0f, 0.1f, 0f)).AddComponent<ParticleEffect>();
        sparks.Loop = true;
        sparks.Duration = 1f;
        sparks.BurstCount = 0;
        sparks.RateOverTime = 12f;
        sparks.Lifetime = 1.2f;
        sparks.StartSpeed = 1.5f;
        sparks.Spread = 10f;
        sparks.SpawnRadius = Size * 0.4f;
        sparks.StartSize = 0.12f;
        sparks.EndSize = 0.02f;
        sparks.StartColor = glow;
        sparks.EndColor = glow.WithAlpha(0f);
        sparks.MaxParticles = 24;

        var portal = root.AddComponent<Portal>();
        portal.portalIndex = portalIndex;
        return portal;
    }
}
