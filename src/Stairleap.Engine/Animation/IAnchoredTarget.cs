using System.Numerics;

namespace Stairleap.Engine;

/// <summary>A component with an anchored UI position that an animation clip can drive.</summary>
public interface IAnchoredTarget
{
    Vector2 AnchoredPosition { get; set; }
}
