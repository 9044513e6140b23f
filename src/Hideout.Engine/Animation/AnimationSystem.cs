namespace Hideout.Engine.Animation;

/// <summary>Steps animation controllers, clip players and particle effects in game time, after the updates.</summary>
public sealed class AnimationSystem : EngineSystem
{
    // Room for a busy level, so a cage or an effect first shown mid-level does not grow the lists.
    readonly List<Animator> _animators = new(256);
    readonly List<ClipPlayer> _clips = new(256);
    readonly List<ParticleEffect> _effects = new(256);

    internal AnimationSystem(World world) : base(world) { }

    public int AnimatorCount => _animators.Count;
    public int ClipPlayerCount => _clips.Count;
    public int EffectCount => _effects.Count;

    internal void Add(Animator a) => AddOnce(_animators, a);
    internal void Remove(Animator a) => _animators.Remove(a);
    internal void Add(ClipPlayer c) => AddOnce(_clips, c);
    internal void Remove(ClipPlayer c) => _clips.Remove(c);
    internal void Add(ParticleEffect e) => AddOnce(_effects, e);
    internal void Remove(ParticleEffect e) => _effects.Remove(e);

    static void AddOnce<T>(List<T> list, T item)
    {
        if (!list.Contains(item)) list.Add(item);
    }

    protected internal override void AfterUpdate()
    {
        // Game time: a time scale of 0 freezes poses, clips and particles alike.
        float dt = World.Clock.FrameDeltaTime;
        for (int i = 0; i < _animators.Count; i++) Guard(_animators[i], static (a, dt, _) => a.Step(dt), dt);
        for (int i = 0; i < _clips.Count; i++) Guard(_clips[i], static (c, dt, _) => c.Step(dt), dt);
        // Effects draw in enable order from the one seeded random, so a seed replays the same particles.
        for (int i = 0; i < _effects.Count; i++) Guard(_effects[i], static (e, dt, r) => e.Step(dt, r), dt);
    }

    void Guard<T>(T item, Action<T, float, Random> step, float dt) where T : Scenes.Component
    {
        try { step(item, dt, World.Random); }
        catch (Exception e) { World.ReportException(e, $"animating {item}"); }
    }
}
