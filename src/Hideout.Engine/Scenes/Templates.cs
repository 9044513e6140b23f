/*
 * Builds a copy in stages whose order matters. CloneTree first makes each object and component and
 * records source and copy in a CopyMap, then Remap turns fields from sources to copies, which
 * needs the finished map. The root is then placed under its parent or in a scene, moved, and given
 * its active flags without notices. Only after that do components get OnCopied, and last the
 * world's Life activates the tree, so woken code meets a complete copy.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;

namespace Hideout.Engine.Scenes;

/// <summary>
/// Copies object trees. Fields that point into the copied tree are pointed at the copies; lists and
/// arrays are copied; other references (materials, clips) are shared unless a component deep-copies
/// them in OnCopied.
/// </summary>
internal static class Templates
{
    sealed class CopyMap
    {
        /// <summary>
        /// Keyed by identity, so an Equals override on a component can neither merge two entries
        /// nor hide one.
        /// </summary>
        public readonly Dictionary<GameObject, GameObject> objects = new(ReferenceEqualityComparer.Instance);
        public readonly Dictionary<Component, Component> components = new(ReferenceEqualityComparer.Instance);
    }

    /// <summary>
    /// Filled on the first copy of a type and read or written only under its own lock.
    /// </summary>
    static readonly Dictionary<Type, FieldInfo[]> s_fields = new();

    public static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation) =>
        Copy(source, parent, position, rotation, out _);

    /// <summary>Copy the tree of <paramref name="component"/> and return the copy of the component itself.</summary>
    public static T CopyOf<T>(T component, Transform? parent) where T : Component
    {
        // A component destroyed on a living object is skipped by CloneTree, has no map entry and
        // ends in the exception.
        var root = Copy(component.GameObject, parent, null, null, out var map);
        // The copy's own map: its wake-up may have made copies of other templates meanwhile.
        return map.components.TryGetValue(component, out var copy) ? (T)copy : throw new InvalidOperationException("no copy of that component");
    }

    static GameObject Copy(GameObject source, Transform? parent, Vector3? position, Quaternion? rotation, out CopyMap map)
    {
        ArgumentNullException.ThrowIfNull(source);
        if (source.IsDestroyed) throw new ArgumentException("cannot copy a destroyed object", nameof(source));
        map = new CopyMap();
        var root = CloneTree(source, map);
        // Runs after the whole tree is cloned, so a field may point to a parent, a sibling or a
        // later child.
        foreach (var (orig, copy) in map.components) Remap(copy, map);

        var world = World.Current;
        // Used only for a copy without a parent, since SetParentDetached takes the scene from the
        // parent. With neither parent nor world the copy stays outside any scene.
        var scene = parent?.GameObject.Scene ?? world?.Scenes.CreationTarget;
        root.Scene = null;
        if (parent is not null)
        {
            root.Transform.SetParentDetached(parent);
        }
        else if (scene is not null)
        {
            SetSceneRecursive(root.Transform, scene);
            scene.AddRoot(root);
        }
        // Set after parenting because the setter converts world to local: 12 under a plain parent
        // at 10 is stored as 2. Null keeps the source's local value.
        if (position is { } p) root.Transform.Position = p;
        if (rotation is { } r) root.Transform.Rotation = r;
        root.Transform.SyncActiveSilently();

        // Fields are already remapped here and activation has not begun, so a component can
        // separate shared data before it wakes.
        foreach (var (orig, copy) in map.components) copy.OnCopied(orig);
        if (world is not null && root.IsLive) world.Life.ActivateTree(root);
        return root;
    }

    static GameObject CloneTree(GameObject src, CopyMap map)
    {
        var dst = GameObject.CreateTemplate(src.Name);
        dst.Tag = src.Tag;
        dst.Layer = src.Layer;
        dst.SetActiveSilently(src.ActiveSelf);
        dst.Transform.LocalPosition = src.Transform.LocalPosition;
        dst.Transform.LocalRotation = src.Transform.LocalRotation;
        dst.Transform.LocalScale = src.Transform.LocalScale;
        map.objects[src] = dst;
        foreach (var c in src.components)
        {
            // Fields that point at a skipped component find no map entry and keep their value.
            if (c.IsDestroyed) continue;
            var copy = (Component)c.ShallowCopy();
            copy.GameObject = dst;
            copy.ResetLife();
            dst.components.Add(copy);
            map.components[c] = copy;
        }
        foreach (var child in src.Transform.children)
        {
            var cc = CloneTree(child.GameObject, map);
            // Children are attached in source order, which keeps sibling indexes equal.
            cc.Transform.SetParentDetached(dst.Transform);
        }
        return dst;
    }

    static void SetSceneRecursive(Transform t, Scene s)
    {
        t.GameObject.Scene = s;
        foreach (var c in t.children) SetSceneRecursive(c, s);
    }

    static FieldInfo[] FieldsOf(Type type)
    {
        lock (s_fields)
        {
            if (s_fields.TryGetValue(type, out var f)) return f;
            var list = new List<FieldInfo>();
            // Goes up class by class because reflection does not return a base class's private
            // fields from the derived type. It stops before Component, whose GameObject CloneTree
            // has set itself.
            for (var t = type; t is not null && t != typeof(Component); t = t.BaseType)
                foreach (var fi in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                {
                    var ft = fi.FieldType;
                    if (fi.IsInitOnly && !ft.IsArray && !IsList(ft) && !IsRef(ft)) continue;
                    // Readonly fields count too, as reflection can write them on an instance;
                    // otherwise the copy would share a readonly list with its source.
                    if (IsRef(ft) || ft.IsArray || IsList(ft)) list.Add(fi);
                }
            f = list.ToArray();
            s_fields[type] = f;
            return f;
        }
    }

    /// <summary>
    /// Judges the declared type. A field declared as object is let through because it may hold a
    /// reference into the tree; RemapValue then decides by the actual value.
    /// </summary>
    static bool IsRef(Type t) => typeof(EngineObject).IsAssignableFrom(t) || t == typeof(Transform) || t == typeof(object);
    static bool IsList(Type t) => t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>);

    static void Remap(Component copy, CopyMap map)
    {
        foreach (var fi in FieldsOf(copy.GetType()))
        {
            var value = fi.GetValue(copy);
            if (value is null) continue;
            fi.SetValue(copy, RemapValue(value, map));
        }
    }

    static object? RemapValue(object? value, CopyMap map)
    {
        switch (value)
        {
            case null: return null;
            case GameObject go: return map.objects.TryGetValue(go, out var g) ? g : go;
            case Transform t: return map.objects.TryGetValue(t.GameObject, out var tg) ? tg.Transform : t;
            case Component c: return map.components.TryGetValue(c, out var cc) ? cc : c;
            case Array arr:
            {
                var copy = (Array)arr.Clone();
                // Elements go through RemapValue again, so nested arrays and lists are copied too.
                // Value-type elements are finished by Clone.
                if (!arr.GetType().GetElementType()!.IsValueType)
                    for (int i = 0; i < copy.Length; i++) copy.SetValue(RemapValue(copy.GetValue(i), map), i);
                return copy;
            }
            case IList list when IsList(list.GetType()):
            {
                // The count is passed as capacity; Add then keeps the order. A list of a tree
                // member and a material becomes the member's copy and the same material.
                var copy = (IList)Activator.CreateInstance(list.GetType(), list.Count)!;
                bool refs = !list.GetType().GetGenericArguments()[0].IsValueType;
                foreach (var item in list) copy.Add(refs ? RemapValue(item, map) : item);
                return copy;
            }
            default: return value;
        }
    }
}
