using System.Collections;

namespace Hideout.Game.Opponents.Footprints;

/// <summary>
/// Lays a trail of alternating left and right prints behind its character for <see cref="duration"/>
/// seconds, each print lasting as long, and points the computer seeker at every print it lays. A paint
/// pool adds a fresh one on every entry; once the trail ends it stays on the character, disabled.
/// </summary>
public class FootPrint : Behaviour
{
    /// <summary>One print: child 0 and child 1 are the two feet; each print shows one of them.</summary>
    public GameObject? footPrint;
    /// <summary>Seconds the trail is laid, and seconds each print stays.</summary>
    public float duration = 5f;

    const float FirstPrintDelay = 0.2f;
    const float PrintInterval = 0.5f;
    static readonly WaitSeconds s_firstPrint = new(FirstPrintDelay);
    static readonly WaitSeconds s_nextPrint = new(PrintInterval);

    protected override void Start() => StartRoutine(SpawnFootPrint());

    /// <summary>The trail: a print every half second from 0.2 s after the character stepped in.</summary>
    public IEnumerator SpawnFootPrint()
    {
        yield return s_firstPrint;
        Invoke(nameof(DestroyFootPrint), duration);
        bool left = true;
        if (!footPrint)
        {
            // Without a print there is no trail to lay; the end of the trail still comes on time.
            Log.Warning($"footprint trail on '{GameObject.Name}' has no print template");
            yield break;
        }
        while (true)
        {
            var print = Instantiate(footPrint!, Transform.Position, Transform.Rotation);
            ShowOneFoot(print, left);
            left = !left;
            // Only a hiding level has a computer seeker; it follows at most one print in five seconds.
            EnemySeeker.Instance?.MoveToDestination(print.Transform.Position);
            Destroy(print, duration);
            yield return s_nextPrint;
        }
    }

    /// <summary>Ends the trail: no more prints; the prints already laid keep their own time.</summary>
    public void DestroyFootPrint()
    {
        StopAllRoutines();
        Enabled = false;
    }

    static void ShowOneFoot(GameObject print, bool left)
    {
        var feet = print.Transform;
        int hidden = left ? 1 : 0;
        if (hidden < feet.ChildCount) feet.GetChild(hidden).GameObject.SetActive(false);
    }
}
