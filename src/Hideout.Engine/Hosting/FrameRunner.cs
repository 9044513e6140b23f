using System.Diagnostics;
using System.Numerics;

namespace Hideout.Engine.Hosting;

/// <summary>
/// Steps a world one frame at a time for a host: scripted or host input, update, drawing, end of frame,
/// with the update and draw time of every frame. The run's time (which the script follows) is the sum of
/// the deltas stepped: the fixed one when given, else the real one.
/// </summary>
public sealed class FrameRunner
{
    readonly ScriptPlayback? _script;
    long _lastTick;

    public FrameRunner(World world, ScriptedInput? script = null, float? fixedDelta = null, int expectedFrames = 0)
    {
        if (fixedDelta is { } d && !(d > 0 && float.IsFinite(d))) throw new ArgumentOutOfRangeException(nameof(fixedDelta), d, "a fixed delta must be a positive number of seconds");
        World = world;
        FixedDelta = fixedDelta;
        _script = script?.Play();
        UpdateTimes = new FrameTimes(expectedFrames);
        DrawTimes = new FrameTimes(expectedFrames);
    }

    public World World { get; }
    public float? FixedDelta { get; }
    public int FramesRun { get; private set; }
    /// <summary>Seconds of run time stepped so far.</summary>
    public double Elapsed { get; private set; }
    /// <summary>The labels the script tapped so far, in order, with their frames.</summary>
    public IReadOnlyList<ScriptTap> Taps => _script?.Taps ?? [];
    /// <summary>The world's update and end of frame, per frame.</summary>
    public FrameTimes UpdateTimes { get; }
    /// <summary>The host's drawing, per frame, up to presenting.</summary>
    public FrameTimes DrawTimes { get; }

    /// <summary>Run one whole frame; <paramref name="isLast"/> tells the host to take its final picture.</summary>
    public void RunFrame(ILoopHost host, bool isLast = false)
    {
        ArgumentNullException.ThrowIfNull(host);
        Step(host, isLast, FixedDelta ?? RealDelta());
    }

    /// <summary>
    /// Run a frame before there is anything to draw it on (a host runs the first frames while its window
    /// opens): the script, the world's update and its end of frame, with no input or drawing of a host's, and
    /// one nominal frame of time. The run's real time starts with the first frame drawn, which steps one
    /// nominal frame as a first frame does.
    /// </summary>
    public void RunFrameUndrawn()
    {
        if (DrawTimes.Count != 0) throw new InvalidOperationException("frames run before the host is there come before any it draws");
        Step(host: null, isLast: false, FixedDelta ?? NominalDelta);
    }

    const float NominalDelta = 1f / 60f;

    void Step(ILoopHost? host, bool isLast, float delta)
    {
        Elapsed += delta;
        FramesRun++;

        var world = World;
        if (_script is not null)
        {
            var screen = world.Platform.Host;
            _script.Advance(Elapsed, new Vector2(screen.ScreenWidth, screen.ScreenHeight), world.Input, world.Ui, FramesRun);
            // Window lines wait for a host to carry them out: none is there while the window still opens.
            if (host is not null)
                foreach (var request in _script.TakeWindowRequests()) host.Apply(world, request);
        }
        else host?.ReadInput(world);

        long t0 = Stopwatch.GetTimestamp();
        // An app in the background (its window unfocused or minimised) keeps its frames but its clocks stand
        // still: nothing of the game moves meanwhile, and the notice of coming back still arrives. The run's own
        // time goes on. An app covered by an ad holds its game clocks itself and lets the ad's run.
        world.Update(world.Platform.HasFocus ? delta : 0f);
        long t1 = Stopwatch.GetTimestamp();
        host?.Draw(world, new FrameInfo(FramesRun, Elapsed, isLast));
        long t2 = Stopwatch.GetTimestamp();
        world.EndFrame();
        long t3 = Stopwatch.GetTimestamp();

        UpdateTimes.Add(Stopwatch.GetElapsedTime(t0, t1).TotalMilliseconds + Stopwatch.GetElapsedTime(t2, t3).TotalMilliseconds);
        if (host is null) return;
        DrawTimes.Add(Stopwatch.GetElapsedTime(t1, t2).TotalMilliseconds);
        host.Present();
    }

    float RealDelta()
    {
        long now = Stopwatch.GetTimestamp();
        // The first frame has no previous one: step one nominal frame.
        float dt = _lastTick == 0 ? NominalDelta : (float)Stopwatch.GetElapsedTime(_lastTick, now).TotalSeconds;
        _lastTick = now;
        return dt;
    }
}
