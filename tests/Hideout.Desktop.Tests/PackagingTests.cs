using System.Numerics;
using System.Runtime.InteropServices;
using System.Text.Json;

namespace Hideout.Desktop.Tests;

/// <summary>
/// Publishing compiles the whole game: run alone, after the others, so it does not starve the window and
/// kill tests that keep time.
/// </summary>
[CollectionDefinition(nameof(PackagingTests), DisableParallelization = true)]
public sealed class PackagingCollection;

/// <summary>
/// The self-contained Linux package, made by the README's packaging command, runs where no .NET is
/// installed: moved out of the place it was built, with nothing on the PATH. Slow: it publishes the game.
/// </summary>
[Collection(nameof(PackagingTests))]
public class PackagingTests
{
    static string RepoRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hideout.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Hideout.slnx above {AppContext.BaseDirectory}");
    }

    static bool HasDisplay =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) ||
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));

    [SkippableFact]
    public void The_linux_package_runs_from_its_own_folder_with_no_dotnet_on_the_path()
    {
        Skip.IfNot(OperatingSystem.IsLinux() && RuntimeInformation.OSArchitecture == Architecture.X64, "the package test builds the linux-x64 package");
        using var dir = new TempDir();

        var publish = DesktopProcess.RunProgram("bash", [Path.Combine(RepoRoot(), "tools", "publish"), "linux-x64"],
            new Dictionary<string, string?> { ["HIDEOUT_PUBLISH_OUT"] = dir.File("out") }, 900, RepoRoot());
        Assert.True(publish.ExitCode == 0, $"tools/publish exited {publish.ExitCode}:\n{publish.Stdout}\n{publish.Stderr}");
        Assert.True(File.Exists(dir.File("out/hideout-0.1.0-linux-x64.zip")), publish.Stdout);

        // Moved away from where it was made, so nothing can come from the build folders.
        string app = dir.File("installed/hideout");
        Directory.CreateDirectory(dir.File("installed"));
        Directory.Move(dir.File("out/publish/linux-x64"), app);
        Directory.Delete(dir.File("out/build"), recursive: true);
        foreach (var shipped in new[] { "Hideout.Desktop", "libraylib.so", "libe_sqlite3.so", "libcoreclr.so", "Assets/DejaVuSans-Bold.ttf", "hideout.settings.json" })
            Assert.True(File.Exists(Path.Combine(app, shipped)), $"the package lacks {shipped}");
        // A package that leans on an installed runtime names it under "frameworks"; a self-contained one lists what it carries.
        Assert.Contains("includedFrameworks", File.ReadAllText(Path.Combine(app, "Hideout.Desktop.runtimeconfig.json")));

        string emptyBin = dir.File("empty-bin");
        Directory.CreateDirectory(emptyBin);
        var bare = new Dictionary<string, string?>
        {
            ["PATH"] = emptyBin,
            ["DOTNET_ROOT"] = dir.File("no-dotnet"),
            ["HOME"] = dir.Path,
            ["HIDEOUT_DATA_DIR"] = null,
            ["XDG_DATA_HOME"] = null,
        };
        string exe = Path.Combine(app, "Hideout.Desktop");

        var headless = DesktopProcess.RunProgram(exe, ["--headless", "--level", "1", "--seed", "7", "--frames", "30", "--data-dir", "data-headless", "--report", dir.File("headless.json")], bare, 120, app);
        Assert.True(headless.ExitCode == 0, $"the headless run exited {headless.ExitCode}: {headless.Stderr}");
        using (var report = JsonDocument.Parse(File.ReadAllText(dir.File("headless.json"))))
            Assert.Equal(30, report.RootElement.GetProperty("framesRun").GetInt32());
        Assert.True(File.Exists(Path.Combine(app, "data-headless", "prefs.db")), "the headless run kept no save in its data folder");

        if (!HasDisplay)
        {
            Assert.False(Environment.GetEnvironmentVariable("CI") == "true", "CI=true but there is no display to open the packaged window in");
            return;
        }
        var window = DesktopProcess.RunProgram(exe, ["--level", "1", "--seed", "7", "--frames", "30", "--fixed-dt", "0.0166", "--data-dir", dir.File("data-window"),
            "--screenshot", dir.File("shot.png"), "--report", dir.File("window.json")], bare, 120, app);
        Assert.True(window.ExitCode == 0, $"the window run exited {window.ExitCode}: {window.Stderr}");
        using (var report = JsonDocument.Parse(File.ReadAllText(dir.File("window.json"))))
            Assert.Equal(30, report.RootElement.GetProperty("framesRun").GetInt32());
        // Drawn, not a blank window: the packaged font and Raylib library put the level's start on screen.
        var shot = Screenshot.Load(dir.File("shot.png"));
        var corner = shot.At(0, 0);
        int differ = shot.Find(p => Vector3.Distance(p, corner) > 0.1f).count;
        Assert.True(differ > shot.Width * shot.Height / 10, $"only {differ} pixels differ from the corner's colour");
    }
}
