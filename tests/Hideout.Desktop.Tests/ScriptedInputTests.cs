using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Hosting;

namespace Hideout.Desktop.Tests;

public class ScriptedInputTests
{
    [Theory]
    [InlineData("at 0 press 540 960", PointerAction.Press, 0, 540, 960)]
    [InlineData("  at 1.25   move 0 1920  ", PointerAction.Move, 1.25, 0, 1920)]
    [InlineData("at 2 click 1080 0 # tap the corner", PointerAction.Click, 2, 1080, 0)]
    [InlineData("at 3e-1 move 10.5 20.25", PointerAction.Move, 0.3, 10.5, 20.25)]
    public void A_good_line_becomes_one_command(string line, PointerAction action, double time, float x, float y)
    {
        var script = ScriptedInput.Parse($"# a comment\n\n{line}\n", "s.txt");
        var c = Assert.Single(script.Commands);
        Assert.Equal(action, c.Action);
        Assert.Equal(time, c.Time, 9);
        Assert.Equal(new Vector2(x, y), c.Position);
        Assert.Equal(3, c.Line);
    }

    [Fact]
    public void Release_takes_no_coordinates_and_ends_a_press()
    {
        var script = ScriptedInput.Parse("at 0 press 1 2\r\nat 0.5 release\r\nat 0.5 press 3 4\r\nat 1 release", "s.txt");
        Assert.Equal(new[] { PointerAction.Press, PointerAction.Release, PointerAction.Press, PointerAction.Release }, script.Commands.Select(c => c.Action));
        Assert.Equal(1.0, script.Duration);
    }

    [Theory]
    [InlineData("press 1 2", 1, "expected 'at SECONDS ACTION'")]
    [InlineData("at", 1, "expected 'at SECONDS ACTION'")]
    [InlineData("at soon press 1 2", 1, "'soon' is not a number of seconds")]
    [InlineData("at NaN press 1 2", 1, "'NaN' is not a number of seconds")]
    [InlineData("at -1 press 1 2", 1, "negative")]
    [InlineData("at 1 tap 1 2", 1, "unknown action 'tap'")]
    [InlineData("at 1 press 1", 1, "press needs X and Y")]
    [InlineData("at 1 move 1 2 3", 1, "move needs X and Y")]
    [InlineData("at 1 click x 2", 1, "x 'x' is not a number")]
    [InlineData("at 1 click 1081 2", 1, "x 1081 is outside 0 to 1080")]
    [InlineData("at 1 click 5 -1", 1, "y -1 is outside 0 to 1920")]
    [InlineData("at 0 press 1 2\nat 1 release 3 4", 2, "release takes no coordinates")]
    [InlineData("at 1 release", 1, "release while the pointer is not down")]
    [InlineData("at 0 press 1 2\nat 1 press 1 2", 2, "press while the pointer is already down")]
    [InlineData("at 0 press 1 2\n# held\nat 1 click 1 2", 3, "click while the pointer is down")]
    [InlineData("at 2 move 1 2\nat 1 move 1 2", 2, "earlier than the line before")]
    public void A_bad_line_names_the_file_the_line_and_the_fault(string text, int line, string problem)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(text, "drag.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"drag.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_name()
    {
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Load(path));
        Assert.Contains(path, e.Message);
    }

    static (bool held, bool pressed, bool released, Vector2 at) Frame(World world, ScriptPlayback playback, double now, Vector2 view)
    {
        playback.Advance(now, view, world.Input);
        world.Step(0.01f);
        return (world.Input.PointerHeld, world.Input.PointerPressed, world.Input.PointerReleased, world.Input.PointerPosition);
    }

    [Fact]
    public void A_click_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        using var world = new World();
        var playback = ScriptedInput.Parse("at 0.1 click 540 960", "s").Play();
        var view = new Vector2(540, 960);
        Assert.False(Frame(world, playback, 0.05, view).held);
        var f1 = Frame(world, playback, 0.1, view);
        Assert.True(f1.pressed);
        Assert.Equal(new Vector2(270, 480), f1.at);
        var f2 = Frame(world, playback, 0.11, view);
        Assert.True(f2.released);
        Assert.True(playback.Finished);
    }

    [Fact]
    public void Edges_due_in_the_same_frame_are_spread_over_frames_in_order()
    {
        using var world = new World();
        // All of it is due by the first frame; each edge still gets a frame of its own, and the
        // move after the press shows only after the press was seen where it happened.
        var playback = ScriptedInput.Parse("at 0 press 108 192\nat 0 move 1080 1920\nat 0 release", "s").Play();
        var view = new Vector2(1080, 1920);
        var f1 = Frame(world, playback, 1, view);
        Assert.True(f1.pressed);
        Assert.Equal(new Vector2(108, 192), f1.at);
        var f2 = Frame(world, playback, 1, view);
        Assert.True(f2.released);
        Assert.Equal(new Vector2(1080, 1920), f2.at);
        Assert.True(playback.Finished);
    }
}
