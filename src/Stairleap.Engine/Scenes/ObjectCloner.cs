/*
 * Builds a copy apart from the running scene and only then lets it join. Instantiate has CopyTree
 * make the objects and shallow component clones while it fills a map from each original to its
 * copy; RemapFields then uses that finished map to redirect references. Join registers the result
 * with the engine while lifecycle calls are held back. Field lists are cached per type for all
 * threads, whereas the maps are pooled per thread. Counterpart works without a map and goes by
 * position.
 */
using System.Collections;
using System.Collections.Concurrent;
using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using System.Reflection;

namespace Stairleap.Engine;

/// <summary>
/// Makes independent copies of object trees. Fields that point at objects or components inside the
/// original tree point at their counterparts in the copy; everything else is copied as it stands
/// (shared meshes and materials stay shared, as a template's copies expect).
/// </summary>
internal static class ObjectCloner
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> s_fields = new();

    [ThreadStatic]
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Style", "IDE1006", Justification = "Thread-static: t_ marks per-thread state as s_ marks shared state.")]
    private static Stack<Dictionary<object, object>>? t_maps;

    /// <summary>
    /// Created on first use in each thread, because an initializer on a thread-static field would
    /// run for one thread only.
    /// </summary>
    private static Stack<Dictionary<object, object>> Maps => t_maps ??= new Stack<Dictionary<object, object>>();

    public static SceneObject Instantiate(SceneObject original, Transform? parent, Vector3? position, Quaternion? rotation)
    {
        ArgumentNullException.ThrowIfNull(original);
        if (original.IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot copy the destroyed object \"{original.Name}\".");
        }

        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        // Maps are reused (a copy made from OnCloned takes a map of its own), so a copy costs only its objects.
        var map = Maps.Count > 0 ? Maps.Pop() : new Dictionary<object, object>(ReferenceEqualityComparer.Instance);
        SceneObject copy;
        try
        {
            copy = CopyTree(original, map);
            // Starts only after the whole tree is copied, since a field may point at a component
            // further down. When OnCloned runs, that component's own fields are already
            // redirected, but those of other components in the copy may not be yet.
            foreach (var pair in map)
            {
                if (pair.Key is Component oc && pair.Key is not Engine.Transform)
                {
                    RemapFields((Component)pair.Value, map);
                    ((Component)pair.Value).OnCloned(oc);
                }
            }
        }
        finally
        {
            // Emptied even after a throw, so the pooled map keeps no objects alive and the next
            // copy starts clean. A throw also leaves before Join, so the engine never registers
            // the half-made copy.
            map.Clear();
            Maps.Push(map);
        }

        // The copy joins the scene with the lifecycle held back, then starts as a whole, like a loaded scene.
        using (engine.DeferLifecycle())
        {
            Join(copy, engine);
            if (parent is not null)
            {
                copy.Transform.SetParent(parent, worldPositionStays: false);
            }

            // A null position or rotation keeps what CopyTree took from the original.
            if (position is { } p)
            {
                copy.Transform.Position = p;
            }

            if (rotation is { } r)
            {
                copy.Transform.Rotation = r;
            }
        }

        // Repeating a refresh does not repeat OnCreated or OnActivated, because
        // Component.RefreshLifecycle compares against recorded state. Inside an outer
        // DeferLifecycle scope, components are still held back when the copy is returned.
        copy.RefreshTree();
        return copy;
    }

    /// <summary>The component in <paramref name="copy"/> that stands where <paramref name="original"/> stood.</summary>
    public static Component Counterpart(Component original, SceneObject copy)
    {
        var path = new List<int>();
        var t = original.Transform;
        var root = original.SceneObject;
        while (t.Parent is not null && !ReferenceEquals(t.SceneObject, root))
        {
            path.Add(t.SiblingIndex);
            t = t.Parent;
        }

        var target = copy.Transform;
        for (int i = path.Count - 1; i >= 0; i--)
        {
            target = target.GetChild(path[i]);
        }

        // Counts the entries before the original, so the third component gives index 2. This
        // relies on both component lists having the same order up to that point.
        int index = 0;
        foreach (var c in original.SceneObject.Components)
        {
            if (ReferenceEquals(c, original))
            {
                break;
            }

            index++;
        }

        return target.SceneObject.Components[index];
    }

    /// <summary>
    /// Copies one object, then its children recursively, without registering anything with the
    /// engine. The Transform is not cloned: the new object already has one, which takes over the
    /// local values and is mapped. Destroyed components are left out of the map too, so references
    /// to them stay unchanged.
    /// </summary>
    private static SceneObject CopyTree(SceneObject original, Dictionary<object, object> map)
    {
        var copy = SceneObject.CreateDetached(original.Name);
        copy.Tag = original.Tag;
        copy.Layer = original.Layer;
        copy.SetActiveSelfRaw(original.ActiveSelf);
        copy.Transform.CopyLocalFrom(original.Transform);
        map[original] = copy;
        map[original.Transform] = copy.Transform;

        foreach (var component in original.Components)
        {
            if (component is Engine.Transform || component.IsDestroyed)
            {
                continue;
            }

            // The memberwise clone still carries the original's owner and lifecycle flags. The
            // reset must come before Attach, because it sets the owner to null.
            var clone = component.CloneRaw();
            clone.ResetForClone();
            clone.Attach(copy);
            copy.AddComponentRaw(clone);
            map[component] = clone;
        }

        var children = original.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var childCopy = CopyTree(children[i].SceneObject, map);
            copy.Transform.AddChildRaw(childCopy.Transform);
        }

        return copy;
    }

    /// <summary>
    /// Registers a parent before its children, so creation order follows the tree: if the root gets
    /// 10, its first child gets 11. Inactive behaviours are registered as well; the frame loops
    /// skip them until they become active.
    /// </summary>
    private static void Join(SceneObject obj, GameEngine engine)
    {
        obj.IsTemplate = false;
        engine.Register(obj);
        foreach (var c in obj.Components)
        {
            if (c is Behaviour b)
            {
                engine.RegisterBehaviour(b);
            }
        }

        var children = obj.Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            Join(children[i].SceneObject, engine);
        }
    }

    /// <summary>
    /// Right after cloning, each reference field still holds the original's value; only fields for
    /// which Remap returns a different object are written.
    /// </summary>
    private static void RemapFields(Component clone, Dictionary<object, object> map)
    {
        foreach (var field in FieldsOf(clone.GetType()))
        {
            var value = field.GetValue(clone);
            if (value is null)
            {
                continue;
            }

            var remapped = Remap(value, map);
            if (!ReferenceEquals(remapped, value))
            {
                field.SetValue(clone, remapped);
            }
        }
    }

    // A natively compiled build makes a constructor callable through reflection only where it is
    // told to: the dependency keeps List<T>'s parameterless one on every List<T> the program builds.
    [DynamicDependency(DynamicallyAccessedMemberTypes.PublicParameterlessConstructor, typeof(List<>))]
    [UnconditionalSuppressMessage("Trimming", "IL2072", Justification = "Only List<T> reaches CreateInstance, and the DynamicDependency above keeps its parameterless constructor.")]
    private static object Remap(object value, Dictionary<object, object> map)
    {
        switch (value)
        {
            case SceneObject or Component:
                // A miss means the target lies outside the copied tree, so the reference is kept.
                return map.TryGetValue(value, out var m) ? m : value;
            case Array array:
            {
                // With B inside the tree and X outside, [B, X, null] becomes [copy of B, X, null].
                // Arrays and lists are not entered in the map, so two fields sharing one array end
                // up with an array each.
                var copy = (Array)array.Clone();
                for (int i = 0; i < copy.Length; i++)
                {
                    var item = copy.GetValue(i);
                    if (item is not null)
                    {
                        copy.SetValue(Remap(item, map), i);
                    }
                }

                return copy;
            }

            case IList list when value.GetType().IsGenericType &&
                                 value.GetType().GetGenericTypeDefinition() == typeof(List<>):
            {
                // Each copy owns its own list, so adding to one never changes the template's.
                var copy = (IList)Activator.CreateInstance(value.GetType())!;
                foreach (var item in list)
                {
                    copy.Add(item is null ? null : Remap(item, map));
                }

                return copy;
            }

            // Other collections, plain class instances and types derived from List<T> stay shared
            // with the original. References held inside struct elements are not followed either.
            default:
                return value;
        }
    }

    private static FieldInfo[] FieldsOf([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        if (!s_fields.TryGetValue(type, out var fields))
        {
            // Two threads may both collect the fields of a new type, but GetOrAdd hands both the
            // one stored array.
            fields = s_fields.GetOrAdd(type, CollectFields(type));
        }

        return fields;
    }

    /// <summary>
    /// Walks up the bases one at a time because reflection on a derived type does not return
    /// private fields of its bases. It stops at the engine's own base classes, so the owner set by
    /// Attach is never remapped. For a type B derived from A, itself derived from Behaviour, it
    /// collects B's fields, then A's.
    /// </summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "Each base walked to is still a Component subclass, and Component's annotation keeps the fields of every type derived from it.")]
    private static FieldInfo[] CollectFields([DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)] Type type)
    {
        var list = new List<FieldInfo>();
        for (var cur = type; cur is not null && cur != typeof(Component) && cur != typeof(SwitchableComponent) && cur != typeof(Behaviour); cur = cur.BaseType)
        {
            foreach (var field in cur.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
            {
                // Only a reference can point into the tree; reading a value-type field would box it for nothing.
                if (!field.FieldType.IsValueType && field.FieldType != typeof(string))
                {
                    list.Add(field);
                }
            }
        }

        return list.ToArray();
    }
}
