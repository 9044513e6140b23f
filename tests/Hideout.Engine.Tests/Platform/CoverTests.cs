/*
 * Pins down what happens while something covers the running app: notices, clocks, input and sound.
 * Platform.Cover returns a handle, and disposing it takes the cover away. Putting the cover up
 * acts at once, within the current frame, whereas input comes back to the game with the following
 * step. The tests drive frames by hand with World.Step and, for focus, set the state of a headless
 * host.
 */
using System.Numerics;
using Hideout.Engine.Input;
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;
using Hideout.Engine.Tests.Audio;

namespace Hideout.Engine.Tests.Platform;

public sealed class CoverTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void A_cover_pauses_the_app_once_holds_the_game_clocks_and_gives_everything_back_when_it_goes()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var r = new GameObject("r").AddComponent<NoticeRecorder>();
        world.Step(Frame);
        double time = world.Clock.Time, real = world.Clock.UnscaledTime, front = world.Clock.ForegroundTime;

        var cover = world.Platform.Cover();
        // Heard at once, from inside the frame that put it up.
        Assert.Equal(["pause"], r.Notices);
        Assert.True(world.Platform.IsPaused);
        Assert.True(world.Audio.Paused);
        // Thirty frames are half a second: the game's two clocks must not move at all, while the
        // foreground clock runs on.
        for (int i = 0; i < 30; i++) world.Step(Frame);
        Assert.Equal(time, world.Clock.Time);
        Assert.Equal(real, world.Clock.UnscaledTime);
        Assert.Equal(front + 30 * Frame, world.Clock.ForegroundTime, 5);

        cover.Dispose();
        // A second Dispose must do nothing, so the list below holds a single resume.
        cover.Dispose();
        Assert.Equal(["pause", "resume"], r.Notices);
        Assert.False(world.Platform.IsPaused);
        Assert.False(world.Audio.Paused);
        world.Step(Frame);
        // One frame adds one frame of time; the half second under the cover is not made up
        // afterwards.
        Assert.Equal(time + Frame, world.Clock.Time, 5);
        Assert.Equal(real + Frame, world.Clock.UnscaledTime, 5);
        // No focus notice: the window kept its focus all along.
        Assert.True(world.Platform.HasFocus);
    }

    /// <summary>
    /// Bars separate the steps that were heard. In "c b u f" the focus loss adds no second pause,
    /// and lifting the cover is silent because the window is still away; the resume comes with the
    /// focus, and before its notice. On the way out the order is the reverse: focus lost, then
    /// pause.
    /// </summary>
    [Theory]
    // What happens, in order: c = the cover goes up, u = it goes, b = the window loses focus, f = it gets it back.
    [InlineData("c b f u", "pause | focus lost | focus | resume")]
    [InlineData("c b u f", "pause | focus lost | resume focus")]
    [InlineData("b c f u", "focus lost pause | focus | resume")]
    [InlineData("b c u f", "focus lost pause | resume focus")]
    public void The_app_is_paused_while_it_is_covered_or_away_and_resumes_once_when_neither_holds(string steps, string heard)
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var r = new GameObject("r").AddComponent<NoticeRecorder>();
        world.Step(Frame);
        IDisposable? cover = null;
        var seen = new List<string>();
        foreach (var step in steps.Split(' '))
        {
            switch (step)
            {
                case "c": cover = world.Platform.Cover(); break;
                case "u": cover!.Dispose(); break;
                case "b": host.HasFocus = false; break;
                case "f": host.HasFocus = true; break;
            }
            // A step after every action, followed by clearing the list, ties each notice to the
            // action that caused it.
            world.Step(Frame);
            seen.Add(string.Join(' ', r.Notices));
            r.Notices.Clear();
        }
        // Silent steps leave empty strings, which are dropped here, so the expected text lists
        // just the steps that were heard.
        Assert.Equal(heard, string.Join(" | ", seen.Where(s => s.Length > 0)));
        Assert.False(world.Platform.IsPaused);
        Assert.False(world.Audio.Paused);
    }

    /// <summary>
    /// Keys and Pointer are the game's view, which the cover blanks; world.Input is the devices'
    /// view, which carries on.
    /// </summary>
    [Fact]
    public void Under_a_cover_the_game_reads_no_input_and_the_press_that_ends_it_is_not_the_games()
    {
        using var world = new World();
        var input = world.Input;
        input.SetPointer(new Vector2(100, 100), true);
        world.Step(Frame);
        Assert.True(Pointer.Held);

        var cover = world.Platform.Cover();
        // From the moment it is up, in the same frame.
        Assert.False(Pointer.Held);
        input.SetKey(Key.Right, true);
        input.SetKey(Key.Confirm, true);
        input.SetBackKey(true);
        world.Step(Frame);
        Assert.False(Keys.Held(Key.Right));
        Assert.Equal(Vector2.Zero, Keys.Direction);
        Assert.False(Keys.Pressed(Key.Confirm));
        Assert.False(Pointer.BackPressed);
        Assert.False(Pointer.Held);
        // The devices' own view, which the UI and the cover's buttons read, goes on.
        Assert.True(input.KeyPressed(Key.Confirm));
        Assert.True(input.BackPressed);
        Assert.True(input.PointerHeld);

        input.SetPointer(new Vector2(100, 100), false);
        world.Step(Frame);
        Assert.False(Pointer.Released);
        cover.Dispose();
        // Input stays withheld until the next step, so the press that closes the cover cannot also
        // act in the game.
        Assert.True(input.Withheld);
        Assert.False(Keys.Held(Key.Right));

        world.Step(Frame);
        // Keys held across the cover count as held, never as pressed again; the drag the game last saw is let go.
        Assert.True(Keys.Held(Key.Right));
        Assert.Equal(new Vector2(1, 0), Keys.Direction);
        Assert.False(Keys.Pressed(Key.Confirm));
        // The pointer was let go under the cover, where the game could not see it. The release is
        // handed over late, for a single frame, so a drag begun before the cover still ends.
        Assert.True(Pointer.Released);
        world.Step(Frame);
        Assert.False(Pointer.Released);
    }

    [Fact]
    public void The_sound_is_silent_under_a_cover_and_plays_on_from_where_it_was()
    {
        using var world = new World();
        var music = AudioFixtures.Source(AudioFixtures.Ramp(2f), loop: true);
        music.Play();
        for (int i = 0; i < 6; i++) world.Step(Frame);
        var buffer = new float[2 * 20];
        world.Audio.Mix(buffer, 1000);
        Assert.Contains(buffer, v => v != 0f);
        float at = music.Time;

        using (world.Platform.Cover())
        {
            for (int i = 0; i < 30; i++) world.Step(Frame);
            // The buffer still holds the earlier sound, so finding it all zero shows that Mix
            // writes silence over it.
            world.Audio.Mix(buffer, 1000);
            Assert.All(buffer, v => Assert.Equal(0f, v));
        }
        // Half a second passed under the cover without moving the playback position, so the music
        // goes on from the same place.
        Assert.Equal(at, music.Time, 4);
        world.Step(Frame);
        Assert.True(music.Time > at);
        world.Audio.Mix(buffer, 1000);
        Assert.Contains(buffer, v => v != 0f);
    }
}
