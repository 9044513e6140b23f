/*
 * Checks the pad, stick and window lines of an input script, and what they do to input and to game
 * time. The simpler playback tests advance the script and step the world by hand. The window tests
 * let a FrameRunner do both against a headless host, with a fixed 0.05 s a frame, so a frame count
 * converts directly to run time. They then compare the runner's elapsed time, which goes on
 * regardless, with the world's clock, which stops while the window is away or covered.
 */
using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;

namespace Hideout.Desktop.Tests;

public class ScriptedPadAndWindowTests
{
    /// <summary>
    /// Pad buttons map to the same Key values as the keyboard, A to Confirm and B to Back, and
    /// their names ignore case.
    /// </summary>
    [Theory]
    [InlineData("pad A", PointerAction.PadTap, Key.Confirm)]
    [InlineData("pad down b", PointerAction.PadDown, Key.Back)]
    [InlineData("after 1 pad up A", PointerAction.PadUp, Key.Confirm)]
    public void A_pad_line_names_its_button(string line, PointerAction action, Key key)
    {
        var c = Assert.Single(ScriptedInput.Parse(line, "s.txt").Commands);
        Assert.Equal((action, key), (c.Action, c.Key));
    }

    /// <summary>
    /// Width and height stay 0 for requests other than size. The spelling 'minimize' gives the same
    /// action as 'minimise', which a later script here uses.
    /// </summary>
    [Theory]
    [InlineData("window blur", WindowAction.Blur, 0, 0)]
    [InlineData("window focus", WindowAction.Focus, 0, 0)]
    [InlineData("window minimize", WindowAction.Minimise, 0, 0)]
    [InlineData("window restore", WindowAction.Restore, 0, 0)]
    [InlineData("at 2 window close", WindowAction.Close, 0, 0)]
    [InlineData("window fullscreen", WindowAction.FullScreen, 0, 0)]
    [InlineData("window size 1600 900", WindowAction.Size, 1600, 900)]
    public void A_window_line_names_what_it_does_to_the_window(string line, WindowAction action, int w, int h)
    {
        var c = Assert.Single(ScriptedInput.Parse(line, "s.txt").Commands);
        Assert.Equal(PointerAction.Window, c.Action);
        Assert.Equal(new WindowRequest(action, w, h), c.Window);
    }

    /// <summary>
    /// The faults fall into two groups: a missing, unknown or surplus word gets the general 'needs'
    /// message, while a number that is present but unusable gets one about its range or form. A
    /// label in quotes does not pass for a button name.
    /// </summary>
    [Theory]
    [InlineData("pad", "pad needs a BUTTON")]
    [InlineData("pad X", "pad needs a BUTTON")]
    [InlineData("pad down \"A\"", "pad needs a BUTTON")]
    [InlineData("stick 1", "stick needs a tilt")]
    [InlineData("stick 1.5 0", "outside -1 to 1")]
    [InlineData("stick up 0", "is not a number")]
    [InlineData("window", "window needs")]
    [InlineData("window shake", "window needs")]
    [InlineData("window close now", "window needs")]
    [InlineData("window size 800", "window needs")]
    [InlineData("window size 0 900", "from 1 to")]
    [InlineData("window size 99999 900", "from 1 to")]
    [InlineData("window size -5 900", "from 1 to")]
    public void A_bad_pad_stick_or_window_line_says_what_it_takes(string line, string says)
    {
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(line, "s.txt"));
        Assert.Contains(says, e.Message);
        Assert.Contains("s.txt", e.Message);
    }

    /// <summary>
    /// The tilt (0.6, 0.6) is about 0.85 long, yet the direction has length 1 with equal parts. B
    /// is held from 0.25 s until after 0.3 s, but BackPressed counts once, because it marks the
    /// frame of going down and not the holding.
    /// </summary>
    [Fact]
    public void The_stick_steers_until_let_go_and_the_pad_buttons_are_the_main_and_back_keys()
    {
        using var world = new World();
        var playback = ScriptedInput.Parse("at 0.1 stick 0.6 0.6\nat 0.2 pad A\nat 0.25 pad down B\nat 0.3 stick 0 0\npad up B", "s").Play();
        var view = new Vector2(540, 960);
        var seen = new List<(Vector2 way, bool confirm, bool back)>();
        for (int i = 0; i <= 40; i++)
        {
            playback.Advance(i * 0.01, view, world.Input);
            world.Step(0.01f);
            seen.Add((world.Input.Direction, world.Input.ConfirmPressed, world.Input.BackPressed));
        }
        Assert.Equal(Vector2.Zero, seen[5].way);
        Assert.Equal(1f, seen[15].way.Length(), 4);
        Assert.Equal(seen[15].way.X, seen[15].way.Y, 4);
        Assert.Equal(Vector2.Zero, seen[40].way);
        Assert.Equal(1, seen.Count(s => s.confirm));
        Assert.Equal(1, seen.Count(s => s.back));
        Assert.True(playback.Finished);
    }

    /// <summary>
    /// The four lines are due at once and run one a frame. On the third frame the pad lets go but
    /// the keyboard still holds Confirm, so it stays held; the fourth frame releases the last
    /// holder.
    /// </summary>
    [Fact]
    public void A_key_and_the_pad_holding_the_same_key_let_go_only_when_both_have()
    {
        using var world = new World();
        var playback = ScriptedInput.Parse("key down ENTER\npad down A\npad up A\nkey up ENTER", "s").Play();
        var held = new List<bool>();
        for (int i = 0; i < 6; i++)
        {
            playback.Advance(i * 0.01, new Vector2(540, 960), world.Input);
            world.Step(0.01f);
            held.Add(world.Input.KeyHeld(Key.Confirm));
        }
        Assert.Equal(new[] { true, true, true, false, false, false }, held);
    }

    [Fact]
    public void Game_time_stands_still_while_the_window_is_away_and_the_script_runs_on()
    {
        var platform = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = platform });
        var script = ScriptedInput.Parse("at 0.5 window blur\nat 1.5 window focus\nat 2 window minimise\nat 2.5 window restore", "s");
        var runner = new FrameRunner(world, script, fixedDelta: 0.05f);
        var host = new HeadlessLoopHost(platform);
        // The clock is kept after every frame, counted from 1, so frame i ends at i times 0.05 s
        // of the run.
        var clockAt = new Dictionary<int, double>();
        for (int i = 1; i <= 60; i++)
        {
            runner.RunFrame(host);
            clockAt[i] = world.Clock.Time;
        }
        // Away from 0.5 s to 1.5 s and from 2 s to 2.5 s of the run: 1.5 s of game time is missing at the end.
        Assert.Equal(3.0, runner.Elapsed, 3);
        Assert.Equal(1.5, world.Clock.Time, 1);
        // Frames 12 and 28 end at 0.6 s and 1.4 s, both well inside the first absence, so the
        // clock must not have moved between them. Frame 35, at 1.75 s, is after the return.
        Assert.Equal(clockAt[12], clockAt[28], 6);
        Assert.True(clockAt[35] > clockAt[28]);
        Assert.False(world.Platform.IsPaused);
    }

    /// <summary>
    /// The 40 frames make 2 s. The cover lasts 25 of them, 1.25 s, which leaves 0.75 s of game
    /// time; foreground time loses just the 0.5 s of the blur, which leaves 1.5 s. The absence lies
    /// wholly inside the cover, so it takes nothing more from game time.
    /// </summary>
    [Fact]
    public void Under_an_ad_only_the_foreground_time_runs_and_with_the_window_away_not_even_that()
    {
        var platform = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = platform });
        var runner = new FrameRunner(world, ScriptedInput.Parse("at 1 window blur\nat 1.5 window focus", "s"), fixedDelta: 0.05f);
        var host = new HeadlessLoopHost(platform);
        IDisposable? cover = null;
        for (int i = 1; i <= 40; i++)
        {
            // Covered from 0.5 s to 1.75 s of the run, away from 1 s to 1.5 s.
            if (i == 11) cover = world.Platform.Cover();
            // Disposing what Cover returned is what lifts the cover, before frame 36 runs.
            if (i == 36) cover!.Dispose();
            runner.RunFrame(host);
        }
        Assert.Equal(2.0, runner.Elapsed, 3);
        Assert.Equal(0.75, world.Clock.Time, 2);
        Assert.Equal(1.5, world.Clock.ForegroundTime, 2);
        Assert.False(world.Platform.IsPaused);
    }

    /// <summary>
    /// The close request does not stop the run here: the loop goes on for all 8 frames and the game
    /// sees a single press of Back.
    /// </summary>
    [Fact]
    public void A_scripted_close_is_the_back_key_for_one_frame()
    {
        var platform = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = platform });
        var runner = new FrameRunner(world, ScriptedInput.Parse("at 0.1 window close", "s"), fixedDelta: 0.05f);
        var host = new HeadlessLoopHost(platform);
        var back = new List<bool>();
        for (int i = 0; i < 8; i++)
        {
            runner.RunFrame(host);
            back.Add(world.Input.BackPressed);
        }
        Assert.Equal(1, back.Count(b => b));
        // These are the second and third frames, ending at 0.1 s and 0.15 s, so the press may come
        // on the frame that reaches the due time or on the one after.
        Assert.True(back[1] || back[2]);
    }
}
