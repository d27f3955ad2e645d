namespace Stairleap.Desktop;

/// <summary>A transparent renderer waiting to be drawn, with its distance along the view.</summary>
internal struct TransparentDraw
{
    public float Depth;
    public int Index;
}
