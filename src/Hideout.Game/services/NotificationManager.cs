using Hideout.Engine.Platform;
using Hideout.Game.Data;
using Hideout.Sdk;
using Hideout.Sdk.Notifications;

namespace Hideout.Game.Services;

/// <summary>
/// Registers the notification channels, and on the first run of an installation schedules the reminders
/// that bring the player back over the next twelve days. A stored flag keeps them from being scheduled again.
/// </summary>
public class NotificationManager : Behaviour
{
    public const string mainChannel = NOTIFICATION_CONFIG.MainChannel;
    public const string mainChannelName = NOTIFICATION_CONFIG.MainChannelName;
    public const string mainChannelDescription = NOTIFICATION_CONFIG.MainChannelDescription;
    public const string reminderChannel = NOTIFICATION_CONFIG.ReminderChannel;
    public const string reminderChannelName = NOTIFICATION_CONFIG.ReminderChannelName;
    public const string reminderChannelDescription = NOTIFICATION_CONFIG.ReminderChannelDescription;
    public const string smallNotificationName = NOTIFICATION_CONFIG.SmallNotificationName;
    public const string largeNotificationName = NOTIFICATION_CONFIG.LargeNotificationName;

    /// <summary>The reminders: days from the first run, and what each says.</summary>
    public static readonly IReadOnlyList<(int Days, string Body)> Reminders =
    [
        (1, "Catch me if u can"),
        (3, "Silence and slow step"),
        (6, "Oh! You can find them"),
        (9, "Hide carefully, don't let him find you"),
        (12, "Run run run faster !!!"),
    ];

    /// <summary>The local-notification service; the installed one when not set.</summary>
    public INotificationService? manager;

    TimeProvider _clock = TimeProvider.System;

    protected override void Awake()
    {
        var suite = SdkSuite.Require();
        manager ??= suite.Notifications;
        _clock = suite.Clock;
        InitNotificationChannel();
    }

    protected override void Start() => CreatMainNotification();

    public void InitNotificationChannel() =>
        manager!.Initialize(
        [
            new NotificationChannel(mainChannel, mainChannelName, mainChannelDescription),
            new NotificationChannel(reminderChannel, reminderChannelName, reminderChannelDescription),
        ]);

    public void CreatMainNotification()
    {
        if (DataStore.GetFlag(GLOBAL_DATA.isSetupNotification, false)) return;
        manager!.CancelAllNotifications();
        var now = _clock.GetLocalNow().DateTime;
        foreach (var (days, body) in Reminders)
            SendNotification(App.ProductName, body, now.AddDays(days), null, true, mainChannel, smallNotificationName, largeNotificationName);
        DataStore.SetFlag(GLOBAL_DATA.isSetupNotification, true);
    }

    /// <summary>Schedule one notification; <paramref name="deliveryTime"/> is the player's local time. Skipped when the service makes none.</summary>
    public void SendNotification(string title, string body, DateTime deliveryTime, int? badgeNumber = null, bool reschedule = false,
        string? channelId = null, string? smallIcon = null, string? largeIcon = null)
    {
        var notification = manager!.CreateNotification();
        if (notification is null) return;
        notification.Title = title;
        notification.Body = body;
        notification.Group = string.IsNullOrEmpty(channelId) ? mainChannel : channelId;
        notification.DeliveryTime = Local(deliveryTime);
        notification.SmallIcon = smallIcon ?? "";
        notification.LargeIcon = largeIcon ?? "";
        if (badgeNumber is { } badge) notification.BadgeNumber = badge;
        var pending = manager.ScheduleNotification(notification);
        pending.Reschedule = reschedule;
    }

    // The wall time in the player's zone, with that day's offset, so a change of summer time keeps the hour.
    DateTimeOffset Local(DateTime wall)
    {
        var unspecified = DateTime.SpecifyKind(wall, DateTimeKind.Unspecified);
        return new DateTimeOffset(unspecified, _clock.LocalTimeZone.GetUtcOffset(unspecified));
    }
}
