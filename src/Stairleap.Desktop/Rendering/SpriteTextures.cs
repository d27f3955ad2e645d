using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Sprites as GPU textures, uploaded once per sprite version; a sprite without pixels is the white texture.</summary>
internal sealed unsafe class SpriteTextures : IDisposable
{
    private readonly Dictionary<Sprite, Entry> _entries = new(ReferenceEqualityComparer.Instance);
    private Texture2D _white;
    private bool _hasWhite;

    public Texture2D White
    {
        get
        {
            if (!_hasWhite)
            {
                var img = Raylib.GenImageColor(1, 1, Raylib_cs.Color.White);
                _white = Raylib.LoadTextureFromImage(img);
                Raylib.UnloadImage(img);
                _hasWhite = true;
            }

            return _white;
        }
    }

    public Texture2D Get(Sprite? sprite)
    {
        if (sprite?.Pixels is not { } pixels)
        {
            return White;
        }

        if (_entries.TryGetValue(sprite, out var e))
        {
            if (e.Version == sprite.Version)
            {
                return e.Texture;
            }

            // Same size: refresh in place; the texture object stays.
            fixed (byte* p = pixels)
            {
                Raylib.UpdateTexture(e.Texture, p);
            }

            e.Version = sprite.Version;
            return e.Texture;
        }

        Texture2D tex;
        fixed (byte* p = pixels)
        {
            var image = new Raylib_cs.Image
            {
                Data = p,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            tex = Raylib.LoadTextureFromImage(image);
        }

        Raylib.SetTextureFilter(tex, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(tex, TextureWrap.Clamp);
        _entries[sprite] = new Entry { Texture = tex, Version = sprite.Version };
        return tex;
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values)
        {
            Raylib.UnloadTexture(e.Texture);
        }

        _entries.Clear();
        if (_hasWhite)
        {
            Raylib.UnloadTexture(_white);
            _hasWhite = false;
        }
    }

    // A class: a table of struct entries is framework code compiled at run time, on the drawing
    // thread, in the first frame. One is made per sprite, the first time it is drawn.
    private sealed class Entry
    {
        public Texture2D Texture;
        public int Version;
    }
}
