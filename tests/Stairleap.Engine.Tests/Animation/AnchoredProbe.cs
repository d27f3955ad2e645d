using System.Numerics;

namespace Stairleap.Engine.Tests.Animation;

/// <summary>Stands in for a UI rectangle: records the anchored position an animator writes.</summary>
internal sealed class AnchoredProbe : Component, IAnchoredTarget
{
    public Vector2 AnchoredPosition { get; set; }
}
