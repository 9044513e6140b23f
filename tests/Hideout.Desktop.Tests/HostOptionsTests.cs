/*
 * Checks how the command line becomes a HostOptions, and which addresses may be passed to the
 * system browser. Parse reads and checks everything up front, the input script's contents
 * included, and reports a failure as an OptionException whose one-line message starts with the
 * option at fault. The script tests therefore need a real file on disk while Parse runs, and
 * delete it afterwards.
 */
namespace Hideout.Desktop.Tests;

public class HostOptionsTests
{
    [Fact]
    public void Every_option_is_read()
    {
        // The GUID keeps test runs that share the temp folder from using the same file.
        var script = Path.Combine(Path.GetTempPath(), $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "at 0.5 click 540 960\n");
        try
        {
            // Covers both ways of giving a value, after a space and after "=". The seed also shows
            // that a value may begin with a dash.
            var o = HostOptions.Parse(new[]
            {
                "--data-dir", "d", "--level", "4", "--seed", "-7", "--frames", "30", "--fixed-dt=0.02", "--input", script,
                "--screenshot", "out/last.png", "--screenshot-every", "0.5", "--screenshot-dir", "shots", "--report", "r.json",
            });
            Assert.Equal("d", o.DataDir);
            Assert.Equal(4, o.Level);
            Assert.Equal(-7, o.Seed);
            Assert.Equal(30, o.Frames);
            Assert.Equal(0.02f, o.FixedDelta);
            Assert.Single(o.Input!.Commands);
            // The screenshot path is made absolute, while the screenshot folder below is kept as
            // typed.
            Assert.True(Path.IsPathRooted(o.Screenshot));
            Assert.EndsWith(Path.Combine("out", "last.png"), o.Screenshot);
            Assert.Equal(0.5, o.ScreenshotEvery);
            Assert.Equal("shots", o.ScreenshotDir);
            Assert.Equal("r.json", o.Report);
            Assert.False(o.Headless);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Besides bad values, the cases cover missing ones: "--frames --headless" must not take the
    /// next option as its value. Others cover options that need each other, such as
    /// --screenshot-every and --screenshot-dir, and drawing options that clash with --headless. In
    /// those pairs the second column fixes which option gets the blame.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", "--frames")]
    [InlineData("--frames 0", "--frames")]
    [InlineData("--frames", "--frames")]
    [InlineData("--frames --headless", "--frames")]
    [InlineData("--level 0", "--level")]
    [InlineData("--level two", "--level")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--fixed-dt 0", "--fixed-dt")]
    [InlineData("--fixed-dt -0.1", "--fixed-dt")]
    [InlineData("--fixed-dt 0.5", "--fixed-dt")]
    [InlineData("--fixed-dt NaN", "--fixed-dt")]
    [InlineData("--screenshot shot.jpg", "--screenshot")]
    [InlineData("--screenshot-every 0 --screenshot-dir d", "--screenshot-every")]
    [InlineData("--screenshot-every 1", "--screenshot-every")]
    [InlineData("--screenshot-dir d", "--screenshot-dir")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--headless --screenshot-every 1 --screenshot-dir d", "--screenshot-every")]
    [InlineData("--headless=yes", "--headless")]
    [InlineData("--input /no/such/script.txt", "--input")]
    [InlineData("--frobnicate", "--frobnicate")]
    public void A_bad_command_line_names_the_option(string line, string option)
    {
        // Splitting on spaces means a case here cannot hold an argument with a space in it.
        var e = Assert.Throws<OptionException>(() => HostOptions.Parse(line.Split(' ')));
        Assert.StartsWith(option + ":", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_bad_script_line_reaches_the_message_with_its_file_and_line()
    {
        var script = Path.Combine(Path.GetTempPath(), $"script-{Guid.NewGuid():N}.txt");
        File.WriteAllText(script, "at 0 press 1 2\nat 1 hover 3 4\n");
        try
        {
            var e = Assert.Throws<OptionException>(() => HostOptions.Parse(new[] { "--input", script }));
            // The first script line is valid, so the 2 shows that lines are counted from 1 and
            // that the failing one is named.
            Assert.Equal($"--input: {script}:2: unknown action 'hover' (expected press, move, release, click, wait, key, pad, stick or window)", e.Message);
        }
        finally { File.Delete(script); }
    }

    /// <summary>
    /// Only the check is called, so no browser or mail program opens. Schemes outside web and mail
    /// are refused, as is text that is no address at all.
    /// </summary>
    [Theory]
    [InlineData("https://example.org/store/apps/details?id=app.hideout.game", true)]
    [InlineData("mailto:support@example.org", true)]
    [InlineData("file:///etc/passwd", false)]
    [InlineData("'; rm -rf ~; '", false)]
    [InlineData("javascript:alert(1)", false)]
    public void Only_web_and_mail_addresses_are_handed_to_the_system(string address, bool allowed) =>
        Assert.Equal(allowed, SystemBrowser.IsAllowed(address));
}
