using Hideout.Engine.Physics;
using Hideout.Game.Content.Building;
using Hideout.Game.Opponents;

namespace Hideout.Game.Content.Opponents;

/// <summary>How a sight cone is set up: its reach, its fan, its upgrade and its colour.</summary>
public sealed record SightSettings
{
    /// <summary>The light's range, which becomes the rays' length at start.</summary>
    public float Range { get; init; } = 6f;
    public float Angle { get; init; } = 45f;
    public int CountOfRays { get; init; } = 10;
    public float RangeUpgraded { get; init; } = 9f;
    public float AngleUpgraded { get; init; } = 60f;
    /// <summary>Where the rays start, under the character's origin at its feet.</summary>
    public Vector3 LocalPosition { get; init; } = new(0f, 0.6f, 0f);
    public LayerMask Mask { get; init; }
    public Color Color { get; init; } = Color.FromHex("#FF7A1A").WithAlpha(0.45f);
    /// <summary>The cone's colour over water, which would drown a blue one and muddy an orange one.</summary>
    public Color WaterColor { get; init; } = Color.FromHex("#FF2E4D").WithAlpha(0.62f);
}

/// <summary>
/// Builds a sight object: inactive, with the light that shows its reach, the sight component and a
/// renderer for the drawn fan (see-through and unlit, so it reads on any floor).
/// </summary>
public static class SightBuilder
{
    public const string Name = "Sight";

    /// <summary>The seeking player's cone: it strikes walls, cover and computer hiders, in a cooler colour than the opponents'.</summary>
    public static SightSettings Player => new()
    {
        Mask = LayerMask.Of(Layers.Default, Layers.Hider),
        Color = Color.FromHex("#29B6F6").WithAlpha(0.42f),
        WaterColor = Color.FromHex("#FFF59D").WithAlpha(0.6f),
    };

    /// <summary>A new inactive sight object under <paramref name="parent"/>.</summary>
    public static Sight Build(Transform parent, SightSettings settings)
    {
        ArgumentNullException.ThrowIfNull(settings);
        var go = Nodes.Child(parent, Name, settings.LocalPosition);
        go.SetActive(false);
        return Fit(go, settings);
    }

    /// <summary>
    /// Make an existing object a sight (a character template's child 1, say); it should still be
    /// inactive, so the cone starts when the seeking begins.
    /// </summary>
    public static Sight Fit(GameObject go, SightSettings settings)
    {
        ArgumentNullException.ThrowIfNull(go);
        ArgumentNullException.ThrowIfNull(settings);
        var light = go.AddComponent<Light>();
        light.Kind = LightKind.Spot;
        light.Range = settings.Range;
        light.SpotAngle = settings.Angle * 2f;
        light.Color = settings.Color.WithAlpha(1f);
        light.Intensity = 0.6f;

        var fan = go.AddComponent<MeshRenderer>();
        fan.Material = new Material("sight cone", settings.Color) { Transparent = true, Unlit = true };
        fan.CastShadows = false;

        var sight = go.AddComponent<Sight>();
        sight.mask = settings.Mask;
        sight.viewDistance = settings.Range;
        sight.angle = settings.Angle;
        sight.countOfRays = settings.CountOfRays;
        sight.viewDistanceUpdate = settings.RangeUpgraded;
        sight.angleUpdate = settings.AngleUpgraded;
        sight.light = light;
        sight.waterColor = settings.WaterColor;
        return sight;
    }
}
