using Hideout.Engine;

namespace Hideout.Sdk;

/// <summary>
/// The date and time of a run: the moment the world was made, moved on by the world's real-time clock. A run
/// stepped at a fixed rate sees the same hours pass at the same frames however fast the machine is, and a
/// paused debugger does not age a loaded ad.
/// </summary>
public sealed class RunClock : TimeProvider
{
    readonly World _world;
    readonly DateTimeOffset _start;
    readonly double _startSeconds;
    readonly TimeZoneInfo _zone;

    /// <param name="world">The world whose real-time clock moves the run on.</param>
    /// <param name="start">The run's first moment; the system's time now when null.</param>
    /// <param name="zone">The player's time zone; the system's when null.</param>
    public RunClock(World world, DateTimeOffset? start = null, TimeZoneInfo? zone = null)
    {
        ArgumentNullException.ThrowIfNull(world);
        _world = world;
        _start = (start ?? System.GetUtcNow()).ToUniversalTime();
        _startSeconds = world.Clock.UnscaledTime;
        _zone = zone ?? TimeZoneInfo.Local;
    }

    public override TimeZoneInfo LocalTimeZone => _zone;

    public override DateTimeOffset GetUtcNow() => _start + TimeSpan.FromSeconds(_world.Clock.UnscaledTime - _startSeconds);
}

/// <summary>A clock a test sets and moves by hand.</summary>
public sealed class ManualClock(DateTimeOffset start, TimeZoneInfo? zone = null) : TimeProvider
{
    DateTimeOffset _now = start.ToUniversalTime();

    /// <summary>1 January 2026, noon UTC, in UTC.</summary>
    public ManualClock() : this(new DateTimeOffset(2026, 1, 1, 12, 0, 0, TimeSpan.Zero), TimeZoneInfo.Utc) { }

    public override TimeZoneInfo LocalTimeZone { get; } = zone ?? TimeZoneInfo.Utc;

    public override DateTimeOffset GetUtcNow() => _now;

    public void Advance(TimeSpan by) => _now += by;

    public void Set(DateTimeOffset to) => _now = to.ToUniversalTime();
}
