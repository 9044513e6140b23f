/*
 * Builds character and disguise models in a headless world and checks their part hierarchy, size,
 * rig and animation states. Parts are found by child name, so renaming one in the builder breaks
 * these tests. World.Step drives the animator, which is why poses and the current state are read
 * after stepping.
 */
using Hideout.Engine.Animation;
using Hideout.Game.Content.Catalogs;
using Hideout.Game.Content.Characters;

namespace Hideout.Game.Tests.Content;

public class CharacterModelTests
{
    /// <summary>
    /// Looked up as children of the model's root.
    /// </summary>
    static readonly string[] Parts = { "Body", "Head", "ArmL", "ArmR", "LegL", "LegR" };

    /// <summary>The child that makes each feature, and where it hangs.</summary>
    static readonly Dictionary<SkinFeature, (string part, string child)> FeatureParts = new()
    {
        [SkinFeature.Mask] = ("Head", "Mask"),
        [SkinFeature.Stalk] = ("Head", "Stalk"),
        [SkinFeature.Visor] = ("Head", "Visor"),
        [SkinFeature.Stripes] = ("Body", "Stripe2"),
        [SkinFeature.Belly] = ("Body", "Belly"),
        [SkinFeature.Horns] = ("Head", "HornL"),
        [SkinFeature.Hood] = ("Head", "Hood"),
        [SkinFeature.Cape] = ("Body", "Cape"),
        [SkinFeature.Spikes] = ("Body", "Spike1"),
        [SkinFeature.Ears] = ("Head", "EarR"),
    };

    /// <summary>
    /// Takes its range from the catalog, so an added skin is tested without a change here.
    /// </summary>
    public static TheoryData<int> SkinIds()
    {
        var data = new TheoryData<int>();
        for (int i = 0; i < SkinCatalog.Count; i++) data.Add(i);
        return data;
    }

    [Theory]
    [MemberData(nameof(SkinIds))]
    public void Every_skin_makes_a_rigged_figure_standing_on_its_origin_with_its_feature(int id)
    {
        using var world = new World();
        var look = SkinCatalog.Looks[id];
        var holder = new GameObject("Holder");
        var model = CharacterModelBuilder.Build(holder.Transform, "Model", look);

        foreach (var part in Parts) Assert.NotNull(model.Root.Transform.Find(part));
        Assert.Same(model.Root.Transform.Find("Body")!.GameObject.GetComponent<MeshRenderer>(), model.Body);
        Assert.Equal(look.Body, model.Body.Material.Color);
        // A feature with no entry in the table skips this check, so a new feature needs an entry
        // to be covered.
        if (FeatureParts.TryGetValue(look.Feature, out var feature))
            Assert.NotNull(model.Root.Transform.Find(feature.part)!.Find(feature.child));

        var (low, high) = VerticalExtent(model.Root);
        // The holder stays at the world origin, so world heights equal heights above the figure's
        // own origin, and the feet must be within 0.02 of it.
        Assert.InRange(low, -0.02f, 0.02f);
        // The upper limit follows the larger of height and head size, plus 0.3 of slack. With both
        // at 1 the top must lie between 1.6 and 2.7.
        Assert.InRange(high, 1.6f * look.Height, 2.4f * MathF.Max(look.Height, look.HeadSize) + 0.3f);

        world.Step(0.02f);
        Assert.Equal("Idle", model.Animator.CurrentState);
        Assert.Same(model.Root.Transform.Find("LegL"), model.Rig.GetPart(PosePart.LegL));
    }

    [Fact]
    public void Running_swings_the_legs_and_features_ride_on_the_parts_they_hang_from()
    {
        using var world = new World();
        // First throws when no skin has horns, so the catalog must keep one.
        var look = SkinCatalog.Looks.First(l => l.Feature == SkinFeature.Horns);
        var model = CharacterModelBuilder.Build(new GameObject("Holder").Transform, "Model", look);
        world.Step(0.02f);
        var leg = model.Root.Transform.Find("LegL")!;
        var horn = model.Root.Transform.Find("Head")!.Find("HornL")!;
        // Taken after one idle step, so the comparison is with the standing pose. Quaternion is a
        // struct, so this copy does not follow the leg.
        var restLeg = leg.LocalRotation;

        model.Animator.Play("Run");
        var hornBefore = horn.Position;
        // Advances 0.4 seconds. Only the pose at that instant is compared, so the run must have
        // the leg away from rest then.
        for (int i = 0; i < 20; i++) world.Step(0.02f);

        // The dot product of two unit rotations is the cosine of half the angle between them;
        // below 0.999 means a turn of more than about 5 degrees.
        Assert.True(Quaternion.Dot(restLeg, leg.LocalRotation) < 0.999f, "the leg swings");
        Assert.NotEqual(hornBefore, horn.Position);
    }

    [Fact]
    public void The_disguises_are_rigged_models_that_take_the_standing_state()
    {
        using var world = new World();
        var holder = new GameObject("Holder");
        foreach (var model in new[] { DisguiseModelBuilder.Land(holder.Transform), DisguiseModelBuilder.Water(holder.Transform) })
        {
            Assert.NotNull(model.Rig.GetPart(PosePart.Body));
            Assert.True(model.Animator.HasState("Idle"));
            // Both disguises need this state, the land one included.
            Assert.True(model.Animator.HasState("IdleWater"));
        }
    }

    /// <summary>
    /// Lowest and highest world Y over the corners of the meshes' bounding boxes. For a tilted part
    /// the box can reach past the mesh itself, so the result may be slightly too large. With no
    /// renderers it returns the starting extremes, which fail the range checks.
    /// </summary>
    static (float low, float high) VerticalExtent(GameObject root)
    {
        float low = float.MaxValue, high = float.MinValue;
        foreach (var r in root.GetComponentsInChildren<MeshRenderer>())
        {
            var (min, max) = r.Mesh.LocalBounds;
            for (int i = 0; i < 8; i++)
            {
                // The three low bits of i choose min or max per axis, which visits all eight
                // corners: i = 5 gives max X, min Y, max Z.
                var corner = new Vector3((i & 1) == 0 ? min.X : max.X, (i & 2) == 0 ? min.Y : max.Y, (i & 4) == 0 ? min.Z : max.Z);
                float y = r.Transform.TransformPoint(corner).Y;
                low = MathF.Min(low, y);
                high = MathF.Max(high, y);
            }
        }
        return (low, high);
    }
}
