using System.Diagnostics.CodeAnalysis;

namespace Stairleap.Engine;

/// <summary>
/// A piece of a scene object. Lifecycle, in the order a component sees it:
/// <list type="number">
/// <item><see cref="OnCreated"/>: once, when its object is first active in a live scene
/// (at once when added to such an object, at the first activation otherwise).</item>
/// <item><see cref="OnActivated"/>: each time it becomes active (object active in hierarchy and, for a
/// behaviour, enabled).</item>
/// <item>Behaviours only: before their first frame, each frame, late in each frame, trigger contacts.</item>
/// <item><see cref="OnDeactivated"/>: each time it stops being active, and before destruction.</item>
/// <item><see cref="OnDestroyed"/>: once, when it or its object is destroyed (only if it was created).</item>
/// </list>
/// </summary>
/// <remarks>
/// Every component type keeps its fields for reflection, also when the build trims unused code:
/// copying an object tree reads them to point the copy's references at the copy.
/// </remarks>
[DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicFields | DynamicallyAccessedMemberTypes.NonPublicFields)]
public abstract class Component
{
    private SceneObject? _sceneObject;
    internal bool IsCreated;
    internal bool IsActiveState;
    internal bool DestroyPending;

    public SceneObject SceneObject => _sceneObject ?? throw new InvalidOperationException("The component is not attached.");

    public Transform Transform => SceneObject.Transform;

    public string Name => SceneObject.Name;

    /// <summary>True once the component or its object has been destroyed.</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True when the component is attached to a live object and not destroyed.</summary>
    public bool IsAlive => !IsDestroyed && _sceneObject is { IsDestroyed: false };

    internal void Attach(SceneObject owner) => _sceneObject = owner;

    /// <summary>Whether this kind of component wants to be active right now, apart from its object.</summary>
    internal virtual bool WantsActive => true;

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    protected internal virtual void OnCreated()
    {
    }

    protected internal virtual void OnActivated()
    {
    }

    protected internal virtual void OnDeactivated()
    {
    }

    protected internal virtual void OnDestroyed()
    {
    }

    /// <summary>Runs on the copy right after instantiation, before its lifecycle starts.</summary>
    protected internal virtual void OnCloned(Component original)
    {
    }

    /// <summary>Resets the engine's own bookkeeping on a fresh copy.</summary>
    internal virtual void ResetForClone()
    {
        _sceneObject = null;
        IsCreated = false;
        IsActiveState = false;
        DestroyPending = false;
        IsDestroyed = false;
    }

    internal Component CloneRaw() => (Component)MemberwiseClone();

    /// <summary>Brings the component's lifecycle in line with its object's state.</summary>
    internal void RefreshLifecycle()
    {
        var owner = _sceneObject;
        if (owner is null || IsDestroyed || !owner.IsLive || owner.Engine is not { } engine || engine.LifecycleDeferred)
        {
            return;
        }

        if (!IsCreated && owner.ActiveInHierarchy)
        {
            IsCreated = true;
            OnCreated();
            if (IsDestroyed || owner.IsDestroyed)
            {
                return;
            }
        }

        bool shouldBeActive = IsCreated && owner.ActiveInHierarchy && WantsActive && !IsDestroyed;
        if (!owner.ActiveInHierarchy && this is Behaviour { HasRoutines: true } behaviour)
        {
            // Routines die with their object's activity, whether or not the behaviour was enabled.
            engine.Routines.StopAll(behaviour);
        }

        if (shouldBeActive == IsActiveState)
        {
            return;
        }

        IsActiveState = shouldBeActive;
        if (shouldBeActive)
        {
            engine.OnComponentActivated(this);
            OnActivated();
        }
        else
        {
            CallDeactivated(engine);
        }
    }

    // Creation and activation run inside the call that activates (adding, SetActive, a scene load), so
    // their faults reach that caller. Taking down always completes: a throwing handler is reported.
    internal void CallDeactivated(GameEngine? engine)
    {
        try
        {
            OnDeactivated();
        }
        catch (Exception e) when (engine is not null)
        {
            engine.Faults.Report(FaultSink.Describe("The deactivation", this), e);
        }
    }

    internal void CallDestroyed(GameEngine? engine)
    {
        try
        {
            OnDestroyed();
        }
        catch (Exception e) when (engine is not null)
        {
            engine.Faults.Report(FaultSink.Describe("The destruction", this), e);
        }
    }
}
