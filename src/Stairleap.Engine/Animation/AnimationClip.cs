namespace Stairleap.Engine;

/// <summary>
/// A timed set of curves. A clip is shared data: many animators and states may play it. Add its curves
/// before animators bind to it (or call <see cref="Animator.RefreshBindings"/> afterwards).
/// </summary>
public sealed class AnimationClip
{
    private readonly ValueList<ClipCurve> _curves = new();

    public AnimationClip(float duration, bool loop = false, string name = "")
    {
        if (!float.IsFinite(duration) || duration <= 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "A clip lasts a positive, finite number of seconds.");
        }

        Duration = duration;
        Loop = loop;
        Name = name ?? "";
    }

    public string Name { get; }

    /// <summary>Seconds of one play-through.</summary>
    public float Duration { get; }

    /// <summary>A looping clip starts over after each play-through; otherwise its last pose holds.</summary>
    public bool Loop { get; }

    public IReadOnlyList<ClipCurve> Curves => _curves;

    /// <summary>Adds a curve on the object at <paramref name="path"/> below the animator's object; returns the clip.</summary>
    public AnimationClip AddCurve(string path, AnimatedProperty property, FloatCurve curve)
    {
        ArgumentNullException.ThrowIfNull(path);
        ArgumentNullException.ThrowIfNull(curve);
        // A range check: the members run from first to last without gaps (and no generic lookup at start-up).
        if (property is < AnimatedProperty.LocalScale or > AnimatedProperty.AnchoredPositionY)
        {
            throw new ArgumentOutOfRangeException(nameof(property), property, "Unknown animated property.");
        }

        _curves.Add(new ClipCurve(path, property, curve));
        return this;
    }
}
