using System.Numerics;
using Hideout.Engine.Scenes;

namespace Hideout.Engine.Physics;

/// <summary>
/// A shape on an object, solid or a trigger. It takes part in physics while it is enabled on an active
/// object: it joins the world's physics when enabled and leaves when disabled, deactivated or destroyed.
/// Leaving ends every trigger overlap it was in at that moment, with OnTriggerExit to the live
/// components of both objects (those of a deactivated object are no longer live, so only the other side
/// hears it then). Its world shape follows the object's position, rotation and lossy scale.
/// </summary>
public abstract class Collider : Component
{
    bool _isTrigger;

    // Broad-phase and cached-shape state, owned by the physics world; a template copy carries stale
    // values here, which registration overwrites.
    internal PhysicsWorld? physics;
    internal int slot = -1;
    internal Shape shape;
    internal Matrix4x4 syncedMatrix;
    internal bool shapeDirty = true;
    internal int queryStamp, refreshStamp;
    internal CellRange cells;
    internal bool inLarge;

    /// <summary>
    /// A trigger reports enter and leave events and blocks nothing; a solid one blocks character movers.
    /// May be switched at any time: the next move, query or fixed step sees the new setting.
    /// </summary>
    public bool IsTrigger
    {
        get => _isTrigger;
        set => _isTrigger = value;
    }

    /// <summary>Whether the collider is in the physics world now (enabled on an active object).</summary>
    public bool IsInPhysics => physics is not null;

    /// <summary>World-space bounding box as of the last physics query or step.</summary>
    public Vector3 BoundsMin => shape.Min;
    public Vector3 BoundsMax => shape.Max;

    protected override void OnEnable() => World.Require().Physics.Register(this);

    protected override void OnDisable() => physics?.Unregister(this);

    // The copy is not in any physics world until it is enabled itself.
    protected internal override void OnCopied(Component source)
    {
        physics = null;
        slot = -1;
        shapeDirty = true;
    }

    /// <summary>The shape in world space from the transform as it is now.</summary>
    internal abstract Shape BuildShape();

    /// <summary>A setting of the shape changed: rebuild it at the next sync.</summary>
    internal void MarkShapeDirty()
    {
        shapeDirty = true;
        // Out of physics the shape is rebuilt when the collider joins, which counts as a change itself.
        physics?.NoteChange();
    }

    /// <summary>Rebuild the world shape when the transform or a setting changed; true when it did.</summary>
    internal bool RefreshShape()
    {
        var m = Transform.LocalToWorld;
        if (!shapeDirty && m == syncedMatrix) return false;
        syncedMatrix = m;
        shapeDirty = false;
        shape = BuildShape();
        return true;
    }

    internal static float NonNegative(float value, string what) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(what, value, $"{what} must be a finite value of 0 or more");
}
