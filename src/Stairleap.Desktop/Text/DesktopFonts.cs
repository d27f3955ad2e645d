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
    /// font, with one log line, when there is none or its file cannot be read. A file refused as a
    /// font is remembered beside the kept choices and passed over from then on: fontconfig's next
    /// face takes its place. Each file is read once.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The fonts made are returned: the caller owns them.")]
    public static DesktopFonts Load(string? folder = null)
    {
        var refusals = FontRefusals.Load(folder);
        var kept = folder is null ? null : FontChoices.Load(folder);
        // A kept face refused since (by an earlier start) is not read again.
        if (kept is not null && (refusals.Refuses(kept.Regular) || refusals.Refuses(kept.Bold) || refusals.Refuses(kept.Cjk)))
        {
            kept = null;
        }

        var choices = kept ?? FontChoices.Ask(refusals);
        var regular = new FaceSearch(choices.Regular, FontChoices.RegularPattern, fallback: false, refusals);
        FontData? regularData = regular.Find("text uses the built-in bitmap font");
        if (choices.Regular is null && !FontFiles.Hung)
        {
            EngineLog.Warning("fonts: DejaVu Sans not found through fontconfig; text uses the built-in bitmap font");
        }

        FontData? boldData = regularData;
        string? boldPath = regular.Path;
        if (regularData is not null && (choices.Bold != choices.Regular || regular.Path != choices.Regular))
        {
            // One file for both that was replaced: the bold face is fontconfig's next one as well.
            string? first = choices.Bold != choices.Regular ? choices.Bold
                : FontFiles.Match(FontChoices.BoldPattern, p => p == choices.Regular || refusals.Refuses(p));
            var bold = new FaceSearch(first, FontChoices.BoldPattern, fallback: false, refusals);
            boldData = bold.Find("bold text uses the regular face", regular.Path, regularData) ?? regularData;
            boldPath = boldData == regularData ? regular.Path : bold.Path;
        }

        FontData? cjkData = null;
        string? cjkPath = null;
        if (regularData is not null)
        {
            var cjk = new FaceSearch(choices.Cjk, FontChoices.CjkPattern, fallback: true, refusals);
            cjkData = cjk.Find("characters outside it are drawn as '?'");
            cjkPath = cjk.Path;
        }

        FontData?[] data = boldData == regularData ? [regularData, cjkData] : [regularData, boldData, cjkData];
        var fonts = new DesktopFonts(FontFace.Create(regularData, cjkData), FontFace.Create(boldData, cjkData), data);
        var used = new FontChoices(regular.Path, boldPath, cjkPath);
        if (folder is not null && regularData is not null)
        {
            if (kept is not null && used == kept)
            {
                _ = kept.RecheckLater(folder, FontChoices.RecheckDelay, refusals);
            }
            else
            {
                used.Save(folder);
            }
        }

        return fonts;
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
