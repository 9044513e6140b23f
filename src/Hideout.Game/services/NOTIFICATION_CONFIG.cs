/*
 * Holds the channel and icon texts that NotificationManager repeats as its own constants,
 * registers in Awake and puts on each reminder.
 */
namespace Hideout.Game.Services;

/// <summary>The notification channels and icons.</summary>
public readonly struct NOTIFICATION_CONFIG
{
    /// <summary>
    /// SendNotification also falls back to this channel when its channelId is null or empty.
    /// </summary>
    public const string MainChannel = "main_channel";
    public const string MainChannelName = "Default Game Channel";
    public const string MainChannelDescription = "Generic notifications";
    public const string ReminderChannel = "reminder_channel";
    public const string ReminderChannelName = "Reminder Channel";
    public const string ReminderChannelDescription = "Reminder notifications";
    public const string SmallNotificationName = "icon_0";
    public const string LargeNotificationName = "icon_1";
}
