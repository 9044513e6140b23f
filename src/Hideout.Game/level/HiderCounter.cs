using Hideout.Engine.UI;

namespace Hideout.Game.Level;

/// <summary>One dot per hider, filled in catch order; dots beyond the catch target carry an extra mark.</summary>
public class HiderCounter : Behaviour
{
    public UiText? counterText;
    public UiImage? characterImage;
    public int countOfHiders;
    /// <summary>The row of dots; hiding it hides the whole counter.</summary>
    public Transform? parentDot;
    /// <summary>One dot: child 0 is the caught mark, child 1 the mark of a hider beyond the target.</summary>
    public GameObject? dotPerfabs;
    public List<GameObject> listDotClone = new();
    /// <summary>Index of the last filled dot; caught hiders are this plus one.</summary>
    public int countDot = -1;

    static HiderCounter? s_instance;
    public static HiderCounter? Instance => EngineObject.Live(s_instance);

    protected override void Awake() => s_instance = this;

    public void CountHidersAtStart(int hidersCount)
    {
    }

    public void UpdateHidersCounterAfterCatched()
    {
    }

    public void UpdateHidersCounterAfterRevive()
    {
    }

    public void Disable()
    {
    }

    public void Enable()
    {
    }
}
