/*
 * Checks the event log file that the local SDKs write to: one JSON object per line, with the
 * fields time, sdk, name and params. Tests write through an EventLog or an SDK built on one and
 * read the file back from a TempFolder, so a torn or merged line shows up as a parse error or a
 * wrong count. They cover field and line order, many threads, several logs on one file, account
 * values and a broken last line. Where the file cannot be written, they look at the NoticeBoard
 * instead, which must get one notice however many writes fail.
 */
using System.Text.Json;
using Hideout.Engine;
using Hideout.Sdk.Ads;
using Hideout.Sdk.Analytics;
using Hideout.Sdk.Attribution;
using Hideout.Sdk.Events;
using Hideout.Sdk.Settings;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

public class EventLogTests
{
    /// <summary>
    /// Parse throws on a line that is not whole JSON, so reading is already a check. Clone gives
    /// each element its own data, so it does not depend on its JsonDocument.
    /// </summary>
    static JsonElement[] Lines(string path) => File.ReadAllLines(path).Select(l => JsonDocument.Parse(l).RootElement.Clone()).ToArray();

    [Fact]
    public void Every_sdk_writes_the_four_fields_in_the_order_of_logging()
    {
        using var folder = new TempFolder();
        var clock = new StepClock();
        var log = EventLog.InFolder(folder.Path, clock: clock);
        // Built before anything is logged but tracked as the fourth call, so the file has to
        // follow the order of logging.
        var revenue = new AttributionEvent("abc123");
        revenue.SetRevenue(0.02, "USD");

        new LocalAnalyticsSdk(log).LogEvent("level_start", AnalyticsParameter.Integer("level", 1));
        new LocalTokenAttributionSdk(log).TrackEvent(new AttributionEvent("abc123"));
        new LocalNamedEventAttributionSdk(log).LogEvent("impdau_reward_passed", new Dictionary<string, string> { ["ImpdauPassed"] = "2" });
        new LocalTokenAttributionSdk(log).TrackEvent(revenue);
        using (var world = new World())
        {
            var ads = new LocalAdMediation(world, Knobs(), log);
            ads.Initialize();
            // The ads SDK initialises on a later frame, so the world is stepped until it has
            // happened and its line can be expected in the file.
            RunUntil(world, () => ads.IsInitialized);
        }

        var lines = Lines(log.Path);
        // EnumerateObject yields properties as they stand in the text, so this checks the order of
        // the fields as well as their names.
        Assert.All(lines, l => Assert.Equal(["time", "sdk", "name", "params"], l.EnumerateObject().Select(p => p.Name)));
        Assert.Equal(
            ["analytics/level_start", "token_attribution/track_event", "named_attribution/impdau_reward_passed", "token_attribution/track_event", "ads/initialized"],
            lines.Select(l => $"{l.GetProperty("sdk").GetString()}/{l.GetProperty("name").GetString()}"));
        // StepClock moves before it answers, so the first line carries second 1 and the next
        // second 2. An extra read of the clock for a line would shift these times.
        Assert.Equal(["2000-01-01T00:00:01.000Z", "2000-01-01T00:00:02.000Z"], lines.Take(2).Select(l => l.GetProperty("time").GetString()));
        Assert.Equal("2", lines[2].GetProperty("params").GetProperty("ImpdauPassed").GetString());
        Assert.Equal(0.02, lines[3].GetProperty("params").GetProperty("revenue").GetDouble());
        Assert.Equal("USD", lines[3].GetProperty("params").GetProperty("currency").GetString());
    }

    /// <summary>
    /// Eight threads share one EventLog and write 50 lines each, 400 in all. The 300 character pad
    /// makes the lines long, so that writes running into each other are more likely to show.
    /// </summary>
    [Fact]
    public void Lines_written_from_many_threads_stay_whole()
    {
        using var folder = new TempFolder();
        var log = EventLog.InFolder(folder.Path);
        Parallel.For(0, 8, t =>
        {
            for (int i = 0; i < 50; i++) log.Write("analytics", "e", [new("thread", t), new("i", i), new("pad", new string('x', 300))]);
        });
        var lines = Lines(log.Path);
        Assert.Equal(400, lines.Length);
        for (int t = 0; t < 8; t++)
        {
            // Each thread's own lines keep their order.
            var mine = lines.Where(l => l.GetProperty("params").GetProperty("thread").GetInt32() == t)
                .Select(l => l.GetProperty("params").GetProperty("i").GetInt32());
            Assert.Equal(Enumerable.Range(0, 50), mine);
        }
    }

    [Fact]
    public void Account_values_are_written_as_the_names_of_their_settings()
    {
        using var folder = new TempFolder();
        var settings = SdkSettingsLoader.LoadShipped();
        // AccountValueNames maps each account value to the name of its setting. Given that map,
        // the log writes the name in braces where the value would stand, so the token for
        // milestone 10 becomes {attribution.milestoneTokens.10}.
        var log = EventLog.InFolder(folder.Path, settings.AccountValueNames());
        new LocalTokenAttributionSdk(log).TrackEvent(new AttributionEvent(settings.MilestoneToken(10)!));
        new LocalAnalyticsSdk(log).LogEvent("ad_revenue", AnalyticsParameter.Text("ad_unit_name", settings.RewardedAdUnitId));

        string text = File.ReadAllText(log.Path);
        // Searches the raw text and not just the two params, so a value in any field of any line
        // would be found.
        foreach (var value in settings.AccountValueNames().Keys) Assert.DoesNotContain(value, text);
        var lines = Lines(log.Path);
        Assert.Equal("{attribution.milestoneTokens.10}", lines[0].GetProperty("params").GetProperty("token").GetString());
        Assert.Equal("{ads.rewardedAdUnitId}", lines[1].GetProperty("params").GetProperty("ad_unit_name").GetString());
    }

    [Fact]
    public void A_log_that_cannot_be_written_does_not_fail_the_caller_and_is_said_once()
    {
        using var folder = new TempFolder();
        // A plain file stands where a folder is needed, so the "data" folder below it cannot be
        // created and every write fails.
        var blocker = folder.Write("not-a-folder", "");
        var board = new NoticeBoard();
        var log = EventLog.InFolder(Path.Combine(blocker, "data"), notices: board);
        log.Write("analytics", "a");
        // The second failure is the one that must stay silent: the board holds a single notice
        // after both writes.
        log.Write("analytics", "b");
        Assert.False(File.Exists(log.Path));
        // On the board, which the window shows and which no level's switch of the debug log silences.
        Assert.True(board.TryTake(out var notice));
        Assert.Contains("event log cannot be written", notice);
        Assert.False(board.TryTake(out _));
    }

    [Fact]
    public void Logs_of_several_writers_on_one_file_keep_every_line_whole()
    {
        // Each log opens the file afresh for every line, as separate copies of the game would.
        using var folder = new TempFolder();
        const int Writers = 6, Each = 300;
        var logs = Enumerable.Range(0, Writers).Select(_ => EventLog.InFolder(folder.Path)).ToArray();
        // Holds the writers until all six have arrived, so their writes overlap. The loop
        // therefore needs a degree of parallelism of at least six, or the barrier would never
        // open.
        using var start = new Barrier(Writers);
        Parallel.For(0, Writers, new ParallelOptions { MaxDegreeOfParallelism = Writers }, w =>
        {
            start.SignalAndWait();
            // The pad grows from 200 to 499 characters with i, so lines differ in length and a
            // short line written over a longer one would leave a visible rest.
            for (int i = 0; i < Each; i++) logs[w].Write("analytics", "e", [new("writer", w), new("i", i), new("pad", new string('x', 200 + i % 300))]);
        });
        var lines = Lines(logs[0].Path);
        Assert.Equal(Writers * Each, lines.Length);
        // The count of 1800 alone would miss one line lost and another doubled; distinct pairs of
        // writer and index rule that out.
        Assert.Equal(Writers * Each, lines.Select(l => (l.GetProperty("params").GetProperty("writer").GetInt32(), l.GetProperty("params").GetProperty("i").GetInt32())).Distinct().Count());
    }

    [Fact]
    public void A_partial_last_line_left_by_a_killed_writer_is_ended_before_the_next_line()
    {
        using var folder = new TempFolder();
        // The text stops inside a value and has no line break, so a plain append would glue the
        // next event to it.
        var path = folder.Write(EventLog.FileName, "{\"time\":\"2000-01-01T00:00:00.000Z\",\"sdk\":\"analyt");
        var log = new EventLog(path);
        log.Write("analytics", "after");
        log.Write("analytics", "again");
        var lines = File.ReadAllLines(path);
        // The broken line stays as it was, and only the first write ends it: a second line break
        // would add an empty line and make four.
        Assert.Equal(3, lines.Length);
        Assert.StartsWith("{\"time\"", lines[0]);
        Assert.Equal(["after", "again"], lines[1..].Select(l => JsonDocument.Parse(l).RootElement.GetProperty("name").GetString()));
    }

    /// <summary>
    /// Each value picks the setup below and is also the word the notice must contain.
    /// </summary>
    public static TheoryData<string> NotFiles => new() { "pipe", "device" };

    [Theory]
    [MemberData(nameof(NotFiles))]
    public async Task A_pipe_or_device_in_place_of_the_log_is_refused_without_waiting_on_it(string kind)
    {
        using var folder = new TempFolder();
        string path = folder.Combine(EventLog.FileName);
        if (kind == "pipe")
        {
            // Opening a pipe for writing normally waits for a reader, and none ever comes here.
            // The test needs the mkfifo command on the machine.
            using var mkfifo = System.Diagnostics.Process.Start("mkfifo", path)!;
            mkfifo.WaitForExit();
        }
        else File.CreateSymbolicLink(path, "/dev/zero");
        var board = new NoticeBoard();
        var log = new EventLog(path, notices: board);

        // Runs on a worker so that a write that blocks fails the test after 10 seconds and does
        // not hang it.
        var write = Task.Run(() =>
        {
            log.Write("analytics", "a");
            log.Write("analytics", "b");
        });
        // WhenAny returns whichever task ends first, so getting the write back means it beat the
        // delay.
        Assert.Same(write, await Task.WhenAny(write, Task.Delay(TimeSpan.FromSeconds(10))));
        Assert.True(board.TryTake(out var notice));
        Assert.Contains(kind, notice);
        Assert.Contains("not a regular file", notice);
        Assert.False(board.TryTake(out _));
    }

    /// <summary>A clock that moves one second each time it is read.</summary>
    sealed class StepClock : TimeProvider
    {
        DateTimeOffset _now = new(2000, 1, 1, 0, 0, 0, TimeSpan.Zero);
        /// <summary>
        /// Returns the time after the move, so the first read gives 00:00:01. The update is not
        /// locked, so the clock suits writes from one thread at a time.
        /// </summary>
        public override DateTimeOffset GetUtcNow() => _now = _now.AddSeconds(1);
    }
}
