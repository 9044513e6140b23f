/*
 * Stores local values and derives world values from the parent chain, caching only the world
 * matrix. Setters mark the subtree dirty, and LocalToWorld rebuilds on the next read, parents
 * first. SetParent keeps child lists, scene roots, the Scene of each object and the active flags
 * in step, and may fire notices; SetParentDetached does the linking silently for trees still being
 * built. Code that changes a link or a local field directly must call MarkDirty afterwards.
 */
using System.Numerics;
using Hideout.Engine.Maths;

namespace Hideout.Engine.Scenes;

/// <summary>
/// Position, rotation and scale of an object, local to its parent, with ordered children.
/// World axes: x right, y up, z forward (left-handed, as the game's content assumes).
/// </summary>
public sealed class Transform
{
    internal readonly List<Transform> children = new();
    Vector3 _localPosition;
    Quaternion _localRotation = Quaternion.Identity;
    Vector3 _localScale = Vector3.One;
    Matrix4x4 _world = Matrix4x4.Identity;
    /// <summary>
    /// When this is set, it is set on all descendants too, because a clean matrix is built only
    /// from a clean parent. MarkDirty relies on that to stop early.
    /// </summary>
    bool _dirty = true;

    internal Transform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }
    public Transform? Parent { get; private set; }
    public int ChildCount => children.Count;
    public Transform GetChild(int index) => children[index];
    public IReadOnlyList<Transform> Children => children;
    public string Name { get => GameObject.Name; set => GameObject.Name = value; }

    public Transform Root
    {
        get
        {
            var t = this;
            while (t.Parent is not null) t = t.Parent;
            return t;
        }
    }

    /// <summary>
    /// A root counts its place among the scene's roots, or 0 outside a scene.
    /// </summary>
    public int SiblingIndex => Parent is null ? (GameObject.Scene?.roots.IndexOf(GameObject) ?? 0) : Parent.children.IndexOf(this);

    public Vector3 LocalPosition { get => _localPosition; set { _localPosition = value; MarkDirty(); } }
    /// <summary>
    /// Normalized so that rounding from repeated turns does not build up into a scaling of the
    /// matrix.
    /// </summary>
    public Quaternion LocalRotation { get => _localRotation; set { _localRotation = Quaternion.Normalize(value); MarkDirty(); } }
    public Vector3 LocalScale { get => _localScale; set { _localScale = value; MarkDirty(); } }

    public Vector3 LocalEulerAngles
    {
        get => Rotations.ToEuler(_localRotation);
        set => LocalRotation = Rotations.Euler(value);
    }

    public Matrix4x4 LocalToWorld
    {
        get
        {
            if (_dirty)
            {
                // Vectors are rows here, so the leftmost factor acts first: with scale 2 and
                // translation 5, a point at 1 lands at 7. The parent's matrix therefore goes on
                // the right.
                var local = Matrix4x4.CreateScale(_localScale) * Matrix4x4.CreateFromQuaternion(_localRotation) * Matrix4x4.CreateTranslation(_localPosition);
                _world = Parent is null ? local : local * Parent.LocalToWorld;
                _dirty = false;
            }
            return _world;
        }
    }

    public Matrix4x4 WorldToLocal
    {
        // Inverted anew on each read, so keep the result when converting many points.
        get
        {
            Matrix4x4.Invert(LocalToWorld, out var inv);
            return inv;
        }
    }

    public Vector3 Position
    {
        get => LocalToWorld.Translation;
        set => LocalPosition = Parent is null ? value : Vector3.Transform(value, Parent.WorldToLocal);
    }

    public Quaternion Rotation
    {
        // The right-hand quaternion acts first, so the parent goes on the left. Under a parent
        // turned 90 degrees about Y, a local 30 gives 120, and setting 120 stores 30.
        get => Parent is null ? _localRotation : Parent.Rotation * _localRotation;
        set => LocalRotation = Parent is null ? value : Quaternion.Inverse(Parent.Rotation) * value;
    }

    public Vector3 EulerAngles
    {
        get => Rotations.ToEuler(Rotation);
        set => Rotation = Rotations.Euler(value);
    }

    public Vector3 LossyScale
    {
        // Multiplies axis by axis and ignores rotation, so under a turned parent with uneven scale
        // it is only an approximation.
        get
        {
            var s = _localScale;
            for (var p = Parent; p is not null; p = p.Parent) s *= p._localScale;
            return s;
        }
    }

    public Vector3 Forward => Vector3.Transform(Vector3.UnitZ, Rotation);
    public Vector3 Right => Vector3.Transform(Vector3.UnitX, Rotation);
    public Vector3 Up => Vector3.Transform(Vector3.UnitY, Rotation);

    public Vector3 TransformPoint(Vector3 local) => Vector3.Transform(local, LocalToWorld);
    public Vector3 InverseTransformPoint(Vector3 world) => Vector3.Transform(world, WorldToLocal);
    public Vector3 TransformDirection(Vector3 local) => Vector3.Transform(local, Rotation);
    public Vector3 InverseTransformDirection(Vector3 world) => Vector3.Transform(world, Quaternion.Inverse(Rotation));

    /// <summary>
    /// Moves along world axes, whereas Rotate turns about the object's own axes because its factor
    /// is on the right.
    /// </summary>
    public void Translate(Vector3 delta) => Position += delta;
    public void Rotate(Vector3 eulerDegrees) => LocalRotation = _localRotation * Rotations.Euler(eulerDegrees);

    /// <summary>Turn so that forward points at <paramref name="target"/>.</summary>
    public void LookAt(Vector3 target)
    {
        var dir = target - Position;
        // Closer than about a millionth of a unit there is no usable direction, so the rotation
        // stays.
        if (dir.LengthSquared() < 1e-12f) return;
        Rotation = Rotations.LookRotation(dir, Vector3.UnitY);
    }

    public Transform? Find(string name)
    {
        // Looks at direct children only; the first match in sibling order wins.
        foreach (var c in children)
            if (c.Name == name) return c;
        return null;
    }

    public bool IsChildOf(Transform other)
    {
        // Starts at this transform, so it is true for itself, and SetParent thereby also refuses
        // an object as its own parent.
        for (var t = this; t is not null; t = t.Parent)
            if (t == other) return true;
        return false;
    }

    public void SetParent(Transform? parent, bool worldPositionStays = true)
    {
        if (parent == Parent) return;
        if (parent is not null && parent.IsChildOf(this)) throw new InvalidOperationException("cannot parent an object under its own child");
        // Read before relinking, since these getters go through the old parent.
        Vector3 pos = Position;
        Quaternion rot = Rotation;
        Vector3 scale = LossyScale;

        var oldScene = GameObject.Scene;
        if (Parent is not null) Parent.children.Remove(this);
        else oldScene?.roots.Remove(GameObject);

        Parent = parent;
        // An object taken from its parent becomes a root of the scene it was in.
        var newScene = parent is null ? oldScene : parent.GameObject.Scene;
        if (parent is not null) parent.children.Add(this);
        else newScene?.roots.Add(GameObject);
        if (newScene != oldScene) SetSceneRecursive(newScene);

        if (worldPositionStays)
        {
            // Fields are written directly so that the one MarkDirty below covers all three. A
            // world scale of 6 under a parent of 2 becomes 3.
            _localPosition = parent is null ? pos : Vector3.Transform(pos, parent.WorldToLocal);
            _localRotation = parent is null ? rot : Quaternion.Inverse(parent.Rotation) * rot;
            var ps = parent?.LossyScale ?? Vector3.One;
            _localScale = new Vector3(Div(scale.X, ps.X), Div(scale.Y, ps.Y), Div(scale.Z, ps.Z));
        }
        MarkDirty();
        // Comes last, so code run by the notices sees finished links and values.
        RefreshActiveState();
    }

    /// <summary>Parent without notices, keeping local values; used while copying and building.</summary>
    internal void SetParentDetached(Transform parent)
    {
        // Makes no cycle check: the caller must not pass a descendant.
        if (Parent is not null) Parent.children.Remove(this);
        else GameObject.Scene?.roots.Remove(GameObject);
        Parent = parent;
        parent.children.Add(this);
        // Precedes MarkDirty, which reports the change to the world of the new scene.
        SetSceneRecursive(parent.GameObject.Scene);
        MarkDirty();
        SyncActiveSilently();
    }

    internal void SyncActiveSilently()
    {
        // Reads the parent's flag, so that must be right already; the recursion then works from
        // the top down.
        GameObject.activeInHierarchy = GameObject.ActiveSelf && (Parent is null || Parent.GameObject.activeInHierarchy);
        foreach (var c in children) c.SyncActiveSilently();
    }

    public void SetSiblingIndex(int index)
    {
        var list = Parent?.children;
        if (list is null) return;
        list.Remove(this);
        // The index counts after removal: moving A to 1 in A, B, C gives B, A, C. Clamping lets
        // int.MaxValue mean last. Roots have returned above, unmoved.
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>
    /// A parent scale near zero would give a huge or infinite result, so the value is kept
    /// undivided: 6 over 0 stays 6.
    /// </summary>
    static float Div(float a, float b) => MathF.Abs(b) < 1e-9f ? a : a / b;

    void SetSceneRecursive(Scene? scene)
    {
        GameObject.Scene = scene;
        foreach (var c in children) c.SetSceneRecursive(scene);
    }

    void MarkDirty()
    {
        // Outside a scene (a template) nothing takes part in physics, so there is nothing to tell.
        GameObject.Scene?.World.Changes.Bump();
        // The bump above comes first, so a change to an already dirty transform is still counted.
        if (_dirty) return;
        _dirty = true;
        foreach (var c in children) c.MarkDirty();
    }

    /// <summary>Recompute active-in-hierarchy for this subtree and fire enable or disable notices.</summary>
    internal void RefreshActiveState()
    {
        bool now = GameObject.ActiveSelf && (Parent is null || Parent.GameObject.activeInHierarchy);
        if (now == GameObject.activeInHierarchy)
        {
            // Our own state is unchanged, but a reparent may still have changed the children's.
            RefreshChildren();
            return;
        }
        // Stored before the notice and before the children, which compute their own state from it.
        GameObject.activeInHierarchy = now;
        var world = World.Current;
        bool running = world is not null && GameObject.Scene is { IsRunning: true };
        if (running)
        {
            if (now) world!.Life.ObjectActivated(GameObject);
            else world!.Life.ObjectDeactivated(GameObject);
        }
        RefreshChildren();
    }

    void RefreshChildren()
    {
        // Notices may add, remove or move children, so the walk uses a snapshot instead of the
        // live list.
        using var snapshot = new ListSnapshot<Transform>(children, GameObject.Scene?.World.TransformSnapshots);
        for (int i = 0; i < snapshot.Count; i++) snapshot[i].RefreshActiveState();
    }
}
