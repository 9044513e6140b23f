/*
 * Checks whether a press belongs to the interface or to the game behind it. The question is
 * settled on the frame the press starts, and the answer holds until the frame after release,
 * wherever the pointer goes meanwhile. Frame feeds one pointer position and button state to the
 * world, and the tests then read the world's Ui object or the static Ui members that mirror it.
 * Hovering is tracked separately and follows the pointer on every frame.
 */
using System.Numerics;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class PointerCaptureTests
{
    /// <summary>
    /// On is the centre of the buttons made below, which span 390 to 690 by 900 to 1020; Off lies
    /// well outside them.
    /// </summary>
    static readonly Vector2 On = new(540, 960), Off = new(100, 100);

    /// <summary>Runs a press along <paramref name="path"/> (last point released) and records the capture flag each frame, then one frame after.</summary>
    static List<bool> CaptureAlong(World world, params Vector2[] path)
    {
        var seen = new List<bool>();
        for (int i = 0; i < path.Length; i++)
        {
            // The pointer is down on every point but the last, so a path needs at least two points
            // to make a press at all.
            Frame(world, path[i], i < path.Length - 1);
            seen.Add(world.Ui.PressStartedOnUi);
            // The static flag has to agree with this world's own on every frame, not just at the
            // end.
            Assert.Equal(world.Ui.PressStartedOnUi, Ui.PointerCaptured);
        }
        // One more frame with the pointer up, to show when the flag is cleared.
        Frame(world, path[^1], false);
        seen.Add(world.Ui.PressStartedOnUi);
        return seen;
    }

    [Fact]
    public void A_press_that_starts_on_a_button_is_the_ui_s_for_its_whole_length()
    {
        using var world = new World();
        Button(Canvas().Transform, "Play", On, new Vector2(300, 120));

        var seen = CaptureAlong(world, On, Off, new Vector2(900, 1500), new Vector2(900, 1500));

        // Four frames of the path and one after. The flag is still set on the release frame, so
        // game code that looks at it on release still sees the press as the interface's.
        Assert.Equal(new[] { true, true, true, true, false }, seen);
    }

    [Fact]
    public void A_press_on_empty_space_is_never_the_ui_s_even_when_it_crosses_a_button()
    {
        using var world = new World();
        int clicks = 0;
        Button(Canvas().Transform, "Play", On, new Vector2(300, 120), () => clicks++);

        var seen = CaptureAlong(world, Off, On, On);

        Assert.Equal(new[] { false, false, false, false }, seen);
        // The pointer is released on the button, yet nothing is clicked: a click needs the press
        // to have started there too.
        Assert.Equal(0, clicks);
    }

    [Theory]
    [InlineData("label", false)]
    [InlineData("image that ignores the pointer", false)]
    [InlineData("label that takes the pointer", true)]
    [InlineData("image", true)]
    [InlineData("image under a group that lets the pointer through", false)]
    public void Only_raycast_targets_capture_a_press(string what, bool captured)
    {
        using var world = new World();
        var canvas = Canvas();
        var r = RectAt(canvas.Transform, what, On, new Vector2(400, 200));
        // Left at their defaults, a text lets the pointer through and an image takes it. The other
        // cases flip that default or override it from a group above.
        switch (what)
        {
            case "label": r.GameObject.AddComponent<UiText>().Text = "TIME TO HIDE: 5"; break;
            case "label that takes the pointer":
                var t = r.GameObject.AddComponent<UiText>();
                t.Text = "00:20";
                t.RaycastTarget = true;
                break;
            case "image that ignores the pointer": r.GameObject.AddComponent<UiImage>().RaycastTarget = false; break;
            case "image": r.GameObject.AddComponent<UiImage>(); break;
            case "image under a group that lets the pointer through":
                r.GameObject.AddComponent<UiImage>();
                // The image is still a raycast target itself; the group on the canvas above it is
                // enough to let the press through.
                canvas.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
                break;
        }

        Press(world, On);
        Assert.Equal(captured, world.Ui.PressStartedOnUi);
        Assert.Equal(captured, world.Ui.IsPointerOverUi);
    }

    [Fact]
    public void Hovering_is_reported_without_a_press()
    {
        using var world = new World();
        var button = Button(Canvas().Transform, "Play", On, new Vector2(300, 120));

        Frame(world, On, false);
        Assert.True(world.Ui.IsPointerOverUi);
        Assert.Same(button.GameObject, world.Ui.HoveredObject);
        Assert.False(world.Ui.PressStartedOnUi);

        Frame(world, Off, false);
        Assert.False(Ui.IsPointerOverUi);
        Assert.Null(world.Ui.HoveredObject);
    }

    [Fact]
    public void A_press_stays_captured_when_its_button_disappears_under_it()
    {
        using var world = new World();
        var button = Button(Canvas().Transform, "Close", On, new Vector2(300, 120));
        Press(world, On);
        button.GameObject.SetActive(false);
        // The pointer is still down with nothing under it now. Capture stays, or the rest of the
        // press would leak to the game, while the hover state already reports empty space.
        Frame(world, On, true);
        Assert.True(world.Ui.PressStartedOnUi);
        Assert.False(world.Ui.IsPointerOverUi);
    }
}
