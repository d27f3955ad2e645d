using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// One typeface rasterised at a ladder of pixel sizes, each made when first drawn or measured. Text is
/// drawn from the smallest size at least as large as asked and scaled down a little with bilinear
/// filtering, which stays sharp where one big atlas scaled far down would blur. A size's glyphs and
/// atlas image are made on whichever thread asks first (the start makes the first frame's on a
/// worker); only the texture upload waits for the drawing thread.
/// </summary>
internal sealed unsafe class FontFace : IDisposable
{
    private static readonly int[] s_sizes = [12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192];
    private static readonly int[] s_probe = ['A'];

    // Owned by the caller, and kept alive by it until this face is disposed.
    private readonly FontData? _main;
    private readonly FontData? _fallback;
    // One per size, so sizes are made side by side.
    private readonly Lock[] _gates = [.. s_sizes.Select(static _ => new Lock())];
    // Glyphs and rectangles of each size, without a texture; written once under the size's gate.
    private readonly Font[] _metrics = new Font[s_sizes.Length];
    private readonly Image[] _atlases = new Image[s_sizes.Length];
    private readonly bool[] _built = new bool[s_sizes.Length];
    private readonly bool[] _failed = new bool[s_sizes.Length];
    // Drawing thread only.
    private readonly Texture2D[] _textures = new Texture2D[s_sizes.Length];
    private readonly bool[] _uploaded = new bool[s_sizes.Length];
    private volatile bool _disposed;

    private FontFace(FontData? main, FontData? fallback)
    {
        _main = main;
        _fallback = fallback;
    }

    /// <summary>False when drawing with raylib's built-in bitmap font.</summary>
    public bool IsTrueType => _main is not null;

    /// <summary>A face from font files' bytes, or the built-in font when there is no main face.</summary>
    public static FontFace Create(FontData? main, FontData? fallback) => new(main, main is null ? null : fallback);

    /// <summary>
    /// Whether the rasteriser makes glyphs from the face: a file can look like a font and still be
    /// refused, and the refusal only shows as missing glyphs. CPU only.
    /// </summary>
    public static bool Rasterises(ReadOnlySpan<byte> face)
    {
        GlyphInfo* glyphs;
        fixed (byte* data = face)
        {
            glyphs = LoadGlyphs(data, face.Length, 16, s_probe);
        }

        if (glyphs is null)
        {
            return false;
        }

        Raylib.UnloadFontData(glyphs, s_probe.Length);
        return true;
    }

    /// <summary>The font for drawing at <paramref name="size"/> pixels; on the drawing thread only.</summary>
    public Font Get(float size)
    {
        if (_main is null)
        {
            return Raylib.GetFontDefault();
        }

        int slot = Slot(size);
        if (!_uploaded[slot])
        {
            EnsureBuilt(slot);
            if (_failed[slot])
            {
                return Raylib.GetFontDefault();
            }

            Upload(slot);
        }

        var font = _metrics[slot];
        font.Texture = _textures[slot];
        return font;
    }

    /// <summary>
    /// Glyphs and rectangles for measuring at <paramref name="size"/>, from any thread; the texture
    /// may not be uploaded yet. The built-in font exists only once the window is open.
    /// </summary>
    public Font Metrics(float size)
    {
        if (_main is null)
        {
            return Raylib.GetFontDefault();
        }

        int slot = Slot(size);
        EnsureBuilt(slot);
        return _failed[slot] ? Raylib.GetFontDefault() : _metrics[slot];
    }

    /// <summary>Makes the glyphs and atlas image for that size now, from any thread.</summary>
    public void Prepare(float size)
    {
        if (_main is not null)
        {
            EnsureBuilt(Slot(size));
        }
    }

    /// <summary>The size of that size's atlas image while it waits for its upload (tests look at it).</summary>
    internal (int Width, int Height) PendingAtlasSize(float size)
    {
        int slot = Slot(size);
        EnsureBuilt(slot);
        lock (_gates[slot])
        {
            return (_atlases[slot].Width, _atlases[slot].Height);
        }
    }

    /// <summary>How many rungs the ladder of sizes has.</summary>
    public static int SlotCount => s_sizes.Length;

    /// <summary>Which rung of the ladder text of that size is drawn from.</summary>
    public static int Slot(float size)
    {
        for (int i = 0; i < s_sizes.Length; i++)
        {
            if (s_sizes[i] >= size)
            {
                return i;
            }
        }

        return s_sizes.Length - 1;
    }

    private void EnsureBuilt(int slot)
    {
        if (Volatile.Read(ref _built[slot]))
        {
            return;
        }

        lock (_gates[slot])
        {
            // A size queued ahead may reach here after the face is gone.
            if (!_built[slot] && !_disposed)
            {
                Build(slot);
                Volatile.Write(ref _built[slot], true);
            }
        }
    }

    private void Upload(int slot)
    {
        EnsureBuilt(slot);
        Image atlas;
        lock (_gates[slot])
        {
            atlas = _atlases[slot];
            _atlases[slot] = default;
        }

        _textures[slot] = Raylib.LoadTextureFromImage(atlas);
        Raylib.UnloadImage(atlas);
        Raylib.SetTextureFilter(_textures[slot], TextureFilter.Bilinear);
        _uploaded[slot] = true;
    }

    // CPU only (no GL), so it may run on any thread.
    private void Build(int slot)
    {
        int size = s_sizes[slot];
        int mainCount = GlyphSet.Main.Length;
        int fallbackCount = _fallback is null ? 0 : GlyphSet.Fallback.Length;
        GlyphInfo* mainGlyphs = LoadGlyphs(_main!.Pointer, _main.Length, size, GlyphSet.Main);
        if (mainGlyphs is null)
        {
            // Checked at load, so not expected: this size is drawn with the built-in font.
            _failed[slot] = true;
            return;
        }

        GlyphInfo* fallbackGlyphs = fallbackCount > 0 ? LoadGlyphs(_fallback!.Pointer, _fallback.Length, size, GlyphSet.Fallback) : null;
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
        var atlas = Raylib.GenImageFontAtlas(glyphs, &recs, count, size, padding, 0);
        // raylib makes the atlas a power-of-two square and fills it row by row from the top: the
        // rows below the last glyph would be texture memory holding nothing.
        float used = 0;
        for (int i = 0; i < count; i++)
        {
            used = MathF.Max(used, recs[i].Y + recs[i].Height);
        }

        int height = Math.Min(atlas.Height, (int)MathF.Ceiling(used) + padding);
        if (height < atlas.Height)
        {
            Raylib.ImageCrop(ref atlas, new Rectangle(0, 0, atlas.Width, height));
        }

        _atlases[slot] = atlas;
        // The atlas holds their pixels now and text is drawn and measured without them: a size's
        // glyph bitmaps were up to 2 MB of native memory kept for nothing.
        for (int i = 0; i < count; i++)
        {
            Raylib.UnloadImage(glyphs[i].Image);
            glyphs[i].Image = default;
        }

        _metrics[slot] = new Font
        {
            BaseSize = size,
            GlyphCount = count,
            GlyphPadding = padding,
            Recs = recs,
            Glyphs = glyphs,
        };
    }

    private static GlyphInfo* LoadGlyphs(byte* data, int length, int size, int[] codepoints)
    {
        fixed (int* cps = codepoints)
        {
            return Raylib.LoadFontData(data, length, size, cps, codepoints.Length, FontType.Default);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        for (int i = 0; i < s_sizes.Length; i++)
        {
            // Waits for a size still being made on a worker.
            lock (_gates[i])
            {
                if (!_built[i] || _failed[i])
                {
                    continue;
                }

                if (_uploaded[i])
                {
                    var font = _metrics[i];
                    font.Texture = _textures[i];
                    Raylib.UnloadFont(font);
                }
                else
                {
                    // Never drawn: no texture to free, so the glyph data goes on its own.
                    Raylib.UnloadImage(_atlases[i]);
                    Raylib.UnloadFontData(_metrics[i].Glyphs, _metrics[i].GlyphCount);
                    Raylib.MemFree(_metrics[i].Recs);
                }

                _built[i] = false;
                _uploaded[i] = false;
            }
        }
    }
}
