using System.Diagnostics;
using System.Reflection;

namespace Hideout.Engine.Tests.Storage;

/// <summary>The store probe program (tests/Hideout.StoreProbe), built once, run as a child process.</summary>
static class StoreProbeProcess
{
    static readonly Lazy<Task<string>> s_built = new(Build);
    static readonly Lazy<Task<string>> s_shared = new(() => OperatingSystem.IsWindows() ? Dll() : Share());

    /// <summary>The probe's dll, built with the configuration of this test assembly.</summary>
    public static Task<string> Dll() => s_built.Value;

    /// <summary>True when this process is root, whom file modes do not stop.</summary>
    public static bool IsRoot => !OperatingSystem.IsWindows() && Environment.IsPrivilegedProcess;

    /// <summary>The user a run with <c>asOther</c> becomes under root: one who owns none of the test's files.</summary>
    public const int OtherUser = 65534;

    /// <summary>
    /// The probe with <paramref name="args"/>, output redirected. With <paramref name="asOther"/>, under root it
    /// runs as <see cref="OtherUser"/> (file modes bind it); otherwise as this user. With
    /// <paramref name="fileSizeKb"/>, it runs under that soft file-size limit, which makes writes past it fail
    /// as on a full disk, and may lift it itself.
    /// </summary>
    public static async Task<Process> Start(IEnumerable<string> args, bool asOther = false, int? fileSizeKb = null)
    {
        // The other user may not be let into the checkout's folders (a home folder under root), so it runs a copy.
        string dll = asOther && IsRoot ? await s_shared.Value : await Dll();
        var start = new ProcessStartInfo { RedirectStandardOutput = true, RedirectStandardError = true, UseShellExecute = false };
        var command = new List<string>();
        if (asOther && IsRoot) command.AddRange(["setpriv", $"--reuid={OtherUser}", $"--regid={OtherUser}", "--clear-groups", "--"]);
        command.AddRange([DotnetHost(), dll, .. args]);
        if (fileSizeKb is { } kb)
        {
            // The signal for a write past the limit is ignored, so the write fails instead of ending the process;
            // the runtime's double-mapped code memory would itself run into the limit.
            start.FileName = "bash";
            start.ArgumentList.Add("-c");
            start.ArgumentList.Add($"trap '' XFSZ; ulimit -S -f {kb}; exec \"$@\"");
            start.ArgumentList.Add("probe");
            start.Environment["DOTNET_EnableWriteXorExecute"] = "0";
        }
        else
        {
            start.FileName = command[0];
            command.RemoveAt(0);
        }
        foreach (var a in command) start.ArgumentList.Add(a);
        return Process.Start(start)!;
    }

    /// <summary>Run the probe to its end; its output lines and error text.</summary>
    public static async Task<(string[] Lines, string Errors, int ExitCode)> Run(IEnumerable<string> args, bool asOther = false, int? fileSizeKb = null)
    {
        using var p = await Start(args, asOther, fileSizeKb);
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromSeconds(90)))
            await p.WaitForExitAsync(timeout.Token);
        return ((await stdout).Split('\n', StringSplitOptions.RemoveEmptyEntries), await stderr, p.ExitCode);
    }

    /// <summary>A copy of the built probe in a folder every user may read, removed when the tests end.</summary>
    [System.Runtime.Versioning.UnsupportedOSPlatform("windows")]
    static async Task<string> Share()
    {
        string built = Path.GetDirectoryName(await Dll())!;
        string shared = Path.Combine(Path.GetTempPath(), $"hideout-probe-{Guid.NewGuid():N}");
        var readable = UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute | UnixFileMode.GroupRead | UnixFileMode.GroupExecute
            | UnixFileMode.OtherRead | UnixFileMode.OtherExecute;
        foreach (var dir in Directory.EnumerateDirectories(built, "*", SearchOption.AllDirectories).Prepend(built))
        {
            string to = Path.Combine(shared, Path.GetRelativePath(built, dir));
            Directory.CreateDirectory(to);
            File.SetUnixFileMode(to, readable);
        }
        foreach (var file in Directory.EnumerateFiles(built, "*", SearchOption.AllDirectories))
        {
            string to = Path.Combine(shared, Path.GetRelativePath(built, file));
            File.Copy(file, to);
            File.SetUnixFileMode(to, readable);
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(shared, recursive: true); }
            catch (IOException) { }
        };
        return Path.Combine(shared, Path.GetFileName(await Dll()));
    }

    static async Task<string> Build()
    {
        string project = Path.Combine(RepositoryRoot(), "tests", "Hideout.StoreProbe", "Hideout.StoreProbe.csproj");
        string config = typeof(StoreProbeProcess).Assembly.GetCustomAttribute<AssemblyConfigurationAttribute>()?.Configuration ?? "Debug";
        string output = Path.Combine(Path.GetDirectoryName(project)!, "bin", config, "net10.0");

        var build = new ProcessStartInfo(DotnetHost())
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        foreach (var a in new[] { "build", project, "-c", config, "-nologo", "-v", "q", "-nodeReuse:false", "-p:UseSharedCompilation=false" })
            build.ArgumentList.Add(a);
        using var p = Process.Start(build)!;
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        using (var timeout = new CancellationTokenSource(TimeSpan.FromMinutes(3)))
            await p.WaitForExitAsync(timeout.Token);
        Assert.True(p.ExitCode == 0, $"building the store probe failed:\n{await stdout}\n{await stderr}");

        string dll = Path.Combine(output, "Hideout.StoreProbe.dll");
        Assert.True(File.Exists(dll), $"the probe build left no {dll}");
        return dll;
    }

    static string RepositoryRoot()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
            if (File.Exists(Path.Combine(dir.FullName, "Hideout.slnx"))) return dir.FullName;
        throw new InvalidOperationException($"no Hideout.slnx above {AppContext.BaseDirectory}");
    }

    // The SDK tells the processes it starts which dotnet it is; outside it, the one on the path.
    public static string DotnetHost() => Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}
