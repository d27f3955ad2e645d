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

    /// <summary>Finds the faces through fontconfig; falls back to the built-in font with one log line.</summary>
    public static DesktopFonts Load()
    {
        string? regular = FontFiles.Match("DejaVu Sans");
        string? bold = FontFiles.Match("DejaVu Sans:bold") ?? regular;
        string? cjk = FontFiles.Match(":charset=8c03 8bd5");
        var fonts = new DesktopFonts(FontFace.Load(regular, cjk), FontFace.Load(bold, cjk));
        if (!fonts.Regular.IsTrueType)
        {
            EngineLog.Warning("fonts: DejaVu Sans not found through fontconfig; text uses the built-in bitmap font");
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
    }
}
