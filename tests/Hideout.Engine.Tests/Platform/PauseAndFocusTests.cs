/*
 * Checks how a world turns the host's focus and minimised flags into focus and pause notices. The
 * tests change the flags, call Step, which is when a change is noticed, and read the words
 * collected by NoticeRecorder components. The game runs only while the window has focus and is not
 * minimised: leaving that state gives "focus lost" then "pause", and returning gives "resume" then
 * "focus". Frames without such a change send nothing.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Tests.Platform;

public sealed class PauseAndFocusTests
{
    const float Frame = 1f / 60f;

    [Fact]
    public void Losing_focus_then_getting_it_back_sends_each_notice_once_in_order()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var a = new GameObject("a").AddComponent<NoticeRecorder>();
        var b = new GameObject("b").AddComponent<NoticeRecorder>();
        world.Step(Frame);
        Assert.Empty(a.Notices);
        Assert.False(world.Platform.IsPaused);

        host.HasFocus = false;
        world.Step(Frame);
        // Nothing changes before this second step, so a notice sent per frame instead of per
        // change would show up twice.
        world.Step(Frame);
        Assert.Equal(["focus lost", "pause"], a.Notices);
        Assert.Equal(["focus lost", "pause"], b.Notices);
        Assert.True(world.Platform.IsPaused);
        Assert.False(App.HasFocus);

        host.HasFocus = true;
        world.Step(Frame);
        world.Step(Frame);
        Assert.Equal(["focus lost", "pause", "resume", "focus"], a.Notices);
        Assert.Equal(["focus lost", "pause", "resume", "focus"], b.Notices);
        Assert.False(App.IsPaused);
        Assert.True(world.Platform.HasFocus);
    }

    [Fact]
    public void Minimising_pauses_and_a_minimised_window_regaining_focus_stays_paused()
    {
        var host = new HeadlessPlatformHost();
        using var world = new World(new WorldOptions { PlatformHost = host });
        var r = new GameObject("r").AddComponent<NoticeRecorder>();

        // The host still has focus here, so being minimised must be enough by itself to bring both
        // notices.
        host.IsMinimized = true;
        world.Step(Frame);
        Assert.Equal(["focus lost", "pause"], r.Notices);

        // Focus going away and coming back while minimised changes nothing the game can see.
        host.HasFocus = false;
        world.Step(Frame);
        host.HasFocus = true;
        world.Step(Frame);
        Assert.Equal(["focus lost", "pause"], r.Notices);
        Assert.True(world.Platform.IsPaused);

        // Focus is already back, so restoring the window meets the last condition, and this one
        // step must bring both returning notices.
        host.IsMinimized = false;
        world.Step(Frame);
        Assert.Equal(["focus lost", "pause", "resume", "focus"], r.Notices);
    }

    [Fact]
    public void Starting_without_focus_is_no_change_and_only_live_components_hear_of_changes()
    {
        // The world takes its starting state from the host, so the first step finds it paused
        // already and has no change to announce.
        var host = new HeadlessPlatformHost { HasFocus = false };
        using var world = new World(new WorldOptions { PlatformHost = host });
        var live = new GameObject("live").AddComponent<NoticeRecorder>();
        var disabled = new GameObject("disabled").AddComponent<NoticeRecorder>();
        // Two ways of not being live are tried: the component itself is switched off, and below a
        // game object is made inactive around its component.
        disabled.Enabled = false;
        var inactive = new GameObject("inactive").AddComponent<NoticeRecorder>();
        inactive.GameObject.SetActive(false);

        world.Step(Frame);
        Assert.True(world.Platform.IsPaused);
        Assert.Empty(live.Notices);

        host.HasFocus = true;
        world.Step(Frame);
        Assert.Equal(["resume", "focus"], live.Notices);
        Assert.Empty(disabled.Notices);
        Assert.Empty(inactive.Notices);
    }
}
