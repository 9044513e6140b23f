using System.Text.RegularExpressions;

namespace Hideout.Desktop.Tests.Faults;

public class DamagedStoreTests
{
    public enum Damage { Truncated, RandomBytes, EmptyFile, FolderInItsPlace }

    [Theory]
    [InlineData(Damage.Truncated)]
    [InlineData(Damage.RandomBytes)]
    [InlineData(Damage.EmptyFile)]
    [InlineData(Damage.FolderInItsPlace)]
    public void The_game_starts_on_a_damaged_store_says_once_where_it_moved_it_and_keeps_its_bytes(Damage damage)
    {
        using var dir = new TempDir();
        var data = dir.File("data");
        var db = Path.Combine(data, "prefs.db");
        // A store the game itself wrote, at level 7, then damaged.
        var first = DesktopProcess.Run(["--headless", "--data-dir", data, "--level", "7", "--frames", "3"]);
        Assert.True(first.ExitCode == 0, first.Stderr);
        Assert.Equal(7, KilledGameTests.Stored(dir, data));
        foreach (var companion in Directory.GetFiles(data, "prefs.db-*")) File.Delete(companion);
        byte[]? original = null;
        switch (damage)
        {
            case Damage.Truncated:
                var whole = File.ReadAllBytes(db);
                File.WriteAllBytes(db, original = whole[..(whole.Length / 3)]);
                break;
            case Damage.RandomBytes:
                original = new byte[8192];
                new Random(5).NextBytes(original);
                File.WriteAllBytes(db, original);
                break;
            case Damage.EmptyFile:
                File.WriteAllBytes(db, original = []);
                break;
            case Damage.FolderInItsPlace:
                File.Delete(db);
                Directory.CreateDirectory(Path.Combine(db, "inside"));
                File.WriteAllText(Path.Combine(db, "inside", "note.txt"), "kept");
                break;
        }

        var run = DesktopProcess.Run(["--headless", "--data-dir", data, "--frames", "5"]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        if (damage == Damage.FolderInItsPlace)
        {
            // Not a damaged database but something else's: it stays, and the game says it does not save.
            Assert.Contains("a folder is in its place", run.Stderr);
            Assert.Single(run.StderrLines, l => l.Contains("will not be saved", StringComparison.Ordinal));
            Assert.Equal("kept", File.ReadAllText(Path.Combine(db, "inside", "note.txt")));
            Assert.Empty(Directory.GetFileSystemEntries(data, "prefs.db.damaged-*"));
            return;
        }
        if (damage == Damage.EmptyFile && !run.Stderr.Contains("could not be read", StringComparison.Ordinal))
        {
            // An empty file is an empty database: nothing was in it to lose, and the game writes into it.
            Assert.True(File.Exists(db));
            return;
        }
        var said = Regex.Match(run.Stderr, @"The saved progress in (?<from>\S+) could not be read \(.+\)\. It was moved to (?<to>\S+?), and the game starts from the beginning\.");
        Assert.True(said.Success, $"no line says where the damaged store went:\n{run.Stderr}");
        Assert.Equal(Path.GetFullPath(db), said.Groups["from"].Value);
        var movedTo = said.Groups["to"].Value;
        Assert.StartsWith(db + ".damaged-", movedTo);
        Assert.Equal(original, File.ReadAllBytes(movedTo));
        // Said once: to the log, which also goes to standard error.
        Assert.Single(run.StderrLines, l => l.Contains("could not be read", StringComparison.Ordinal));
        // A fresh store now stands in its place and works: the next start is clean.
        Assert.True(File.Exists(db));
        Assert.Equal(1, KilledGameTests.Stored(dir, data));
    }
}
