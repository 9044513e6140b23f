using System.Collections;

namespace Hideout.Game.Opponents.Footprints;

/// <summary>
/// Lays a trail of alternating left and right prints behind its character for <see cref="duration"/>
/// seconds, each print lasting as long, and points the computer seeker at every print it lays. Once the
/// trail ends it stays on the character, disabled, and a paint pool the character steps in again starts
/// a fresh trail on it; only a character with a trail still running gets a second one.
/// </summary>
public class FootPrint : Behaviour
{
    /// <summary>One print: child 0 and child 1 are the two feet; each print shows one of them.</summary>
    public GameObject? footPrint;
    /// <summary>Seconds the trail is laid, and seconds each print stays.</summary>
    public float duration = 5f;

    public const float FirstPrintDelay = 0.2f;
    public const float PrintInterval = 0.5f;
    static readonly WaitSeconds s_firstPrint = new(FirstPrintDelay);
    static readonly WaitSeconds s_nextPrint = new(PrintInterval);

    bool _ended, _waiting, _running;
    // The frame a fresh trail was asked for on this finished one; it starts on the frame after, as a new one would.
    long _restartFrame = -1;
    // The next trail added to the same character, so a finished one is found without a component search.
    FootPrint? _next;

    /// <summary>Most prints one trail of <paramref name="duration"/> seconds has out at once.</summary>
    public static int PrintsPerTrail(float duration) => (int)MathF.Ceiling(MathF.Max(0f, duration) / PrintInterval) + 1;

    protected override void Start()
    {
        if (!_running) StartRoutine(SpawnFootPrint());
        _running = true;
    }

    /// <summary>
    /// Have <paramref name="character"/> carry at least <paramref name="trails"/> trails, adding finished ones,
    /// waiting: its steps in the paint then start those instead of adding components in a running level.
    /// </summary>
    public static void Prepare(GameObject? character, int trails = 1)
    {
        if (!character) return;
        FootPrint? previous = null;
        int carried = 0;
        for (var t = character!.GetComponent<FootPrint>(); t is not null; t = EngineObject.Live(t._next))
        {
            previous = t;
            carried++;
        }
        for (int i = carried; i < trails; i++)
        {
            var trail = character.AddComponent<FootPrint>();
            trail._ended = true;
            trail.Enabled = false;
            if (previous is not null) previous._next = trail;
            previous = trail;
            if (!character.ActiveInHierarchy) continue;
            trail._running = true;
            trail.StartRoutine(trail.SpawnFootPrint());
            // The trail's end call bound now, rather than on the first step in the paint.
            trail.PrepareInvoke(nameof(DestroyFootPrint));
        }
    }

    /// <summary>
    /// A trail of <paramref name="print"/> on <paramref name="character"/>: a finished trail on it is
    /// started again, otherwise a new one is added.
    /// </summary>
    public static FootPrint StartTrail(GameObject character, GameObject? print, float duration)
    {
        ArgumentNullException.ThrowIfNull(character);
        var first = character.GetComponent<FootPrint>();
        FootPrint? last = null;
        for (var t = first; t is not null; t = EngineObject.Live(t._next))
        {
            last = t;
            // Only a trail whose routine has finished and waits is taken; one still winding down is left be.
            if (!t._waiting || t._restartFrame >= 0) continue;
            t.footPrint = print;
            t.duration = duration;
            t._ended = false;
            t._restartFrame = Time.FrameCount;
            t.Enabled = true;
            return t;
        }
        var trail = character.AddComponent<FootPrint>();
        trail.footPrint = print;
        trail.duration = duration;
        if (last is not null && !ReferenceEquals(last, trail)) last._next = trail;
        return trail;
    }

    /// <summary>The trail: a print every half second from 0.2 s after the character stepped in; then it waits to be started again.</summary>
    public IEnumerator SpawnFootPrint()
    {
        while (true)
        {
            // A prepared trail starts out finished, waiting for its first paint.
            if (!_ended) yield return s_firstPrint;
            if (!_ended) Invoke(nameof(DestroyFootPrint), duration);
            bool left = true;
            if (!_ended && !footPrint)
                // Without a print there is no trail to lay; the end of the trail still comes on time.
                Log.Warning($"footprint trail on '{GameObject.Name}' has no print template");
            while (!_ended)
            {
                if (!footPrint)
                {
                    yield return null;
                    continue;
                }
                var at = Transform.Position;
                FootPrintPool.For(footPrint!).Lay(at, Transform.Rotation, left, duration);
                left = !left;
                // Only a hiding level has a computer seeker; it follows at most one print in five seconds.
                EnemySeeker.Instance?.MoveToDestination(at);
                yield return s_nextPrint;
            }
            _waiting = true;
            while (_restartFrame < 0 || Time.FrameCount <= _restartFrame) yield return null;
            _waiting = false;
            _restartFrame = -1;
        }
    }

    /// <summary>Ends the trail: no more prints; the prints already laid keep their own time.</summary>
    public void DestroyFootPrint()
    {
        // Ended early by hand: the end already asked for must not cut a later trail short.
        CancelInvoke(nameof(DestroyFootPrint));
        _ended = true;
        _restartFrame = -1;
        Enabled = false;
    }
}
