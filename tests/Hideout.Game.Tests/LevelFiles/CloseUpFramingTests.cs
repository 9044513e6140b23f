using Hideout.Engine.UI;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.LevelFiles;

/// <summary>The close-ups at the end of a level show the face in the part of the screen the result panel leaves free.</summary>
public class CloseUpFramingTests
{
    static Transform Find(Transform under, string name) =>
        Content.LevelKit.Find(under, name) ?? throw new Xunit.Sdk.XunitException($"no '{name}' under {under.Name}");

    /// <summary>
    /// The screen rectangles of what is drawn over the view: the panel's cards, headlines and buttons, the
    /// counters still up, the banner's band; not the dims and backdrops that cover the whole screen.
    /// </summary>
    static List<(Vector2 Min, Vector2 Max)> Covering(World world)
    {
        world.Ui.UpdateLayout();
        float screen = world.Platform.ScreenWidth * world.Platform.ScreenHeight;
        var rects = new List<(Vector2, Vector2)>();
        foreach (var image in Component.FindObjectsOfType<UiImage>())
        {
            if (!image.IsActiveAndEnabled || image.Color.A < 0.4f) continue;
            var r = image.GetComponent<UiRect>()!.ScreenRect;
            if (r.Width * r.Height > screen * 0.5f) continue;
            rects.Add((r.Min, r.Max));
        }
        return rects;
    }

    [Theory]
    [InlineData(false, 0f)]
    [InlineData(false, 90f)]
    [InlineData(true, 0f)]
    [InlineData(true, -120f)]
    public void The_face_shows_clear_of_the_result_panel(bool win, float facing)
    {
        using var w = new FileLevelWorld(seed: 3);
        w.Open(1);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        player.Transform.Position = new Vector3(0f, 1f, 2f);
        player.Transform.Rotation = Rotations.Euler(0f, facing, 0f);
        w.Step();
        if (win) player.Won();
        else player.Caught();
        // Past the rig's blend, the close-up settled.
        w.Run(2.5f);

        var camera = Camera.Main!;
        var head = player.Head!;
        Assert.True(head.GameObject.ActiveInHierarchy);
        var face = head.Position;
        var eyes = (Find(head, "EyeL").Position + Find(head, "EyeR").Position) * 0.5f;
        Assert.True(Vector3.Distance(eyes, camera.Transform.Position) < Vector3.Distance(face, camera.Transform.Position) - 0.1f,
            "the close-up shows the back of the head");

        var panel = win ? GameManager.Instance.clearedPanel! : GameManager.Instance.endPanel!;
        Assert.True(panel.ActiveInHierarchy);
        float radius = head.LossyScale.X * 0.5f;
        var centre = camera.WorldToScreenPoint(face);
        // The head's reach on screen, from a point at its rim.
        var rim = camera.WorldToScreenPoint(face + camera.Transform.Up * radius);
        float r = Vector2.Distance(new Vector2(rim.X, rim.Y), new Vector2(centre.X, centre.Y));
        var headMin = new Vector2(centre.X - r, centre.Y - r);
        var headMax = new Vector2(centre.X + r, centre.Y + r);
        Assert.InRange(centre.X, r, w.Host.ScreenWidth - r);
        Assert.InRange(centre.Y, r, w.Host.ScreenHeight - r);
        foreach (var (min, max) in Covering(w.World))
            Assert.False(headMin.X < max.X && headMax.X > min.X && headMin.Y < max.Y && headMax.Y > min.Y,
                $"the face at {centre} (radius {r}) lies under a piece of the panel at {min}..{max}");
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(0.6f)]
    [InlineData(-0.6f)]
    public void An_opponent_that_steps_in_front_of_the_face_or_just_beside_the_line_moves_the_close_up(float aside)
    {
        using var w = new FileLevelWorld(seed: 3);
        w.Open(1);
        GameManager.Instance!.HideButton();
        var player = PlayerController.Instance!;
        player.Transform.Position = new Vector3(0f, 1f, 2f);
        w.Step();
        player.Caught();
        w.Run(1f);
        var camera = Camera.Main!.Transform;
        var head = player.Head!.Position;

        // The seeker walks up and stands halfway to the lens, a little aside or straight in the way.
        var seeker = Hideout.Game.Opponents.EnemyManager.Instance!.enemyControllers[0];
        foreach (var agent in seeker.GetComponentsInChildren<Hideout.Engine.Navigation.NavAgent>()) agent.Enabled = false;
        var line = camera.Position - head;
        var across = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, line));
        var stand = head + line * 0.45f + across * aside;
        seeker.Transform.Position = new Vector3(stand.X, 0f, stand.Z);
        w.Run(1.5f);

        var from = player.Head!.Position;
        var to = Camera.Main!.Transform.Position;
        var s = seeker.Transform.Position;
        // The seeker's middle, on the floor plane, stays well off the line the lens sees the face along.
        var flatFrom = new Vector2(from.X, from.Z);
        var flatLine = new Vector2(to.X, to.Z) - flatFrom;
        float t = Math.Clamp(Vector2.Dot(new Vector2(s.X, s.Z) - flatFrom, flatLine) / flatLine.LengthSquared(), 0f, 1f);
        float off = Vector2.Distance(new Vector2(s.X, s.Z), flatFrom + flatLine * t);
        Assert.True(off > 0.9f, $"the seeker stands {off} m from the line between the face and the lens");
    }
}
