using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The pooled state of one tween. User code never sees it: it holds <see cref="Tween"/> handles that
/// remember the <see cref="Version"/> they were made for, and the version moves on when the core is recycled.
/// </summary>
internal sealed class TweenCore
{
    public int Version;
    public bool Running;
    public TweenKind Kind;
    public Transform? Target;
    public Vector3 From;
    public Vector3 To;
    public float JumpPower;
    public int NumJumps;
    public bool Snapping;
    public Action<float>? OnValue;
    public Action? OnComplete;
    public float Duration;
    public double Elapsed;

    /// <summary>Total plays; -1 plays for ever.</summary>
    public int Loops = 1;
    public int CompletedLoops;
    public LoopType LoopType;
    public Ease Ease;
    public bool Unscaled;

    public void Init(TweenKind kind, Transform? target, float duration)
    {
        Kind = kind;
        Target = target;
        Duration = duration;
        Running = true;
        Elapsed = 0d;
        Loops = 1;
        CompletedLoops = 0;
        LoopType = LoopType.Restart;
        Ease = Ease.Linear;
        Unscaled = false;
        JumpPower = 0f;
        NumJumps = 0;
        Snapping = false;
    }

    /// <summary>Drops every reference, so a pooled core keeps nothing alive, and outdates old handles.</summary>
    public void Recycle()
    {
        Version++;
        Running = false;
        Target = null;
        OnValue = null;
        OnComplete = null;
    }

    /// <summary>Writes the value at <paramref name="u"/> (0..1) of the current loop.</summary>
    public void ApplyLoop(float u) => Apply(IsReversed(CompletedLoops) ? 1f - u : u);

    /// <summary>Writes the value the tween ends on: the end value, or the start after an even count of yoyo loops.</summary>
    public void ApplyEnd()
    {
        int last = Loops < 0 ? CompletedLoops : Loops - 1;
        Apply(IsReversed(last) ? 0f : 1f);
    }

    private bool IsReversed(int loop) => LoopType == LoopType.Yoyo && (loop & 1) == 1;

    private void Apply(float t)
    {
        float e = Easing.Evaluate(Ease, t);
        switch (Kind)
        {
            case TweenKind.Jump:
                Target!.Position = JumpAt(t, e);
                break;
            case TweenKind.MoveY:
            {
                var p = Target!.Position;
                p.Y = Lerp(From.Y, To.Y, e);
                Target.Position = p;
                break;
            }

            case TweenKind.MoveLocalX:
            {
                var p = Target!.LocalPosition;
                p.X = Lerp(From.X, To.X, e);
                Target.LocalPosition = p;
                break;
            }

            case TweenKind.Scale:
                Target!.LocalScale = Lerp(From, To, e);
                break;
            case TweenKind.Value:
                OnValue?.Invoke(Lerp(From.X, To.X, e));
                break;
        }
    }

    /// <summary>The straight move (eased) plus the arcs, which follow plain time so every arc is whole.</summary>
    private Vector3 JumpAt(float t, float e)
    {
        if (e >= 1f && t >= 1f)
        {
            return To;
        }

        var p = Lerp(From, To, e);
        float s = t * NumJumps;
        float u = s - MathF.Floor(s);
        p.Y += 4f * JumpPower * u * (1f - u);
        return Snapping ? new Vector3(MathF.Round(p.X), MathF.Round(p.Y), MathF.Round(p.Z)) : p;
    }

    // Exact at the ends, so a finished tween sits on its end value to the last bit.
    private static float Lerp(float a, float b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;

    private static Vector3 Lerp(Vector3 a, Vector3 b, float t) => t == 1f ? b : t == 0f ? a : a + (b - a) * t;
}
