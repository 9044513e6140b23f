/*
 * Checks the key lines of an input script and the direction that held keys or a tilted stick give.
 * Parsing is judged by the single command a line yields or by the exception it raises. Steering is
 * judged on a real World, where input from a playback or from SetStick is read after the world has
 * been stepped.
 */
using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;

namespace Hideout.Desktop.Tests;

public class ScriptedKeyTests
{
    /// <summary>
    /// Names ignore case, and several may share a key: ENTER and SPACE both give Confirm, while W
    /// gives Up and A gives Left.
    /// </summary>
    [Theory]
    [InlineData("key down RIGHT", PointerAction.KeyDown, Key.Right)]
    [InlineData("at 1 key up right", PointerAction.KeyUp, Key.Right)]
    [InlineData("key down W", PointerAction.KeyDown, Key.Up)]
    [InlineData("key down A", PointerAction.KeyDown, Key.Left)]
    [InlineData("key ENTER", PointerAction.KeyTap, Key.Confirm)]
    [InlineData("key down", PointerAction.KeyTap, Key.Down)] // one word is the key itself
    [InlineData("key SPACE", PointerAction.KeyTap, Key.Confirm)]
    [InlineData("after 2 key ESCAPE # back", PointerAction.KeyTap, Key.Back)]
    public void A_key_line_names_its_key(string line, PointerAction action, Key key)
    {
        var c = Assert.Single(ScriptedInput.Parse(line, "s.txt").Commands);
        Assert.Equal((action, key), (c.Action, c.Key));
    }

    /// <summary>
    /// A quoted word is refused even when it spells a known key, because a key is named bare.
    /// </summary>
    [Theory]
    [InlineData("key")]
    [InlineData("key up F13")]
    [InlineData("key F13")]
    [InlineData("key down \"RIGHT\"")]
    [InlineData("key sideways RIGHT")]
    public void A_bad_key_line_says_what_a_key_line_takes(string line)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(line, "s.txt"));
        Assert.Contains("key needs a KEY", e.Message);
        Assert.Contains("s.txt", e.Message);
    }

    /// <summary>
    /// Key edges take a frame each: RIGHT goes down on frame 10 and UP on frame 11, so frame 10
    /// still reads (1, 0) and frame 20 about (0.707, 0.707). Letting go starts on frame 30, which
    /// leaves ample room for ENTER before frame 40.
    /// </summary>
    [Fact]
    public void Held_keys_steer_until_let_go_and_a_tapped_key_is_pressed_for_one_frame()
    {
        using var world = new World();
        var playback = ScriptedInput.Parse("at 0.1 key down RIGHT\nkey down UP\nat 0.3 key up RIGHT\nkey up UP\nkey ENTER", "s").Play();
        var view = new Vector2(540, 960);
        var seen = new List<(Vector2 way, bool confirm)>();
        for (int i = 0; i <= 40; i++)
        {
            playback.Advance(i * 0.01, view, world.Input);
            world.Step(0.01f);
            seen.Add((world.Input.Direction, world.Input.KeyPressed(Key.Confirm)));
        }
        Assert.Equal(Vector2.Zero, seen[5].way);
        Assert.Equal(new Vector2(1, 0), seen[10].way);
        // Two keys at once: the diagonal, no longer than one key.
        Assert.Equal(1f, seen[20].way.Length(), 4);
        Assert.True(seen[20].way.X > 0.7f && seen[20].way.Y > 0.7f);
        Assert.Equal(Vector2.Zero, seen[40].way);
        Assert.Equal(1, seen.Count(s => s.confirm));
        Assert.True(playback.Finished);
    }

    /// <summary>
    /// (0.1, 0.1) is about 0.14 long and counts as no tilt. Half a tilt still gives the full (0,
    /// -1), so its strength is dropped, and a NaN in one part gives no direction at all.
    /// </summary>
    [Fact]
    public void A_stick_inside_its_dead_zone_does_not_steer_and_a_tilt_is_only_a_way()
    {
        using var world = new World();
        world.Input.SetStick(new Vector2(0.1f, 0.1f));
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, world.Input.Direction);
        world.Input.SetStick(new Vector2(0f, -0.5f));
        world.Step(0.01f);
        Assert.Equal(new Vector2(0, -1), world.Input.Direction);
        world.Input.SetStick(new Vector2(float.NaN, 1f));
        world.Step(0.01f);
        Assert.Equal(Vector2.Zero, world.Input.Direction);
    }
}
