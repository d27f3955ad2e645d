using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// One typeface rasterised at a ladder of pixel sizes, each loaded when first drawn. Text is drawn
/// from the smallest size at least as large as asked and scaled down a little with bilinear
/// filtering, which stays sharp where one big atlas scaled far down would blur.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] s_sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192];

    private readonly byte[]? _main;
    private readonly byte[]? _fallback;
    private readonly Font[] _fonts = new Font[s_sizes.Length];
    private readonly bool[] _loaded = new bool[s_sizes.Length];

    private FontFace(byte[]? main, byte[]? fallback)
    {
        _main = main;
        _fallback = fallback;
    }

    /// <summary>False when drawing with raylib's built-in bitmap font.</summary>
    public bool IsTrueType => _main is not null;

    /// <summary>A face from the files, or the built-in font when the main file is missing.</summary>
    public static FontFace Load(string? mainPath, string? fallbackPath)
    {
        byte[]? main = ReadOrNull(mainPath);
        byte[]? fallback = main is null ? null : ReadOrNull(fallbackPath);
        return new FontFace(main, fallback);
    }

    /// <summary>The font for drawing at <paramref name="size"/> pixels.</summary>
    public Font Get(float size)
    {
        if (_main is null)
        {
            return Raylib.GetFontDefault();
        }

        int slot = s_sizes.Length - 1;
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= size)
            {
                slot = i;
                break;
            }
        }

        if (!_loaded[slot])
        {
            _fonts[slot] = Build(s_sizes[slot]);
            _loaded[slot] = true;
        }

        return _fonts[slot];
    }

    private Font Build(int size)
    {
        int mainCount = GlyphSet.Main.Length;
        int fallbackCount = _fallback is null ? 0 : GlyphSet.Fallback.Length;
        GlyphInfo* mainGlyphs = LoadGlyphs(_main!, size, GlyphSet.Main);
        GlyphInfo* fallbackGlyphs = fallbackCount > 0 ? LoadGlyphs(_fallback!, size, GlyphSet.Fallback) : null;
        if (fallbackGlyphs is null)
        {
            fallbackCount = 0;
        }

        int count = mainCount + fallbackCount;
        // One raylib-owned array, so UnloadFont frees it (and each glyph image) as its own.
        var glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count));
        for (int i = 0; i < mainCount; i++)
        {
            glyphs[i] = mainGlyphs[i];
        }

        for (int i = 0; i < fallbackCount; i++)
        {
            glyphs[mainCount + i] = fallbackGlyphs[i];
        }

        Raylib.MemFree(mainGlyphs);
        if (fallbackGlyphs is not null)
        {
            Raylib.MemFree(fallbackGlyphs);
        }

        const int padding = 4;
        Rectangle* recs = null;
        Image atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, padding, 0);
        var font = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = padding,
            Texture = Raylib.LoadTextureFromImage(atlas),
            Recs = recs,
            Glyphs = glyphs,
        };
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
        return font;
    }

    private static GlyphInfo* LoadGlyphs(byte[] file, int size, int[] codepoints)
    {
        fixed (byte* data = file)
        fixed (int* cps = codepoints)
        {
            return Raylib.LoadFontData(data, file.Length, size, cps, codepoints.Length, FontType.Default);
        }
    }

    private static byte[]? ReadOrNull(string? path)
    {
        if (path is null)
        {
            return null;
        }

        try
        {
            return File.ReadAllBytes(path);
        }
        catch (IOException)
        {
            return null;
        }
        catch (UnauthorizedAccessException)
        {
            return null;
        }
    }

    public void Dispose()
    {
        for (int i = 0; i < _fonts.Length; i++)
        {
            if (_loaded[i])
            {
                Raylib.UnloadFont(_fonts[i]);
                _loaded[i] = false;
            }
        }
    }
}
