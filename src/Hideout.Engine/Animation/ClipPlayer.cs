using Hideout.Engine.Scenes;

namespace Hideout.Engine.Animation;

/// <summary>
/// Plays named <see cref="AnimationClip"/>s on its own object (a door leaf swinging). A clip that
/// plays once holds its last key when it ends; playing a clip starts it from the beginning.
/// </summary>
public sealed class ClipPlayer : Component
{
    List<AnimationClip> _clips = new();
    HashSet<string>? _warned;
    float _speed = 1f;

    public IReadOnlyList<AnimationClip> Clips => _clips;

    /// <summary>The clip playing or last played, if any.</summary>
    public AnimationClip? Current { get; private set; }

    /// <summary>Seconds into <see cref="Current"/>.</summary>
    public float Time { get; private set; }

    public bool IsPlaying { get; private set; }

    /// <summary>Set when a clip that plays once reached its end; cleared by the next play.</summary>
    public bool IsFinished { get; private set; }

    /// <summary>A clip to start when the object comes to life, or null.</summary>
    public string? PlayOnAwake { get; set; }

    public float Speed
    {
        get => _speed;
        set
        {
            if (float.IsNaN(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "clip speed must be 0 or more");
            _speed = value;
        }
    }

    public ClipPlayer AddClip(AnimationClip clip)
    {
        ArgumentNullException.ThrowIfNull(clip);
        _clips.RemoveAll(c => c.Name == clip.Name);
        _clips.Add(clip);
        return this;
    }

    public AnimationClip? GetClip(string name)
    {
        foreach (var c in _clips)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsPlayingClip(string name) => IsPlaying && Current?.Name == name;

    /// <summary>Start <paramref name="name"/> from its first key; an unknown name is reported once and changes nothing.</summary>
    public bool Play(string name)
    {
        var clip = GetClip(name);
        if (clip is null)
        {
            _warned ??= new HashSet<string>(StringComparer.Ordinal);
            if (_warned.Add(name ?? ""))
                World.Current?.ReportWarning($"clip player on '{GameObject?.Name}' has no clip '{name}'");
            return false;
        }
        Current = clip;
        Time = 0f;
        IsPlaying = true;
        IsFinished = false;
        return true;
    }

    /// <summary>Stop where it is; the object keeps its present pose.</summary>
    public void Stop() => IsPlaying = false;

    internal void Step(float dt)
    {
        if (!IsPlaying || Current is null) return;
        var clip = Current;
        Time += dt * Speed;
        if (Time >= clip.Length)
        {
            if (clip.Wrap == ClipWrap.Loop && clip.Length > 0f) Time %= clip.Length;
            else
            {
                Time = clip.Length;
                IsPlaying = false;
                IsFinished = true;
            }
        }
        var t = Transform;
        if (clip.HasPosition) t.LocalPosition = clip.SamplePosition(Time);
        if (clip.HasRotation) t.LocalRotation = clip.SampleRotation(Time);
        if (clip.HasScale) t.LocalScale = clip.SampleScale(Time);
    }

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(PlayOnAwake)) Play(PlayOnAwake);
    }

    protected override void OnEnable() => World.Require().Animation.Add(this);
    protected override void OnDisable() => World.Current?.Animation.Remove(this);

    protected internal override void OnCopied(Component source) => _warned = null;
}
