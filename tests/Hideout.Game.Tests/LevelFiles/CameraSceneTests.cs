using Hideout.Engine.Physics;
using Hideout.Game.Content.LevelScenes;
using Hideout.Game.Level;
using Hideout.Game.Opponents;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>The level cameras keep the player in view: at the floor's edges, behind the near wall, and in the close-up at the end.</summary>
public class CameraSceneTests
{
    static bool InView(Vector3 point)
    {
        var cam = Camera.Main!;
        var to = Vector3.Normalize(point - cam.Transform.Position);
        float vertical = cam.FieldOfView * 0.5f * Rotations.Deg2Rad;
        float horizontal = MathF.Atan(MathF.Tan(vertical) * 9f / 16f);
        var fwd = cam.Transform.Forward;
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, fwd));
        var up = Vector3.Cross(fwd, right);
        float z = Vector3.Dot(to, fwd), y = Vector3.Dot(to, up) / z;
        // Above the banner's band, which is kept over the bottom of the picture.
        return z > 0f && MathF.Abs(Vector3.Dot(to, right) / z) < MathF.Tan(horizontal) && y < MathF.Tan(vertical) && y > -FreeBelow(vertical);
    }

    /// <summary>The tangent of the angle from the middle of the picture down to the top of the banner's band.</summary>
    static float FreeBelow(float halfFov) => (1f - 2f * Hideout.Sdk.Ads.BannerSize.Height / 1920f) * MathF.Tan(halfFov);

    public static TheoryData<int, float, float> Corners => new()
    {
        { 4, -1f, -1f }, { 4, 1f, -1f }, { 4, -1f, 1f }, { 4, 1f, 1f }, { 11, -1f, -1f }, { 11, 1f, 1f },
    };

    [Theory]
    [MemberData(nameof(Corners))]
    public void In_a_corner_the_follow_view_stops_at_the_walls_and_the_player_stays_in_view_through_the_near_wall(int level, float sx, float sz)
    {
        var file = LevelFileLoader.Load(level).File;
        using var w = new FileLevelWorld();
        w.Open(level);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        player.isInvisible = true;
        var corner = new Vector3(sx * (file.Width * 0.5f - 0.6f), 1f, sz * (file.Depth * 0.5f - 0.6f));
        player.Transform.Position = corner;
        w.Run(2f);

        var cam = Camera.Main!.Transform.Position;
        // The view stands well inside the side walls, not out past them.
        Assert.True(MathF.Abs(cam.X) < file.Width * 0.5f - 3f, $"the camera stands at x = {cam.X} over a floor {file.Width} wide");
        Assert.True(InView(corner + Vector3.UnitY * 0.9f) && InView(corner - Vector3.UnitY * 0.9f), $"the player in the corner {corner} is out of the picture");
        // Whatever stands between the camera and the player is drawn see-through.
        var seeThrough = Component.FindObjectsOfType<SeeThroughWalls>().Single();
        var from = Camera.Main.Transform.Position;
        var hits = Physics.RaycastAll(from, Vector3.Normalize(corner - from), Vector3.Distance(from, corner) - 0.5f, LayerMask.Of(0));
        foreach (var hit in hits)
        {
            var r = hit.Collider.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Contains(r, seeThrough.Faded);
            Assert.True(r.Material.Transparent && r.Material.Color.A < 0.5f, $"{r.Name} covers the player solid");
        }
        if (sz < 0f)
        {
            // The bottom of the picture, at the banner's band, meets the ground just past the near wall, not far out beyond it.
            var view = Camera.Main.Transform;
            float v = MathF.Atan(FreeBelow(Camera.Main.FieldOfView * 0.5f * Rotations.Deg2Rad));
            var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, view.Forward));
            var down = view.Forward * MathF.Cos(v) - Vector3.Cross(view.Forward, right) * MathF.Sin(v);
            float groundZ = from.Z + down.Z * (-from.Y / down.Y);
            float nearWall = -file.Depth * 0.5f - LevelGeometry.WallThickness;
            Assert.True(groundZ > nearWall - 2.5f, $"the picture reaches z = {groundZ}, {nearWall - groundZ} past the near wall");
        }

        // Walked away, the walls that covered it are solid again: only what covers it now is see-through.
        var before = seeThrough.Faded.ToArray();
        player.Transform.Position = new Vector3(-corner.X, 1f, 0f);
        w.Run(2f);
        from = Camera.Main.Transform.Position;
        var covering = new[] { -0.8f, 0f, 0.9f }.SelectMany(dy =>
        {
            var to = player.Transform.Position + new Vector3(0f, dy, 0f);
            return Physics.RaycastAll(from, Vector3.Normalize(to - from), Vector3.Distance(from, to) - 0.5f, LayerMask.Of(0));
        }).Select(h => h.Collider.GameObject.GetComponent<MeshRenderer>()).ToHashSet();
        Assert.All(seeThrough.Faded, r => Assert.Contains(r, covering));
        Assert.All(before.Where(r => !covering.Contains(r)), r => Assert.False(r.Material.Transparent, $"{r.Name} stayed see-through"));
    }

    [Fact]
    public void A_wall_between_the_follow_view_and_the_player_is_drawn_see_through()
    {
        var file = LevelFileLoader.Load(4).File;
        using var w = new FileLevelWorld();
        w.Open(4);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        player.isInvisible = true;
        // Just north of the longest east-west wall inside the level, which stands between it and the view.
        var wall = file.Walls.Where(x => x.From.Y == x.To.Y).MaxBy(x => MathF.Abs(x.To.X - x.From.X));
        var behind = new Vector3((wall.From.X + wall.To.X) * 0.5f, 1f, wall.From.Y + wall.Thickness * 0.5f + 0.6f);
        player.Transform.Position = behind;
        w.Run(2f);

        var from = Camera.Main!.Transform.Position;
        var feet = behind - Vector3.UnitY * 0.8f;
        var hits = Physics.RaycastAll(from, Vector3.Normalize(feet - from), Vector3.Distance(from, feet) - 0.3f, LayerMask.Of(0));
        Assert.NotEmpty(hits);
        var seeThrough = Component.FindObjectsOfType<SeeThroughWalls>().Single();
        foreach (var hit in hits)
        {
            var r = hit.Collider.GameObject.GetComponent<MeshRenderer>()!;
            Assert.Contains(r, seeThrough.Faded);
            Assert.True(r.Material.Transparent && r.Material.Color.A < 0.5f, $"{r.Name} covers the player solid");
        }
    }

    [Fact]
    public void The_close_up_at_a_catch_stands_in_front_of_the_face_clear_of_walls_and_opponents()
    {
        using var w = new FileLevelWorld(seed: 3);
        w.Open(1);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        // Caught facing straight into a wall: the close-up must come round to the open side.
        player.Transform.Position = new Vector3(0f, 1f, -14.4f);
        player.Transform.Rotation = Rotations.Euler(0f, 180f, 0f);
        w.Step();
        player.Caught();
        for (int i = 0; i < 100; i++)
        {
            w.Step();
            var cam = World.Current!.Cameras.ActiveCamera!;
            // From the body's axis at the head's height: the slumped head leans back into the wall behind it.
            var head = player.Transform.Position + new Vector3(0f, cam.LookAtOffset.Y, 0f);
            var spot = player.Transform.Position + cam.FollowOffset;
            Assert.False(Physics.Raycast(head, Vector3.Normalize(spot - head), Vector3.Distance(head, spot), LayerMask.Of(0, 9, 10)),
                $"something stands between the face and the close-up at frame {i}");
            // The character faces the lens.
            var toLens = Vector3.Normalize(new Vector3(spot.X - head.X, 0f, spot.Z - head.Z));
            Assert.True(Vector3.Dot(player.Transform.Forward, toLens) > 0.9f, "the close-up shows the character's back");
        }
        Assert.Equal(CameraManager.PlayerClosest, World.Current!.Cameras.ActiveCamera!.Name);
    }
}
