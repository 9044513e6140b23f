namespace Hideout.Engine.Timing;

/// <summary>The world's clocks: game time (scaled), real time, fixed steps and frame count.</summary>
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

    internal void BeginFrame(float realDelta)
    {
        FrameCount++;
        float dt = Math.Clamp(realDelta, 0f, MaximumDeltaTime);
        UnscaledDeltaTime = dt;
        UnscaledTime += dt;
        FrameDeltaTime = dt * _timeScale;
        Time += FrameDeltaTime;
        fixedAccumulator += FrameDeltaTime;
    }

    internal void MarkSceneLoaded() => _sceneLoadedAt = Time;
}
