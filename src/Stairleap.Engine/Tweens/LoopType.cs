namespace Stairleap.Engine;

/// <summary>How a looping tween starts its next loop.</summary>
public enum LoopType
{
    /// <summary>Every loop runs from the start value to the end value.</summary>
    Restart = 0,

    /// <summary>Every loop plays the previous one backwards: start to end, end to start, and so on.</summary>
    Yoyo = 1,
}
