using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The regular and bold faces the interface is drawn with.</summary>
internal sealed class DesktopFonts : IDisposable
{
    // The faces' bytes, freed after the faces that read them.
    private readonly FontData?[] _data;

    private DesktopFonts(FontFace regular, FontFace bold, FontData?[] data)
    {
        Regular = regular;
        Bold = bold;
        _data = data;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>
    /// Finds the faces through fontconfig, or takes the ones it picked at an earlier start from
    /// <paramref name="folder"/> (kept there, and checked again later); falls back to the built-in
    /// font, with one log line, when there is none or its file cannot be read. Each file is read once.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The fonts made are returned: the caller owns them.")]
    public static DesktopFonts Load(string? folder = null)
    {
        var kept = folder is null ? null : FontChoices.Load(folder);
        var fonts = kept is null ? null : Open(kept, quiet: true);
        if (fonts is not null)
        {
            _ = kept!.RecheckLater(folder!, FontChoices.RecheckDelay);
            return fonts;
        }

        var asked = FontChoices.Ask();
        var made = Open(asked, quiet: false)!;
        if (folder is not null && made.Regular.IsTrueType)
        {
            asked.Save(folder);
        }

        return made;
    }

    /// <summary>
    /// The faces of <paramref name="choices"/>. Quiet (kept choices), any face that cannot be read
    /// gives null, so that fontconfig is asked; otherwise each one missing is said and replaced.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The faces' bytes go to the fonts made, or are freed when none are made.")]
    private static DesktopFonts? Open(FontChoices choices, bool quiet)
    {
        FontData? regular = ReadFace(choices.Regular, "text uses the built-in bitmap font", quiet);
        FontData? bold = choices.Bold == choices.Regular ? regular : ReadFace(choices.Bold, "bold text uses the regular face", quiet);
        FontData? cjk = regular is null ? null : ReadFace(choices.Cjk, "characters outside it are drawn as '?'", quiet);
        FontData?[] data = bold == regular ? [regular, cjk] : [regular, bold, cjk];
        if (quiet && (regular is null || (bold is null && choices.Bold is not null) || (cjk is null && choices.Cjk is not null)))
        {
            Free(data);
            return null;
        }

        if (choices.Regular is null && !FontFiles.Hung)
        {
            EngineLog.Warning("fonts: DejaVu Sans not found through fontconfig; text uses the built-in bitmap font");
        }

        bold ??= regular;
        return new DesktopFonts(FontFace.Create(regular, cjk), FontFace.Create(bold, cjk), data);
    }

    /// <summary>The file's face, or null (after one log line saying what follows, unless quiet) when it cannot be drawn from.</summary>
    private static FontData? ReadFace(string? path, string consequence, bool quiet)
    {
        if (path is null)
        {
            return null;
        }

        FontData? face = FontFileReader.Read(path, out string? problem);
        if (face is not null && !FontFace.Rasterises(face.Span))
        {
            face.Dispose();
            face = null;
            problem = "the rasteriser refused it";
        }

        if (face is null && !quiet)
        {
            EngineLog.Warning($"fonts: cannot read {path} ({problem}); {consequence}");
        }

        return face;
    }

    public FontFace Face(bool bold) => bold ? Bold : Regular;

    /// <summary>Spacing between glyphs: none for TrueType, the built-in font needs some.</summary>
    public static float Spacing(FontFace face, float size) => face.IsTrueType ? 0f : size / 10f;

    public void Dispose()
    {
        Regular.Dispose();
        Bold.Dispose();
        Free(_data);
    }

    private static void Free(FontData?[] data)
    {
        foreach (var d in data)
        {
            d?.Dispose();
        }
    }
}
