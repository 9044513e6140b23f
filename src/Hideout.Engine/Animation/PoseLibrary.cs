namespace Hideout.Engine.Animation;

/// <summary>
/// Pose functions by state name. States with no entry take the fallback ("Idle"). <see cref="Standard"/>
/// holds the character states and is fixed; content copies it and adds or replaces states.
/// </summary>
public sealed class PoseLibrary
{
    public const string FallbackState = "Idle";

    readonly Dictionary<string, PoseFunction> _poses = new(StringComparer.Ordinal);
    readonly bool _frozen;

    public PoseLibrary() { }

    /// <summary>A changeable copy of <paramref name="source"/>.</summary>
    public PoseLibrary(PoseLibrary source)
    {
        foreach (var (name, fn) in source._poses) _poses[name] = fn;
    }

    PoseLibrary(bool frozen, Action<PoseLibrary> fill)
    {
        fill(this);
        _frozen = frozen;
    }

    /// <summary>Idle, Run, Swim, IdleWater, Seek, Lost0, Lost1, Won0 to Won3, Caught, Push, and the model aliases Victory, Loser, Death.</summary>
    public static PoseLibrary Standard { get; } = new(frozen: true, StandardPoses.AddTo);

    public IEnumerable<string> States => _poses.Keys;

    public bool Contains(string state) => _poses.ContainsKey(state);

    public PoseLibrary Set(string state, PoseFunction pose)
    {
        if (_frozen) throw new InvalidOperationException("the standard pose library is shared: make a copy with new PoseLibrary(PoseLibrary.Standard) and change that");
        if (string.IsNullOrEmpty(state)) throw new ArgumentException("a pose needs a state name", nameof(state));
        _poses[state] = pose ?? throw new ArgumentNullException(nameof(pose));
        return this;
    }

    /// <summary>The pose of <paramref name="state"/>, else of the fallback state, else none (rest).</summary>
    public PoseFunction? Find(string state)
    {
        if (_poses.TryGetValue(state, out var fn)) return fn;
        return _poses.GetValueOrDefault(FallbackState);
    }

    /// <summary>A controller with one state per pose, starting in the fallback state when there is one.</summary>
    public AnimatorController CreateController()
    {
        var names = _poses.Keys.ToList();
        string first = _poses.ContainsKey(FallbackState) ? FallbackState : names.FirstOrDefault() ?? FallbackState;
        var c = new AnimatorController(first);
        foreach (var n in names) c.AddState(n);
        return c;
    }
}
