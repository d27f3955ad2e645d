namespace Stairleap.Desktop;

/// <summary>Where one table of a face lies in the face's bytes; a table the face lacks has length -1.</summary>
internal readonly record struct FontTable(int Offset, int Length)
{
    public static FontTable Missing => new(0, -1);

    public bool Present => Length >= 0;

    /// <summary>Whether <paramref name="count"/> bytes from <paramref name="at"/> (relative to the table) lie inside it.</summary>
    public bool Holds(long at, long count) => at >= 0 && count >= 0 && at + count <= Length;
}
