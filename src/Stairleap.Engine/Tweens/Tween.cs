using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A handle to a running tween. Start values are read when the tween is made; the ease is
/// <see cref="Ease.Linear"/> unless set, so a jump moves at an even pace along the ground.
/// <para>
/// Tween state lives in pooled objects that are reused once a tween ends, so starting tweens costs no
/// allocation. A handle is a small value that remembers which use of the pooled object it belongs to;
/// once that tween has ended, the handle goes inert (<see cref="IsActive"/> false, every call does
/// nothing) and can never reach the tween that reuses the object. <c>default(Tween)</c> is inert too.
/// </para>
/// </summary>
public readonly struct Tween : IEquatable<Tween>
{
    private readonly TweenCore? _core;
    private readonly int _version;

    internal Tween(TweenCore core)
    {
        _core = core;
        _version = core.Version;
    }

    /// <summary>True while the tween runs: not finished, not killed, its target not destroyed.</summary>
    public bool IsActive => Live is not null;

    private TweenCore? Live => _core is { Running: true } c && c.Version == _version &&
                               (c.Target is null || c.Target.IsAlive) ? c : null;

    /// <summary>
    /// Moves the world position in a straight line to <paramref name="endPosition"/> while it hops
    /// <paramref name="numJumps"/> arcs of height <paramref name="jumpPower"/>; ends exactly on the end position.
    /// With <paramref name="snapping"/> the position is rounded to whole units on the way.
    /// </summary>
    public static Tween Jump(Transform target, Vector3 endPosition, float jumpPower, int numJumps, float duration, bool snapping = false)
    {
        ArgumentOutOfRangeException.ThrowIfNegative(numJumps);
        CheckFinite(jumpPower, nameof(jumpPower));
        var core = Begin(TweenKind.Jump, target, duration, endPosition, nameof(endPosition));
        if (core is null)
        {
            return default;
        }

        core.From = target.Position;
        core.To = endPosition;
        core.JumpPower = jumpPower;
        core.NumJumps = numJumps;
        core.Snapping = snapping;
        return new Tween(core);
    }

    /// <summary>Moves the world y to <paramref name="endY"/>; x and z are left to whoever else moves them.</summary>
    public static Tween MoveY(Transform target, float endY, float duration)
    {
        var core = Begin(TweenKind.MoveY, target, duration, new Vector3(0f, endY, 0f), nameof(endY));
        if (core is null)
        {
            return default;
        }

        core.From = target.Position;
        core.To = new Vector3(0f, endY, 0f);
        return new Tween(core);
    }

    /// <summary>Moves the local x to <paramref name="endX"/>.</summary>
    public static Tween MoveLocalX(Transform target, float endX, float duration)
    {
        var core = Begin(TweenKind.MoveLocalX, target, duration, new Vector3(endX, 0f, 0f), nameof(endX));
        if (core is null)
        {
            return default;
        }

        core.From = target.LocalPosition;
        core.To = new Vector3(endX, 0f, 0f);
        return new Tween(core);
    }

    /// <summary>Scales the local scale to <paramref name="endScale"/>.</summary>
    public static Tween Scale(Transform target, Vector3 endScale, float duration)
    {
        var core = Begin(TweenKind.Scale, target, duration, endScale, nameof(endScale));
        if (core is null)
        {
            return default;
        }

        core.From = target.LocalScale;
        core.To = endScale;
        return new Tween(core);
    }

    /// <summary>Runs a number from <paramref name="from"/> to <paramref name="to"/>, handing each frame's value to <paramref name="onUpdate"/>.</summary>
    public static Tween Value(float from, float to, float duration, Action<float> onUpdate)
    {
        ArgumentNullException.ThrowIfNull(onUpdate);
        CheckFinite(from, nameof(from));
        var core = Begin(TweenKind.Value, null, duration, new Vector3(to, 0f, 0f), nameof(to))!;
        core.From = new Vector3(from, 0f, 0f);
        core.To = new Vector3(to, 0f, 0f);
        core.OnValue = onUpdate;
        return new Tween(core);
    }

    /// <summary>Kills every running tween on <paramref name="target"/>; returns how many there were.</summary>
    public static int KillAll(Transform target, bool complete = false) => Manager.KillAll(target, complete);

    /// <summary>Runs once when the tween ends by itself (after its last loop) or is killed with completion.</summary>
    public Tween OnComplete(Action? action)
    {
        if (Live is { } c)
        {
            c.OnComplete = action;
        }

        return this;
    }

    /// <summary>Plays the tween <paramref name="loops"/> times in all (-1: for ever; 0 counts as 1).</summary>
    public Tween SetLoops(int loops, LoopType type = LoopType.Restart)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(loops, -1);
        if (!Enum.IsDefined(type))
        {
            throw new ArgumentOutOfRangeException(nameof(type), type, "Unknown loop type.");
        }

        if (Live is { } c)
        {
            c.Loops = loops == 0 ? 1 : loops;
            c.LoopType = type;
        }

        return this;
    }

    public Tween SetEase(Ease ease)
    {
        if (!Enum.IsDefined(ease))
        {
            throw new ArgumentOutOfRangeException(nameof(ease), ease, "Unknown ease.");
        }

        if (Live is { } c)
        {
            c.Ease = ease;
        }

        return this;
    }

    /// <summary>With <paramref name="unscaledTime"/> the tween ignores the time scale (it runs while the game is paused).</summary>
    public Tween SetUpdate(bool unscaledTime)
    {
        if (Live is { } c)
        {
            c.Unscaled = unscaledTime;
        }

        return this;
    }

    /// <summary>
    /// Stops the tween where it is; with <paramref name="complete"/> it first jumps to its end value and runs
    /// its completion. Returns false when the tween had already ended.
    /// </summary>
    public bool Kill(bool complete = false) => Live is { } c && TweenManager.Kill(c, complete);

    public bool Equals(Tween other) => ReferenceEquals(_core, other._core) && _version == other._version;

    public override bool Equals(object? obj) => obj is Tween t && Equals(t);

    public override int GetHashCode() => HashCode.Combine(_core, _version);

    public static bool operator ==(Tween a, Tween b) => a.Equals(b);

    public static bool operator !=(Tween a, Tween b) => !a.Equals(b);

    private static TweenManager Manager =>
        GameEngine.Current?.Tweens ?? throw new InvalidOperationException("No engine is running; tweens need one.");

    /// <summary>Checks the arguments and takes a core; null for a target that is already gone (nothing to do).</summary>
    private static TweenCore? Begin(TweenKind kind, Transform? target, float duration, Vector3 end, string endName)
    {
        if (kind != TweenKind.Value)
        {
            ArgumentNullException.ThrowIfNull(target);
        }

        if (!float.IsFinite(duration) || duration < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A tween's duration must be a finite number of seconds, zero or more.");
        }

        if (!float.IsFinite(end.X) || !float.IsFinite(end.Y) || !float.IsFinite(end.Z))
        {
            throw new ArgumentException($"A tween's end value must be finite; it was {end}.", endName);
        }

        var manager = Manager;
        if (target is not null && !target.IsAlive)
        {
            return null;
        }

        return manager.Take(kind, target, duration);
    }

    private static void CheckFinite(float value, string name)
    {
        if (!float.IsFinite(value))
        {
            throw new ArgumentException($"The value must be finite; it was {value}.", name);
        }
    }
}
