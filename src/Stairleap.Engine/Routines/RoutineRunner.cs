using System.Collections;

namespace Stairleap.Engine;

/// <summary>
/// Steps the timed routines of every behaviour. A routine yields null (one frame), a
/// <see cref="WaitSeconds"/>, a <see cref="WaitRealSeconds"/>, <see cref="WaitEndOfFrame.Instance"/>,
/// a nested enumerator (run at once, resumed when it ends) or a started <see cref="Routine"/>.
/// </summary>
public sealed class RoutineRunner
{
    // Float sums of fixed steps land a hair short of round figures; a wait of 0.6 s must end at frame 36.
    private const double TimeEpsilon = 1e-6;
    private readonly List<Routine> _routines = new(InitialCapacity.Small);
    private readonly Stack<Routine> _free = new(InitialCapacity.Small);
    private readonly GameTime _time;
    private readonly FaultSink _faults;
    private bool _inEndOfFrame;

    internal RoutineRunner(GameTime time, FaultSink faults)
    {
        _time = time;
        _faults = faults;
    }

    public int Count => _routines.Count;

    internal Routine Start(Behaviour owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            // Routines belong to active objects; an inactive one could never be stepped.
            routine.Stop();
            return routine;
        }

        owner.HasRoutines = true;
        _routines.Add(routine);
        Advance(routine, contained: false);
        return routine;
    }

    /// <summary>Starts a routine nobody holds a handle to; its record is reused once it ends, so starting allocates nothing.</summary>
    internal void Run(Behaviour owner, IEnumerator body)
    {
        if (!owner.IsAlive || !owner.SceneObject.ActiveInHierarchy)
        {
            return;
        }

        var routine = _free.Count > 0 ? _free.Pop() : new Routine(owner, body);
        routine.Rearm(owner, body);
        owner.HasRoutines = true;
        _routines.Add(routine);
        Advance(routine, contained: false);
    }

    internal void StopAll(Behaviour owner)
    {
        owner.HasRoutines = false;
        for (int i = 0; i < _routines.Count; i++)
        {
            if (ReferenceEquals(_routines[i].Owner, owner))
            {
                _routines[i].Stop();
            }
        }
    }

    /// <summary>Resumes routines waiting on a frame, on seconds, or on another routine.</summary>
    internal void StepFrame()
    {
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (!r.IsRunning || !IsDue(r))
            {
                continue;
            }

            Advance(r, contained: true);
        }

        Compact();
    }

    /// <summary>Resumes routines waiting for the end of the frame.</summary>
    internal void StepEndOfFrame()
    {
        _inEndOfFrame = true;
        int count = _routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning && r.Wait == RoutineWait.EndOfFrame && r.ResumeFrame <= _time.FrameCount)
            {
                Advance(r, contained: true);
            }
        }

        _inEndOfFrame = false;
        Compact();
    }

    internal void Clear()
    {
        foreach (var r in _routines)
        {
            r.Stop();
        }

        _routines.Clear();
        _free.Clear();
    }

    private bool IsDue(Routine r) => r.Wait switch
    {
        RoutineWait.Frame => r.ResumeFrame <= _time.FrameCount,
        RoutineWait.GameSeconds => _time.TimeAsDouble + TimeEpsilon >= r.ResumeAt,
        RoutineWait.RealSeconds => _time.RealTimeAsDouble + TimeEpsilon >= r.ResumeAt,
        RoutineWait.Routine => r.WaitingFor is not { IsRunning: true },
        _ => false,
    };

    /// <summary>
    /// Runs the routine to its next wait. A step that throws ends the routine. The first step runs
    /// inside the start call, so its fault goes to whoever started the routine; later steps are the
    /// runner's own calls, and their faults are reported and the frame goes on.
    /// </summary>
    private void Advance(Routine r, bool contained)
    {
        while (r.IsRunning)
        {
            var top = r.Stack[^1];
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                var owner = r.Owner;
                r.Stop();
                if (!contained)
                {
                    throw;
                }

                _faults.Report(FaultSink.Describe("A step of a routine", owner), e);
                return;
            }

            if (!r.IsRunning)
            {
                return;
            }

            if (!more)
            {
                r.Stack.RemoveAt(r.Stack.Count - 1);
                if (r.Stack.Count == 0)
                {
                    r.IsRunning = false;
                    return;
                }

                // The parent resumes at once, in the same step.
                continue;
            }

            switch (top.Current)
            {
                case null:
                    r.Wait = RoutineWait.Frame;
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
                case WaitSeconds ws:
                    r.Wait = RoutineWait.GameSeconds;
                    r.ResumeAt = _time.TimeAsDouble + ws.Seconds;
                    return;
                case WaitRealSeconds wr:
                    r.Wait = RoutineWait.RealSeconds;
                    r.ResumeAt = _time.RealTimeAsDouble + wr.Seconds;
                    return;
                case WaitEndOfFrame:
                    r.Wait = RoutineWait.EndOfFrame;
                    r.ResumeFrame = _inEndOfFrame ? _time.FrameCount + 1 : _time.FrameCount;
                    return;
                case IEnumerator nested:
                    r.Stack.Add(nested);
                    continue;
                case Routine other:
                    r.Wait = RoutineWait.Routine;
                    r.WaitingFor = other;
                    return;
                default:
                    r.Wait = RoutineWait.Frame;
                    r.ResumeFrame = _time.FrameCount + 1;
                    return;
            }
        }
    }

    private void Compact()
    {
        // Order is kept, so routines resume in the order they were started.
        int kept = 0;
        for (int i = 0; i < _routines.Count; i++)
        {
            var r = _routines[i];
            if (r.IsRunning)
            {
                _routines[kept++] = r;
            }
            else if (r.Pooled)
            {
                _free.Push(r);
            }
        }

        _routines.RemoveRange(kept, _routines.Count - kept);
    }
}
