/*
 * Uploads each engine surface pattern to the GPU once and then hands out the same texture, with
 * the pattern's number as its slot. MakeAll and Get fill slots, Dispose empties them, and the
 * flags in _made tell which slots hold a live texture.
 */
using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The surface patterns as textures, made from the engine's pattern sprites.</summary>
internal sealed unsafe class PatternTextures : IDisposable
{
    private readonly Texture2D[] _textures = new Texture2D[4];
    private readonly bool[] _made = new bool[4];

    /// <summary>Makes every pattern now, so the first patterned block of a run allocates nothing.</summary>
    public void MakeAll()
    {
        for (int i = 1; i < _textures.Length; i++)
        {
            Get((SurfacePattern)i);
        }
    }

    public Texture2D Get(SurfacePattern pattern)
    {
        int i = (int)pattern;
        // The unsigned compare catches negative numbers too: -1 becomes 4294967295, which is past
        // the end.
        if ((uint)i >= (uint)_textures.Length)
        {
            i = 0;
        }

        if (!_made[i])
        {
            var sprite = SpriteFactory.Pattern(pattern);
            // Pinned only for the upload; Data points into managed memory, so raylib must not free
            // this image.
            fixed (byte* p = sprite.Pixels)
            {
                var image = new Raylib_cs.Image { Data = p, Width = sprite.Width, Height = sprite.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                _textures[i] = Raylib.LoadTextureFromImage(image);
            }

            Raylib.SetTextureFilter(_textures[i], TextureFilter.Bilinear);
            _made[i] = true;
        }

        return _textures[i];
    }

    public void Dispose()
    {
        for (int i = 0; i < _textures.Length; i++)
        {
            if (_made[i])
            {
                Raylib.UnloadTexture(_textures[i]);
                // A second Dispose then unloads nothing twice.
                _made[i] = false;
            }
        }
    }
}
