/*
 * Drives levels through simulated key presses and checks how the player, the popups, the panels
 * and game time respond. Most tests bring a WiredGame to level 1 through the loading scene, then
 * advance it by explicit frames: Hold sets a key and steps one frame, Tap presses and releases,
 * and StepSeconds lets the result play out. Outcomes are read from statics such as
 * PlayerController.Instance, ExitPopUp.instance and Time.TimeScale, so they belong to the game
 * currently running, and each test disposes the game it made.
 */
using Hideout.Engine.Input;
using Hideout.Game.Level;
using Hideout.Game.Tests.Content;
using Hideout.Game.Tests.Loading;
using KeloSDK.UI;

namespace Hideout.Game.Tests.Wiring;

public class KeyboardTests
{
    /// <summary>
    /// Level 1 with the hide button already pressed. The level must be open before the tap, because
    /// game.Game throws while no level runs. The canRun check makes a broken start fail here and
    /// not later as a player that will not move. The caller disposes the game.
    /// </summary>
    static WiredGame Playing()
    {
        var game = new WiredGame();
        game.OpenFromLoading(1);
        game.Tap(game.Game.startPanel!, "HideButton");
        Assert.True(PlayerController.Instance!.canRun);
        return game;
    }

    /// <summary>
    /// The key keeps the given state until the next call, so one Hold with down set goes on acting
    /// through a later StepSeconds. The single step gives the game a frame in which to see the
    /// change.
    /// </summary>
    static void Hold(WiredGame game, Key key, bool down)
    {
        game.World.Input.SetKey(key, down);
        game.Step();
    }

    [Theory]
    [InlineData(Key.Right, 1f, 0f)]
    [InlineData(Key.Left, -1f, 0f)]
    [InlineData(Key.Up, 0f, 1f)]
    [InlineData(Key.Down, 0f, -1f)]
    public void A_held_direction_key_runs_the_player_that_way_at_the_running_speed(Key key, float x, float z)
    {
        using var game = Playing();
        var player = PlayerController.Instance!;
        var from = player.Transform.Position;
        Hold(game, key, true);
        game.StepSeconds(0.5);
        var moved = player.Transform.Position - from;
        // Height is dropped and world Z becomes the vector's Y, which is why the theory's rows
        // give x and z: Key.Up expects (0, 1).
        var flat = new Vector2(moved.X, moved.Z);
        // Also guards the Normalize below, since a player that has not moved has no direction to
        // compare.
        Assert.True(flat.Length() > 0.5f, $"moved only {flat}");
        // Constant speed, whatever the key: about half a second of the running speed (walls may shorten it).
        Assert.InRange(flat.Length(), 0.5f, player.movementSpeed * 0.56f);
        // Both vectors have length one, so the dot product is the cosine of the angle between
        // them: above 0.9 means within about 26 degrees, while running the opposite way would give
        // -1.
        Assert.True(Vector2.Dot(Vector2.Normalize(flat), new Vector2(x, z)) > 0.9f, $"ran {flat}, not towards ({x}, {z})");

        Hold(game, key, false);
        // Read after Hold has stepped a frame, so movement in the frame that sees the release does
        // not count as running on.
        var stopped = player.Transform.Position;
        game.StepSeconds(0.3);
        Assert.True(Vector3.Distance(stopped, player.Transform.Position) < 0.05f, "the player ran on after the key was let go");
    }

    [Fact]
    public void Two_keys_at_once_run_diagonally_no_faster_than_one()
    {
        using var game = Playing();
        var player = PlayerController.Instance!;
        var from = player.Transform.Position;
        // Set without a step, so both keys are first seen down in the one frame that Hold runs.
        game.World.Input.SetKey(Key.Up, true);
        Hold(game, Key.Right, true);
        game.StepSeconds(0.5);
        var moved = player.Transform.Position - from;
        // Adding two full-speed directions would cover about 1.41 × 0.5 = 0.71 of movementSpeed on
        // open ground, past the 0.56 limit. The limit is the single key's, with room over 0.5 for
        // Hold's own frame.
        Assert.InRange(new Vector2(moved.X, moved.Z).Length(), 0.5f, player.movementSpeed * 0.56f);
        Assert.True(moved.X > 0.2f && moved.Z > 0.2f, $"ran {moved}");
    }

    [Fact]
    public void Keys_do_not_steer_before_the_hide_button()
    {
        // Playing is not used here because it would press the hide button; the start panel has to
        // be still up.
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        var player = PlayerController.Instance!;
        var from = player.Transform.Position;
        Hold(game, Key.Right, true);
        game.StepSeconds(0.5);
        Assert.True(Vector3.Distance(from, player.Transform.Position) < 0.05f);
    }

    [Fact]
    public void Escape_opens_the_exit_popup_no_returns_to_the_game_and_yes_quits()
    {
        using var game = Playing();
        Hold(game, Key.Back, true);
        Hold(game, Key.Back, false);
        game.StepSeconds(0.5);
        var popup = ExitPopUp.instance;
        Assert.NotNull(popup);
        Assert.True(popup!.window!.ActiveInHierarchy);
        Assert.False(game.Host.QuitRequested);

        game.Tap(popup.GameObject, "NoButton");
        game.StepSeconds(0.5);
        Assert.Null(ExitPopUp.instance);
        Assert.False(game.Host.QuitRequested);
        Assert.True(PlayerController.Instance!.canRun);

        // Back again opens it again; its yes quits through the app's own quit.
        Hold(game, Key.Back, true);
        Hold(game, Key.Back, false);
        game.StepSeconds(0.5);
        // The popup is read from the static again, as the one held in the local was dismissed by
        // no.
        game.Tap(ExitPopUp.instance!.GameObject, "YesButton");
        Assert.True(game.Host.QuitRequested);
        Assert.True(game.World.Platform.IsQuitting);
    }

    [Fact]
    public void A_second_back_press_closes_the_exit_popup()
    {
        // Each Back press is a full down and up, so the second one is a new press and not the
        // first still held.
        using var game = Playing();
        Hold(game, Key.Back, true);
        Hold(game, Key.Back, false);
        game.StepSeconds(0.5);
        Assert.NotNull(ExitPopUp.instance);
        Hold(game, Key.Back, true);
        Hold(game, Key.Back, false);
        game.StepSeconds(0.5);
        Assert.Null(ExitPopUp.instance);
        Assert.False(game.Host.QuitRequested);
    }

    [Fact]
    public void Game_time_stands_still_under_the_exit_question_and_no_gives_it_back()
    {
        using var game = Playing();
        var clock = game.World.Clock;
        game.StepSeconds(0.5);
        Tap(game, Key.Back);
        Assert.NotNull(ExitPopUp.instance);
        // Sampled after Tap's two frames, when the question is already up; the two seconds stepped
        // next must add nothing to it.
        double asked = clock.Time;
        game.StepSeconds(2);
        // The hiding countdown and every timed wait stand still while the question is up.
        Assert.Equal(asked, clock.Time, 6);
        Assert.NotNull(ExitPopUp.instance);

        // Back answers the question as no would. Of the second stepped afterwards at least 0.9
        // must reach the game clock, which leaves a little for the popup to close.
        Tap(game, Key.Back);
        game.StepSeconds(1);
        Assert.Null(ExitPopUp.instance);
        Assert.Equal(1f, Time.TimeScale);
        Assert.True(clock.Time - asked > 0.9, $"game time moved only {clock.Time - asked:0.###} s after no");
    }

    [Fact]
    public void No_on_the_exit_question_over_the_pause_panel_leaves_the_game_paused()
    {
        using var game = Playing();
        // Pausing first means the question opens over a time scale of 0, so dismissing it has to
        // give back 0 and not simply 1.
        game.Game.PauseButton();
        Tap(game, Key.Back);
        game.StepSeconds(0.5);
        game.Tap(ExitPopUp.instance!.GameObject, "NoButton");
        game.StepSeconds(0.5);
        Assert.Null(ExitPopUp.instance);
        Assert.Equal(0f, Time.TimeScale);
        Assert.True(game.Game.pausedPanel!.ActiveInHierarchy);
    }

    [Fact]
    public void Time_set_going_under_the_exit_question_waits_for_no()
    {
        using var game = Playing();
        Tap(game, Key.Back);
        // Something under the question lets time run again (an advert's end): it waits until no.
        Time.TimeScale = 1f;
        var clock = game.World.Clock;
        // One frame passes before the clock is sampled, so the check covers the time after the new
        // scale has been seen.
        game.Step();
        double asked = clock.Time;
        game.StepSeconds(1);
        Assert.Equal(asked, clock.Time, 6);
        Tap(game, Key.Back);
        game.StepSeconds(0.5);
        Assert.Equal(1f, Time.TimeScale);
    }

    /// <summary>
    /// Only absolute http and https addresses pass. A path without a scheme is refused, and empty
    /// or null gives false instead of throwing.
    /// </summary>
    [Theory]
    [InlineData("http://example.org/store/apps/details?id=x", true)]
    [InlineData("https://example.org/store/apps/details?id=x", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("mailto:someone@example.org", false)]
    [InlineData("javascript:alert(1)", false)]
    [InlineData("/store/apps/details?id=x", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void The_update_popup_opens_only_web_addresses(string? address, bool opens)
    {
        Assert.Equal(opens, ForceUpdate.IsWebAddress(address));
    }

    [Fact]
    public void The_update_button_opens_the_store_page_and_leaves_the_popup_up_and_close_dismisses_it()
    {
        using var game = Playing();
        UIHelper.ShowPopUp("ForceUpdate");
        game.StepSeconds(0.5);
        var popup = ForceUpdate.instance!;
        Assert.True(popup.closePopUpBtn!.GameObject.ActiveInHierarchy);
        game.Tap(popup.GameObject, "UpdateButton");
        // Single fails on none or several and returns the one address, so a tap that opened the
        // page twice would be caught.
        var opened = Assert.Single(game.Host.OpenedAddresses);
        Assert.Contains("/store/apps/details?id=", opened);
        game.StepSeconds(0.5);
        // Comparing the instance, not just checking for null, rules out a popup that closed and
        // was replaced by another.
        Assert.Same(popup, ForceUpdate.instance);
        game.Tap(popup.GameObject, "CloseButton");
        game.StepSeconds(0.5);
        Assert.Null(ForceUpdate.instance);
    }

    /// <summary>
    /// A key press over two frames, unlike game.Tap, which presses a named button with the pointer.
    /// </summary>
    static void Tap(WiredGame game, Key key)
    {
        Hold(game, key, true);
        Hold(game, key, false);
    }

    [Fact]
    public void Enter_presses_the_main_button_of_the_panel_on_top_and_never_one_under_a_popup()
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        Tap(game, Key.Back);
        game.StepSeconds(0.5);
        Assert.NotNull(ExitPopUp.instance);
        // The exit popup covers the start panel: Enter is its no, not the hide button under it.
        Tap(game, Key.Confirm);
        game.StepSeconds(0.5);
        Assert.Null(ExitPopUp.instance);
        // Shows that Enter went no further than the popup: had it also pressed the hide button,
        // the player could run.
        Assert.False(PlayerController.Instance!.canRun);
        Assert.False(game.Host.QuitRequested);

        Tap(game, Key.Confirm);
        Assert.True(PlayerController.Instance!.canRun);
        Assert.False(game.Game.startPanel!.ActiveSelf);
    }

    [Fact]
    public void A_level_is_played_to_its_end_with_the_keyboard_only()
    {
        using var game = new WiredGame();
        game.OpenFromLoading(1);
        Tap(game, Key.Confirm);
        var player = PlayerController.Instance!;
        var from = player.Transform.Position;
        // Run off along a few ways, then wait for the round to end either way.
        foreach (var key in new[] { Key.Up, Key.Left, Key.Up, Key.Left })
        {
            Hold(game, key, true);
            game.StepSeconds(0.6);
            Hold(game, key, false);
        }
        Assert.True(Vector3.Distance(from, player.Transform.Position) > 1f);
        var gm = game.Game;
        // Either ending is accepted, because whether the run above gets the player caught is not
        // fixed by the test. The frame limit turns a round that never ends into a failure.
        Frames.Until(game.World, () => gm.clearedPanel!.ActiveInHierarchy || gm.endPanel!.ActiveInHierarchy, maxFrames: 4000, what: "the round ending");
        if (gm.clearedPanel!.ActiveInHierarchy)
        {
            // The next button shows later than its panel, so Enter has to wait for it.
            var next = LevelKit.Button(gm.clearedPanel, "NextLevelButton").GameObject;
            Frames.Until(game.World, () => next.ActiveInHierarchy, what: "the next button showing");
            // The key press is handed to Opens as the cause because Opens notes the active scene
            // first. That is how the other branch can tell a restarted "Level 1" from the one just
            // lost.
            game.Opens("Level 2", () => Tap(game, Key.Confirm));
        }
        else
        {
            // Caught: Enter is TRY AGAIN, the free way on, and the level starts over.
            game.Opens("Level 1", () => Tap(game, Key.Confirm));
        }
    }
}
