/*
 * Plays the demo scene through simulated pointer input and checks steering, walls and the button.
 * Start loads the scene into a new World, Hold feeds one pointer state per frame, and the tests
 * then look objects up by name and compare positions or button state. A frame is 0.02 seconds
 * throughout, so 50 frames make one second.
 */
using Hideout.Engine.Audio;
using Hideout.Game.Content.Demo;

namespace Hideout.Game.Tests.Demo;

public class DemoSceneTests
{
    /// <summary>
    /// The caller owns the returned World and must dispose it.
    /// </summary>
    static World Start()
    {
        var world = new World();
        world.Scenes.Register(0, new SceneDefinition(DemoScene.Name, DemoScene.Build));
        world.Scenes.Load(0);
        world.Step(0.02f);
        world.Step(0.02f);
        return world;
    }

    static void Hold(World world, Vector2 at, bool down, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            // The pointer is set before the step so that this same frame sees it.
            world.Input.SetPointer(at, down);
            world.Step(0.02f);
        }
    }

    /// <summary>
    /// Drags of 300, 40 and about 7 pixels must give the same speed, so length sets no pace, only
    /// direction. Screen y maps to world Z, and 0.7071 is 1/√2, the diagonal.
    /// </summary>
    [Theory]
    [InlineData(300f, 0f, 1f, 0f)]
    [InlineData(0f, 40f, 0f, 1f)]
    [InlineData(-5f, -5f, -0.7071f, -0.7071f)]
    public void Drag_steers_the_capsule_at_constant_speed_in_the_drag_direction(float dx, float dy, float ex, float ez)
    {
        using var world = Start();
        var player = GameObject.Find(DemoScene.PlayerName)!;
        var start = player.Transform.Position;
        var press = new Vector2(540, 1200);
        // The drag is measured from this first press.
        Hold(world, press, true);
        Hold(world, press + new Vector2(dx, dy), true, frames: 50); // one second of dragging
        var moved = player.Transform.Position - start;
        var flat = new Vector2(moved.X, moved.Z);
        Assert.InRange(flat.Length(), 4.7f, 5.1f);
        // A dot product above 0.99 allows about 8 degrees of error.
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), new Vector2(ex, ez)) > 0.99f, $"moved {moved}");
        // Five released frames let the capsule come to rest before its position is sampled for the
        // exact comparison.
        Hold(world, press, false, frames: 5);
        var rest = player.Transform.Position;
        Hold(world, press, false, frames: 5);
        Assert.Equal(rest, player.Transform.Position);
    }

    [Fact]
    public void Walls_stop_the_capsule()
    {
        using var world = Start();
        var player = GameObject.Find(DemoScene.PlayerName)!;
        var press = new Vector2(540, 1200);
        Hold(world, press, true);
        // At about 5 units a second it would travel some 15 without the wall.
        Hold(world, press + new Vector2(-100, 0), true, frames: 150); // three seconds west: the wall is 8 away
        Assert.InRange(player.Transform.Position.X, -7.8f, -7f);
    }

    [Fact]
    public void A_press_on_the_button_counts_and_beeps_but_never_steers()
    {
        using var world = Start();
        var player = GameObject.Find(DemoScene.PlayerName)!;
        var start = player.Transform.Position;
        var button = new Vector2(540, 220);
        Hold(world, button, true);
        // The finger slides 60 pixels while still down, which would steer if the button had not
        // claimed the press. Holding it must not count again.
        Hold(world, button + new Vector2(0, 60), true, frames: 20);
        Hold(world, button, false);
        var demo = GameObject.Find(DemoScene.ButtonName)!.GetComponent<DemoButton>()!;
        Assert.Equal(1, demo.Presses);
        Assert.Equal("BEEPS: 1", demo.Label!.Text);
        Assert.True(demo.Beep!.IsPlaying);
        Assert.True(Vector3.Distance(start, player.Transform.Position) < 0.05f);
    }
}
