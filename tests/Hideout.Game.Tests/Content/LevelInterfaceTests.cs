using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Content.Interface;
using Hideout.Game.Level;

namespace Hideout.Game.Tests.Content;

public class LevelInterfaceTests
{
    // A phone-like screen at window size: a notch band at the top and a gesture bar at the bottom.
    static readonly ScreenRect Safe = new(0, 30, 540, 890);

    static GameObject[] Panels(GameManager gm) =>
        new[] { gm.startPanel!, gm.pausedPanel!, gm.endPanel!, gm.clearedPanel!, gm.skinsPanel! };

    [Fact]
    public void Every_button_and_label_stays_inside_the_safe_area_and_buttons_never_overlap()
    {
        using var kit = new LevelKit(1, Safe);
        var gm = GameManager.Instance!;
        gm.pauseButton!.SetActive(true);
        var safe = new UiBounds(new Vector2(Safe.X, Safe.Y), new Vector2(Safe.XMax, Safe.YMax));
        float scale = gm.startPanel!.GetComponent<UiRect>()!.Canvas!.ScaleFactor;

        foreach (var shown in Panels(gm))
        {
            foreach (var p in Panels(gm)) p.SetActive(p == shown);
            // A panel that slides in is measured where it comes to rest.
            kit.Run(0.4f);
            kit.World.Ui.UpdateLayout();
            // Cards scrolled past the edge of their list are clipped away, not on screen.
            var buttons = Component.FindObjectsOfType<UiButton>().Where(b => !ClippedAway(b.GetComponent<UiRect>()!)).ToArray();
            Assert.NotEmpty(buttons);
            foreach (var b in buttons)
            {
                var r = b.GetComponent<UiRect>()!.ScreenRect;
                Assert.True(Inside(r, safe), $"{b.Name} at {r} leaves the safe area with {shown.Name} shown");
                Assert.True(r.Width >= 44f && r.Height >= 44f, $"{b.Name} is too small to tap: {r}");
                Assert.True(r.Min.Y >= safe.Min.Y + LevelInterfaceBuilder.BannerClearance * scale - 0.5f, $"{b.Name} at {r} sits where the ad banner goes");
            }
            for (int i = 0; i < buttons.Length; i++)
                for (int j = i + 1; j < buttons.Length; j++)
                    // A button on a card lies on the card's own button by design: a tap goes to the top one.
                    Assert.False(!Nested(buttons[i], buttons[j]) && buttons[i].GetComponent<UiRect>()!.ScreenRect.Overlaps(buttons[j].GetComponent<UiRect>()!.ScreenRect),
                        $"{buttons[i].Name} overlaps {buttons[j].Name} with {shown.Name} shown");
            foreach (var text in Component.FindObjectsOfType<UiText>().Where(t => !ClippedAway(t.Rect)))
                Assert.True(Inside(text.Rect.ScreenRect, safe), $"label '{text.Text}' leaves the safe area");
        }
    }

    static bool Nested(UiButton a, UiButton b) => a.Transform.IsChildOf(b.Transform) || b.Transform.IsChildOf(a.Transform);

    /// <summary>Not wholly inside the clipping rectangle above it, as a card scrolled partly out of its list.</summary>
    static bool ClippedAway(UiRect rect)
    {
        var mask = rect.GetComponentInParent<RectMask>();
        if (mask is null || ReferenceEquals(mask.GameObject, rect.GameObject)) return false;
        var r = rect.ScreenRect;
        var m = mask.GetComponent<UiRect>()!.ScreenRect;
        return r.Min.X < m.Min.X - 0.5f || r.Min.Y < m.Min.Y - 0.5f || r.Max.X > m.Max.X + 0.5f || r.Max.Y > m.Max.Y + 0.5f;
    }

    [Fact]
    public void On_every_panel_each_button_a_tap_reaches_has_a_label_of_its_own_for_scripts()
    {
        using var kit = new LevelKit(1, Safe);
        var gm = GameManager.Instance!;
        gm.pauseButton!.SetActive(true);
        var seen = new HashSet<string>();
        foreach (var shown in Panels(gm))
        {
            foreach (var p in Panels(gm)) p.SetActive(p == shown);
            var tappable = kit.World.Ui.ScreenElements().Where(e => e.Kind == UiScreenElementKind.Button && e.TakesTaps).ToArray();
            Assert.NotEmpty(tappable);
            foreach (var e in tappable)
            {
                Assert.False(string.IsNullOrWhiteSpace(e.Label), $"{e.GameObject.Name} has no label with {shown.Name} shown");
                seen.Add(e.Label);
            }
            var twice = tappable.GroupBy(e => e.Label).Where(g => g.Count() > 1).Select(g => g.Key);
            Assert.True(!twice.Any(), $"with {shown.Name} shown, these labels are on more than one button: {string.Join(", ", twice)}");
            Assert.Equal(new[] { shown.Name }, kit.World.Ui.ActivePanels().Select(p => p.Name));
        }
        // The picture buttons go by the names the README lists.
        Assert.Contains(LevelInterfaceBuilder.SoundName, seen);
        Assert.Contains(LevelInterfaceBuilder.PauseName, seen);
        Assert.Contains("REVIVE", seen);
    }

    [Fact]
    public void A_tap_on_a_button_lands_on_that_button_and_nothing_else_covers_it()
    {
        using var kit = new LevelKit(1, Safe);
        var gm = GameManager.Instance!;
        kit.World.Ui.UpdateLayout();
        foreach (var b in Component.FindObjectsOfType<UiButton>())
        {
            var hit = Ui.Raycast(b.GetComponent<UiRect>()!.ScreenRect.Center);
            Assert.NotNull(hit);
            Assert.True(hit!.Transform.IsChildOf(b.Transform), $"a tap on {b.Name} lands on {hit.Name}");
        }
        // Over the open level, away from the buttons, the pointer steers instead.
        Assert.Null(Ui.Raycast(new Vector2(270f, 560f)));
    }

    static bool Inside(UiBounds r, UiBounds outer) =>
        r.Min.X >= outer.Min.X - 0.5f && r.Min.Y >= outer.Min.Y - 0.5f && r.Max.X <= outer.Max.X + 0.5f && r.Max.Y <= outer.Max.Y + 0.5f;
}
