namespace Hideout.Sdk.Notifications;

/// <summary>A channel notifications are grouped under.</summary>
public sealed record NotificationChannel(string Id, string Name, string Description);

/// <summary>One notification being written before it is scheduled.</summary>
public sealed class GameNotification
{
    public string Title { get; set; } = "";
    public string Body { get; set; } = "";
    public string Group { get; set; } = "";
    /// <summary>When it is shown, in the player's local time.</summary>
    public DateTimeOffset DeliveryTime { get; set; }
    public string SmallIcon { get; set; } = "";
    public string LargeIcon { get; set; } = "";
    public int? BadgeNumber { get; set; }
}

/// <summary>A scheduled notification.</summary>
public sealed class PendingNotification(int id, GameNotification notification, Action<bool>? onRescheduleSet = null)
{
    bool _reschedule;

    public int Id { get; } = id;
    public GameNotification Notification { get; } = notification;

    /// <summary>Kept when the device restarts.</summary>
    public bool Reschedule
    {
        get => _reschedule;
        set
        {
            _reschedule = value;
            onRescheduleSet?.Invoke(value);
        }
    }
}

/// <summary>The local-notification service. Called on the main thread.</summary>
public interface INotificationService
{
    void Initialize(IReadOnlyList<NotificationChannel> channels);

    void CancelAllNotifications();

    /// <summary>A blank notification to fill in; null when the service cannot make one.</summary>
    GameNotification? CreateNotification();

    PendingNotification ScheduleNotification(GameNotification notification);
}
