namespace Stairleap.Engine.Tests.Animation;

/// <summary>Stands in for a canvas group: records the alpha an animator writes.</summary>
internal sealed class AlphaProbe : Component, IAlphaTarget
{
    public float Alpha { get; set; } = 1f;
}
