using Hideout.Engine.Animation;
using Hideout.Game.Data;
using Hideout.Game.Level;

namespace Hideout.Game.Opponents;

/// <summary>
/// One opponent's looks: an outfit picked at random when it is created, a random name over its head, and
/// the effects and labels that its role switches on and off (water, seeker marker, cage, call for help).
/// </summary>
public class EnemyController : Behaviour
{
    /// <summary>The chosen outfit's animation controller.</summary>
    public Animator? animator;
    /// <summary>Water around the opponent, shown on water levels.</summary>
    public GameObject? effectWater;
    /// <summary>One per outfit, each on its own child object; all inactive in the template.</summary>
    public Animator[] animatorsSkin = Array.Empty<Animator>();
    /// <summary>The marker shown over the seeker.</summary>
    public GameObject? effectSeeker;
    /// <summary>The name over the opponent's head.</summary>
    public WorldLabel? textName;
    public GameObject? helpMeEffect;
    public GameObject? cage;
    /// <summary>Index of the chosen outfit in <see cref="animatorsSkin"/>.</summary>
    public int _tempRandom;

    // Each outfit's renderers, found once: a catch in a running level must cost no garbage.
    MeshRenderer[][] _bodies = Array.Empty<MeshRenderer[]>();

    protected override void Awake()
    {
        _bodies = new MeshRenderer[animatorsSkin.Length][];
        for (int i = 0; i < animatorsSkin.Length; i++)
            _bodies[i] = animatorsSkin[i] ? animatorsSkin[i].GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true) : Array.Empty<MeshRenderer>();
        if (animatorsSkin.Length == 0)
        {
            Log.Warning($"opponent '{Name}' has no outfit to wear");
            return;
        }
        // Each opponent picks on its own: two of them may wear the same outfit.
        _tempRandom = Rand.Range(0, animatorsSkin.Length);
        animator = animatorsSkin[_tempRandom];
        if (animator) animator!.GameObject.SetActive(true);
    }

    protected override void Start()
    {
        SetActive(effectWater, GameManager.Instance is { isWaterMap: true });
        var config = GlobalConfig.Instance;
        if (config is not null && textName) textName!.Text = config.GetRdName();
    }

    public void OffTextName() => SetActive(textName?.GameObject, false);

    public void OnTextName() => SetActive(textName?.GameObject, true);

    public void OffEffectWater() => SetActive(effectWater, false);

    public void ShowEffectSeeker() => SetActive(effectSeeker, true);

    /// <summary>Draw or hide the body of the outfit being worn; effects, cage and labels are left alone.</summary>
    public void SetBodyDrawn(bool drawn)
    {
        for (int i = 0; i < animatorsSkin.Length; i++)
        {
            var outfit = animatorsSkin[i];
            if (!outfit || !outfit.GameObject.ActiveInHierarchy) continue;
            var bodies = i < _bodies.Length ? _bodies[i] : outfit.GameObject.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
            // Only the parts shown now, as before: a hidden part keeps its own setting.
            foreach (var body in bodies)
                if (body && body.GameObject.ActiveInHierarchy) body.Enabled = drawn;
        }
    }

    internal static void SetActive(GameObject? go, bool active)
    {
        if (go) go!.SetActive(active);
    }
}
