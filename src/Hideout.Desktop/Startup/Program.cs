using Hideout.Desktop.Rendering;
using Hideout.Engine;
using Hideout.Engine.Hosting;
using Hideout.Engine.Platform;
using Hideout.Engine.Storage;
using Hideout.Engine.UI;
using Hideout.Game;
using Hideout.Sdk;
using Hideout.Sdk.Settings;
using KeloSDK.Utility;

namespace Hideout.Desktop;

public static class Program
{
    /// <summary>The file in the data folder where start-up's compiled methods are noted for the next launch.</summary>
    internal const string JitProfileFile = "startup.jitprofile";

    /// <summary>Frame step of a headless run given no --fixed-dt.</summary>
    const float HeadlessDelta = 1f / 60f;

    public static int Main(string[] args) => Run(args, driver: null);

    /// <summary>
    /// The game as <see cref="Main"/> runs it; with a <paramref name="driver"/>, which is called once a frame
    /// after the host's own input and before the update, and ends the run by returning false. A driver
    /// stands in for the player, so it does not go with a pointer script.
    /// </summary>
    internal static int Run(IReadOnlyList<string> args, Func<World, bool>? driver)
    {
        try { return Start(args, driver); }
        finally { StartupTrace.Flush(); }
    }

    static int Start(IReadOnlyList<string> args, Func<World, bool>? driver)
    {
        StartupTrace.Mark("main");
        HostOptions options;
        try { options = HostOptions.Parse(args); }
        catch (OptionException e)
        {
            Console.Error.WriteLine($"hideout: {e.Message}");
            return 2;
        }
        if (driver is not null && options.Input is not null) throw new ArgumentException("a driven run takes no --input script", nameof(args));
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptions.Usage);
            return 0;
        }

        StartupTrace.Mark("options");
        int? refreshRate = null;
        IDisposable? probed = null;
        if (!options.Headless && DisplayProbe.WhyNoWindow(out refreshRate, out probed) is { } reason)
        {
            Console.Error.WriteLine($"hideout: {reason}; to run without a window, use --headless");
            return 1;
        }

        StartupTrace.Mark($"display probe ({(refreshRate is { } hz ? $"{hz} Hz" : "no rate")})");
        // A window run makes its data folder on a worker while the window opens.
        if (!options.Headless)
        {
            using (probed) return Guarded(() => RunWindow(options, refreshRate, driver));
        }
        StartFolder folder;
        try { folder = StartFolder.Open(options.DataDir); }
        catch (StartupStop e)
        {
            Console.Error.WriteLine($"hideout: {e.Message}");
            return 1;
        }
        using (folder) return Guarded(() => RunHeadless(options, folder.Dir, driver));
    }

    /// <summary>A run that has its log: the errors that stop it are reported there and give exit code 1.</summary>
    static int Guarded(Func<int> run)
    {
        try { return run(); }
        catch (InputScriptException e)
        {
            // A script line that cannot be carried out (a label not on screen, a wait run out) is the script's
            // fault, as a bad line is: one line, as for a bad option (the log would print it a second time).
            Console.Error.WriteLine($"hideout: the input script stopped the run: {e.Message}");
            return 2;
        }
        catch (Exception e) when (e is SdkSettingsException or OutputFailed)
        {
            Console.Error.WriteLine($"hideout: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            Log.Error($"the game stopped on an error: {e}");
            return 1;
        }
    }

    static int RunHeadless(HostOptions options, string dataDir, Func<World, bool>? driver)
    {
        var platform = new HeadlessPlatformHost();
        if (options.SafeInsets is { } insets) platform.SafeAreaOverride = insets.Within(platform.ScreenWidth, platform.ScreenHeight);
        using var world = Boot(options, dataDir, platform, LoadMeasurer, out _);
        world.Scenes.LoadNow(GameSetup.FirstScene);
        var runner = new FrameRunner(world, options.Input, options.FixedDelta ?? HeadlessDelta, options.Frames ?? 0);
        RunLoop(options, runner, Wrap(new HeadlessLoopHost(platform), driver));
        WriteReport(options, runner);
        return 0;
    }

    static int RunWindow(HostOptions options, int? refreshRate, Func<World, bool>? driver)
    {
        // Opening the window is most of start-up and needs the main thread; everything else is made meanwhile
        // on workers: the data folder and log, the font's metrics, and the settings, store, world, SDKs, game
        // set-up, sound device and loading scene, and the first frames, which the loading cover hides. The
        // window stays hidden until all that is known good, so a bad data folder or settings file stops the
        // game unseen.
        WindowHost.QuietLibrary();
        NativeTrim.TuneAllocator();
        var folderTask = Task.Run(() => StartFolder.Open(options.DataDir));
        var metrics = Task.Run(() => FontMetrics.Load(FontMetrics.DefaultPath));
        var slot = new WindowSlot(refreshRate, options.SafeInsets);
        // The first two frames (the loading panel's first, at whose end the level comes in, and the level's
        // first; a stepped run lets it in a frame later) need no drawing: the loading cover lies over them. The first reads the display's rate, which
        // is only known ahead on a display that was asked, and a driver acts on every frame it is shown.
        int framesEarly = refreshRate is not null && driver is null ? 2 : 0;
        var boot = Task.Run(() => BootForWindow(options, folderTask.GetAwaiter().GetResult().Dir, slot, metrics, framesEarly));
        WindowHost? window;
        try { window = WindowHost.Open(metrics); }
        catch
        {
            // The window's failure is the one reported; what was made meanwhile is let go once it is done.
            LetGo(boot);
            throw;
        }
        using (var opened = window)
        {
            StartupTrace.Mark("window open");
            StartFolder folder;
            try { folder = folderTask.GetAwaiter().GetResult(); }
            catch (StartupStop e)
            {
                LetGo(boot);
                ObserveMetrics(metrics);
                Console.Error.WriteLine($"hideout: {e.Message}");
                return 1;
            }
            using (folder) return Guarded(() => RunBooted(options, opened, slot, boot, metrics, driver));
        }
    }

    static int RunBooted(HostOptions options, WindowHost? window, WindowSlot slot, Task<Booted> boot, Task<FontMetrics> metrics, Func<World, bool>? driver)
    {
        Booted booted;
        try { booted = boot.GetAwaiter().GetResult(); }
        catch
        {
            ObserveMetrics(metrics);
            throw;
        }
        if (window is null)
        {
            booted.Dispose();
            Console.Error.WriteLine("hideout: the window could not be opened (no usable display or no OpenGL 3.3); to run without a window, use --headless");
            return 1;
        }
        using (booted) return RunInWindow(options, window, slot, booted, driver);
    }

    /// <summary>What the workers made for a window run: the world with its loading scene active (and maybe its
    /// first frames run), the sound output, and the frame runner.</summary>
    sealed record Booted(World World, AudioOutput? Audio, FrameRunner Runner, NativeTrim.SceneChanges Changes) : IDisposable
    {
        public void Dispose()
        {
            World.Dispose();
            Audio?.Dispose();
        }
    }

    static Booted BootForWindow(HostOptions options, string dataDir, WindowSlot slot, Task<FontMetrics> metrics, int framesEarly)
    {
        var world = Boot(options, dataDir, slot, () => metrics.GetAwaiter().GetResult(), out var levelAhead);
        AudioOutput? audio = null;
        try
        {
            audio = AudioOutput.Open(world);
            StartupTrace.Mark("audio");
            // Noted as the scene comes in, given back once the frame is shown (see GiveBackHost).
            var changes = new NativeTrim.SceneChanges();
            world.Scenes.SceneLoaded += scene => changes.Loaded(scene.BuildIndex);
            // The loading scene is there before the first frame, so that frame already starts the level's loading.
            world.Scenes.LoadNow(GameSetup.FirstScene);
            StartupTrace.Mark("loading scene active");
            var runner = new FrameRunner(world, options.Input, options.FixedDelta, options.Frames ?? 0);
            // The loading panel's first frame lets the level in when its preparation is done: waited for here,
            // while the window still opens, it is in by the end of that frame, and the next starts it. A failed
            // preparation is the load's to report. The frame to draw last is always left for the window.
            if (framesEarly > 0) levelAhead?.Wait();
            for (int i = 0; i < framesEarly && !GameLoop.NextIsLast(runner, options.Frames); i++)
            {
                runner.RunFrameUndrawn();
                StartupTrace.Mark($"frame {runner.FramesRun} run ({world.Scenes.ActiveScene.Name})");
            }
            return new Booted(world, audio, runner, changes);
        }
        catch
        {
            world.Dispose();
            audio?.Dispose();
            throw;
        }
    }

    // Start-up has stopped: whatever the workers still make is let go once it is done, and their failures,
    // which are not the ones to report, are observed.
    static void LetGo(Task<Booted> boot)
    {
        boot.ContinueWith(static t => t.Result.Dispose(), TaskContinuationOptions.OnlyOnRanToCompletion);
        boot.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);
    }

    static int RunInWindow(HostOptions options, WindowHost window, WindowSlot slot, Booted booted, Func<World, bool>? driver)
    {
        var world = booted.World;
        // Built on a worker; from here on it runs on this thread.
        world.AdoptOnThisThread();
        window.UseSafeInsets(options.SafeInsets);
        if (options.Input is not null) window.FollowScript();
        window.KeepPlacementIn(world.Store);
        slot.Attach(window);
        window.Show();
        window.SetScreenshots(options.Screenshot, options.ScreenshotEvery, options.ScreenshotDir, options.WindowScreenshot);
        window.UseAudio(world, booted.Audio);
        var runner = booted.Runner;
        RunLoop(options, runner, new NativeTrim.GiveBackHost(Wrap(window, driver), booted.Changes));
        StartupTrace.Mark("loop ended");
        WriteReport(options, runner);
        StartupTrace.Mark("report written");
        return 0;
    }

    // A failed start-up may leave the metrics unread; their failure is not the one to report.
    static void ObserveMetrics(Task<FontMetrics> metrics) =>
        metrics.ContinueWith(static t => _ = t.Exception, TaskContinuationOptions.OnlyOnFaulted);

    /// <summary>
    /// Everything start-up makes that needs no window: the settings read and checked, the store and the first
    /// level begun early, the world on <paramref name="host"/>, the SDKs installed and the game configured.
    /// Loading the first scene is left to the caller; <paramref name="levelAhead"/> is the first level's
    /// preparation when one was begun.
    /// </summary>
    static World Boot(HostOptions options, string dataDir, IPlatformHost host, Func<ITextMeasurer> measurer, out LevelHeadStart? levelAhead)
    {
        var settings = SdkSettingsLoader.LoadFor(dataDir);
        StartupTrace.Mark("sdk settings");
        var start = new GameStart { Level = options.Level, Demo = options.Demo, ShowFps = options.ShowFps };
        var early = EarlyStart.Begin(start, dataDir);
        var world = CreateWorld(options, dataDir, host, early);
        try
        {
            world.Ui.TextMeasurer = measurer();
            StartupTrace.Mark("world");
            SdkSuite.CreateLocal(world, settings, dataDir).Install(world);
            StartupTrace.Mark("sdks installed");
            levelAhead = early.Level;
            GameSetup.Configure(world, start with { HeadStart = levelAhead });
            StartupTrace.Mark("game configured");
            return world;
        }
        catch
        {
            world.Dispose();
            throw;
        }
    }

    static ILoopHost Wrap(ILoopHost host, Func<World, bool>? driver)
    {
        if (driver is not null) host = new DrivenLoopHost(host, driver);
        return StartupTrace.On ? new TracedLoopHost(host) : host;
    }

    static World CreateWorld(HostOptions options, string dataDir, IPlatformHost host, EarlyStart early)
    {
        // Its message, if any, has been posted to the player and the log already.
        var store = early.Store().Store;
        Log.Info($"data folder: {dataDir}");
        return new World(new WorldOptions
        {
            Seed = options.Seed,
            Store = store,
            PlatformHost = host,
            Folders = AppFolders.InDataFolder(dataDir),
            RethrowExceptions = false,
            // A stepped run lets a level in on a frame of its own clock, in the window as headless, so one seed
            // and script play one game; a player's run never waits on a worker.
            WaitForLoads = options.Headless || options.FixedDelta is not null,
        });
    }

    static ITextMeasurer LoadMeasurer()
    {
        try { return FontMetrics.Load(FontMetrics.DefaultPath); }
        catch (Exception e) when (e is IOException or DllNotFoundException or InvalidDataException)
        {
            Log.Warning($"text is measured roughly: the font could not be read ({e.Message})");
            return new ApproximateTextMeasurer();
        }
    }

    /// <summary>The frame loop; a script that stops the run still leaves the report, which says what was on screen.</summary>
    static void RunLoop(HostOptions options, FrameRunner runner, ILoopHost host)
    {
        try { GameLoop.Run(runner, host, options.Frames); }
        catch (InputScriptException)
        {
            // The script's stop is the one to exit with; a report that cannot be written is still said.
            try { WriteReport(options, runner); }
            catch (OutputFailed e) { Console.Error.WriteLine($"hideout: {e.Message}"); }
            throw;
        }
    }

    static void WriteReport(HostOptions options, FrameRunner runner)
    {
        if (options.Report is null) return;
        try { RunReport.Capture(runner).Write(options.Report); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            string why = Directory.Exists(options.Report) ? "it is a folder" : e.Message;
            throw new OutputFailed($"--report: the report could not be written to '{options.Report}': {why}");
        }
    }
}
