/*
 * Captures what the engine showed in a frame into preallocated slots, then draws a slot again
 * through raylib or writes slots to a binary file. Record reads the engine's current state, so it
 * has to run after the game's frame and before the next one changes that state; Frame and Save
 * then work from the slot alone. RenderBenchmark records a block of slots during the game's frames
 * and afterwards times Frame on each of them. Slots hold handles to meshes, textures and fonts
 * rather than copies, so the caches here and the caller's fonts must outlive their last use.
 */
using System.Numerics;
using Raylib_cs;
using Stairleap.Desktop;
using Stairleap.Engine;
using Stairleap.ReplayDrawing;
using EngineImage = Stairleap.Engine.Image;
using EngineText = Stairleap.Engine.Text;
using RlColor = Raylib_cs.Color;
using RlMesh = Raylib_cs.Mesh;

namespace Stairleap.Benchmarks;

/// <summary>
/// The comparator for the window frame: what a hand-written raylib program would do to show the
/// same picture. Each game frame is recorded (camera, every mesh with its transform, colour and
/// texture, the sprites, the canvas's images and texts); <see cref="Frame"/> replays one through
/// raylib straight into the window: clear, backdrop quads, meshes, then the interface, one swap.
/// Letterboxed, it clears the window black and draws into a viewport of the game area.
/// </summary>
internal sealed unsafe class ReplayLoop : IDisposable
{
    /// <summary>
    /// Capacity of each slot's arrays. Record stops adding a kind of draw once its array is full
    /// and reports nothing, so a scene that outgrows a limit is replayed with fewer draws than the
    /// game made. Raise the limit when a scene needs more.
    /// </summary>
    private const int MaxMeshes = 256;
    private const int MaxSprites = 8;
    private const int MaxImages = 64;
    private const int MaxTexts = 32;

    // The engine's depth 0..1 to GL's -1..1; the backdrop pushed to the far plane.
    private static readonly Matrix4x4 s_toGl = new(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 2f, 0f, 0f, 0f, -1f, 1f);
    /// <summary>
    /// Applied after s_toGl. With row vectors it gives z = 0.99999 * w and leaves x, y and w alone,
    /// so after the divide every point has depth 0.99999: behind nearly everything, yet still
    /// inside the far limit of 1 and therefore not clipped.
    /// </summary>
    private static readonly Matrix4x4 s_atFar = new(1f, 0f, 0f, 0f, 0f, 1f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0f, 0.99999f, 1f);

    /// <summary>
    /// These three caches own the GPU resources that recorded slots refer to, and Dispose releases
    /// them.
    /// </summary>
    private readonly MeshCache _meshes = new();
    private readonly SpriteTextures _textures = new();
    private readonly PatternTextures _patterns = new();
    private readonly DesktopFonts _fonts;
    /// <summary>
    /// Keyed by object identity, so two texts with equal content keep separate entries. The version
    /// tells when an entry is out of date.
    /// </summary>
    private readonly Dictionary<EngineText, (int Version, byte[] Utf8)> _utf8 = new(ReferenceEqualityComparer.Instance);
    private readonly List<Canvas> _canvases = new();
    private readonly ReplayFrame[] _frames;
    private Raylib_cs.Material _material;
    private readonly Texture2D _white;

    /// <summary>
    /// Needs an open window, because raylib's default material and the textures live in its
    /// graphics context. The slot arrays are allocated once here, and Record only overwrites them.
    /// </summary>
    public ReplayLoop(int frames, DesktopFonts fonts)
    {
        _fonts = fonts;
        _patterns.MakeAll();
        _material = Raylib.LoadMaterialDefault();
        // The default material's albedo map is raylib's plain white texture. Meshes without a
        // pattern use it, so their colour comes through unchanged by the texture.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _frames = new ReplayFrame[frames];
        for (int i = 0; i < frames; i++)
        {
            _frames[i] = new ReplayFrame
            {
                Meshes = new ReplayMeshDraw[MaxMeshes],
                Sprites = new ReplaySpriteDraw[MaxSprites],
                Images = new ReplayImageDraw[MaxImages],
                Texts = new ReplayTextDraw[MaxTexts],
            };
        }
    }

    /// <summary>
    /// Counts what was recorded, so it cannot exceed MaxMeshes even when the scene held more.
    /// </summary>
    public int MeshesIn(int frame) => _frames[frame].MeshCount;

    public int TextsIn(int frame) => _frames[frame].TextCount;

    /// <summary>Takes down what the game's frame showed, into slot <paramref name="slot"/>.</summary>
    public void Record(GameEngine engine, int slot)
    {
        var f = _frames[slot];
        // Resetting the counts is what empties a reused slot. The array elements keep their old
        // contents, and readers must stop at the counts.
        f.MeshCount = f.SpriteCount = f.ImageCount = f.TextCount = 0;
        var world = engine.Rendering;
        var camera = world.MainCamera;
        f.HasCamera = camera is not null;
        // Without a camera the slot stays empty, and its matrices and clear colour keep earlier
        // values; HasCamera tells a reader not to rely on them.
        if (camera is null)
        {
            return;
        }

        var view = camera.ComputeViewMatrix(world.ShakeOffset);
        // Kept in raylib's convention, as both replays load them.
        var viewProjection = view * camera.ProjectionMatrix * s_toGl;
        f.ViewProjection = viewProjection.ToRaylib();
        f.Backdrop = (viewProjection * s_atFar).ToRaylib();
        f.Clear = camera.BackgroundColor.ToRaylib();
        var meshes = world.MeshRenderers;
        for (int i = 0; i < meshes.Count && f.MeshCount < MaxMeshes; i++)
        {
            var r = meshes[i];
            // A renderer without a mesh takes no place in the slot, so the slot's index can fall
            // behind i.
            if (r.Mesh is null)
            {
                continue;
            }

            // The material may be null; the mesh is then recorded as white, unpatterned and
            // opaque. A material that does not write depth counts as transparent even if
            // IsTransparent is false.
            var m = r.SharedMaterial;
            var pattern = m?.Pattern ?? SurfacePattern.None;
            f.Meshes[f.MeshCount++] = new ReplayMeshDraw
            {
                Mesh = _meshes.Get(r.Mesh),
                Transform = r.Transform.LocalToWorld.ToRaylib(),
                Color = (m?.Color ?? Stairleap.Engine.Color.White).ToRaylib(),
                Texture = pattern == SurfacePattern.None ? _white : _patterns.Get(pattern),
                Transparent = m is not null && (m.IsTransparent || !m.ZWrite),
            };
        }

        var sprites = world.SpriteRenderers;
        for (int i = 0; i < sprites.Count && f.SpriteCount < MaxSprites; i++)
        {
            var r = sprites[i];
            if (r.Sprite is null)
            {
                continue;
            }

            // The pivot is a fraction of the sprite's size and becomes the local origin. A 2 x 4
            // sprite with pivot (0.5, 0.5) gives x0 = -1 and y0 = -2, so the corners A to D are
            // (-1, -2), (1, -2), (1, 2) and (-1, 2) before the world transform. Anything that
            // reads the corners depends on this winding order.
            var size = r.Sprite.WorldSize;
            float x0 = -r.Sprite.Pivot.X * size.X;
            float y0 = -r.Sprite.Pivot.Y * size.Y;
            var lw = r.Transform.LocalToWorld;
            f.Sprites[f.SpriteCount++] = new ReplaySpriteDraw
            {
                Texture = _textures.Get(r.Sprite),
                Color = r.Color.ToRaylib(),
                A = Vector3.Transform(new Vector3(x0, y0, 0), lw),
                B = Vector3.Transform(new Vector3(x0 + size.X, y0, 0), lw),
                C = Vector3.Transform(new Vector3(x0 + size.X, y0 + size.Y, 0), lw),
                D = Vector3.Transform(new Vector3(x0, y0 + size.Y, 0), lw),
            };
        }

        engine.Ui.GetCanvasesInDrawOrder(_canvases);
        foreach (var canvas in _canvases)
        {
            // Walking canvases and their graphics in order keeps draw order within the images and
            // within the texts. The two go to separate arrays, so their order relative to each
            // other is not kept.
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                var g = canvas.GetGraphic(i);
                // Fully transparent graphics are left out along with inactive ones, so they use up
                // no capacity.
                if (!g.IsActiveAndEnabled || g.DrawColor.A <= 0f)
                {
                    continue;
                }

                var r = g.ScreenRect;
                if (g is EngineImage image && f.ImageCount < MaxImages)
                {
                    var tex = _textures.Get(image.Sprite);
                    f.Images[f.ImageCount++] = new ReplayImageDraw { Texture = tex, Rect = new Rectangle(r.X, r.Y, r.Width, r.Height), Color = g.DrawColor.ToRaylib() };
                }
                else if (g is EngineText text && text.Chars.Length > 0 && f.TextCount < MaxTexts)
                {
                    float size = text.PixelFontSize;
                    f.Texts[f.TextCount++] = new ReplayTextDraw
                    {
                        Font = _fonts.Face(text.Bold).Get(size),
                        Utf8 = Utf8Of(text),
                        At = new Vector2(r.X, r.Y),
                        Size = size,
                        Color = g.DrawColor.ToRaylib(),
                    };
                }
            }
        }

        // The list is reused for each recording; clearing it keeps it from holding on to canvases
        // in between.
        _canvases.Clear();
        _meshes.EndFrame();
    }

    /// <summary>Shows recorded frame <paramref name="slot"/> in the window, game area <paramref name="box"/>.</summary>
    public void Frame(int slot, Letterbox box) =>
        ReplayPainter.Draw(_frames[slot], _material, box.X, box.Y, box.Width, box.Height, box.RenderWidth, box.RenderHeight);

    /// <summary>
    /// Returns the text as zero-terminated UTF-8, encoding it again only when its version has
    /// changed. A change allocates a new array instead of overwriting the old one, because earlier
    /// slots may still point to it: if a score goes from "9" to "10" at slot 20, slots 0 to 19 must
    /// still show "9".
    /// </summary>
    private byte[] Utf8Of(EngineText text)
    {
        if (!_utf8.TryGetValue(text, out var entry) || entry.Version != text.Version)
        {
            var chars = text.Chars;
            // The extra byte stays zero, as new arrays are cleared, and ends the string for
            // raylib's C functions. "12" becomes the three bytes 0x31, 0x32, 0x00.
            var bytes = new byte[System.Text.Encoding.UTF8.GetByteCount(chars) + 1];
            System.Text.Encoding.UTF8.GetBytes(chars, bytes);
            entry = (text.Version, bytes);
            _utf8[text] = entry;
        }

        return entry.Utf8;
    }

    /// <summary>
    /// Writes the first <paramref name="frames"/> recorded frames and everything they draw with
    /// (textures read back from the GPU, meshes as uploaded, fonts' atlases and glyphs) for the bare
    /// program's <c>--replay</c>. The layout is read by bench/Stairleap.BareRaylib's RecordedDraws.
    /// </summary>
    public void Save(string path, int frames, Letterbox box)
    {
        // Each resource gets an index in the order it is first met, and the frames in the file
        // refer to it by that index. Textures and fonts are told apart by texture id, meshes by
        // vertex array id.
        var textures = new List<uint>();
        var textureIndex = new Dictionary<uint, int>();
        var meshes = new List<RlMesh>();
        var meshIndex = new Dictionary<uint, int>();
        var fonts = new List<Font>();
        var fontIndex = new Dictionary<uint, int>();
        var textureById = new Dictionary<uint, Texture2D>();
        uint defaultTexture = Rlgl.GetTextureIdDefault();
        int Texture(Texture2D t)
        {
            if (t.Id == defaultTexture)
            {
                // -1 stands for raylib's built-in white texture, which a reader already has and
                // need not load from the file.
                return -1;
            }

            if (!textureIndex.TryGetValue(t.Id, out int i))
            {
                i = textures.Count;
                textures.Add(t.Id);
                textureIndex[t.Id] = i;
                textureById[t.Id] = t;
            }

            return i;
        }

        int FontOf(Font font)
        {
            if (font.Texture.Id == Raylib.GetFontDefault().Texture.Id)
            {
                return -1;
            }

            if (!fontIndex.TryGetValue(font.Texture.Id, out int i))
            {
                i = fonts.Count;
                fonts.Add(font);
                fontIndex[font.Texture.Id] = i;
                // Registers the atlas as an ordinary texture too; the font table below looks up
                // its index and would throw if it were missing.
                _ = Texture(font.Texture);
            }

            return i;
        }

        int MeshOf(RlMesh mesh)
        {
            if (!meshIndex.TryGetValue(mesh.VaoId, out int i))
            {
                i = meshes.Count;
                meshes.Add(mesh);
                meshIndex[mesh.VaoId] = i;
            }

            return i;
        }

        // Resources first, so the reader can upload everything before it reads a frame.
        for (int n = 0; n < frames; n++)
        {
            var f = _frames[n];
            for (int i = 0; i < f.MeshCount; i++)
            {
                _ = MeshOf(f.Meshes[i].Mesh);
                _ = Texture(f.Meshes[i].Texture);
            }

            for (int i = 0; i < f.SpriteCount; i++)
            {
                _ = Texture(f.Sprites[i].Texture);
            }

            for (int i = 0; i < f.ImageCount; i++)
            {
                _ = Texture(f.Images[i].Texture);
            }

            for (int i = 0; i < f.TextCount; i++)
            {
                _ = FontOf(f.Texts[i].Font);
            }
        }

        var repeating = new HashSet<uint>();
        // Dotted has to remain the highest pattern value; one placed after it would be written as
        // clamped.
        for (int i = 1; i <= (int)SurfacePattern.Dotted; i++)
        {
            repeating.Add(_patterns.Get((SurfacePattern)i).Id);
        }

        foreach (var font in fonts)
        {
            repeating.Add(font.Texture.Id);
        }

        using var file = new BinaryWriter(File.Create(path));
        // A span is written as raw bytes with no length in front, so the file begins with exactly
        // these eight bytes.
        file.Write(DrawsFileMagic);
        file.Write(box.RenderWidth);
        file.Write(box.RenderHeight);
        file.Write(box.X);
        file.Write(box.Y);
        file.Write(box.Width);
        file.Write(box.Height);
        file.Write(textures.Count);
        foreach (uint id in textures)
        {
            var t = textureById[id];
            // Copies the pixels back from the GPU, so the window must still be open. The copy is
            // unmanaged memory and is freed after writing.
            var image = Raylib.LoadImageFromTexture(t);
            int bytes = Raylib.GetPixelDataSize(image.Width, image.Height, image.Format);
            file.Write(image.Width);
            file.Write(image.Height);
            file.Write((int)image.Format);
            // Every texture of the game's draw is sampled bilinear; sprites clamp at their edges, patterns and font atlases repeat.
            file.Write(repeating.Contains(id) ? (int)TextureWrap.Repeat : (int)TextureWrap.Clamp);
            file.Write(bytes);
            file.Write(new ReadOnlySpan<byte>(image.Data, bytes));
            Raylib.UnloadImage(image);
        }

        file.Write(meshes.Count);
        foreach (var m in meshes)
        {
            file.Write(m.VertexCount);
            file.Write(m.TriangleCount);
            // Reads the mesh's arrays in main memory, so they must still be there after the
            // upload; only the indices may be null. A vertex takes 12 + 12 + 8 + 4 = 36 bytes, so
            // a four-vertex quad writes 144.
            file.Write(new ReadOnlySpan<byte>(m.Vertices, m.VertexCount * 3 * sizeof(float)));
            file.Write(new ReadOnlySpan<byte>(m.Normals, m.VertexCount * 3 * sizeof(float)));
            file.Write(new ReadOnlySpan<byte>(m.TexCoords, m.VertexCount * 2 * sizeof(float)));
            file.Write(new ReadOnlySpan<byte>(m.Colors, m.VertexCount * 4));
            // Zero tells the reader that the mesh is drawn without indices. An indexed quad has 2
            // triangles, hence 6 indices of 2 bytes each.
            int indices = m.Indices is null ? 0 : m.TriangleCount * 3;
            file.Write(indices);
            if (indices > 0)
            {
                file.Write(new ReadOnlySpan<byte>(m.Indices, indices * sizeof(ushort)));
            }
        }

        file.Write(fonts.Count);
        foreach (var font in fonts)
        {
            file.Write(textureIndex[font.Texture.Id]);
            file.Write(font.BaseSize);
            file.Write(font.GlyphPadding);
            file.Write(font.GlyphCount);
            // Glyph metrics and atlas rectangles go in pairs by index, 32 bytes a glyph: four
            // integers, then four floats.
            for (int i = 0; i < font.GlyphCount; i++)
            {
                var g = font.Glyphs[i];
                var r = font.Recs[i];
                file.Write(g.Value);
                file.Write(g.OffsetX);
                file.Write(g.OffsetY);
                file.Write(g.AdvanceX);
                file.Write(r.X);
                file.Write(r.Y);
                file.Write(r.Width);
                file.Write(r.Height);
            }
        }

        file.Write(frames);
        for (int n = 0; n < frames; n++)
        {
            var f = _frames[n];
            // A frame without a camera writes the same fields with zero counts, so the layout does
            // not depend on the flag.
            file.Write(f.HasCamera);
            Write(file, f.Backdrop);
            Write(file, f.ViewProjection);
            Write(file, f.Clear);
            file.Write(f.MeshCount);
            for (int i = 0; i < f.MeshCount; i++)
            {
                ref var d = ref f.Meshes[i];
                file.Write(MeshOf(d.Mesh));
                Write(file, d.Transform);
                Write(file, d.Color);
                file.Write(Texture(d.Texture));
                file.Write(d.Transparent);
            }

            file.Write(f.SpriteCount);
            for (int i = 0; i < f.SpriteCount; i++)
            {
                ref var d = ref f.Sprites[i];
                file.Write(Texture(d.Texture));
                Write(file, d.Color);
                // The corners keep the order in which Record made them, 48 bytes in all.
                foreach (var v in (ReadOnlySpan<Vector3>)[d.A, d.B, d.C, d.D])
                {
                    file.Write(v.X);
                    file.Write(v.Y);
                    file.Write(v.Z);
                }
            }

            file.Write(f.ImageCount);
            for (int i = 0; i < f.ImageCount; i++)
            {
                ref var d = ref f.Images[i];
                file.Write(Texture(d.Texture));
                file.Write(d.Rect.X);
                file.Write(d.Rect.Y);
                file.Write(d.Rect.Width);
                file.Write(d.Rect.Height);
                Write(file, d.Color);
            }

            file.Write(f.TextCount);
            for (int i = 0; i < f.TextCount; i++)
            {
                ref var d = ref f.Texts[i];
                file.Write(FontOf(d.Font));
                // The length includes the terminating zero, so "12" is written as 3 followed by
                // three bytes.
                file.Write(d.Utf8.Length);
                file.Write(d.Utf8);
                file.Write(d.At.X);
                file.Write(d.At.Y);
                file.Write(d.Size);
                Write(file, d.Color);
            }
        }
    }

    /// <summary>The first bytes of a recorded-draws file, with its layout's version.</summary>
    public static ReadOnlySpan<byte> DrawsFileMagic => "SLDRAWS1"u8;

    /// <summary>
    /// Writes 64 bytes in the order of the field names. The reader must assign them in the same
    /// order, or the matrix comes out transposed.
    /// </summary>
    private static void Write(BinaryWriter file, Matrix4x4 m)
    {
        file.Write(m.M11);
        file.Write(m.M12);
        file.Write(m.M13);
        file.Write(m.M14);
        file.Write(m.M21);
        file.Write(m.M22);
        file.Write(m.M23);
        file.Write(m.M24);
        file.Write(m.M31);
        file.Write(m.M32);
        file.Write(m.M33);
        file.Write(m.M34);
        file.Write(m.M41);
        file.Write(m.M42);
        file.Write(m.M43);
        file.Write(m.M44);
    }

    private static void Write(BinaryWriter file, RlColor c)
    {
        file.Write(c.R);
        file.Write(c.G);
        file.Write(c.B);
        file.Write(c.A);
    }

    /// <summary>
    /// Must run while the window is open. Only the material's map array is freed, since its default
    /// shader and texture belong to raylib; the fonts belong to the caller and are left alone.
    /// </summary>
    public void Dispose()
    {
        _meshes.Dispose();
        _patterns.Dispose();
        _textures.Dispose();
        Raylib.MemFree(_material.Maps);
    }
}
