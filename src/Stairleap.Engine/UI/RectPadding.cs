namespace Stairleap.Engine;

/// <summary>Space a layout keeps free inside its rectangle, in UI units.</summary>
public readonly record struct RectPadding(float Left, float Right, float Top, float Bottom)
{
    public static RectPadding All(float value) => new(value, value, value, value);

    public float Horizontal => Left + Right;

    public float Vertical => Top + Bottom;

    // Written out: the generated comparison goes through the framework's float comparer, compiled at run time.
    public bool Equals(RectPadding other) =>
        Left.Equals(other.Left) && Right.Equals(other.Right) && Top.Equals(other.Top) && Bottom.Equals(other.Bottom);

    public override int GetHashCode() =>
        (((Left.GetHashCode() * 31) + Right.GetHashCode()) * 31 + Top.GetHashCode()) * 31 + Bottom.GetHashCode();
}
