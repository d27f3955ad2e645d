namespace Stairleap.Engine;

/// <summary>
/// A move from one state (or from any, when <see cref="From"/> is -1) to another, when a bool parameter
/// has a value and/or when the source state has played up to an exit time (normalised).
/// </summary>
internal readonly record struct AnimatorTransition(int From, int To, int Parameter, bool Value, float ExitTime)
{
    public const int AnyState = -1;
    public const int NoParameter = -1;

    public bool HasExitTime => ExitTime >= 0f;
}
