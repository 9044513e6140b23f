/*
 * Starts the desktop host, or any other program, as a child process and hands back its exit code
 * and whole output as a DesktopRun. Run first lets NoLaunchAd put a settings file in the data
 * folder, then passes the host's DLL and the arguments to RunProgram, which starts the child,
 * drains its output and enforces the time limit. TempDir gives a test its own folder and should
 * outlive the runs that use it.
 */
using System.Diagnostics;

namespace Hideout.Desktop.Tests;

/// <summary>Runs the desktop host as a child process (one window per process) and collects what it said.</summary>
sealed record DesktopRun(int ExitCode, string Stdout, string Stderr)
{
    /// <summary>
    /// Empty lines are dropped, so the last element is the last line with text even though the
    /// output ends in a line break.
    /// </summary>
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}

static class DesktopProcess
{
    public static string DllPath => Path.Combine(AppContext.BaseDirectory, "Hideout.Desktop.dll");

    public static DesktopRun Run(IEnumerable<string> args, IDictionary<string, string?>? environment = null, int timeoutSeconds = 120)
    {
        var list = args.ToList();
        NoLaunchAd(list);
        return RunProgram("dotnet", [DllPath, .. list], environment, timeoutSeconds);
    }

    /// <summary>Any program, with what it printed; <paramref name="environment"/> sets (or, with null, removes) variables.</summary>
    public static DesktopRun RunProgram(string file, IEnumerable<string> args, IDictionary<string, string?>? environment = null,
        int timeoutSeconds = 120, string? workingDirectory = null)
    {
        // Redirecting the streams and changing the environment both require UseShellExecute to be
        // false.
        var start = new ProcessStartInfo(file)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        if (workingDirectory is not null) start.WorkingDirectory = workingDirectory;
        var list = args.ToList();
        foreach (var a in list) start.ArgumentList.Add(a);
        if (environment is not null)
            foreach (var (k, v) in environment)
            {
                if (v is null) start.Environment.Remove(k);
                else start.Environment[k] = v;
            }

        using var p = Process.Start(start) ?? throw new InvalidOperationException($"could not start {file}");
        // Closing stdin at once gives a child that reads it an end of file instead of a wait
        // without end.
        p.StandardInput.Close();
        // Both reads start before the wait. A child blocks once a pipe is full, so waiting first,
        // or reading one stream after the other, could hang both sides.
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(timeoutSeconds * 1000))
        {
            // The whole tree goes, since processes started by the child would otherwise live on
            // and could hold the pipes open.
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{file} did not finish within {timeoutSeconds} s: {string.Join(' ', list)}");
        }
        p.WaitForExit();
        return new DesktopRun(p.ExitCode, stdout.Result, stderr.Result);
    }

    // The scripts begin on the start panel, which a launch ad would cover. A test that writes its own
    // settings keeps them.
    static void NoLaunchAd(List<string> args)
    {
        // Does nothing when --data-dir is missing or has no value after it, or when the value
        // names an existing file, so that the host meets such arguments unchanged.
        int at = args.IndexOf("--data-dir");
        if (at < 0 || at + 1 >= args.Count) return;
        string folder = args[at + 1];
        string settings = Path.Combine(folder, "hideout.settings.json");
        if (File.Exists(settings) || (File.Exists(folder) && !Directory.Exists(folder))) return;
        try
        {
            Directory.CreateDirectory(folder);
            File.WriteAllText(settings, """{ "localSdks": { "appOpenFillRate": 0 } }""");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
    }
}

/// <summary>A folder of its own for one test, removed afterwards.</summary>
sealed class TempDir : IDisposable
{
    /// <summary>
    /// The members Path and File hide the framework classes of the same names in here, hence
    /// System.IO.Path written out.
    /// </summary>
    public TempDir() => Directory.CreateDirectory(Path = System.IO.Path.Combine(System.IO.Path.GetTempPath(), $"hideout-test-{Guid.NewGuid():N}"));
    public string Path { get; }
    public string File(string name) => System.IO.Path.Combine(Path, name);
    public void Dispose()
    {
        // A folder that cannot be deleted for an IOException is left behind, so cleaning up does
        // not fail a test that passed.
        try { Directory.Delete(Path, recursive: true); }
        catch (IOException) { }
    }
}
