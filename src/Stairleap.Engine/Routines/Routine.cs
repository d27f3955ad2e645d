using System.Collections;

namespace Stairleap.Engine;

/// <summary>A running timed routine: a stack of steppable enumerators owned by one behaviour.</summary>
public sealed class Routine
{
    internal readonly List<IEnumerator> Stack = new(2);
    internal RoutineWait Wait;
    internal double ResumeAt;
    internal long ResumeFrame;
    internal Routine? WaitingFor;

    internal Routine(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Add(body);
    }

    public Behaviour Owner { get; private set; }

    /// <summary>Started without a handle, so the runner may reuse the record once it has ended.</summary>
    internal bool Pooled { get; private set; }

    internal void Rearm(Behaviour owner, IEnumerator body)
    {
        Owner = owner;
        Stack.Clear();
        Stack.Add(body);
        WaitingFor = null;
        Wait = RoutineWait.Frame;
        IsRunning = true;
        Pooled = true;
    }

    /// <summary>False once the routine has finished or was stopped.</summary>
    public bool IsRunning { get; internal set; } = true;

    public void Stop()
    {
        IsRunning = false;
        Stack.Clear();
        WaitingFor = null;
    }
}
