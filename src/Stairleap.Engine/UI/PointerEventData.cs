using System.Numerics;

namespace Stairleap.Engine;

/// <summary>A touch as drag handlers see it; positions in screen pixels (origin top left, y down).</summary>
public sealed class PointerEventData
{
    public int FingerId { get; internal set; }

    public Vector2 Position { get; internal set; }

    /// <summary>Where the touch began.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>Movement since the previous drag notification.</summary>
    public Vector2 Delta { get; internal set; }
}
