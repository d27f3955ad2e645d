namespace Stairleap.Desktop;

/// <summary>Back to front; ties keep registration order so overlapping panes never flicker.</summary>
internal readonly struct FarthestFirst : IComparer<TransparentDraw>
{
    public int Compare(TransparentDraw a, TransparentDraw b)
    {
        int c = b.Depth.CompareTo(a.Depth);
        return c != 0 ? c : a.Index.CompareTo(b.Index);
    }
}
