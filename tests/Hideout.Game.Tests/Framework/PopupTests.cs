/*
 * Drives popups through opening, closing, reuse and duplication, and checks the message popups and
 * UIHelper's lookups. A Stage supplies a World with registered templates and a popup root, and its
 * Run method turns seconds into fixed frames. Probe builds a bare popup under that root with a
 * chosen animation; activating its object starts the opening and Close starts the way out. The
 * static `instance` of each popup class is shared state, so the tests also check when it is set
 * and cleared.
 */
using Hideout.Engine.Platform;
using Hideout.Engine.UI;
using Hideout.Game.Content.Popups;
using KeloSDK.UI;

namespace Hideout.Game.Tests.Framework;

/// <summary>A popup class of the tests' own, so its single instance never meets the game's.</summary>
public sealed class ProbePopup : PopupUI<ProbePopup>
{
    public int shown;
    /// <summary>
    /// Counts finished openings: an opening cut short by Close leaves it unchanged.
    /// </summary>
    public override void DidShowContent() => shown++;
}

public class PopupTests
{
    const float Frame = 0.02f;

    sealed class Stage : IDisposable
    {
        public readonly World World;
        public readonly GameObject Root;

        public Stage()
        {
            // The fixed screen size gives the pointer coordinates used below a known place, with
            // (40, 40) near a corner.
            World = new World(new WorldOptions { PlatformHost = new HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 } });
            PopupTemplates.Register(World.Resources);
            Root = PopupTemplates.BuildRoot();
            World.Step(Frame);
        }

        public void Run(float seconds)
        {
            // Rounded rather than truncated, because a float division such as 0.14 / 0.02 may land
            // just under 7 and lose a frame.
            int frames = (int)MathF.Round(seconds / Frame);
            for (int i = 0; i < frames; i++) World.Step(Frame);
        }

        public void Dispose() => World.Dispose();
    }

    static (ProbePopup popup, UiRect window) Probe(GameObject root, PopUpAnimate animate, bool destroyOnClose = true)
    {
        // Built inactive, as a template copy would be set up before it shows.
        var go = new GameObject("Probe");
        go.SetActive(false);
        go.Transform.SetParent(root.Transform, false);
        go.AddComponent<UiRect>().Stretch();
        var window = new GameObject("Window");
        window.Transform.SetParent(go.Transform, false);
        var rect = window.AddComponent<UiRect>().Place(new Vector2(0.5f), new Vector2(400f));
        // The object is still inactive, so adding the component opens nothing yet. Window,
        // animation and close mode must be set before SetActive(true), which starts the opening
        // with them.
        var popup = go.AddComponent<ProbePopup>();
        popup.window = window;
        popup.animate = animate;
        popup.destroyOnClose = destroyOnClose;
        return (popup, rect);
    }

    [Fact]
    public void A_slide_down_popup_comes_in_from_above_in_real_time_and_leaves_the_same_way()
    {
        using var stage = new Stage();
        var (popup, window) = Probe(stage.Root, PopUpAnimate.SLIDEDOWN);
        int closed = 0;
        popup.OnClose = () => closed++;
        // Popups animate while the game is paused.
        Time.TimeScale = 0f;
        popup.GameObject.SetActive(true);
        // No frame has run yet: activation itself puts the window at its starting point, so it is
        // not seen in its final place first.
        Assert.Equal(2500f, window.AnchoredPosition.Y, 1f);
        // Seven frames land in the middle of the slide, and the ten after that take it past its
        // end.
        stage.Run(0.14f);
        Assert.InRange(window.AnchoredPosition.Y, 1f, 2499f);
        stage.Run(0.2f);
        Assert.Equal(0f, window.AnchoredPosition.Y, 1f);
        Assert.Equal(1, popup.shown);
        Assert.Same(popup, ProbePopup.instance);

        popup.Close();
        stage.Run(0.34f);
        Assert.Equal(2500f, window.AnchoredPosition.Y, 1f);
        Assert.Equal(1, closed);
        Assert.True(popup.GameObject.IsDestroyed);
        // The static reference must be cleared, or the destroyed popup would still be found as the
        // current one.
        Assert.Null(ProbePopup.instance);
        // TimeScale is static, so the pause is lifted again here.
        Time.TimeScale = 1f;
    }

    [Fact]
    public void A_popup_closed_while_it_opens_goes_out_from_where_it_was_and_closes_once()
    {
        using var stage = new Stage();
        var (popup, window) = Probe(stage.Root, PopUpAnimate.SCALEDOWN);
        int closed = 0;
        popup.OnClose = () => closed++;
        popup.GameObject.SetActive(true);
        Assert.Equal(new Vector3(10f, 10f, 1f), window.Transform.LocalScale);
        stage.Run(0.1f);

        popup.Close();
        // The second call comes while the first is still animating and must be ignored, or OnClose
        // would run twice.
        popup.Close();
        stage.Run(0.5f);

        // The opening tween no longer pulls the window back to 1.
        Assert.Equal(10f, window.Transform.LocalScale.X, 2f);
        // Z opened at 1 but leaves at about 10, so the closing animation scales the three axes
        // alike.
        Assert.Equal(10f, window.Transform.LocalScale.Z, 2f);
        // The opening never finished, so the shown callback must not run at all.
        Assert.Equal(0, popup.shown);
        Assert.Equal(1, closed);
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void A_popup_kept_on_close_is_only_hidden_and_opens_again_when_shown()
    {
        using var stage = new Stage();
        var (popup, window) = Probe(stage.Root, PopUpAnimate.SCALEUP, destroyOnClose: false);
        popup.GameObject.SetActive(true);
        stage.Run(0.4f);
        popup.Close();
        stage.Run(0.4f);

        Assert.False(popup.GameObject.ActiveSelf);
        Assert.False(popup.GameObject.IsDestroyed);
        Assert.Same(popup, ProbePopup.instance);
        // Closing a hidden popup does nothing.
        popup.Close();
        stage.Run(0.1f);
        Assert.False(popup.GameObject.ActiveSelf);

        popup.GameObject.SetActive(true);
        // Reopening starts again from the animation's first value, not from where the last close
        // left the window. The count of 2 below means one callback per completed opening.
        Assert.Equal(Vector3.Zero, window.Transform.LocalScale);
        stage.Run(0.4f);
        Assert.Equal(Vector3.One, window.Transform.LocalScale);
        Assert.Equal(2, popup.shown);
    }

    [Fact]
    public void A_second_popup_of_a_class_loses_its_behaviour_and_never_opens()
    {
        using var stage = new Stage();
        var (first, _) = Probe(stage.Root, PopUpAnimate.SLIDEDOWN);
        first.GameObject.SetActive(true);
        var (second, secondWindow) = Probe(stage.Root, PopUpAnimate.SLIDEDOWN);
        second.GameObject.SetActive(true);
        stage.Run(0.4f);

        Assert.Same(first, ProbePopup.instance);
        // Only the behaviour of the duplicate is destroyed: its GameObject stays, with the window
        // switched off so that nothing shows.
        Assert.True(second.IsDestroyed);
        Assert.False(secondWindow.GameObject.ActiveSelf);
        Assert.False(second.GameObject.IsDestroyed);
    }

    [Fact]
    public void An_auto_close_message_stays_its_time_in_game_time_and_a_new_message_restarts_it()
    {
        using var stage = new Stage();
        int closed = 0;
        var go = UIHelper.ShowPopUpWithCloseCallback<MessagePopup>("SmallMessagePopup", null, () => closed++);
        Assert.NotNull(go);
        var popup = MessagePopup.instance!;
        // Read from the popup, so the timings below follow its own setting.
        float stay = popup.autoCloseTime;
        popup.Set("hello", true);

        // Paused game time holds the close back.
        Time.TimeScale = 0f;
        stage.Run(stay + 1f);
        Time.TimeScale = 1f;
        // Take a stay of 2 seconds. 1.5 pass here, then the new message restarts the count and 1.8
        // more pass without a close, though 3.3 have gone by in total. The last 0.4 brings the
        // second count to 2.2, and the popup closes.
        stage.Run(stay - 0.5f);
        Assert.Equal(0, closed);
        popup.UpdateMsg("still here");
        stage.Run(stay - 0.2f);
        Assert.Equal(0, closed);
        Assert.Equal("still here", popup.message!.Text);
        stage.Run(0.4f);
        Assert.Equal(1, closed);
        Assert.True(go!.IsDestroyed);
    }

    [Fact]
    public void A_message_without_its_close_button_closes_when_tapped_anywhere()
    {
        using var stage = new Stage();
        UIHelper.ShowMessage("No internet", showCloseButton: false);
        var popup = MessagePopup.instance!;
        Assert.Equal("No internet", popup.message!.Text);
        Assert.False(popup._closeBtn!.GameObject.ActiveSelf);
        stage.Run(0.4f);

        // A tap needs a frame with the pointer down and a later one with it up; the first frame of
        // Run handles the release.
        stage.World.Input.SetPointer(new Vector2(40f, 40f), true);
        stage.World.Step(Frame);
        stage.World.Input.SetPointer(new Vector2(40f, 40f), false);
        stage.Run(0.4f);

        Assert.True(popup.GameObject.IsDestroyed);
        Assert.Null(MessagePopup.instance);
    }

    [Fact]
    public void A_message_with_its_close_button_closes_on_the_button_only()
    {
        using var stage = new Stage();
        UIHelper.ShowMessage("Saved", showCloseButton: true);
        var popup = MessagePopup.instance!;
        stage.Run(0.4f);
        stage.World.Input.SetPointer(new Vector2(40f, 40f), true);
        stage.World.Step(Frame);
        stage.World.Input.SetPointer(new Vector2(40f, 40f), false);
        stage.Run(0.4f);
        // The same corner tap that closes a message without a button must leave this one open.
        Assert.False(popup.GameObject.IsDestroyed);

        popup._closeBtn!.Click();
        stage.Run(0.4f);
        Assert.True(popup.GameObject.IsDestroyed);
    }

    [Fact]
    public void Without_a_popups_root_or_template_nothing_is_shown()
    {
        // Uses a plain World because Stage would build the popup root straight away, and the first
        // check needs it missing.
        using var world = new World();
        PopupTemplates.Register(world.Resources);
        Assert.Null(UIHelper.ShowPopUp("MessagePopup"));
        PopupTemplates.BuildRoot();
        Assert.Null(UIHelper.ShowPopUp("NoSuchPopup"));
        // With root and template both present the same call succeeds, so the first null came from
        // the missing root and not from a bad template name.
        Assert.NotNull(UIHelper.ShowPopUp("MessagePopup"));
    }
}
