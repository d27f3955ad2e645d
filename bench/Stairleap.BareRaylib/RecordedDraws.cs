/*
 * Turns a recorded-draws file into frames that can be shown at once, and owns the GPU and native
 * memory behind them. Load runs the private constructor, which reads the file strictly front to
 * back: header, textures, meshes, fonts, frames. Later sections refer to earlier ones by index,
 * and ReadFrame swaps those indices for copies of the loaded handles, so Draw needs no file access
 * and only passes a frame, the shared material and the letterbox area to ReplayPainter. The window
 * must be open from before Load until after Dispose, since uploads and unloads need raylib's
 * graphics context.
 */
using System.Numerics;
using Raylib_cs;
using Stairleap.ReplayDrawing;

namespace Stairleap.BareRaylib;

/// <summary>
/// The game's draws as the benchmarks record them (record-draws), replayed with raylib calls only:
/// the file's textures, meshes and font atlases are uploaded once (their pixel and vertex copies
/// freed, as a lean raylib program would), then each frame is the clear, the backdrop quads, the
/// meshes and the interface, straight into the window (letterboxed: black bars and a viewport).
/// The layout is written by bench/Stairleap.Benchmarks' ReplayLoop.Save.
/// </summary>
internal sealed unsafe class RecordedDraws : IDisposable
{
    /// <summary>
    /// Eight bytes long, so the window size starts at offset 8, where Program.RecordedDrawsSize
    /// reads it before a window exists. A change of length has to be made there too.
    /// </summary>
    private static readonly byte[] s_magic = "SLDRAWS1"u8.ToArray();

    private readonly Texture2D[] _textures;
    private readonly Mesh[] _meshes;
    private readonly Font[] _fonts;
    private readonly ReplayFrame[] _frames;
    /// <summary>
    /// Its Maps pointer leads to native memory that ReplayPainter rewrites for each mesh, so one
    /// material serves every draw although the struct is passed by value.
    /// </summary>
    private Material _material;
    private readonly Texture2D _white;

    private RecordedDraws(BinaryReader file)
    {
        // ReadBytes returns a shorter array when the stream ends, so a file of under eight bytes
        // fails this comparison too and ends in the same exception.
        if (!file.ReadBytes(s_magic.Length).AsSpan().SequenceEqual(s_magic))
        {
            throw new InvalidDataException("not a recorded-draws file of this version");
        }

        WindowWidth = file.ReadInt32();
        WindowHeight = file.ReadInt32();
        AreaX = file.ReadInt32();
        AreaY = file.ReadInt32();
        AreaWidth = file.ReadInt32();
        AreaHeight = file.ReadInt32();
        _material = Raylib.LoadMaterialDefault();
        // Copied out before anything is drawn, because drawing a mesh overwrites this map's
        // texture. It is raylib's built-in white texture, which leaves a tint unchanged, and
        // TextureAt returns it for negative indices.
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _textures = new Texture2D[file.ReadInt32()];
        for (int i = 0; i < _textures.Length; i++)
        {
            int width = file.ReadInt32();
            int height = file.ReadInt32();
            var format = (PixelFormat)file.ReadInt32();
            var wrap = (TextureWrap)file.ReadInt32();
            byte[] pixels = file.ReadBytes(file.ReadInt32());
            // The pin need last only for the upload: the pixels go to the GPU and the managed
            // array can then be collected.
            fixed (byte* p = pixels)
            {
                _textures[i] = Raylib.LoadTextureFromImage(new Image { Data = p, Width = width, Height = height, Mipmaps = 1, Format = format });
            }

            Raylib.SetTextureFilter(_textures[i], TextureFilter.Bilinear);
            Raylib.SetTextureWrap(_textures[i], wrap);
        }

        _meshes = new Mesh[file.ReadInt32()];
        for (int i = 0; i < _meshes.Length; i++)
        {
            _meshes[i] = ReadMesh(file);
        }

        _fonts = new Font[file.ReadInt32()];
        for (int i = 0; i < _fonts.Length; i++)
        {
            // A font names its atlas by its place in _textures, so the textures must be loaded
            // first, and that array stays the atlas's owner.
            var texture = _textures[file.ReadInt32()];
            int baseSize = file.ReadInt32();
            int padding = file.ReadInt32();
            int count = file.ReadInt32();
            // raylib reads both tables through raw pointers, so they sit in native memory the
            // collector can't move, and Dispose frees them. Entry g of each describes the same
            // glyph.
            var font = new Font
            {
                Texture = texture,
                BaseSize = baseSize,
                GlyphPadding = padding,
                GlyphCount = count,
                Glyphs = (GlyphInfo*)Raylib.MemAlloc((uint)(sizeof(GlyphInfo) * count)),
                Recs = (Rectangle*)Raylib.MemAlloc((uint)(sizeof(Rectangle) * count)),
            };
            for (int g = 0; g < count; g++)
            {
                // Initialisers run in written order, so the order here is the file's: four
                // integers, then four floats, 32 bytes a glyph. Reordering the members would
                // misread the rest of the file.
                font.Glyphs[g] = new GlyphInfo { Value = file.ReadInt32(), OffsetX = file.ReadInt32(), OffsetY = file.ReadInt32(), AdvanceX = file.ReadInt32() };
                font.Recs[g] = new Rectangle(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());
            }

            _fonts[i] = font;
        }

        _frames = new ReplayFrame[file.ReadInt32()];
        for (int i = 0; i < _frames.Length; i++)
        {
            _frames[i] = ReadFrame(file);
        }
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public int AreaX { get; }

    /// <summary>
    /// Measured from the top of the window, while the painter's viewport counts from the bottom:
    /// with a window height of 1000, AreaY 100 and AreaHeight 700, the viewport starts at 200.
    /// </summary>
    public int AreaY { get; }

    public int AreaWidth { get; }

    public int AreaHeight { get; }

    /// <summary>
    /// Program loops by taking its running frame number modulo this: with 3 recorded frames, number
    /// 7 shows frame 1.
    /// </summary>
    public int FrameCount => _frames.Length;

    /// <summary>Reads the file and uploads what it draws with; the window must be open.</summary>
    public static RecordedDraws Load(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        return new RecordedDraws(file);
    }

    /// <summary>
    /// Reads one mesh as whole blocks, not value by value. Four vertices take 48 bytes of
    /// positions, 48 of normals, 32 of texture coordinates and 16 of colours.
    /// </summary>
    private static Mesh ReadMesh(BinaryReader file)
    {
        int vertices = file.ReadInt32();
        var m = new Mesh
        {
            VertexCount = vertices,
            TriangleCount = file.ReadInt32(),
            Vertices = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            Normals = (float*)Raylib.MemAlloc((uint)(vertices * 3 * sizeof(float))),
            TexCoords = (float*)Raylib.MemAlloc((uint)(vertices * 2 * sizeof(float))),
            Colors = (byte*)Raylib.MemAlloc((uint)(vertices * 4)),
        };
        // These reads go to the stream beneath the BinaryReader, which reads nothing ahead for its
        // integers, so both share one position. ReadExactly throws if the file ends early.
        file.BaseStream.ReadExactly(new Span<byte>(m.Vertices, vertices * 3 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.Normals, vertices * 3 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.TexCoords, vertices * 2 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.Colors, vertices * 4));
        int indices = file.ReadInt32();
        // With no indices the pointer stays null, and raylib draws the vertices in order, three to
        // a triangle.
        if (indices > 0)
        {
            m.Indices = (ushort*)Raylib.MemAlloc((uint)(indices * sizeof(ushort)));
            file.BaseStream.ReadExactly(new Span<byte>(m.Indices, indices * sizeof(ushort)));
        }

        Raylib.UploadMesh(ref m, false);
        // On the GPU now: the CPU copies are not drawn from (the indices stay: DrawMesh draws indexed only while they are there).
        FreeCpuCopy(ref m);
        return m;
    }

    private static void FreeCpuCopy(ref Mesh m)
    {
        Raylib.MemFree(m.Vertices);
        Raylib.MemFree(m.Normals);
        Raylib.MemFree(m.TexCoords);
        Raylib.MemFree(m.Colors);
        // UnloadMesh frees these pointers as well, so they must be null by then or the memory
        // would be freed twice. The mesh comes in by reference so that the caller's struct gets
        // the nulls.
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
    }

    /// <summary>
    /// Needs _textures, _meshes, _fonts and _white filled in. The frame receives struct copies that
    /// share the GPU objects, so many draws can use one mesh or texture without owning it.
    /// </summary>
    private ReplayFrame ReadFrame(BinaryReader file)
    {
        var f = new ReplayFrame
        {
            HasCamera = file.ReadBoolean(),
            Backdrop = ReadMatrix(file),
            ViewProjection = ReadMatrix(file),
            Clear = ReadColor(file),
            Meshes = new ReplayMeshDraw[file.ReadInt32()],
        };
        for (int i = 0; i < f.Meshes.Length; i++)
        {
            f.Meshes[i] = new ReplayMeshDraw { Mesh = _meshes[file.ReadInt32()], Transform = ReadMatrix(file), Color = ReadColor(file), Texture = TextureAt(file.ReadInt32()), Transparent = file.ReadBoolean() };
        }

        f.Sprites = new ReplaySpriteDraw[file.ReadInt32()];
        for (int i = 0; i < f.Sprites.Length; i++)
        {
            f.Sprites[i] = new ReplaySpriteDraw { Texture = TextureAt(file.ReadInt32()), Color = ReadColor(file), A = ReadVector(file), B = ReadVector(file), C = ReadVector(file), D = ReadVector(file) };
        }

        f.Images = new ReplayImageDraw[file.ReadInt32()];
        for (int i = 0; i < f.Images.Length; i++)
        {
            f.Images[i] = new ReplayImageDraw { Texture = TextureAt(file.ReadInt32()), Rect = new Rectangle(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle()), Color = ReadColor(file) };
        }

        f.Texts = new ReplayTextDraw[file.ReadInt32()];
        for (int i = 0; i < f.Texts.Length; i++)
        {
            int font = file.ReadInt32();
            // A negative index selects raylib's default font. The stored byte count has to include
            // the closing zero, since none is added here and DrawTextEx reads up to it.
            f.Texts[i] = new ReplayTextDraw
            {
                Font = font < 0 ? Raylib.GetFontDefault() : _fonts[font],
                Utf8 = file.ReadBytes(file.ReadInt32()),
                At = new Vector2(file.ReadSingle(), file.ReadSingle()),
                Size = file.ReadSingle(),
                Color = ReadColor(file),
            };
        }

        // The painter loops up to these counts, not to the array lengths; left at zero, the frame
        // would show only its clear colour.
        f.MeshCount = f.Meshes.Length;
        f.SpriteCount = f.Sprites.Length;
        f.ImageCount = f.Images.Length;
        f.TextCount = f.Texts.Length;
        return f;
    }

    private Texture2D TextureAt(int index) => index < 0 ? _white : _textures[index];

    private static Matrix4x4 ReadMatrix(BinaryReader file) => new(
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());

    private static Vector3 ReadVector(BinaryReader file) => new(file.ReadSingle(), file.ReadSingle(), file.ReadSingle());

    /// <summary>
    /// Bytes come as red, green, blue, alpha. Arguments are evaluated left to right, which
    /// ReadVector and ReadMatrix rely on too.
    /// </summary>
    private static Color ReadColor(BinaryReader file) => new(file.ReadByte(), file.ReadByte(), file.ReadByte(), file.ReadByte());

    /// <summary>Shows recorded frame <paramref name="index"/> in the window and swaps.</summary>
    public void Draw(int index) => ReplayPainter.Draw(_frames[index], _material, AreaX, AreaY, AreaWidth, AreaHeight, WindowWidth, WindowHeight);

    /// <summary>
    /// Must run before the window closes. The frames hold copies of the handles released here, so
    /// no Draw may follow.
    /// </summary>
    public void Dispose()
    {
        foreach (var m in _meshes)
        {
            Raylib.UnloadMesh(m);
        }

        foreach (var t in _textures)
        {
            Raylib.UnloadTexture(t);
        }

        // Only the two tables are freed: UnloadFont would also unload the atlas, which the loop
        // over _textures has already done.
        foreach (var font in _fonts)
        {
            Raylib.MemFree(font.Glyphs);
            Raylib.MemFree(font.Recs);
        }

        // Frees just the map array. UnloadMaterial would also unload the texture the painter last
        // left in it, which may be one of those released above.
        Raylib.MemFree(_material.Maps);
    }
}
