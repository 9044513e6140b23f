/*
 * Checks which log lines get out while DebugHelper is on and while it is off. Starting a level
 * turns Enabled off, which drops the helper's debug and warning lines but keeps its errors and
 * whatever the engine, host and SDKs report. LogCapture collects the lines with their levels.
 */
using Hideout.Game.Content;
using Hideout.Game.Level;
using Hideout.Sdk.Events;
using KeloSDK.Utility;

namespace Hideout.Game.Tests.Utility;

public sealed class DebugHelperTests : IDisposable
{
    /// <summary>
    /// Enabled is static and outlives the world, so a test that leaves it off would silence the
    /// next one.
    /// </summary>
    public void Dispose() => DebugHelper.Enabled = true;

    [Fact]
    public void A_playing_level_silences_the_games_debug_lines_and_keeps_what_the_engine_host_and_sdks_report()
    {
        using var log = new LogCapture();
        using var world = new World(new WorldOptions { Seed = 3, WaitForLoads = true, RethrowExceptions = false });
        LevelSetup.Register(world);
        LevelSetup.BuildTemplates(world);
        // Loading scene 1 and stepping a frame brings up GameManager; Enabled goes false on the
        // way, as nothing in the test sets it.
        world.Scenes.LoadNow(1);
        world.Step(0.02f);
        Assert.NotNull(GameManager.Instance);
        Assert.False(DebugHelper.Enabled);

        DebugHelper.Debug("game debug line");
        DebugHelper.Warning("game warning line");
        DebugHelper.Error("game error line");
        world.ReportWarning("engine warning line");
        Log.Warning("host warning line");
        // An event log whose folder cannot be made says so once.
        var blocked = Path.GetTempFileName();
        // The temp file sits where the path needs a folder, and no directory can be made beneath a
        // file, so the write has to fail.
        try { new EventLog(Path.Combine(blocked, "data", EventLog.FileName)).Write("test", "event"); }
        finally { File.Delete(blocked); }

        var lines = log.Lines.Select(l => l.Text).ToArray();
        Assert.DoesNotContain("game debug line", lines);
        Assert.DoesNotContain("game warning line", lines);
        Assert.Contains((LogLevel.Error, "game error line"), log.Lines);
        Assert.Contains((LogLevel.Warning, "engine warning line"), log.Lines);
        Assert.Contains((LogLevel.Warning, "host warning line"), log.Lines);
        Assert.Contains(log.Lines, l => l.Level == LogLevel.Warning && l.Text.StartsWith("The event log cannot be written", StringComparison.Ordinal));
    }

    [Fact]
    public void Switched_on_the_games_debug_lines_go_out_at_their_levels()
    {
        // Enabled is not set here; the test relies on it being true on entry.
        using var log = new LogCapture();
        DebugHelper.Debug("game debug line");
        DebugHelper.Warning("game warning line");

        Assert.Contains((LogLevel.Info, "game debug line"), log.Lines);
        Assert.Contains((LogLevel.Warning, "game warning line"), log.Lines);
    }
}
