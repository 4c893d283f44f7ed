/*
 * Copies in two passes. CopyTree first builds the whole new tree, filling two maps from each
 * original object and component to its copy, with the clones' fields still referring to the
 * original tree. Remap then walks those fields by reflection and swaps in the mapped copies. Only
 * after that do the OnCopied hooks run and the root join its parent or the scene, so neither step
 * meets a half-mapped reference.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace TightSpot.Engine;

/// <summary>
/// Copies an object tree with its components. Fields that refer to objects or components inside
/// the original tree are pointed at their copies; lists and arrays are copied so the two trees
/// never share a collection; everything else (materials, clips, outside objects) is shared.
/// </summary>
internal static class ObjectCopier
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> FieldCache = new();

    public static SceneObject Copy(SceneObject original, Scene scene, SceneObject? parent)
    {
        var objects = new Dictionary<SceneObject, SceneObject>();
        var components = new Dictionary<Component, Component>();
        var root = CopyTree(original, objects, components);

        // Needs the complete maps: a field may refer to a sibling or parent component cloned later
        // than its holder.
        foreach (var (_, copy) in components) Remap(copy, objects, components);
        foreach (var (orig, copy) in components) copy.OnCopied(orig);

        if (parent != null) root.SetParent(parent, keepWorldPose: false);
        else
        {
            root.AssignScene(scene);
            scene.AddRoot(root);
            root.RefreshActivation();
        }
        return root;
    }

    private static SceneObject CopyTree(SceneObject o, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        var copy = new SceneObject(o.Name) { Tag = o.Tag, LocalPosition = o.LocalPosition, LocalRotation = o.LocalRotation, LocalScale = o.LocalScale };
        if (!o.ActiveSelf) copy.SetActive(false);
        objects[o] = copy;
        foreach (var c in o.Components)
        {
            // Skipped components get no map entry, so a field that refers to one keeps the
            // original reference.
            if (c.IsDestroyed) continue;
            var clone = c.CloneShallow();
            // The memberwise clone carries the original's live and created flags; left set,
            // RefreshLive would see no change and skip OnCreated and OnEnabled. The enabled switch
            // is kept.
            clone.ResetLifecycleForCopy();
            copy.AttachCopied(clone);
            components[c] = clone;
        }
        foreach (var child in o.Children)
        {
            if (child.DestroyPending) continue;
            var cc = CopyTree(child, objects, components);
            cc.SetParent(copy, keepWorldPose: false);
        }
        return copy;
    }

    private static void Remap(Component copy, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        foreach (var f in Fields(copy.GetType()))
        {
            var v = f.GetValue(copy);
            if (v == null) continue;
            var mapped = MapValue(v, objects, components);
            if (!ReferenceEquals(mapped, v)) f.SetValue(copy, mapped);
        }
    }

    private static object? MapValue(object v, Dictionary<SceneObject, SceneObject> objects, Dictionary<Component, Component> components)
    {
        switch (v)
        {
            case SceneObject so:
                return objects.TryGetValue(so, out var o) ? o : so;
            case Component c:
                return components.TryGetValue(c, out var m) ? m : c;
            case Array arr:
            {
                // Cloned even when no element maps, so an Animator's copy gets its own key array.
                // Elements recurse, so nested arrays and lists are copied too.
                var copy = (Array)arr.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var e = copy.GetValue(i);
                    if (e != null) copy.SetValue(MapValue(e, objects, components), i);
                }
                return copy;
            }
            // Matches exactly List<T>; dictionaries, sets and classes derived from List<T> reach
            // the default case and stay shared.
            case IList list when v.GetType().IsGenericType && v.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                var copy = (IList)Activator.CreateInstance(v.GetType(), list.Count)!;
                foreach (var e in list) copy.Add(e == null ? null : MapValue(e, objects, components));
                return copy;
            }
            default:
                return v;
        }
    }

    private static FieldInfo[] Fields(Type t) => FieldCache.GetOrAdd(t, static type =>
    {
        var list = new List<FieldInfo>();
        // Goes up level by level because reflection on a derived type does not return its bases'
        // private fields. Stopping at Component leaves Owner and the lifecycle flags alone.
        for (var x = type; x != null && x != typeof(Component) && x != typeof(object); x = x.BaseType)
        {
            if (x == typeof(Script)) continue;
            foreach (var f in x.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // The memberwise clone has already copied these values.
                if (f.FieldType.IsValueType && !f.FieldType.IsGenericType) continue;
                if (f.FieldType == typeof(string) || typeof(Delegate).IsAssignableFrom(f.FieldType)) continue;
                list.Add(f);
            }
        }
        return list.ToArray();
    });
}
