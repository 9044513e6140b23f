namespace Hideout.Game.Opponents;

/// <summary>
/// The look of one character model under a skill: every renderer of the model gets the skill's material
/// in its first slot, and its own materials back after. The arrays are made once, so switching costs
/// no garbage in a running level.
/// </summary>
public sealed class SkillLook
{
    readonly MeshRenderer[] _renderers;
    readonly Material[][] _own;
    readonly Material[][] _changed;

    public SkillLook(GameObject model)
    {
        ArgumentNullException.ThrowIfNull(model);
        var found = new List<MeshRenderer>();
        Collect(model.Transform, found);
        _renderers = found.ToArray();
        _own = new Material[_renderers.Length][];
        _changed = new Material[_renderers.Length][];
        for (int i = 0; i < _renderers.Length; i++)
        {
            _own[i] = (Material[])_renderers[i].Materials.Clone();
            _changed[i] = (Material[])_own[i].Clone();
        }
    }

    /// <summary>The material shown in the first slots now; null while the model wears its own.</summary>
    public Material? Worn { get; private set; }

    public int RendererCount => _renderers.Length;

    /// <summary>Wear <paramref name="material"/> in every first slot, or the model's own materials when null.</summary>
    public void Wear(Material? material)
    {
        if (ReferenceEquals(material, Worn)) return;
        Worn = material;
        for (int i = 0; i < _renderers.Length; i++)
        {
            var r = _renderers[i];
            if (!r) continue;
            if (material is null || _changed[i].Length == 0)
            {
                r.Materials = _own[i];
                continue;
            }
            _changed[i][0] = material;
            r.Materials = _changed[i];
        }
    }

    static void Collect(Transform t, List<MeshRenderer> into)
    {
        if (t.GameObject.GetComponent<MeshRenderer>() is { } r) into.Add(r);
        foreach (var c in t.Children) Collect(c, into);
    }
}
