using System.Text.Json;
using Hideout.Engine;
using Hideout.Sdk.Events;
using Hideout.Sdk.Local;

namespace Hideout.Sdk.Notifications;

/// <summary>
/// Notifications that stay in the game: the schedule is kept in a file of the player's data folder, so it
/// lives from run to run as a phone's would, and every change goes to the event log. A notification whose
/// time comes while the game runs is shown as a notice in the window; one whose time passed while the game
/// was closed is logged as missed and dropped.
/// </summary>
public sealed class LocalNotificationService : INotificationService
{
    public const string FileName = "notifications.json";
    const string Sdk = "notifications";

    static readonly JsonSerializerOptions s_json = new() { WriteIndented = true };

    readonly TimeProvider _clock;
    readonly EventLog? _log;
    readonly NoticeBoard _notices;
    readonly List<Entry> _entries = new();
    bool _warned;

    /// <param name="world">The world whose frames deliver due notifications; make it on its main thread.</param>
    /// <param name="dataFolder">Where the schedule file is kept.</param>
    /// <param name="clock">The run's clock, which says when a notification is due.</param>
    /// <param name="log">Where every change is written; null keeps none.</param>
    /// <param name="notices">Where due notifications and file problems are shown; the shared board when null.</param>
    public LocalNotificationService(World world, string dataFolder, TimeProvider clock, EventLog? log = null, NoticeBoard? notices = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        ArgumentException.ThrowIfNullOrEmpty(dataFolder);
        ArgumentNullException.ThrowIfNull(clock);
        Path = System.IO.Path.Combine(System.IO.Path.GetFullPath(dataFolder), FileName);
        _clock = clock;
        _log = log;
        _notices = notices ?? NoticeBoard.Shared;
        Load();
        LocalSdkRunner.For(world).AddTicker(DeliverDue);
        DropMissed();
    }

    public string Path { get; }

    /// <summary>What is scheduled now, soonest first.</summary>
    public IReadOnlyList<(string Title, string Body, string Group, DateTimeOffset DeliveryTime)> Pending =>
        _entries.OrderBy(e => e.DeliveryTime).Select(e => (e.Title, e.Body, e.Group, e.DeliveryTime)).ToArray();

    public void Initialize(IReadOnlyList<NotificationChannel> channels)
    {
        ArgumentNullException.ThrowIfNull(channels);
        foreach (var c in channels)
            _log?.Write(Sdk, "channel_registered", [new("id", c.Id), new("name", c.Name), new("description", c.Description)]);
    }

    public void CancelAllNotifications()
    {
        int count = _entries.Count;
        _entries.Clear();
        Save();
        _log?.Write(Sdk, "cancel_all", [new("count", count)]);
    }

    public GameNotification? CreateNotification() => new();

    public PendingNotification ScheduleNotification(GameNotification notification)
    {
        ArgumentNullException.ThrowIfNull(notification);
        int id = _entries.Count == 0 ? 1 : _entries.Max(e => e.Id) + 1;
        var entry = new Entry
        {
            Id = id,
            Title = notification.Title,
            Body = notification.Body,
            Group = notification.Group,
            DeliveryTime = notification.DeliveryTime,
            SmallIcon = notification.SmallIcon,
            LargeIcon = notification.LargeIcon,
            BadgeNumber = notification.BadgeNumber,
        };
        _entries.Add(entry);
        Save();
        _log?.Write(Sdk, "scheduled", [
            new("id", id), new("title", entry.Title), new("body", entry.Body), new("group", entry.Group),
            // How far ahead rather than the date, so runs started on different days log the same lines.
            new("delay_seconds", Math.Round((entry.DeliveryTime - _clock.GetUtcNow()).TotalSeconds, 3)), new("small_icon", entry.SmallIcon),
            new("large_icon", entry.LargeIcon), new("badge", entry.BadgeNumber)]);
        return new PendingNotification(id, notification, value => SetReschedule(id, value));
    }

    void DeliverDue()
    {
        if (_entries.Count == 0) return;
        var now = _clock.GetUtcNow();
        var due = _entries.Where(e => e.DeliveryTime <= now).OrderBy(e => e.DeliveryTime).ThenBy(e => e.Id).ToArray();
        if (due.Length == 0) return;
        foreach (var e in due)
        {
            _entries.Remove(e);
            _log?.Write(Sdk, "delivered", [new("id", e.Id), new("title", e.Title), new("body", e.Body)]);
            _notices.Post(string.IsNullOrEmpty(e.Title) ? e.Body : $"{e.Title}: {e.Body}");
        }
        Save();
    }

    void DropMissed()
    {
        var now = _clock.GetUtcNow();
        int dropped = _entries.RemoveAll(e =>
        {
            if (e.DeliveryTime > now) return false;
            _log?.Write(Sdk, "missed", [new("id", e.Id), new("body", e.Body), new("delivery_time", e.DeliveryTime.ToString("o"))]);
            return true;
        });
        if (dropped > 0) Save();
    }

    void Load()
    {
        if (!File.Exists(Path)) return;
        try
        {
            var read = JsonSerializer.Deserialize<List<Entry>>(File.ReadAllText(Path), s_json);
            if (read is not null) _entries.AddRange(read.Where(e => e is not null));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or JsonException)
        {
            Warn($"The reminder list could not be read, so no reminders are waiting: {NoticeBoard.Escape(e.Message)}");
        }
    }

    void Save()
    {
        try
        {
            Directory.CreateDirectory(System.IO.Path.GetDirectoryName(Path)!);
            // Written beside and moved over, so a crash mid-write leaves the old list whole.
            string temp = Path + ".tmp";
            File.WriteAllText(temp, JsonSerializer.Serialize(_entries, s_json));
            File.Move(temp, Path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Warn($"The reminder list cannot be saved, so reminders last only this run: {NoticeBoard.Escape(e.Message)}");
        }
    }

    void Warn(string message)
    {
        if (_warned) return;
        _warned = true;
        _notices.Post(message);
    }

    void SetReschedule(int id, bool value)
    {
        var entry = _entries.Find(e => e.Id == id);
        if (entry is null || entry.Reschedule == value) return;
        entry.Reschedule = value;
        Save();
    }

    sealed class Entry
    {
        public int Id { get; set; }
        public string Title { get; set; } = "";
        public string Body { get; set; } = "";
        public string Group { get; set; } = "";
        public DateTimeOffset DeliveryTime { get; set; }
        public string SmallIcon { get; set; } = "";
        public string LargeIcon { get; set; } = "";
        public int? BadgeNumber { get; set; }
        public bool Reschedule { get; set; }
    }
}
