using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The regular and bold faces the interface is drawn with.</summary>
internal sealed class DesktopFonts : IDisposable
{
    private DesktopFonts(FontFace regular, FontFace bold)
    {
        Regular = regular;
        Bold = bold;
    }

    public FontFace Regular { get; }

    public FontFace Bold { get; }

    /// <summary>
    /// Finds the faces through fontconfig; falls back to the built-in font, with one log line, when
    /// there is none or its file cannot be read. Each file is read once.
    /// </summary>
    public static DesktopFonts Load()
    {
        string? regularPath = FontFiles.Match("DejaVu Sans");
        string? boldPath = FontFiles.Match("DejaVu Sans:bold") ?? regularPath;
        string? cjkPath = FontFiles.Match(":charset=8c03 8bd5");
        byte[]? regular = ReadFace(regularPath, "text uses the built-in bitmap font");
        byte[]? bold = boldPath == regularPath ? regular : ReadFace(boldPath, "bold text uses the regular face") ?? regular;
        byte[]? cjk = regular is null ? null : ReadFace(cjkPath, "characters outside it are drawn as '?'");
        if (regularPath is null && !FontFiles.Hung)
        {
            EngineLog.Warning("fonts: DejaVu Sans not found through fontconfig; text uses the built-in bitmap font");
        }

        return new DesktopFonts(FontFace.Create(regular, cjk), FontFace.Create(bold, cjk));
    }

    /// <summary>The file's face, or null (after one log line saying what follows) when it cannot be drawn from.</summary>
    private static byte[]? ReadFace(string? path, string consequence)
    {
        if (path is null)
        {
            return null;
        }

        byte[]? face = FontFileReader.Read(path, out string? problem);
        if (face is not null && !FontFace.Rasterises(face))
        {
            face = null;
            problem = "the rasteriser refused it";
        }

        if (face is null)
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
    }
}
