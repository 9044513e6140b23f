using Hideout.Engine.Rendering;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Cameras;

/// <summary>
/// Picks the enabled virtual camera of highest priority (ties: the one enabled last) and moves the
/// main camera to it after the late updates, blending position, rotation and field of view over
/// <see cref="BlendTime"/> with an ease in and out when the live camera changes. With no virtual
/// camera the main camera is left where the scene put it.
/// </summary>
public sealed class CameraRig : EngineSystem
{
    readonly List<VirtualCamera> _cameras = new();
    long _enableCounter;
    VirtualCamera? _blendFromCamera;
    CameraPose _blendFromPose, _shown;
    float _blendElapsed, _blendDuration;
    float _blendTime = 1f;

    internal CameraRig(World world) : base(world) { }

    /// <summary>Seconds a change of live camera takes; 0 cuts.</summary>
    public float BlendTime
    {
        get => _blendTime;
        set
        {
            if (!float.IsFinite(value) || value < 0f) throw new ArgumentOutOfRangeException(nameof(value), value, "blend time must be 0 or more seconds");
            _blendTime = value;
        }
    }

    /// <summary>Blend in real time, so the view still moves while the game is paused.</summary>
    public bool IgnoreTimeScale { get; set; }

    /// <summary>The live virtual camera, the one blended towards during a blend.</summary>
    public VirtualCamera? ActiveCamera { get; private set; }

    public bool IsBlending { get; private set; }

    /// <summary>0 to 1 through the running blend (1 when none runs).</summary>
    public float BlendProgress => IsBlending ? Math.Clamp(_blendElapsed / _blendDuration, 0f, 1f) : 1f;

    public IReadOnlyList<VirtualCamera> Cameras => _cameras;

    internal void Add(VirtualCamera c)
    {
        c.enabledOrder = ++_enableCounter;
        if (!_cameras.Contains(c)) _cameras.Add(c);
    }

    internal void Remove(VirtualCamera c)
    {
        _cameras.Remove(c);
        if (ReferenceEquals(_blendFromCamera, c)) _blendFromCamera = null;
    }

    internal bool IsLive(VirtualCamera c) => ReferenceEquals(ActiveCamera, c) || (IsBlending && ReferenceEquals(_blendFromCamera, c));

    /// <summary>Finish any blend at once: the next step shows the live camera exactly.</summary>
    public void CutToActive() => IsBlending = false;

    protected internal override void AfterLateUpdate()
    {
        float dt = IgnoreTimeScale ? World.Clock.UnscaledDeltaTime : World.Clock.FrameDeltaTime;
        var best = Pick();
        if (!ReferenceEquals(best, ActiveCamera)) Switch(best);
        else if (IsBlending) _blendElapsed += dt;

        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            try { c.Step(dt, IsLive(c)); }
            catch (Exception e) { World.ReportException(e, $"virtual camera {c}"); }
        }
        if (ActiveCamera is null) return;

        var target = ActiveCamera.State;
        if (IsBlending && _blendElapsed >= _blendDuration) IsBlending = false;
        if (IsBlending)
        {
            // Track the old view while it lives, so losing it mid-blend freezes the start instead of jumping back.
            if (_blendFromCamera is { } fc && fc.IsActiveAndEnabled) _blendFromPose = fc.State;
            float t = _blendElapsed / _blendDuration;
            _shown = CameraPose.Lerp(_blendFromPose, target, t * t * (3f - 2f * t));
        }
        else
        {
            _blendFromCamera = null;
            _shown = target;
        }

        var main = Camera.Main;
        if (main is null) return;
        main.Transform.Position = _shown.Position;
        main.Transform.Rotation = _shown.Rotation;
        main.FieldOfView = _shown.FieldOfView;
    }

    VirtualCamera? Pick()
    {
        VirtualCamera? best = null;
        for (int i = 0; i < _cameras.Count; i++)
        {
            var c = _cameras[i];
            if (!c.IsActiveAndEnabled) continue;
            if (best is null || c.Priority > best.Priority || (c.Priority == best.Priority && c.enabledOrder > best.enabledOrder)) best = c;
        }
        return best;
    }

    void Switch(VirtualCamera? next)
    {
        var previous = ActiveCamera;
        ActiveCamera = next;
        if (next is null)
        {
            IsBlending = false;
            _blendFromCamera = null;
            return;
        }
        var main = Camera.Main;
        bool hadView = previous is not null || IsBlending;
        if (!hadView || _blendTime <= 0f || main is null)
        {
            IsBlending = false;
            _blendFromCamera = null;
            return;
        }
        // Blend from what is on screen now; the old camera keeps moving under the blend unless it
        // was itself mid-blend or has gone, in which case the shown view is frozen as the start.
        bool wasBlending = IsBlending;
        _blendFromPose = new CameraPose(main.Transform.Position, main.Transform.Rotation, main.FieldOfView);
        _blendFromCamera = !wasBlending && previous is not null && previous.IsActiveAndEnabled ? previous : null;
        _blendElapsed = 0f;
        _blendDuration = _blendTime;
        IsBlending = true;
    }

    protected internal override void SceneUnloaded(Scene scene)
    {
        // A new scene opens on its own highest view, not blended from the old scene's.
        ActiveCamera = null;
        IsBlending = false;
        _blendFromCamera = null;
    }
}
