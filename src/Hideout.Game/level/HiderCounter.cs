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
        // A second count replaces the row rather than adding to it.
        foreach (var old in listDotClone) Destroy(old);
        listDotClone.Clear();
        if (dotPerfabs is null || parentDot is null) return;
        int target = GameManager.Instance?.targetCatchEnemy ?? int.MaxValue;
        for (int i = 0; i < hidersCount; i++)
        {
            var dot = Instantiate(dotPerfabs, parentDot);
            dot.SetActive(true);
            listDotClone.Add(dot);
            if (i >= target) Mark(i, 1, true);
        }
    }

    public void UpdateHidersCounterAfterCatched()
    {
        countDot++;
        Mark(countDot, 0, true);
    }

    public void UpdateHidersCounterAfterRevive()
    {
        if (countDot < 0) return;
        Mark(countDot, 0, false);
        countDot--;
    }

    public void Disable() => LevelData.SetActive(parentDot?.GameObject, false);

    public void Enable() => LevelData.SetActive(parentDot?.GameObject, true);

    // A stray catch or free past the dots made is ignored rather than indexing outside the row.
    void Mark(int dotIndex, int childIndex, bool shown)
    {
        if ((uint)dotIndex >= (uint)listDotClone.Count) return;
        var dot = listDotClone[dotIndex].Transform;
        if (childIndex < dot.ChildCount) dot.GetChild(childIndex).GameObject.SetActive(shown);
    }
}
