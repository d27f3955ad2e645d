namespace Stairleap.Engine;

/// <summary>Clips the drawing and hit-testing of everything below to this element's rectangle (scroll viewports).</summary>
public sealed class RectMask : Behaviour
{
}
