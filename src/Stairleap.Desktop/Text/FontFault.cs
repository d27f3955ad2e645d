namespace Stairleap.Desktop;

/// <summary>Why a font file could not be drawn from, as far as what to do next depends on it.</summary>
internal enum FontFault
{
    None,

    /// <summary>The read failed (gone, not allowed, an error of the disk): another start may read it.</summary>
    Unreadable,

    /// <summary>Damaged, or no regular file: it fails the same way every time, so it is not chosen again.</summary>
    Damaged,

    /// <summary>A sound face without a character it must draw: not for this use, but no fault of the file.</summary>
    Lacking,
}
