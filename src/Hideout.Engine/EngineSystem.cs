using Hideout.Engine.Scenes;

namespace Hideout.Engine;

/// <summary>A subsystem stepped by the world at fixed points of the frame.</summary>
public abstract class EngineSystem
{
    protected EngineSystem(World world) => World = world;

    protected World World { get; }

    /// <summary>Before fixed steps; input and pointer routing happen here.</summary>
    protected internal virtual void BeginFrame() { }
    /// <summary>One fixed step of 0.02 s of game time, after the fixed updates.</summary>
    protected internal virtual void FixedStep(float dt) { }
    /// <summary>After updates, routines and delayed calls: animation, tweens, agents.</summary>
    protected internal virtual void AfterUpdate() { }
    /// <summary>After late updates: the camera rig.</summary>
    protected internal virtual void AfterLateUpdate() { }
    /// <summary>End of the frame, after drawing, before destruction and loads.</summary>
    protected internal virtual void EndFrame() { }
    protected internal virtual void SceneUnloaded(Scene scene) { }
    protected internal virtual void SceneActivated(Scene scene) { }
}
