/*
 * Forwards to the clock of the world that World.Require() returns, looked up again on each access,
 * so no clock is cached here; FixedDeltaTime is a constant and needs no world.
 */
namespace Hideout.Engine.Timing;

/// <summary>The current world's clock, for game code.</summary>
public static class Time
{
    static Clock C => World.Require().Clock;
    public static float DeltaTime => C.DeltaTime;
    public static float UnscaledDeltaTime => C.UnscaledDeltaTime;
    /// <summary>
    /// Rounded to float, so it coarsens as time grows; NowExact keeps the double.
    /// </summary>
    public static float Now => (float)C.Time;
    public static double NowExact => C.Time;
    public static float UnscaledTime => (float)C.UnscaledTime;
    public static float FixedDeltaTime => Clock.FixedDeltaTime;
    public static float TimeSinceLevelLoad => (float)C.TimeSinceLevelLoad;
    public static long FrameCount => C.FrameCount;
    public static float TimeScale { get => C.TimeScale; set => C.TimeScale = value; }
}
