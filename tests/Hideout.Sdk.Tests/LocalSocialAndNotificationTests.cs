/*
 * Tests the local social SDK and the local notification service, reading their effects back from
 * the event log, the notice board and the pending list. The notification tests play several runs
 * of the game: each run gets a new world and a new service, while the temporary folder carries the
 * schedule from one to the next. The clock given to each service decides whether a kept reminder
 * is still waiting, due or missed.
 */
using System.Text.Json;
using Hideout.Engine;
using Hideout.Sdk.Events;
using Hideout.Sdk.Notifications;
using Hideout.Sdk.Social;
using static Hideout.Sdk.Tests.Kit;

namespace Hideout.Sdk.Tests;

public class LocalSocialAndNotificationTests
{
    /// <summary>
    /// Parses the log as one JSON object a line; a log not yet written counts as empty. The
    /// documents are not disposed, because the returned Params elements still read from them.
    /// </summary>
    static List<(string Sdk, string Name, JsonElement Params)> Lines(EventLog log) =>
        File.Exists(log.Path)
            ? File.ReadAllLines(log.Path).Select(l => JsonDocument.Parse(l).RootElement)
                .Select(e => (e.GetProperty("sdk").GetString()!, e.GetProperty("name").GetString()!, e.GetProperty("params"))).ToList()
            : [];

    [Fact]
    public void The_social_sdk_starts_after_its_time_and_logs_each_activation()
    {
        using var folder = new TempFolder();
        using var world = new World();
        var log = EventLog.InFolder(folder.Path);
        var sdk = new LocalSocialSdk(world, initSeconds: 0.3, log);
        bool done = false;
        // ActivateApp is called from inside the callback, so the SDK must already count as
        // initialized there. This call and the later one give the two activate_app lines.
        sdk.Init(() => { done = true; sdk.ActivateApp(); });
        // 0.2 s is less than the 0.3 s start time, so the SDK must still be starting.
        Run(world, 0.2);
        Assert.False(sdk.IsInitialized);
        RunUntil(world, () => done);
        Assert.True(sdk.IsInitialized);
        sdk.ActivateApp();

        var social = Lines(log).Where(l => l.Sdk == "social").ToList();
        Assert.Equal(new[] { "init", "initialized", "activate_app", "activate_app" }, social.Select(l => l.Name));
        Assert.True(social[^1].Params.GetProperty("initialized").GetBoolean());
    }

    /// <summary>
    /// Title and body matter to the tests: a shown notice reads "Title: Body", as in "Hideout:
    /// soon".
    /// </summary>
    static GameNotification Reminder(string body, DateTimeOffset at) =>
        new() { Title = "Hideout", Body = body, Group = "main_channel", DeliveryTime = at, SmallIcon = "icon_0", LargeIcon = "icon_1" };

    [Fact]
    public void The_schedule_lives_in_the_data_folder_and_a_due_reminder_shows_as_a_notice_while_the_game_runs()
    {
        using var folder = new TempFolder();
        var start = new DateTimeOffset(2026, 5, 1, 20, 0, 0, TimeSpan.Zero);
        // The board outlives each world, so a notice left over from one run would be seen by the
        // checks of the next.
        var board = new NoticeBoard();
        using (var world = new World())
        {
            var log = EventLog.InFolder(folder.Path);
            var service = new LocalNotificationService(world, folder.Path, new RunClock(world, start, TimeZoneInfo.Utc), log, board);
            service.Initialize([new NotificationChannel("main_channel", "Default Game Channel", "Generic notifications")]);
            // Reschedule is set on the object ScheduleNotification returns, after the reminder is
            // already scheduled.
            service.ScheduleNotification(Reminder("soon", start.AddSeconds(1))).Reschedule = true;
            service.ScheduleNotification(Reminder("later", start.AddDays(3)));
            Assert.Equal(2, service.Pending.Count);

            Run(world, 0.5);
            Assert.False(board.TryTake(out _));
            // 0.5 s and 0.6 s make 1.1 s, just past the reminder's due time of 1 s.
            Run(world, 0.6);
            Assert.True(board.TryTake(out var shown));
            Assert.Equal("Hideout: soon", shown);
            Assert.Equal(new[] { "later" }, service.Pending.Select(p => p.Body));

            var names = Lines(log).Where(l => l.Sdk == "notifications").Select(l => l.Name);
            Assert.Equal(new[] { "channel_registered", "scheduled", "scheduled", "delivered" }, names);
        }

        // The next run finds what is still waiting; one whose time passed while closed is missed, not shown.
        using (var world = new World())
        {
            // One day on, "later" (due on day 3) is still ahead. "soon" was delivered in the first
            // run and must not come back.
            var log = EventLog.InFolder(folder.Path);
            var service = new LocalNotificationService(world, folder.Path, new ManualClock(start.AddDays(1), TimeZoneInfo.Utc), log, board);
            Assert.Equal(new[] { "later" }, service.Pending.Select(p => p.Body));
        }
        using (var world = new World())
        {
            // On day 4 the reminder due on day 3 has passed while no service ran. It leaves the
            // pending list as soon as the service is built, and the step proves that no notice
            // follows.
            var log = EventLog.InFolder(folder.Path);
            var service = new LocalNotificationService(world, folder.Path, new ManualClock(start.AddDays(4), TimeZoneInfo.Utc), log, board);
            Assert.Empty(service.Pending);
            world.Step(Dt);
            Assert.False(board.TryTake(out _));
            Assert.Equal("missed", Lines(log).Last().Name);
        }
    }

    [Fact]
    public void Cancel_all_empties_the_kept_schedule_and_an_unreadable_file_starts_empty_with_a_notice()
    {
        using var folder = new TempFolder();
        var board = new NoticeBoard();
        var now = new DateTimeOffset(2026, 5, 1, 20, 0, 0, TimeSpan.Zero);
        using (var world = new World())
        {
            var service = new LocalNotificationService(world, folder.Path, new ManualClock(now, TimeZoneInfo.Utc), null, board);
            service.ScheduleNotification(Reminder("a", now.AddDays(1)));
            service.CancelAllNotifications();
            Assert.Empty(service.Pending);
        }
        // A new service on the same folder shows that the cancellation reached the kept schedule
        // and not just the memory of the first service.
        using (var world = new World())
        {
            Assert.Empty(new LocalNotificationService(world, folder.Path, new ManualClock(now, TimeZoneInfo.Utc), null, board).Pending);
        }

        folder.Write(LocalNotificationService.FileName, "{ not json");
        using (var world = new World())
        {
            var service = new LocalNotificationService(world, folder.Path, new ManualClock(now, TimeZoneInfo.Utc), null, board);
            Assert.Empty(service.Pending);
            // The broken file does not stop the constructor; the player learns of it through the
            // board.
            Assert.True(board.TryTake(out var why));
            Assert.Contains("reminder list could not be read", why);
            // It can still schedule, and that replaces the broken file.
            service.ScheduleNotification(Reminder("b", now.AddDays(1)));
        }
        using (var world = new World())
        {
            // Only "b" is found, still a day ahead of the fixed clock, so the file written over
            // the broken one can be read again.
            Assert.Single(new LocalNotificationService(world, folder.Path, new ManualClock(now, TimeZoneInfo.Utc), null, board).Pending);
        }
    }
}
