namespace Hideout.Sdk.Notifications;

/// <summary>A notification service for tests: it keeps what it was asked, and can refuse to make some notifications.</summary>
public sealed class ScriptedNotificationService : INotificationService
{
    readonly List<PendingNotification> _scheduled = new();
    int _creates;

    public List<IReadOnlyList<NotificationChannel>> Initializations { get; } = new();
    public int CancelAllCalls { get; private set; }
    public IReadOnlyList<PendingNotification> Scheduled => _scheduled;
    /// <summary>Zero-based numbers of the create calls that yield nothing.</summary>
    public HashSet<int> RefusedCreates { get; } = new();

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        Initializations.Add(channels.ToArray());
    }

    public void CancelAllNotifications()
    {
        CancelAllCalls++;
        _scheduled.Clear();
    }

    public GameNotification? CreateNotification() => RefusedCreates.Contains(_creates++) ? null : new GameNotification();

    public PendingNotification ScheduleNotification(GameNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        var pending = new PendingNotification(_scheduled.Count + 1, notification);
        _scheduled.Add(pending);
        return pending;
    }
}
