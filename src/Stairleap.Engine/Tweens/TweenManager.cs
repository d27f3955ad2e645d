namespace Stairleap.Engine;

/// <summary>
/// Runs the tweens once per frame, after the timed routines. Tweens run in the order they were made,
/// so when two write the same value the newer one wins. A tween made while the tweens run starts
/// moving in the next frame. Finished tweens go back to a pool at the end of the pass.
/// </summary>
public sealed class TweenManager
{
    // Float sums of fixed steps land a hair short of round figures; a 0.25 s tween must end at frame 15.
    private const double TimeEpsilon = 1e-6;

    private readonly List<TweenCore> _active = new(InitialCapacity.Small);
    private readonly Stack<TweenCore> _pool = new(InitialCapacity.Small);
    private readonly FaultSink _faults;
    private bool _updating;

    public TweenManager()
        : this(new FaultSink())
    {
    }

    internal TweenManager(FaultSink faults) => _faults = faults;

    /// <summary>Tweens still running.</summary>
    public int Count
    {
        get
        {
            int n = 0;
            for (int i = 0; i < _active.Count; i++)
            {
                if (_active[i].Running)
                {
                    n++;
                }
            }

            return n;
        }
    }

    /// <summary>Kills every running tween on <paramref name="target"/>; returns how many there were.</summary>
    public int KillAll(Transform target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        int killed = 0;
        // Tweens that completion callbacks start on the same target are left running.
        int count = _active.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _active[i];
            if (c.Running && ReferenceEquals(c.Target, target) && Kill(c, complete))
            {
                killed++;
            }
        }

        return killed;
    }

    /// <summary>
    /// Makes tweens ahead so that up to <paramref name="count"/> can run at once without allocating:
    /// a game that knows its busiest moment calls this before play starts.
    /// </summary>
    public void Reserve(int count)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(count);
        while (_pool.Count + _active.Count < count)
        {
            _pool.Push(new TweenCore());
        }
    }

    internal TweenCore Take(TweenKind kind, Transform? target, float duration)
    {
        var core = _pool.Count > 0 ? _pool.Pop() : new TweenCore();
        core.Init(kind, target, duration);
        _active.Add(core);
        return core;
    }

    internal static bool Kill(TweenCore core, bool complete)
    {
        if (!core.Running)
        {
            return false;
        }

        core.Running = false;
        if (complete && (core.Target is null || core.Target.IsAlive))
        {
            core.ApplyEnd();
            core.OnComplete?.Invoke();
        }

        return true;
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    internal void Update(float dt)
    {
        float unscaled = GameEngine.Current is { } engine && ReferenceEquals(engine.Tweens, this)
            ? engine.Time.UnscaledFrameTime
            : dt;
        _updating = true;
        try
        {
            int count = _active.Count;
            for (int i = 0; i < count; i++)
            {
                var core = _active[i];
                if (!core.Running)
                {
                    continue;
                }

                try
                {
                    Advance(core, core.Unscaled ? unscaled : dt);
                }
                catch (Exception e)
                {
                    // A callback that throws stops its tween; it would only throw again next frame.
                    core.Running = false;
                    _faults.Report(DescribeTween(core), e);
                }
            }
        }
        finally
        {
            _updating = false;
            Compact();
        }
    }

    internal void Clear()
    {
        for (int i = 0; i < _active.Count; i++)
        {
            _active[i].Recycle();
        }

        _active.Clear();
        _pool.Clear();
    }

    private static void Advance(TweenCore core, float step)
    {
        if (core.Target is { } target && !target.IsAlive)
        {
            // The target went away: the tween ends without touching anything or calling back.
            core.Running = false;
            return;
        }

        if (float.IsFinite(step) && step > 0f)
        {
            core.Elapsed += step;
        }

        if (core.Duration <= 0f)
        {
            Finish(core);
            return;
        }

        double duration = core.Duration;
        if (core.Elapsed + TimeEpsilon >= duration)
        {
            long passed = (long)Math.Floor((core.Elapsed + TimeEpsilon) / duration);
            if (core.Loops >= 0 && core.CompletedLoops + passed >= core.Loops)
            {
                Finish(core);
                return;
            }

            long completed = core.CompletedLoops + passed;
            // Endless loops only need the parity of the count, which must not overflow.
            core.CompletedLoops = (int)(core.Loops < 0 ? completed & 0x3FFFFFFF : completed);
            core.Elapsed = Math.Max(0d, core.Elapsed - passed * duration);
        }

        core.ApplyLoop((float)(core.Elapsed / duration));
    }

    private static string DescribeTween(TweenCore core) =>
        core.Target is { } target ? $"A {core.Kind} tween on \"{target.SceneObject.Name}\"" : $"A {core.Kind} tween";

    private static void Finish(TweenCore core)
    {
        core.Running = false;
        core.ApplyEnd();
        core.OnComplete?.Invoke();
    }

    private void Compact()
    {
        if (_updating)
        {
            return;
        }

        int write = 0;
        for (int read = 0; read < _active.Count; read++)
        {
            var core = _active[read];
            if (core.Running)
            {
                _active[write++] = core;
            }
            else
            {
                core.Recycle();
                _pool.Push(core);
            }
        }

        _active.RemoveRange(write, _active.Count - write);
    }
}
