namespace Hideout.Engine.Timing;

/// <summary>
/// The world's clocks: game time (scaled), the game's real time, fixed steps and frame count, and the
/// foreground time that goes on while the game is held under a full-screen view of the platform's.
/// </summary>
public sealed class Clock
{
    public const float FixedDeltaTime = 0.02f;
    /// <summary>A longer frame is clipped to this, so a stall cannot run hundreds of fixed steps.</summary>
    public const float MaximumDeltaTime = 0.25f;

    /// <summary>Float frame deltas add up a hair short; a wait this close to due counts as due.</summary>
    public const double DueTolerance = 1e-4;

    float _timeScale = 1f;
    internal bool inFixedStep;
    internal float fixedAccumulator;
    double _sceneLoadedAt;

    public double Time { get; private set; }
    public float FrameDeltaTime { get; private set; }
    public float DeltaTime => inFixedStep ? FixedDeltaTime : FrameDeltaTime;
    public double UnscaledTime { get; private set; }
    public float UnscaledDeltaTime { get; private set; }
    public double FixedTime { get; internal set; }
    public long FrameCount { get; private set; }

    /// <summary>
    /// Real seconds stepped with the app in front, counted also while the game is held (an ad covers it):
    /// what the platform's own views count by. Both this and the game's clocks stand still in the background.
    /// </summary>
    public double ForegroundTime { get; private set; }

    public double TimeSinceLevelLoad => Time - _sceneLoadedAt;

    public float TimeScale
    {
        get => _timeScale;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "time scale must be 0 or more");
            _timeScale = value;
        }
    }

    internal void BeginFrame(float realDelta, bool held = false)
    {
        FrameCount++;
        float dt = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        ForegroundTime += dt;
        if (held) dt = 0f;
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameDeltaTime = dt * _timeScale;
        Time += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
    }

    internal void MarkSceneLoaded() => _sceneLoadedAt = Time;
}
