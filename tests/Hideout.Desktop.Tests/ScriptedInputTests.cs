/*
 * Checks how a pointer script is read from text and how it is then played into a world's input.
 * The parsing tests give ScriptedInput.Parse good and bad lines and look at the commands, or at
 * the line number and wording of the exception. The playback tests call Play and then, frame by
 * frame, advance the playback before they step the world. Those that use coordinates go through
 * the Frame helper; those that use labels go through LabelRig, which adds a canvas and counts time
 * and frames itself. Scripts speak of a 1080 by 1920 space, which playback scales to the view.
 */
using System.Numerics;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.Scenes;
using Hideout.Engine.UI;

namespace Hideout.Desktop.Tests;

public class ScriptedInputTests
{
    /// <summary>
    /// The comment and the blank line put before the tested line make no command but still count,
    /// so its number is 3. The rows also fix that 0, 1080 and 1920 belong to the allowed range,
    /// that extra blanks and a trailing comment are dropped, and that 3e-1 reads as 0.3.
    /// </summary>
    [Theory]
    [InlineData("at 0 press 540 960", PointerAction.Press, 0, 540, 960)]
    [InlineData("  at 1.25   move 0 1920  ", PointerAction.Move, 1.25, 0, 1920)]
    [InlineData("at 2 click 1080 0 # tap the corner", PointerAction.Click, 2, 1080, 0)]
    [InlineData("at 3e-1 move 10.5 20.25", PointerAction.Move, 0.3, 10.5, 20.25)]
    public void A_good_line_becomes_one_command(string line, PointerAction action, double time, float x, float y)
    {
        var script = ScriptedInput.Parse($"# a comment\n\n{line}\n", "s.txt");
        var c = Assert.Single(script.Commands);
        Assert.Equal(action, c.Action);
        Assert.Equal(time, c.Time, 9);
        Assert.Equal(new Vector2(x, y), c.Position);
        Assert.Equal(3, c.Line);
    }

    /// <summary>
    /// A # inside the quotes belongs to the label, so "No. #1" comes through whole, while one after
    /// the closing quote starts a comment. 'after 1.5' gives time 1.5 with AfterPrevious set, a
    /// distance from the line before; 'at 2' gives a time of the run with it clear. The time-out is
    /// 0 for lines other than a wait.
    /// </summary>
    [Theory]
    [InlineData("click \"HIDE\"", PointerAction.Click, "HIDE", 0, true, 0)]
    [InlineData("at 2 click \"TRY AGAIN\"   # a label keeps its blanks", PointerAction.Click, "TRY AGAIN", 2, false, 0)]
    [InlineData("after 1.5 press \"No. #1\"", PointerAction.Press, "No. #1", 1.5, true, 0)]
    [InlineData("wait \"LEVEL CLEARED!\" 30", PointerAction.Wait, "LEVEL CLEARED!", 0, true, 30)]
    [InlineData("at 4 wait \"hide\" 0.5", PointerAction.Wait, "hide", 4, false, 0.5)]
    public void A_label_line_keeps_its_label_exactly(string line, PointerAction action, string label, double time, bool afterPrevious, double timeout)
    {
        var c = Assert.Single(ScriptedInput.Parse(line, "s.txt").Commands);
        Assert.Equal((action, label, time, timeout), (c.Action, c.Label, c.Time, c.Timeout));
        // A line with no time runs right after the one before, as 'after 0' would.
        Assert.Equal(afterPrevious, c.AfterPrevious);
    }

    /// <summary>
    /// Carriage returns before the line feeds are accepted. The release and the second press share
    /// 0.5 s, which is allowed: a line may not be earlier than the one before it, but it may be
    /// equal. Duration is the time of the last line.
    /// </summary>
    [Fact]
    public void Release_takes_no_coordinates_and_ends_a_press()
    {
        var script = ScriptedInput.Parse("at 0 press 1 2\r\nat 0.5 release\r\nat 0.5 press 3 4\r\nat 1 release", "s.txt");
        Assert.Equal(new[] { PointerAction.Press, PointerAction.Release, PointerAction.Press, PointerAction.Release }, script.Commands.Select(c => c.Action));
        Assert.Equal(1.0, script.Duration);
    }

    /// <summary>
    /// Parse carries the running time and the up or down state of the pointer from line to line, so
    /// some faults take several lines to show. In the row with 'after 2' the line before stands at
    /// 1 s, so the time becomes 3 and 'at 2.5' is refused. The last row shows that a press on a
    /// label holds the pointer just as a press at coordinates does.
    /// </summary>
    [Theory]
    [InlineData("soon press 1 2", 1, "expected 'at SECONDS ACTION' or an action")]
    [InlineData("at", 1, "expected 'at SECONDS ACTION'")]
    [InlineData("at soon press 1 2", 1, "'soon' is not a number of seconds")]
    [InlineData("at NaN press 1 2", 1, "'NaN' is not a number of seconds")]
    [InlineData("at -1 press 1 2", 1, "negative")]
    [InlineData("at 1 tap 1 2", 1, "unknown action 'tap'")]
    [InlineData("at 1 press 1", 1, "press needs X and Y")]
    [InlineData("at 1 move 1 2 3", 1, "move needs X and Y")]
    [InlineData("at 1 click x 2", 1, "x 'x' is not a number")]
    [InlineData("at 1 click 1081 2", 1, "x 1081 is outside 0 to 1080")]
    [InlineData("at 1 click 5 -1", 1, "y -1 is outside 0 to 1920")]
    [InlineData("at 0 press 1 2\nat 1 release 3 4", 2, "release takes no coordinates")]
    [InlineData("at 1 release", 1, "release while the pointer is not down")]
    [InlineData("at 0 press 1 2\nat 1 press 1 2", 2, "press while the pointer is already down")]
    [InlineData("at 0 press 1 2\n# held\nat 1 click 1 2", 3, "click while the pointer is down")]
    [InlineData("at 2 move 1 2\nat 1 move 1 2", 2, "earlier than the line before")]
    [InlineData("at 1 move 1 2\nafter 2 move 1 2\nat 2.5 move 1 2", 3, "earlier than the line before (3)")]
    [InlineData("click \"HIDE", 1, "closing quote is missing")]
    [InlineData("click \"\"", 1, "the label is empty")]
    [InlineData("click \"HIDE\" 5", 1, "click needs X and Y, or one \"LABEL\"")]
    [InlineData("press \"A\" \"B\"", 1, "press needs X and Y, or one \"LABEL\"")]
    [InlineData("move \"HIDE\"", 1, "move needs X and Y")]
    [InlineData("wait \"HIDE\"", 1, "wait needs a \"LABEL\" and the seconds")]
    [InlineData("wait 10", 1, "wait needs a \"LABEL\"")]
    [InlineData("wait \"HIDE\" soon", 1, "'soon' is not a number of seconds")]
    [InlineData("wait \"HIDE\" -1", 1, "time-out -1 is negative")]
    [InlineData("after -1 click \"HIDE\"", 1, "negative")]
    [InlineData("press \"HIDE\"\nclick \"SEEK\"", 2, "click while the pointer is down")]
    public void A_bad_line_names_the_file_the_line_and_the_fault(string text, int line, string problem)
    {
        // Parse is handed the text itself; the name beside it serves the message, so no drag.txt
        // has to exist.
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Parse(text, "drag.txt"));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"drag.txt:{line}: ", e.Message);
        Assert.Contains(problem, e.Message);
    }

    [Fact]
    public void A_missing_file_is_reported_with_its_name()
    {
        // A fresh Guid in the name keeps the path from matching a file left in the shared temp
        // folder.
        var path = Path.Combine(Path.GetTempPath(), $"no-such-script-{Guid.NewGuid():N}.txt");
        // Assert.Throws wants exactly this type, so a FileNotFoundException coming straight
        // through Load would fail the test.
        var e = Assert.Throws<InputScriptException>(() => ScriptedInput.Load(path));
        Assert.Contains(path, e.Message);
    }

    /// <summary>
    /// Plays one frame. The playback must hand over what is due before the step, because the step
    /// is what makes it visible; the other way round an edge would show a frame late. The flags are
    /// read at once, since they describe this frame alone, and the position is in view pixels, not
    /// script units.
    /// </summary>
    static (bool held, bool pressed, bool released, Vector2 at) Frame(World world, ScriptPlayback playback, double now, Vector2 view)
    {
        playback.Advance(now, view, world.Input);
        world.Step(0.01f);
        return (world.Input.PointerHeld, world.Input.PointerPressed, world.Input.PointerReleased, world.Input.PointerPosition);
    }

    [Fact]
    public void A_click_is_a_press_in_one_frame_and_a_release_in_the_next()
    {
        using var world = new World();
        var playback = ScriptedInput.Parse("at 0.1 click 540 960", "s").Play();
        var view = new Vector2(540, 960);
        Assert.False(Frame(world, playback, 0.05, view).held);
        var f1 = Frame(world, playback, 0.1, view);
        Assert.True(f1.pressed);
        // The view is half of 1080 by 1920, so 540, 960 in the script lands at 270, 480.
        Assert.Equal(new Vector2(270, 480), f1.at);
        var f2 = Frame(world, playback, 0.11, view);
        // The release has no line of its own in the script; the click supplies it on the following
        // frame, and the playback is finished once it is out.
        Assert.True(f2.released);
        Assert.True(playback.Finished);
    }

    [Fact]
    public void Edges_due_in_the_same_frame_are_spread_over_frames_in_order()
    {
        using var world = new World();
        // All of it is due by the first frame; each edge still gets a frame of its own, and the
        // move after the press shows only after the press was seen where it happened.
        var playback = ScriptedInput.Parse("at 0 press 108 192\nat 0 move 1080 1920\nat 0 release", "s").Play();
        var view = new Vector2(1080, 1920);
        var f1 = Frame(world, playback, 1, view);
        Assert.True(f1.pressed);
        Assert.Equal(new Vector2(108, 192), f1.at);
        // The time is still 1, so the release comes from playback moving on by a frame, not from
        // the clock. The move takes no frame to itself and shows together with the release.
        var f2 = Frame(world, playback, 1, view);
        Assert.True(f2.released);
        Assert.Equal(new Vector2(1080, 1920), f2.at);
        Assert.True(playback.Finished);
    }

    /// <summary>A half-size view (540 by 960) with a canvas to put labelled buttons on, stepped as the frame runner does.</summary>
    sealed class LabelRig : IDisposable
    {
        /// <summary>
        /// The screen size given to the platform equals View, which goes to Advance. Change one and
        /// the other must follow, or the canvas and the scaled taps no longer agree.
        /// </summary>
        public readonly World World = new(new WorldOptions { PlatformHost = new HeadlessPlatformHost { ScreenWidth = 540, ScreenHeight = 960 } });
        public readonly Canvas Canvas;
        public readonly Vector2 View = new(540, 960);
        public int Frame;
        public double Now;

        /// <summary>
        /// Field initialisers run before this body, so the world exists by the time the canvas
        /// object is made. GameObject takes no world as an argument, so that order matters.
        /// </summary>
        public LabelRig() => Canvas = new GameObject("Canvas").AddComponent<Canvas>();

        /// <summary>A button centred at <paramref name="centre"/> of the reference space, with its label as a text on it.</summary>
        public UiButton Button(string label, Vector2 centre, Action? onClick = null)
        {
            var go = new GameObject(label + "Button");
            go.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
            // The position is a corner, so half the 200 by 100 size is taken off the centre: a
            // button at (300, 400) starts at (200, 350).
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(200, 100), centre - new Vector2(100, 50));
            go.AddComponent<UiImage>();
            var b = go.AddComponent<UiButton>();
            if (onClick is not null) b.OnClick.AddListener(onClick);
            // The text is a child of the button, stretched over it, and that is how a script line
            // finds the button by its label.
            var text = new GameObject("Label");
            text.Transform.SetParent(go.Transform, worldPositionStays: false);
            text.AddComponent<UiRect>().Stretch();
            text.AddComponent<UiText>().Text = label;
            return b;
        }

        /// <summary>
        /// Puts a text straight on the canvas with no button around it, so a script can find it on
        /// screen but cannot tap it.
        /// </summary>
        public void Text(string text, Vector2 centre)
        {
            var go = new GameObject(text);
            go.Transform.SetParent(Canvas.Transform, worldPositionStays: false);
            go.AddComponent<UiRect>().Place(Vector2.Zero, new Vector2(400, 100), centre - new Vector2(200, 50));
            go.AddComponent<UiText>().Text = text;
        }

        /// <summary>
        /// Time and frame number go up before Advance, so the first step is frame 1 at 0.02 s. The
        /// UI is passed along because labels are looked up there, and the frame number because a
        /// tap is recorded with it.
        /// </summary>
        public void Step(ScriptPlayback playback, double dt = 0.02)
        {
            Now += dt;
            Frame++;
            playback.Advance(Now, View, World.Input, World.Ui, Frame);
            World.Step((float)dt);
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// The line is due at 0.1 s and a step lasts 0.02 s, so the press falls on frame 5. CANCEL is
    /// there to prove that the tap reaches the named button and not its neighbour.
    /// </summary>
    [Fact]
    public void A_label_is_tapped_at_the_centre_of_its_button_when_its_line_runs()
    {
        using var rig = new LabelRig();
        int ok = 0, other = 0;
        rig.Button("OK", new Vector2(300, 400), () => ok++);
        rig.Button("CANCEL", new Vector2(800, 400), () => other++);
        var playback = ScriptedInput.Parse("at 0.1 click \"OK\"", "s.txt").Play();

        while (!rig.World.Input.PointerPressed) rig.Step(playback);
        // The reference centre scaled to the view, as a click by coordinates would land.
        Assert.Equal(new Vector2(150, 200), rig.World.Input.PointerPosition);
        // Kept now, before the next step raises Frame, because the recorded tap carries the frame
        // of the press and not that of the release.
        int pressFrame = rig.Frame;
        rig.Step(playback);
        Assert.True(rig.World.Input.PointerReleased);
        Assert.Equal((1, 0), (ok, other));
        Assert.Equal(new ScriptTap("OK", pressFrame, 1), Assert.Single(playback.Taps));
        Assert.Equal(0.1, pressFrame * 0.02, 6);
    }

    /// <summary>
    /// The 50 steps reach 1.0 s, past 0.6 s but inside the 5 s time-out, so the wait is still open
    /// and holds back both later lines. Once the button is active the wait ends on the frame at
    /// 1.02 s, and 'after 0.5' counts from there, which puts the press at 1.52 s.
    /// </summary>
    [Fact]
    public void A_wait_holds_the_lines_after_it_until_its_label_shows_and_after_counts_from_then()
    {
        using var rig = new LabelRig();
        int clicks = 0;
        var go = rig.Button("GO", new Vector2(540, 960), () => clicks++);
        go.GameObject.SetActive(false);
        var playback = ScriptedInput.Parse("wait \"GO\" 5\nafter 0.5 click \"GO\"\nat 0.6 move 10 10", "s.txt").Play();

        for (int i = 0; i < 50; i++) rig.Step(playback);
        Assert.False(rig.World.Input.PointerHeld);
        // (5, 5) is where 'move 10 10' lands in the half-size view.
        Assert.NotEqual(new Vector2(5, 5), rig.World.Input.PointerPosition); // the later 'at 0.6' waits its turn too
        go.GameObject.SetActive(true);
        double shown = rig.Now;
        while (!rig.World.Input.PointerPressed) rig.Step(playback);
        // Seen at the start of the next frame; the click comes half a second after that.
        Assert.Equal(shown + 0.02 + 0.5, rig.Now, 6);
        rig.Step(playback);
        Assert.Equal(1, clicks);
        // Past its time already, the last line runs on the next frame.
        rig.Step(playback);
        Assert.Equal(new Vector2(5, 5), rig.World.Input.PointerPosition);
        Assert.True(playback.Finished);
    }

    /// <summary>
    /// In the setup column 'missing' adds nothing to the usual OK, QUIT and TITLE. For 'doubled'
    /// the message gives both centres in reference units, not view pixels. Parse accepts all these
    /// lines, since what is on screen can be known only while the script plays.
    /// </summary>
    [Theory]
    [InlineData("click \"PLAY\"", "missing", "click \"PLAY\": no \"PLAY\" on screen; on screen instead: buttons \"OK\", \"QUIT\"; texts \"TITLE\"")]
    [InlineData("at 0.1 press \"OK\"", "doubled", "press \"OK\": \"OK\" is on screen 2 times, at (300, 400) and (300, 1400); on screen instead: buttons \"OK\", \"QUIT\", \"OK\"")]
    [InlineData("click \"QUIT\"", "covered", "click \"QUIT\": \"QUIT\" is on screen but takes no taps now; on screen instead: buttons \"OK\", \"QUIT\" (takes no taps)")]
    [InlineData("click \"TITLE\"", "missing", "click \"TITLE\": \"TITLE\" is on screen as a text, on no button; on screen instead: buttons \"OK\", \"QUIT\"; texts \"TITLE\"")]
    [InlineData("wait \"PLAY\" 0.5", "missing", "wait \"PLAY\": \"PLAY\" did not come on screen within 0.5 s; on screen instead: buttons \"OK\", \"QUIT\"")]
    public void A_label_that_is_missing_doubled_covered_or_late_stops_the_script_naming_the_line_and_what_was_there(string line, string setup, string says)
    {
        using var rig = new LabelRig();
        rig.Button("OK", new Vector2(300, 400));
        var quit = rig.Button("QUIT", new Vector2(800, 400));
        rig.Text("TITLE", new Vector2(540, 1700));
        if (setup == "doubled") rig.Button("OK", new Vector2(300, 1400));
        if (setup == "covered") quit.Interactable = false;
        var playback = ScriptedInput.Parse($"# first\n{line}", "drag.txt").Play();

        // The loop is bounded at 100 steps, or 2 s, so a script that raises nothing fails the test
        // instead of hanging it. The exception leaves rig.Now at the frame that raised it, which
        // the time check below relies on.
        var e = Assert.Throws<InputScriptException>(() => { for (int i = 0; i < 100; i++) rig.Step(playback); });

        Assert.StartsWith("drag.txt:2: ", e.Message);
        Assert.Contains(says, e.Message);
        // A wait gives its label the whole time-out from the frame it began (the first); a tap looks once, when its line is due.
        Assert.Equal(line.StartsWith("wait") ? 0.52 : line.StartsWith("at") ? 0.1 : 0.02, rig.Now, 6);
        Assert.Empty(playback.Taps);
    }
}
