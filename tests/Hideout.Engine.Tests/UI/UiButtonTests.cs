/*
 * Checks when a UiButton fires its click listeners, how its image is tinted, and which events
 * reach pointer handlers. Tests place a button at On, play pointer frames through the UiKit steps
 * and compare a counter or a list of calls. Press and release are separate frames, so a test can
 * change the button or move the pointer between them. PointerLog records the raw down, up and
 * click events for the case without a button.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class UiButtonTests
{
    static readonly Vector2 On = new(540, 960), Off = new(100, 100);

    [Fact]
    public void A_tap_fires_the_listeners_once_on_release()
    {
        using var world = new World();
        int clicks = 0;
        Button(Canvas().Transform, "Play", On, new Vector2(300, 120), () => clicks++);

        Press(world, On);
        Frame(world, On, true);
        Assert.Equal(0, clicks);
        Release(world, On);
        Assert.Equal(1, clicks);
        // Further frames with the pointer resting on the button must not repeat the click.
        Idle(world, 5, On);
        Assert.Equal(1, clicks);
    }

    // Pointer path: where the press starts, where it passes, where it ends.
    [Theory]
    [InlineData("on, out, release outside", 540f, 960f, 900f, 960f, 900f, 960f, 0)]
    [InlineData("off, onto it, release on it", 100f, 100f, 540f, 960f, 540f, 960f, 0)]
    [InlineData("on, out, back, release on it", 540f, 960f, 900f, 960f, 560f, 970f, 1)]
    [InlineData("on, move within, release on it", 540f, 960f, 600f, 990f, 600f, 990f, 1)]
    public void A_click_needs_press_and_release_over_the_same_button(string path, float x0, float y0, float x1, float y1, float x2, float y2, int expected)
    {
        using var world = new World();
        int clicks = 0;
        Button(Canvas().Transform, "Play", On, new Vector2(300, 120), () => clicks++);

        Press(world, new Vector2(x0, y0));
        Frame(world, new Vector2(x1, y1), true);
        Frame(world, new Vector2(x2, y2), true);
        Release(world, new Vector2(x2, y2));

        // The message carries the path, since the bare counts would not tell which row failed.
        Assert.True(expected == clicks, $"{path}: {clicks} clicks");
    }

    [Theory]
    [InlineData("button not interactable")]
    [InlineData("canvas group not interactable")]
    [InlineData("button disabled")]
    [InlineData("object inactive")]
    [InlineData("canvas disabled")]
    public void A_button_that_cannot_be_used_does_not_fire(string why)
    {
        using var world = new World();
        int clicks = 0;
        var canvas = Canvas();
        var button = Button(canvas.Transform, "Play", On, new Vector2(300, 120), () => clicks++);
        // Each case blocks the button at a different level: the button, its object, or the canvas
        // above it. A row text that matches no case leaves the button usable, so the tap fires and
        // the test fails.
        switch (why)
        {
            case "button not interactable": button.Interactable = false; break;
            case "canvas group not interactable": canvas.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "button disabled": button.Enabled = false; break;
            case "object inactive": button.GameObject.SetActive(false); break;
            case "canvas disabled": canvas.Enabled = false; break;
        }

        Tap(world, On);

        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Click_from_code_obeys_interactable()
    {
        using var world = new World();
        int clicks = 0;
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120), () => clicks++);
        // Click invokes the listeners directly, with no pointer frame or Step; the second call is
        // ignored, which leaves the count at 1.
        button.Click();
        button.Interactable = false;
        button.Click();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void Interactable_turned_off_during_the_press_cancels_the_click()
    {
        using var world = new World();
        int clicks = 0;
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120), () => clicks++);
        Press(world, On);
        // The press began on a usable button, so this passes only if the state is checked again
        // when the click is due.
        button.Interactable = false;
        Release(world, On);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void Listeners_are_added_and_removed_one_by_one_or_all_at_once()
    {
        using var world = new World();
        var calls = new List<string>();
        // The delegates are kept in variables because removal needs the same one that was added;
        // an identical lambda written again would be a different delegate.
        Action a = () => calls.Add("a"), b = () => calls.Add("b");
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120));
        button.OnClick.AddListener(a);
        button.OnClick.AddListener(b);

        Tap(world, On);
        button.OnClick.RemoveListener(a);
        Tap(world, On);
        button.OnClick.RemoveAllListeners();
        Tap(world, On);

        Assert.Equal(new[] { "a", "b", "b" }, calls);
        Assert.Equal(0, button.OnClick.ListenerCount);
    }

    [Fact]
    public void A_listener_may_remove_itself_while_the_click_runs()
    {
        using var world = new World();
        var calls = new List<string>();
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120));
        // Assigned in two steps so that the lambda can refer to itself; it reads the variable when
        // it runs, by which time it is set.
        Action once = null!;
        once = () => { calls.Add("once"); button.OnClick.RemoveListener(once); };
        button.OnClick.AddListener(once);
        button.OnClick.AddListener(() => calls.Add("always"));

        Tap(world, On);
        Tap(world, On);

        // "always" must appear in the first tap too: removing an entry during the call may not
        // make the next listener be skipped.
        Assert.Equal(new[] { "once", "always", "always" }, calls);
    }

    [Fact]
    public void The_target_graphic_is_tinted_while_pressed_over_it_and_while_disabled()
    {
        using var world = new World();
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120));
        button.GetComponent<UiImage>()!.Color = new Color(1f, 0.5f, 0.2f);
        button.PressedColor = new Color(0.5f, 0.5f, 0.5f);
        button.DisabledColor = new Color(1f, 1f, 1f, 0.25f);

        Idle(world, 1, On);
        // Idle and usable, the image shows its own colour. The state colours multiply it: pressed
        // gives 1 * 0.5, 0.5 * 0.5 and 0.2 * 0.5, while disabled changes only the alpha, to 0.25.
        Assert.Equal(new Color(1f, 0.5f, 0.2f), Draw(world)[0].Color);

        Press(world, On);
        Assert.True(button.IsPressed);
        Assert.Equal(new Color(0.5f, 0.25f, 0.1f), Draw(world)[0].Color);

        // The pointer is still held down but has left the button, and that alone ends the pressed
        // look.
        Frame(world, Off, true);
        Assert.False(button.IsPressed);
        Assert.Equal(new Color(1f, 0.5f, 0.2f), Draw(world)[0].Color);
        Release(world, Off);

        button.Interactable = false;
        // No Step lies between the change and this draw, so the new state must already show in the
        // next draw list.
        Assert.Equal(new Color(1f, 0.5f, 0.2f, 0.25f), Draw(world)[0].Color);
    }

    [Fact]
    public void A_copy_of_a_button_does_not_call_the_original_listeners()
    {
        using var world = new World();
        var canvas = Canvas();
        int originalClicks = 0, copyClicks = 0;
        var original = Button(canvas.Transform, "Card", new Vector2(300, 300), new Vector2(200, 200), () => originalClicks++);

        var copyGo = EngineObject.Instantiate(original.GameObject, canvas.Transform);
        var copy = copyGo.GetComponent<UiButton>()!;
        // The copy is moved clear of the original, 600 to 800 against 200 to 400 in x, so the tap
        // can hit only one of them.
        copy.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(700, 300);
        copy.OnClick.AddListener(() => copyClicks++);

        Tap(world, new Vector2(700, 300));

        Assert.Equal((0, 1), (originalClicks, copyClicks));
        Assert.Equal(1, original.OnClick.ListenerCount);
    }

    [Fact]
    public void Pointer_handlers_above_the_hit_graphic_hear_down_up_and_click()
    {
        using var world = new World();
        var canvas = Canvas();
        var panel = Image(canvas.Transform, "Popup", On, new Vector2(600, 600));
        var log = panel.GameObject.AddComponent<PointerLog>();
        // The panel's lower-left corner is at (240, 660), so Face is centred on On and becomes the
        // hit graphic. It has no handler, so the events go to the panel above it.
        var face = Image(panel.Transform, "Face", new Vector2(300, 300), new Vector2(100, 100));

        Tap(world, On);
        Drag(world, On, Off, steps: 2);

        // The drag ends at Off, outside the panel. The panel that heard the down still hears the
        // up, but no click follows.
        Assert.Equal(new[] { "down Face", "up", "click", "down Face", "up" }, log.Events);
    }

    sealed class PointerLog : Component, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
    {
        public List<string> Events { get; } = new();
        public void OnPointerDown(in UiPointerEvent e) => Events.Add($"down {e.Target?.Name}");
        /// <summary>
        /// Does not record the target, so the log shows it for the down event only.
        /// </summary>
        public void OnPointerUp(in UiPointerEvent e) => Events.Add("up");
        public void OnPointerClick(in UiPointerEvent e) => Events.Add("click");
    }
}
