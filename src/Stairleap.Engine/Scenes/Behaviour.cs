using System.Collections;

namespace Stairleap.Engine;

/// <summary>
/// A component with the per-frame entry points. Frame order is written once, in <see cref="GameEngine.Update"/>.
/// A disabled behaviour gets no frame entry points; its routines keep running.
/// </summary>
public abstract class Behaviour : SwitchableComponent
{
    internal bool IsStarted;
    internal bool StartQueued;
    internal long Order;
    internal bool HasRoutines;

    /// <summary>Enabled and on an object that is active in its hierarchy.</summary>
    public bool IsActiveAndEnabled => IsActiveState;

    internal override void ResetForClone()
    {
        base.ResetForClone();
        IsStarted = false;
        StartQueued = false;
        Order = 0;
        HasRoutines = false;
    }

    /// <summary>Once, before the first frame in which the behaviour is active.</summary>
    protected internal virtual void OnStart()
    {
    }

    protected internal virtual void OnUpdate()
    {
    }

    protected internal virtual void OnLateUpdate()
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    /// <summary>Immediate-mode GUI drawing; called by the host while it draws the GUI.</summary>
    protected internal virtual void OnGui()
    {
    }

    /// <summary>Starts a timed routine owned by this behaviour; its first step runs inside this call.</summary>
    public Routine StartRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = SceneObject.Engine ?? throw new InvalidOperationException("The behaviour is not in a live scene.");
        return engine.Routines.Start(this, routine);
    }

    /// <summary>
    /// Starts a timed routine without a handle (it stops with the behaviour or <see cref="StopAllRoutines"/>);
    /// the engine reuses its record, so a routine started often allocates nothing.
    /// </summary>
    public void RunRoutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var engine = SceneObject.Engine ?? throw new InvalidOperationException("The behaviour is not in a live scene.");
        engine.Routines.Run(this, routine);
    }

    public void StopRoutine(Routine? routine)
    {
        if (routine is not null && ReferenceEquals(routine.Owner, this))
        {
            routine.Stop();
        }
    }

    public void StopAllRoutines() => SceneObject.Engine?.Routines.StopAll(this);
}
