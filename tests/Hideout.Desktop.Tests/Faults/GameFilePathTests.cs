/*
 * Checks that a path option cannot make the game overwrite or read its own files, and that an
 * allowed report replaces an old one cleanly. The theory calls HostOptions.Parse in process, so
 * the refusal is seen before any game starts. The other two tests run the real program and look at
 * what is left on disk.
 */
namespace Hideout.Desktop.Tests.Faults;

public class GameFilePathTests
{
    /// <summary>An option, the path it is given (relative to the test's folder, whose "data" is the data folder), and the game file it names.</summary>
    public static TheoryData<string, string, string> OwnFiles => new()
    {
        { "--report", "data/prefs.db", "prefs.db" },
        { "--report", "data/./prefs.db-wal", "prefs.db-wal" },
        { "--report", "data/hideout.settings.json", "hideout.settings.json" },
        { "--report", "data/events.jsonl", "events.jsonl" },
        { "--report", "data/hideout.log", "hideout.log" },
        { "--report", "data/hideout.lock", "hideout.lock" },
        { "--report", "other/../data/prefs.db-shm", "prefs.db-shm" },
        { "--report", "data-link/prefs.db", "prefs.db" },
        { "--report", "save-link.json", "prefs.db" },
        { "--screenshot", "save-link.png", "prefs.db" },
        { "--input", "data/hideout.log", "hideout.log" },
    };

    /// <summary>
    /// Only prefs.db and hideout.log are created, so the other rows show that a game file is
    /// refused even before it exists.
    /// </summary>
    [Theory]
    [MemberData(nameof(OwnFiles))]
    public void An_option_given_one_of_the_games_own_files_is_refused(string option, string path, string own)
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        Directory.CreateDirectory(data);
        Directory.CreateDirectory(dir.File("other"));
        File.WriteAllText(Path.Combine(data, "prefs.db"), "the save");
        // The line has the form of an input script, and the check for "own" below ties the refusal
        // to whose file it is rather than to its content.
        File.WriteAllText(Path.Combine(data, "hideout.log"), "at 0 click 1 1\n");
        // One link to the folder and two to the save itself. Comparing path text would miss them:
        // save-link.json must be reported as prefs.db.
        Directory.CreateSymbolicLink(dir.File("data-link"), data);
        File.CreateSymbolicLink(dir.File("save-link.json"), Path.Combine(data, "prefs.db"));
        File.CreateSymbolicLink(dir.File("save-link.png"), Path.Combine(data, "prefs.db"));

        var e = Assert.Throws<OptionException>(() => HostOptions.Parse([option, dir.File(path), "--data-dir", data]));

        Assert.StartsWith(option + ":", e.Message);
        Assert.Contains($"own {own}", e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }

    [Fact]
    public void A_report_on_the_save_leaves_the_save_as_it_was()
    {
        using var dir = new TempDir();
        string data = dir.File("data");
        // This run writes a real save at level 6, and its bytes are read only after the process
        // has ended.
        var first = DesktopProcess.Run(["--headless", "--data-dir", data, "--level", "6", "--frames", "3"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        string db = Path.Combine(data, "prefs.db");
        byte[] save = File.ReadAllBytes(db);

        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "3", "--report", db]);

        Assert.Equal(2, run.ExitCode);
        Assert.Single(run.StderrLines);
        Assert.Contains("--report", run.Stderr);
        // The bytes are compared before Stored is given the same data folder; the level then shows
        // that the save still works.
        Assert.Equal(save, File.ReadAllBytes(db));
        Assert.Equal(6, KilledGameTests.Stored(dir, data));
    }

    [Fact]
    public void A_report_written_over_an_old_one_leaves_no_temporary_file()
    {
        using var dir = new TempDir();
        string report = dir.File("report.json");
        File.WriteAllText(report, "old");
        var run = DesktopProcess.Run(["--headless", "--data-dir", dir.File("data"), "--frames", "3", "--report", report]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.StartsWith("{", File.ReadAllText(report));
        // GetFiles lists only files directly in the folder, so the data folder doesn't count, but
        // a temporary file left beside the report would.
        Assert.Equal([report], Directory.GetFiles(dir.Path));
    }
}
