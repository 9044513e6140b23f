using System.Diagnostics;
using System.Globalization;

namespace Hideout.Bench;

/// <summary>
/// The parts that need a window (run under a display): the busiest level drawn against a bare program
/// replaying a captured frame of it, start-up against a bare window, and memory over five-level sessions.
/// Each side runs as its own process, alternating, and each figure is the median of the repeats.
/// </summary>
static partial class WindowBench
{
    const int Repeats = 3;
    const int DrawPairs = 5;
    const int DrawFrames = 600;
    const int BusiestLevel = 11;
    static string DesktopDll => Path.Combine(AppContext.BaseDirectory, "Hideout.Desktop.dll");
    static string BenchDll => Path.Combine(AppContext.BaseDirectory, "Hideout.Bench.dll");

    public static int Run(string[] args)
    {
        string mode = args.Length > 1 ? args[1] : "all";
        switch (mode)
        {
            case "bare-draw": return BareDraw(args[2], args.Length > 3 ? args[3] : null);
            case "draw-game": return DrawGame(args[2]);
            case "capture": return WriteCapture(args[2]);
            case "bare-start": return BareStart();
            case "session": return Session(args[2], SessionStart(args), headless: false);
            case "session-headless": return Session(args[2], SessionStart(args), headless: true);
        }
        using var temp = new TempFolder();
        if (mode is "all" or "draw") Drawing(temp, args.Length > 2 ? int.Parse(args[2], CultureInfo.InvariantCulture) : DrawPairs, args.Length > 3 ? args[3].Split(',') : ["auto"],
            args.Length > 4 ? args[4].Split(',').Select(t => int.Parse(t, CultureInfo.InvariantCulture)).ToArray() : [4, Environment.ProcessorCount]);
        if (mode is "all" or "start") StartUp(temp);
        if (mode is "all" or "memory") Memory(temp);
        return 0;
    }

    // ---- helpers ----

    static string Child(string dll, params string[] args) => Child(dll, null, stderr: false, args);

    /// <summary>Runs a child to its end; returns its standard output, or its standard error when <paramref name="stderr"/> is set.</summary>
    static string Child(string dll, Dictionary<string, string>? environment, bool stderr, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet") { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        if (environment is not null)
            foreach (var (key, value) in environment) start.Environment[key] = value;
        start.ArgumentList.Add(dll);
        foreach (var a in args) start.ArgumentList.Add(a);
        using var p = Process.Start(start) ?? throw new InvalidOperationException("could not start dotnet");
        var stdout = p.StandardOutput.ReadToEndAsync();
        var errors = p.StandardError.ReadToEndAsync();
        if (!p.WaitForExit(900_000))
        {
            p.Kill(entireProcessTree: true);
            throw new TimeoutException($"{Path.GetFileName(dll)} {string.Join(' ', args)} did not finish");
        }
        p.WaitForExit();
        if (p.ExitCode != 0) throw new InvalidOperationException($"{Path.GetFileName(dll)} {string.Join(' ', args)} exited {p.ExitCode}: {errors.Result}");
        return stderr ? errors.Result : stdout.Result;
    }

    static double Median(IEnumerable<double> values)
    {
        var v = values.Order().ToArray();
        return v.Length % 2 == 1 ? v[v.Length / 2] : (v[v.Length / 2 - 1] + v[v.Length / 2]) / 2;
    }

    /// <summary>The kernel's high-water mark of this process's resident set, in MB; where there is none, the runtime's peak working set.</summary>
    static double PeakResidentMb() => Hideout.Engine.Hosting.RunReport.PeakResidentBytes() / (1024.0 * 1024.0);

    static string F(double v) => v.ToString("0.###", CultureInfo.InvariantCulture);

    sealed class TempFolder : IDisposable
    {
        readonly string _path = Directory.CreateDirectory(Path.Combine(Path.GetTempPath(), $"hideout-bench-{Guid.NewGuid():N}")).FullName;
        public string File(string name) => Path.Combine(_path, name);
        public void Dispose()
        {
            try { Directory.Delete(_path, recursive: true); }
            catch (IOException) { }
        }
    }
}
