namespace Stairleap.Engine;

/// <summary>A component whose opacity an animation clip can drive (a canvas group, for instance).</summary>
public interface IAlphaTarget
{
    float Alpha { get; set; }
}
