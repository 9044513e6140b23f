/*
 * Checks which of several overlapping UI elements receives a tap, based on sibling order,
 * parenting, canvas sort order and raycast blocking. Most tests stack buttons around Centre and
 * wrap them in Clicks, whose TapAt performs a tap and returns the names of the buttons that fired.
 * Comparing that string shows both that the right button fired and that the ones beneath it stayed
 * silent.
 */
using System.Numerics;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

public class TopMostTests
{
    static readonly Vector2 Centre = new(540, 960);

    /// <summary>Records which of the buttons a tap clicks.</summary>
    sealed class Clicks
    {
        readonly List<string> _names = new();

        /// <summary>
        /// Adds a listener to each button for good, so wrapping the same button in a second Clicks
        /// would leave both recording.
        /// </summary>
        public Clicks(params UiButton[] buttons)
        {
            foreach (var b in buttons)
            {
                var name = b.Name;
                b.OnClick.AddListener(() => _names.Add(name));
            }
        }

        public string TapAt(World world, Vector2 at)
        {
            // Clearing first makes the result describe this tap alone. It is empty when nothing
            // fired, and two buttons firing would give a joined string such as "Under+Over".
            _names.Clear();
            Tap(world, at);
            return string.Join("+", _names);
        }
    }

    [Fact]
    public void A_later_sibling_is_over_an_earlier_one()
    {
        using var world = new World();
        var canvas = Canvas();
        var under = Button(canvas.Transform, "Under", Centre, new Vector2(400, 400));
        var over = Button(canvas.Transform, "Over", Centre, new Vector2(200, 200));

        var clicks = new Clicks(under, over);

        Assert.Equal("Over", clicks.TapAt(world, Centre));
        // x 690 is beyond Over, which ends at 640, but still inside Under, which ends at 740.
        Assert.Equal("Under", clicks.TapAt(world, new Vector2(540 + 150, 960)));
    }

    [Fact]
    public void Moving_a_sibling_to_the_front_makes_it_win()
    {
        using var world = new World();
        var canvas = Canvas();
        var a = Button(canvas.Transform, "A", Centre, new Vector2(300, 300));
        var b = Button(canvas.Transform, "B", Centre, new Vector2(300, 300));
        // B was created last and would win; the move puts A after it among the siblings.
        a.Transform.SetAsLastSibling();

        Assert.Equal("A", new Clicks(a, b).TapAt(world, Centre));
    }

    [Fact]
    public void A_child_is_over_its_parent()
    {
        using var world = new World();
        var canvas = Canvas();
        var card = Button(canvas.Transform, "Card", Centre, new Vector2(400, 400));
        // The centre is measured from the card's lower-left corner at (340, 760), which puts Buy
        // at (540, 810) on screen. The second tap at y 1100 is on the card but well above Buy.
        var buy = Button(card.Transform, "Buy", new Vector2(200, 50), new Vector2(200, 80));

        var clicks = new Clicks(card, buy);
        Assert.Equal("Buy", clicks.TapAt(world, new Vector2(540, 810)));
        Assert.Equal("Card", clicks.TapAt(world, new Vector2(540, 1100)));
    }

    [Fact]
    public void The_canvas_with_the_higher_sort_order_is_on_top_whatever_the_creation_order()
    {
        using var world = new World();
        // The canvas with the higher order is created first, so creation order alone would put
        // Pause on top.
        var popups = Canvas(sortOrder: 10, name: "Popups");
        var hud = Canvas(sortOrder: 0, name: "Hud");
        var close = Button(popups.Transform, "Close", Centre, new Vector2(300, 300));
        var pause = Button(hud.Transform, "Pause", Centre, new Vector2(300, 300));

        var clicks = new Clicks(close, pause);

        Assert.Equal("Close", clicks.TapAt(world, Centre));
        // Changing the order on a live canvas must affect the next tap without rebuilding
        // anything.
        popups.SortOrder = -1;
        Assert.Equal("Pause", clicks.TapAt(world, Centre));
    }

    [Fact]
    public void A_group_that_lets_the_pointer_through_hands_the_press_to_what_is_beneath()
    {
        using var world = new World();
        var canvas = Canvas();
        var beneath = Button(canvas.Transform, "Beneath", Centre, new Vector2(400, 400));
        var overlay = Rect(canvas.Transform, "Overlay").Stretch();
        // The setting sits on the parent group, so it has to reach the full-screen Fade image
        // below it, which would otherwise take the tap.
        overlay.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false;
        Image(overlay.Transform, "Fade", Centre, new Vector2(1080, 1920));

        Assert.Equal("Beneath", new Clicks(beneath).TapAt(world, Centre));
    }

    [Fact]
    public void An_image_over_a_button_takes_the_press_from_it()
    {
        using var world = new World();
        var canvas = Canvas();
        int clicks = 0;
        Button(canvas.Transform, "Buy", Centre, new Vector2(300, 300), () => clicks++);
        Image(canvas.Transform, "Lock", Centre, new Vector2(300, 300));

        Tap(world, Centre);

        Assert.Equal(0, clicks);
        // An image without any click handler still stops the press, and the raycast names it as
        // the element hit.
        Assert.Equal("Lock", world.Ui.Raycast(Centre)?.Name);
    }
}
