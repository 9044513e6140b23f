/*
 * Runs the notification manager against a recording service and checks which reminders are
 * scheduled, when, and how often. The manager does its work in its first frame: it registers the
 * channels, and on the first run it also clears old notifications, schedules five and sets a flag
 * in the store. SendNotification can also be called directly, as the last test does. Delivery
 * times follow the suite's clock, which must be installed before the manager starts.
 */
using Hideout.Game.Data;
using Hideout.Game.Services;

namespace Hideout.Game.Tests.Services;

public sealed class NotificationManagerTests : ServicesWorld
{
    /// <summary>
    /// A fixed offset of two hours keeps the expected local times independent of the machine's own
    /// zone and of daylight saving.
    /// </summary>
    static readonly TimeZoneInfo Zone = TimeZoneInfo.CreateCustomTimeZone("test+2", TimeSpan.FromHours(2), "test+2", "test+2");

    void StartManager()
    {
        new GameObject("Notifications").AddComponent<NotificationManager>();
        Step();
    }

    [Fact]
    public void The_first_run_schedules_five_reminders_at_the_same_hour_on_their_days_and_a_second_run_schedules_nothing()
    {
        // 20:00 local on the 10th.
        var clock = new Hideout.Sdk.ManualClock(new DateTimeOffset(2026, 3, 10, 18, 0, 0, TimeSpan.Zero), Zone);
        // Installs a new suite to bring in the clock and passes on the same SDK objects, so what
        // the manager does is still recorded in Sdks.
        new Hideout.Sdk.SdkSuite
        {
            Settings = Sdks.Settings, Ads = Sdks.Ads, AppOpenAds = Sdks.AppOpenAds, Analytics = Sdks.Analytics,
            TokenAttribution = Sdks.TokenAttribution, NamedAttribution = Sdks.NamedAttribution, Social = Sdks.Social,
            Notifications = Sdks.Notifications, Clock = clock,
        }.Install(World);
        StartManager();

        var service = Sdks.Notifications;
        var channels = Assert.Single(service.Initializations);
        Assert.Equal(new[] { "main_channel", "reminder_channel" }, channels.Select(c => c.Id));
        Assert.Equal(new[] { "Default Game Channel", "Reminder Channel" }, channels.Select(c => c.Name));
        Assert.Equal(1, service.CancelAllCalls);
        Assert.Equal(new[] { "Catch me if u can", "Silence and slow step", "Oh! You can find them", "Hide carefully, don't let him find you", "Run run run faster !!!" },
            service.Scheduled.Select(p => p.Notification.Body));
        // Counted from the 10th, the reminders fall 1, 3, 6, 9 and 12 days later.
        Assert.Equal(new[] { 11, 13, 16, 19, 22 }, service.Scheduled.Select(p => p.Notification.DeliveryTime.Day));
        Assert.All(service.Scheduled, p =>
        {
            // The clock's 18:00 UTC is 20:00 in the test zone, and each reminder keeps that local
            // hour and offset.
            Assert.Equal(new TimeSpan(20, 0, 0), p.Notification.DeliveryTime.TimeOfDay);
            Assert.Equal(TimeSpan.FromHours(2), p.Notification.DeliveryTime.Offset);
            Assert.Equal("main_channel", p.Notification.Group);
            Assert.Equal(("icon_0", "icon_1"), (p.Notification.SmallIcon, p.Notification.LargeIcon));
            Assert.Null(p.Notification.BadgeNumber);
            Assert.True(p.Reschedule);
            Assert.Equal(World.Platform.App.ProductName, p.Notification.Title);
        });
        // This stored flag is what makes later launches skip the scheduling.
        Assert.Equal(1, World.Store.GetInt(GLOBAL_DATA.isSetupNotification, 0));

        // The next launch of the same installation.
        StartManager();
        // The channels are registered on each launch, but the cancelling and scheduling stay at
        // the first run's counts. A second cancel would wipe the reminders still pending.
        Assert.Equal(2, service.Initializations.Count);
        Assert.Equal(1, service.CancelAllCalls);
        Assert.Equal(5, service.Scheduled.Count);
    }

    [Fact]
    public void A_notification_the_service_cannot_make_is_skipped_and_the_rest_still_scheduled()
    {
        // The index counts from zero, so 1 refuses the second reminder, "Silence and slow step".
        Sdks.Notifications.RefusedCreates.Add(1);
        StartManager();
        Assert.Equal(4, Sdks.Notifications.Scheduled.Count);
        Assert.DoesNotContain(Sdks.Notifications.Scheduled, p => p.Notification.Body == "Silence and slow step");
        // The flag is set although one reminder is missing, so the next launch does not try that
        // one again.
        Assert.Equal(1, World.Store.GetInt(GLOBAL_DATA.isSetupNotification, 0));
    }

    [Fact]
    public void An_empty_channel_groups_under_the_main_channel_and_a_badge_is_set_only_when_given()
    {
        // No step follows, so the first-run reminders are not scheduled and the two direct calls
        // sit at positions 0 and 1.
        var manager = new GameObject("Notifications").AddComponent<NotificationManager>();
        manager.SendNotification("t", "a", new DateTime(2026, 1, 2, 9, 0, 0), badgeNumber: 3, channelId: "");
        manager.SendNotification("t", "b", new DateTime(2026, 1, 2, 9, 0, 0), channelId: "reminder_channel");
        Assert.Equal(("main_channel", (int?)3), (Sdks.Notifications.Scheduled[0].Notification.Group, Sdks.Notifications.Scheduled[0].Notification.BadgeNumber));
        Assert.Equal(("reminder_channel", (int?)null), (Sdks.Notifications.Scheduled[1].Notification.Group, Sdks.Notifications.Scheduled[1].Notification.BadgeNumber));
        // Repeating after delivery is off unless asked for, unlike the first-run reminders, which
        // turn it on.
        Assert.False(Sdks.Notifications.Scheduled[0].Reschedule);
    }
}
