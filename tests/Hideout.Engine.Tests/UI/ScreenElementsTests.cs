/*
 * Checks the two lists the interface gives of what a player can see: ScreenElements for buttons
 * and texts, and ActivePanels for marked panels. An element is listed only if some of it shows,
 * after fading, masks, the edge of the view and solid images on top are taken into account.
 * Whether a tap would reach it is a separate answer, TakesTaps, so a button can be listed and
 * still be out of reach. Both lists run in drawing order, and the tests use that to put covers
 * above or below things.
 */
using System.Numerics;
using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;
using static Hideout.Engine.Tests.UI.UiKit;

namespace Hideout.Engine.Tests.UI;

/// <summary>What the interface says is on screen: the buttons by their labels and whether a tap would reach them, the texts, the panels.</summary>
public class ScreenElementsTests
{
    static UiText Text(Transform parent, string name, string text, Vector2 centre, Vector2 size)
    {
        var t = RectAt(parent, name, centre, size).GameObject.AddComponent<UiText>();
        t.Text = text;
        return t;
    }

    /// <summary>
    /// The label is a child placed from the button's lower-left corner, so (150, 60) is the middle
    /// of the 300 by 120 button. The button itself gets no Label, so its name on screen has to come
    /// from this text.
    /// </summary>
    static UiButton LabelledButton(Transform parent, string text, Vector2 centre)
    {
        var b = Button(parent, text + "Button", centre, new Vector2(300, 120));
        Text(b.Transform, "Label", text, new Vector2(150, 60), new Vector2(280, 100));
        return b;
    }

    [Fact]
    public void Buttons_go_by_the_text_on_them_or_their_given_label_and_loose_texts_are_listed_as_texts()
    {
        using var world = new World();
        var canvas = Canvas();
        LabelledButton(canvas.Transform, "PLAY", new Vector2(540, 300));
        var icon = Button(canvas.Transform, "Gear", new Vector2(100, 1800), new Vector2(120, 120));
        icon.Label = "SETTINGS";
        // Has neither a text nor a Label, and is still listed, with an empty label. The empty text
        // below is dropped instead.
        Button(canvas.Transform, "Blank", new Vector2(900, 1800), new Vector2(120, 120));
        Text(canvas.Transform, "Title", "HELLO", new Vector2(540, 1200), new Vector2(600, 100));
        Text(canvas.Transform, "Nothing", "", new Vector2(540, 1000), new Vector2(600, 100));

        var screen = world.Ui.ScreenElements();

        // PLAY appears once, as a button: the text on a button gives it its label and is not
        // listed again as a text of its own.
        Assert.Equal(new[] { ("PLAY", UiScreenElementKind.Button), ("SETTINGS", UiScreenElementKind.Button), ("", UiScreenElementKind.Button), ("HELLO", UiScreenElementKind.Text) },
            screen.Select(e => (e.Label, e.Kind)));
        var play = screen[0];
        // The button's own rectangle, 540 ± 150 by 300 ± 60, and not that of the smaller label
        // inside it.
        AssertBounds(play.ScreenRect, 390, 240, 690, 360);
        Assert.True(play.TakesTaps);
        Assert.Equal("PLAYButton", play.GameObject.Name);
        Assert.False(screen[3].TakesTaps);
    }

    /// <summary>
    /// The two flags are independent: the first group of cases is seen but cannot be tapped, the
    /// second is not seen at all, and the last is both seen and tappable.
    /// </summary>
    [Theory]
    // Listed, but a tap at its centre would not click it.
    [InlineData("under a clear panel that takes the pointer", true, false)]
    [InlineData("under a dim", true, false)]
    [InlineData("not interactable", true, false)]
    [InlineData("in a group that cannot be used", true, false)]
    [InlineData("in a group the pointer passes through", true, false)]
    // Not on screen at all.
    [InlineData("inactive", false, false)]
    [InlineData("disabled", false, false)]
    [InlineData("faded out", false, false)]
    [InlineData("off the view", false, false)]
    [InlineData("under a solid card", false, false)]
    [InlineData("masked away", false, false)]
    // Plain cases for contrast.
    [InlineData("under a panel that lets the pointer through", true, true)]
    [InlineData("half off the view", true, true)]
    public void A_button_is_on_screen_and_takes_taps_only_when_a_tap_would_reach_it(string how, bool listed, bool takesTaps)
    {
        using var world = new World();
        var canvas = Canvas();
        // Stretched over the canvas, so positions inside it match the canvas and a group or mask
        // can be put above the button alone. Covers are added to the canvas after it and are
        // therefore drawn on top.
        var holder = Rect(canvas.Transform, "Holder").Stretch();
        var button = LabelledButton(holder.Transform, "PLAY", new Vector2(540, 300));
        switch (how)
        {
            // Fully transparent, so it hides nothing, but it is still a raycast target and takes
            // the tap.
            case "under a clear panel that takes the pointer": Image(canvas.Transform, "Cover", new Vector2(540, 960), new Vector2(1080, 1920), Color.White.WithAlpha(0f)); break;
            case "under a dim": Image(canvas.Transform, "Cover", new Vector2(540, 960), new Vector2(1080, 1920), Color.Black.WithAlpha(0.6f)); break;
            // The card spans 340 to 740 by 150 to 450, all of the button. It ignores the pointer,
            // so what removes the button from the list is being painted over, not being blocked.
            case "under a solid card": Image(canvas.Transform, "Cover", new Vector2(540, 300), new Vector2(400, 300), Color.Black).RaycastTarget = false; break;
            case "under a panel that lets the pointer through": Image(canvas.Transform, "Cover", new Vector2(540, 960), new Vector2(1080, 1920), Color.Black.WithAlpha(0.5f)).RaycastTarget = false; break;
            case "not interactable": button.Interactable = false; break;
            case "in a group that cannot be used": holder.GameObject.AddComponent<CanvasGroup>().Interactable = false; break;
            case "in a group the pointer passes through": holder.GameObject.AddComponent<CanvasGroup>().BlocksRaycasts = false; break;
            case "inactive": button.GameObject.SetActive(false); break;
            case "disabled": button.Enabled = false; break;
            case "faded out": holder.GameObject.AddComponent<CanvasGroup>().Alpha = 0f; break;
            // Puts the button between -460 and -340, wholly below the view.
            case "off the view": button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(540, -400); break;
            // Puts the button between -150 and 150 across, so the left half is cut off.
            case "half off the view": button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(0, 300); break;
            case "masked away":
                // A strip along the top that shows only itself: the button sits below it, on the view.
                holder.GameObject.AddComponent<RectMask>();
                holder.AnchorMin = holder.AnchorMax = holder.Pivot = new Vector2(0.5f, 1f);
                holder.AnchoredPosition = Vector2.Zero;
                holder.SizeDelta = new Vector2(1080, 200);
                // Measured from the strip's lower edge at 1920 - 200 = 1720, which puts the centre
                // at 1420: inside the view but below the mask.
                button.GetComponent<UiRect>()!.AnchoredPosition = new Vector2(540, -300);
                break;
        }

        // A button whose component is off is only a picture with words: its text may show, as a text.
        var found = world.Ui.ScreenElements().Where(e => e.Label == "PLAY" && e.Kind == UiScreenElementKind.Button).ToArray();

        // True with a message is used so that a failure names the case and the number found.
        Assert.True(listed == (found.Length == 1), $"{how}: listed {found.Length} times");
        // With no element found there is nothing whose TakesTaps could be read.
        if (!listed) return;
        Assert.True(takesTaps == found[0].TakesTaps, $"{how}: takes taps {found[0].TakesTaps}");
        if (how == "half off the view")
        {
            // Only the part on screen counts, and its centre is where a tap lands.
            AssertBounds(found[0].ScreenRect, 0, 240, 150, 360);
            int clicks = 0;
            button.OnClick.AddListener(() => clicks++);
            // The visible part runs from 0 to 150, so the tap lands at x = 75. The centre of the
            // whole button would be x = 0, right on the edge of the view.
            Tap(world, found[0].ScreenRect.Center);
            Assert.Equal(1, clicks);
        }
    }

    [Fact]
    public void A_text_that_is_transparent_masked_or_under_something_solid_is_not_on_screen()
    {
        using var world = new World();
        var canvas = Canvas();
        Text(canvas.Transform, "Clear", "GHOST", new Vector2(540, 1200), new Vector2(600, 100)).Color = Color.White.WithAlpha(0f);
        var masked = Rect(canvas.Transform, "Mask");
        masked.GameObject.AddComponent<RectMask>();
        Text(masked.Transform, "Outside", "HIDDEN", new Vector2(2000, 50), new Vector2(200, 100));
        Text(canvas.Transform, "Shown", "SHOWN", new Vector2(540, 600), new Vector2(600, 100));
        // Under a solid card a text cannot be read; under a dim, or on a card of its own, it can.
        Text(canvas.Transform, "Behind", "BEHIND", new Vector2(540, 1500), new Vector2(300, 100));
        // Added after the text, so it is drawn over it, and at 500 by 200 it covers all of the 300
        // by 100 label.
        Image(canvas.Transform, "Card", new Vector2(540, 1500), new Vector2(500, 200), Color.White);
        Text(canvas.Transform, "Dimmed", "DIMMED", new Vector2(540, 300), new Vector2(300, 100));
        Image(canvas.Transform, "Dim", new Vector2(540, 300), new Vector2(500, 200), Color.Black.WithAlpha(0.5f));
        var onCard = Image(canvas.Transform, "Note", new Vector2(540, 900), new Vector2(500, 200), Color.White);
        // A child is drawn after its parent, so these words lie on top of the card although the
        // card is just as solid as the one above.
        Text(onCard.Transform, "Words", "ON CARD", new Vector2(250, 100), new Vector2(300, 100));

        // The whole list is compared, so the hidden texts must be missing and the rest must come
        // in tree order.
        Assert.Equal(new[] { "SHOWN", "DIMMED", "ON CARD" }, world.Ui.ScreenElements().Select(e => e.Label));
    }

    /// <summary>
    /// The UiPanel component is what marks an object. Popup is made first but listed last, since
    /// its canvas has the higher sort order.
    /// </summary>
    [Fact]
    public void The_panels_up_are_the_marked_objects_that_are_active_in_draw_order()
    {
        using var world = new World();
        var top = Canvas(sortOrder: 5, name: "Top");
        var bottom = Canvas(sortOrder: 0, name: "Bottom");
        Rect(top.Transform, "Popup").GameObject.AddComponent<UiPanel>();
        Rect(bottom.Transform, "Menu").GameObject.AddComponent<UiPanel>();
        var closed = Rect(bottom.Transform, "Closed");
        closed.GameObject.AddComponent<UiPanel>();
        closed.GameObject.SetActive(false);
        Rect(bottom.Transform, "Unmarked");

        Assert.Equal(new[] { "Menu", "Popup" }, world.Ui.ActivePanels().Select(p => p.Name));
        // Switching the object on is enough to list it, with no step in between. It takes its
        // place in the tree, after Menu and before the higher canvas.
        closed.GameObject.SetActive(true);
        Assert.Equal(new[] { "Menu", "Closed", "Popup" }, world.Ui.ActivePanels().Select(p => p.Name));
    }
}
