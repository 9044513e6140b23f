using System.Numerics;
using Hideout.Engine.Rendering;

namespace Hideout.Engine.Tweening;

/// <summary>
/// Runs tweens in game or real time, after updates, routines and delayed calls. A tween made during a
/// frame first moves in the next one, so its time starts when it was made; callbacks run here on the
/// main thread and may start and kill tweens freely.
/// </summary>
public sealed class TweenSystem : EngineSystem
{
    readonly List<Tween> _tweens = new();

    internal TweenSystem(World world) : base(world) { }

    /// <summary>The ease new value tweens get (shakes, sequences and delays are linear).</summary>
    public Ease DefaultEase { get; set; } = Ease.OutQuad;

    /// <summary>Tweens alive at the top level (not killed, not inside a sequence).</summary>
    public int Count
    {
        get
        {
            int n = 0;
            foreach (var t in _tweens)
                if (t.IsActive && t.parent is null) n++;
            return n;
        }
    }

    internal Random Random => World.Random;

    internal void Report(Exception e, Tween t) => World.ReportException(e, $"tween {t}");

    T Register<T>(T tween) where T : Tween
    {
        tween.createdFrame = World.Clock.FrameCount;
        _tweens.Add(tween);
        return tween;
    }

    // ---- making tweens ----

    public Tweener<float> To(Func<float> getter, Action<float> setter, float end, float duration) =>
        Register(new FloatTweener(this, getter, setter, end, duration));

    public Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 end, float duration) =>
        Register(new Vector2Tweener(this, getter, setter, end, duration));

    public Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 end, float duration) =>
        Register(new Vector3Tweener(this, getter, setter, end, duration));

    public Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion end, float duration) =>
        Register(new QuaternionTweener(this, getter, setter, end, duration));

    public Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color end, float duration) =>
        Register(new ColorTweener(this, getter, setter, end, duration));

    public Sequence Sequence() => Register(new Sequence(this));

    /// <summary>Call <paramref name="callback"/> once after <paramref name="seconds"/>, killable like any tween.</summary>
    public Tween Delay(float seconds, Action callback, bool realTime = false)
    {
        ArgumentNullException.ThrowIfNull(callback);
        var t = Register(new IntervalTween(this, seconds, callback));
        t.realTime = realTime;
        return t;
    }

    /// <summary>Shake a vector around its value; <paramref name="vibrato"/> is stops per second, <paramref name="randomness"/> degrees (0 to 180).</summary>
    public Tween Shake(Func<Vector3> getter, Action<Vector3> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(new VibrationTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut, planar: false));

    /// <summary>Shake a 2D value (a position on the screen) in its plane.</summary>
    public Tween Shake(Func<Vector2> getter, Action<Vector2> setter, float duration, Vector2 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true)
    {
        ArgumentNullException.ThrowIfNull(getter);
        ArgumentNullException.ThrowIfNull(setter);
        return Register(new VibrationTween(this, () => { var v = getter(); return new Vector3(v.X, v.Y, 0f); }, v => setter(new Vector2(v.X, v.Y)),
            duration, new Vector3(strength, 0f), vibrato, randomness, fadeOut, planar: true));
    }

    /// <summary>Shake a rotation; <paramref name="strength"/> is in Euler degrees.</summary>
    public Tween ShakeRotation(Func<Quaternion> getter, Action<Quaternion> setter, float duration, Vector3 strength, int vibrato = 10, float randomness = 90f, bool fadeOut = true) =>
        Register(new VibrationTween(this, getter, setter, duration, strength, vibrato, randomness, fadeOut));

    /// <summary>Kick a vector towards value + <paramref name="punch"/> and let it swing back to rest.</summary>
    public Tween Punch(Func<Vector3> getter, Action<Vector3> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new VibrationTween(this, getter, setter, punch, duration, vibrato, elasticity));

    public Tween PunchRotation(Func<Quaternion> getter, Action<Quaternion> setter, Vector3 punch, float duration, int vibrato = 10, float elasticity = 1f) =>
        Register(new VibrationTween(this, getter, setter, punch, duration, vibrato, elasticity));

    // ---- controlling tweens by id or target ----

    static bool Matches(Tween t, object key) =>
        t.IsActive && t.parent is null &&
        (ReferenceEquals(t.target, key) || ReferenceEquals(t.owner, key) || (t.id is not null && t.id.Equals(key)));

    /// <summary>Kill the tweens whose id equals, or whose target is, <paramref name="idOrTarget"/>; how many were killed.</summary>
    public int Kill(object idOrTarget, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        // Tweens that callbacks make while this runs are new and are left alone.
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!Matches(t, idOrTarget)) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    public int KillAll(bool complete = false)
    {
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!t.IsActive || t.parent is not null) continue;
            t.Kill(complete);
            n++;
        }
        return n;
    }

    /// <summary>Whether a tween with this id or target is alive and not finished (and, if asked, not paused).</summary>
    public bool IsTweening(object idOrTarget, bool playingOnly = false)
    {
        ArgumentNullException.ThrowIfNull(idOrTarget);
        foreach (var t in _tweens)
            if (Matches(t, idOrTarget) && !t.IsComplete && (!playingOnly || !t.IsPaused)) return true;
        return false;
    }

    public int Pause(object idOrTarget) => ForEach(idOrTarget, static t => t.Pause());
    public int Play(object idOrTarget) => ForEach(idOrTarget, static t => t.Play());
    public int Complete(object idOrTarget) => ForEach(idOrTarget, static t => t.Complete());
    public int Restart(object idOrTarget) => ForEach(idOrTarget, static t => t.Restart());

    int ForEach(object key, Action<Tween> action)
    {
        ArgumentNullException.ThrowIfNull(key);
        int n = 0, count = _tweens.Count;
        for (int i = 0; i < count; i++)
        {
            var t = _tweens[i];
            if (!Matches(t, key)) continue;
            action(t);
            n++;
        }
        return n;
    }

    // ---- the frame ----

    protected internal override void AfterUpdate()
    {
        var clock = World.Clock;
        float dt = clock.FrameDeltaTime, realDt = clock.UnscaledDeltaTime;
        long frame = clock.FrameCount;
        try
        {
            int count = _tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = _tweens[i];
                if (!t.IsActive || t.parent is not null || t.createdFrame >= frame || t.IsPaused || t.IsComplete) continue;
                if (t.owner is { IsDestroyed: true })
                {
                    t.KillInternal();
                    continue;
                }
                float d = t.realTime ? realDt : dt;
                if (d > 0f) t.Step(d);
            }
        }
        finally
        {
            Compact();
        }
    }

    void Compact()
    {
        int w = 0;
        for (int r = 0; r < _tweens.Count; r++)
        {
            var t = _tweens[r];
            if (!t.IsActive || t.parent is not null) continue;
            _tweens[w++] = t;
        }
        _tweens.RemoveRange(w, _tweens.Count - w);
    }
}
