/*
 * Ties a transform and a list of components into one scene object and drives activation, lookup,
 * copying and destruction. Parent and child links live in Transform, so hierarchy work here walks
 * Transform.Parent and ChildrenRaw. SetActive and Transform.SetParent both lead to
 * RefreshHierarchy, which recomputes a cached active flag, pushes it down the tree and has
 * components refresh their lifecycle. Destroy queues an object that has an engine, while
 * DestroyImmediate deactivates the subtree, destroys it and then unlinks it from its parent.
 * Templates share this code, but IsLive is false for them, which keeps RefreshComponents from
 * touching their components.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// An object in a scene: a name, a tag, a physics layer, an active flag, a transform and components.
/// Objects made with the constructor join the engine's current scene; templates made with
/// <see cref="CreateTemplate"/> never run and are only copied with <see cref="Instantiate(SceneObject, Transform?)"/>.
/// </summary>
public sealed class SceneObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    /// <summary>
    /// Cached result of the own flag combined with the parent's cached flag. Code that changes
    /// either input must refresh it, or the subtree goes stale.
    /// </summary>
    private bool _activeInHierarchy;
    internal int EngineIndex = -1;
    internal bool DestroyPending;

    public SceneObject(string name = "Object")
        : this(name, GameEngine.Current ?? throw new InvalidOperationException("No engine is running; make a template instead."), template: false)
    {
    }

    private SceneObject(string name, GameEngine? engine, bool template)
    {
        Name = name;
        IsTemplate = template;
        Transform = new Transform();
        Transform.Attach(this);
        // The transform is a component too and goes in first, so the loops over the list reach it
        // before the others.
        _components.Add(Transform);
        if (!template && engine is not null)
        {
            engine.Register(this);
            // A new object has no parent and its own flag is true, so it starts active in the
            // hierarchy. Templates skip this and start with false.
            _activeInHierarchy = true;
        }
    }

    /// <summary>A template: never live, never updated; a blueprint for copies.</summary>
    public static SceneObject CreateTemplate(string name) => new(name, null, template: true);

    /// <summary>A bare object made for a copy; joins the engine when the copy is complete.</summary>
    internal static SceneObject CreateDetached(string name) => new(name, null, template: true);

    public string Name { get; set; }

    public string Tag { get; set; } = "Untagged";

    /// <summary>Physics layer index (see <see cref="Layers"/>).</summary>
    public int Layer { get; set; }

    public Transform Transform { get; }

    /// <summary>
    /// Also true for an object from CreateDetached, which keeps a half-built copy from counting as
    /// live.
    /// </summary>
    public bool IsTemplate { get; internal set; }

    public bool IsDestroyed { get; internal set; }

    public bool KeptAcrossLoads { get; internal set; }

    /// <summary>The scene the object belongs to (the kept scene for objects kept across loads).</summary>
    public string SceneName { get; internal set; } = "";

    internal GameEngine? Engine { get; set; }

    /// <summary>Part of a running scene: not a template and not destroyed.</summary>
    public bool IsLive => Engine is not null && !IsTemplate && !IsDestroyed;

    public bool ActiveSelf => _activeSelf;

    /// <summary>
    /// The cached flag alone is not enough: switching a template root off and on again sets it to
    /// true, and only the IsLive test keeps the answer false.
    /// </summary>
    public bool ActiveInHierarchy => _activeInHierarchy && IsLive;

    /// <summary>Readable for templates too: the own flags of this object and its parents.</summary>
    internal bool ActiveInTemplate
    {
        // Walks the own flags up to the root because the cached flag starts false on templates and
        // so cannot tell whether a copy would be active.
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                if (!t.SceneObject._activeSelf)
                {
                    return false;
                }
            }

            return true;
        }
    }

    public IReadOnlyList<Component> Components => _components;

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
        {
            return;
        }

        _activeSelf = value;
        RefreshHierarchy();
    }

    internal void OnParentChanged() => RefreshHierarchy();

    private void RefreshHierarchy()
    {
        var parent = Transform.Parent;
        // With the own flag on but the parent inactive this gives false, so switching on a child
        // of an inactive parent changes ActiveSelf only.
        bool newState = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        PropagateActive(newState);
    }

    private void PropagateActive(bool state)
    {
        // Children depend on this object only through the cached flag, so when it does not change
        // the walk can stop here.
        if (_activeInHierarchy == state)
        {
            RefreshComponents();
            return;
        }

        _activeInHierarchy = state;
        RefreshComponents();
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var child = children[i].SceneObject;
            // A child switched off by its own flag stays inactive when its parent turns active,
            // and so does the subtree below it.
            child.PropagateActive(state && child._activeSelf);
        }
    }

    internal void RefreshComponents()
    {
        if (!IsLive)
        {
            return;
        }

        // Indexing with a fresh Count lets a lifecycle call add components to this list; a foreach
        // would throw once the list changed.
        for (int i = 0; i < _components.Count; i++)
        {
            _components[i].RefreshLifecycle();
        }
    }

    /// <summary>Refreshes this object and its descendants, e.g. after a deferred scene build.</summary>
    internal void RefreshTree()
    {
        var parent = Transform.Parent;
        // Set before the children are visited, since each child reads its parent's cached flag.
        // Unlike PropagateActive, the walk goes on when the flag is unchanged, so components
        // attached during a deferred build are reached as well.
        _activeInHierarchy = _activeSelf && (parent is null || parent.SceneObject._activeInHierarchy);
        RefreshComponents();
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.RefreshTree();
        }
    }

    /// <summary>
    /// Writes the flag without refreshing components or children; the caller has to bring those
    /// into line, for example with RefreshTree.
    /// </summary>
    internal void SetActiveInHierarchyRaw(bool value) => _activeInHierarchy = value;

    internal void SetActiveSelfRaw(bool value) => _activeSelf = value;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = new T();
        AttachComponent(component);
        return component;
    }

    internal void AttachComponent(Component component)
    {
        if (IsDestroyed)
        {
            throw new InvalidOperationException($"Cannot add a component to the destroyed object \"{Name}\".");
        }

        component.Attach(this);
        _components.Add(component);
        if (component is Behaviour b && Engine is not null && !IsTemplate)
        {
            Engine.RegisterBehaviour(b);
        }

        // Comes last, so that anything it triggers already finds the component attached to its
        // owner and present in the list.
        component.RefreshLifecycle();
    }

    internal void RemoveComponentRaw(Component component) => _components.Remove(component);

    internal void AddComponentRaw(Component component) => _components.Add(component);

    /// <summary>
    /// T may be an interface, as the constraint is only class. Components merely waiting for
    /// destruction are still returned; those already marked destroyed are skipped even while they
    /// remain in the list.
    /// </summary>
    public T? GetComponent<T>() where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the list without clearing it, so a caller that reuses a list must empty it first.
    /// </summary>
    public void GetComponents<T>(List<T> results) where T : class
    {
        for (int i = 0; i < _components.Count; i++)
        {
            if (_components[i] is T t && !_components[i].IsDestroyed)
            {
                results.Add(t);
            }
        }
    }

    /// <summary>The first component of T on this object or a descendant, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        // An inactive object ends the search of its whole branch, because its descendants cannot
        // be active either. Templates are exempt, as they never report themselves active.
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy)
        {
            return null;
        }

        var own = GetComponent<T>();
        if (own is not null)
        {
            return own;
        }

        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            var found = children[i].SceneObject.GetComponentInChildren<T>(includeInactive);
            if (found is not null)
            {
                return found;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends in depth-first order, an object's own components before those of its children, and
    /// prunes inactive branches as GetComponentInChildren does.
    /// </summary>
    public void GetComponentsInChildren<T>(List<T> results, bool includeInactive = false) where T : class
    {
        if (!includeInactive && !IsTemplate && !ActiveInHierarchy)
        {
            return;
        }

        GetComponents(results);
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.GetComponentsInChildren(results, includeInactive);
        }
    }

    /// <summary>Keeps this (top-level) object alive when another scene is loaded.</summary>
    public void KeepAcrossLoads()
    {
        // Climbs to the root because SceneManager checks the kept flag on roots only; a marked
        // child under an unmarked root would be destroyed along with it.
        var root = Transform;
        while (root.Parent is not null)
        {
            root = root.Parent;
        }

        root.SceneObject.MarkKept();
    }

    /// <summary>
    /// Marks the descendants present now. An object parented here later is not marked: it survives
    /// a load as part of this tree, but not once it is a root again.
    /// </summary>
    private void MarkKept()
    {
        KeptAcrossLoads = true;
        SceneName = SceneManager.KeptSceneName;
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.MarkKept();
        }
    }

    public override string ToString() => Name;

    // ---- Static scene API -------------------------------------------------------------------

    /// <summary>An independent copy of <paramref name="original"/> and its descendants, in the current scene.</summary>
    public static SceneObject Instantiate(SceneObject original, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, null, null);

    public static SceneObject Instantiate(SceneObject original, Vector3 position, Quaternion rotation, Transform? parent = null) =>
        ObjectCloner.Instantiate(original, parent, position, rotation);

    /// <summary>Copies the component's object and returns the matching component of the copy.</summary>
    public static T Instantiate<T>(T original, Transform? parent = null) where T : Component
    {
        // The whole object is copied, not just the component, so the copy also brings its sibling
        // components and children.
        var copy = Instantiate(original.SceneObject, parent);
        return (T)ObjectCloner.Counterpart(original, copy);
    }

    public static T Instantiate<T>(T original, Vector3 position, Quaternion rotation, Transform? parent = null) where T : Component
    {
        var copy = Instantiate(original.SceneObject, position, rotation, parent);
        return (T)ObjectCloner.Counterpart(original, copy);
    }

    /// <summary>Destroys the object at the end of the frame.</summary>
    public static void Destroy(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed || obj.DestroyPending)
        {
            return;
        }

        // Without an engine there is no queue to wait in, so templates are destroyed at once.
        if (obj.Engine is null)
        {
            DestroyImmediate(obj);
            return;
        }

        // Marks the object as queued so that repeated calls do not queue it twice. It stays live
        // until the queue is flushed.
        obj.DestroyPending = true;
        obj.Engine.QueueDestroy(obj);
    }

    /// <summary>Destroys the component at the end of the frame.</summary>
    public static void Destroy(Component? component)
    {
        if (component is null || component.IsDestroyed || component.DestroyPending)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        }

        // The owner's engine is read only while the component is alive; otherwise the component
        // takes the immediate path.
        var engine = component.IsAlive ? component.SceneObject.Engine : null;
        if (engine is null)
        {
            DestroyImmediate(component);
            return;
        }

        component.DestroyPending = true;
        engine.QueueDestroy(component);
    }

    public static void DestroyImmediate(SceneObject? obj)
    {
        if (obj is null || obj.IsDestroyed)
        {
            return;
        }

        // Deactivate the whole subtree first, so every component sees its deactivation before any destruction.
        obj._activeInHierarchy = false;
        obj.DeactivateTree();
        obj.DestroyTree();
        // Only the top object is unlinked, so a surviving parent drops it from its child list.
        // Unlinking children inside DestroyTree would shift the list under its index loop: with
        // two children, removing the first moves the second to index 0 and the loop ends without
        // visiting it.
        obj.Transform.DetachForDestroy();
    }

    /// <summary>
    /// Has to run before IsDestroyed is set, since RefreshComponents does nothing on an object that
    /// is not live. PropagateActive would not serve here: the top flag is already false, so it
    /// would stop before the children.
    /// </summary>
    private void DeactivateTree()
    {
        _activeInHierarchy = false;
        RefreshComponents();
        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.DeactivateTree();
        }
    }

    private void DestroyTree()
    {
        for (int i = 0; i < _components.Count; i++)
        {
            var c = _components[i];
            if (!c.IsDestroyed)
            {
                // Set before the callback, so a destroy call made on this component from inside it
                // returns at once.
                c.IsDestroyed = true;
                if (c.IsCreated && IsLive)
                {
                    c.CallDestroyed(Engine);
                }

                Engine?.OnComponentDestroyed(c);
            }
        }

        var children = Transform.ChildrenRaw;
        for (int i = 0; i < children.Count; i++)
        {
            children[i].SceneObject.DestroyTree();
        }

        // Set after the components and children are done, because IsLive must still be true for
        // CallDestroyed to run. A child's callbacks therefore still see their ancestors as not
        // destroyed.
        IsDestroyed = true;
        Engine?.Unregister(this);
    }

    public static void DestroyImmediate(Component? component)
    {
        if (component is null || component.IsDestroyed)
        {
            return;
        }

        if (component is Transform)
        {
            throw new InvalidOperationException("A transform goes with its object; destroy the object instead.");
        }

        var owner = component.SceneObject;
        if (component.IsActiveState)
        {
            // Cleared before the callback, so a nested destroy of the same component does not
            // deactivate it a second time.
            component.IsActiveState = false;
            component.CallDeactivated(owner.Engine);
        }

        component.IsDestroyed = true;
        if (component.IsCreated && owner.IsLive)
        {
            component.CallDestroyed(owner.Engine);
        }

        owner.Engine?.OnComponentDestroyed(component);
        // Removed last, so the callbacks above run while the component is still in its owner's
        // list; lookups skip it from the moment IsDestroyed is set.
        owner.RemoveComponentRaw(component);
    }

    /// <summary>True for a non-null object that has not been destroyed.</summary>
    public static bool IsAliveObject(SceneObject? obj) => obj is not null && !obj.IsDestroyed;
}
