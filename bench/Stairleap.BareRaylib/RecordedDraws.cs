using System.Numerics;
using Raylib_cs;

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
    private static readonly byte[] s_magic = "SLDRAWS1"u8.ToArray();

    private readonly Texture2D[] _textures;
    private readonly Mesh[] _meshes;
    private readonly Font[] _fonts;
    private readonly Frame[] _frames;
    private Material _material;
    private readonly Texture2D _white;

    private RecordedDraws(BinaryReader file)
    {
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
        _white = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
        _textures = new Texture2D[file.ReadInt32()];
        for (int i = 0; i < _textures.Length; i++)
        {
            int width = file.ReadInt32();
            int height = file.ReadInt32();
            var format = (PixelFormat)file.ReadInt32();
            var wrap = (TextureWrap)file.ReadInt32();
            byte[] pixels = file.ReadBytes(file.ReadInt32());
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
            var texture = _textures[file.ReadInt32()];
            int baseSize = file.ReadInt32();
            int padding = file.ReadInt32();
            int count = file.ReadInt32();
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
                font.Glyphs[g] = new GlyphInfo { Value = file.ReadInt32(), OffsetX = file.ReadInt32(), OffsetY = file.ReadInt32(), AdvanceX = file.ReadInt32() };
                font.Recs[g] = new Rectangle(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());
            }

            _fonts[i] = font;
        }

        _frames = new Frame[file.ReadInt32()];
        for (int i = 0; i < _frames.Length; i++)
        {
            _frames[i] = ReadFrame(file);
        }
    }

    public int WindowWidth { get; }

    public int WindowHeight { get; }

    public int AreaX { get; }

    public int AreaY { get; }

    public int AreaWidth { get; }

    public int AreaHeight { get; }

    public int FrameCount => _frames.Length;

    /// <summary>Reads the file and uploads what it draws with; the window must be open.</summary>
    public static RecordedDraws Load(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        return new RecordedDraws(file);
    }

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
        file.BaseStream.ReadExactly(new Span<byte>(m.Vertices, vertices * 3 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.Normals, vertices * 3 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.TexCoords, vertices * 2 * sizeof(float)));
        file.BaseStream.ReadExactly(new Span<byte>(m.Colors, vertices * 4));
        int indices = file.ReadInt32();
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
        m.Vertices = m.Normals = m.TexCoords = null;
        m.Colors = null;
    }

    private Frame ReadFrame(BinaryReader file)
    {
        var f = new Frame
        {
            HasCamera = file.ReadBoolean(),
            Backdrop = ReadMatrix(file),
            ViewProjection = ReadMatrix(file),
            Clear = ReadColor(file),
            Meshes = new MeshDraw[file.ReadInt32()],
        };
        for (int i = 0; i < f.Meshes.Length; i++)
        {
            f.Meshes[i] = new MeshDraw { Mesh = file.ReadInt32(), Transform = ReadMatrix(file), Color = ReadColor(file), Texture = TextureAt(file.ReadInt32()), Transparent = file.ReadBoolean() };
        }

        f.Sprites = new SpriteDraw[file.ReadInt32()];
        for (int i = 0; i < f.Sprites.Length; i++)
        {
            f.Sprites[i] = new SpriteDraw { Texture = TextureAt(file.ReadInt32()), Color = ReadColor(file), A = ReadVector(file), B = ReadVector(file), C = ReadVector(file), D = ReadVector(file) };
        }

        f.Images = new ImageDraw[file.ReadInt32()];
        for (int i = 0; i < f.Images.Length; i++)
        {
            f.Images[i] = new ImageDraw { Texture = TextureAt(file.ReadInt32()), Rect = new Rectangle(file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle()), Color = ReadColor(file) };
        }

        f.Texts = new TextDraw[file.ReadInt32()];
        for (int i = 0; i < f.Texts.Length; i++)
        {
            int font = file.ReadInt32();
            f.Texts[i] = new TextDraw
            {
                Font = font < 0 ? Raylib.GetFontDefault() : _fonts[font],
                Utf8 = file.ReadBytes(file.ReadInt32()),
                At = new Vector2(file.ReadSingle(), file.ReadSingle()),
                Size = file.ReadSingle(),
                Color = ReadColor(file),
            };
        }

        return f;
    }

    private Texture2D TextureAt(int index) => index < 0 ? _white : _textures[index];

    private static Matrix4x4 ReadMatrix(BinaryReader file) => new(
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle(),
        file.ReadSingle(), file.ReadSingle(), file.ReadSingle(), file.ReadSingle());

    private static Vector3 ReadVector(BinaryReader file) => new(file.ReadSingle(), file.ReadSingle(), file.ReadSingle());

    private static Color ReadColor(BinaryReader file) => new(file.ReadByte(), file.ReadByte(), file.ReadByte(), file.ReadByte());

    /// <summary>Shows recorded frame <paramref name="index"/> in the window and swaps.</summary>
    public void Draw(int index)
    {
        var f = _frames[index];
        bool filling = AreaWidth == WindowWidth && AreaHeight == WindowHeight;
        int bottom = WindowHeight - AreaY - AreaHeight;
        Raylib.BeginDrawing();
        if (!filling)
        {
            Raylib.ClearBackground(Color.Black);
            Rlgl.Viewport(AreaX, bottom, AreaWidth, AreaHeight);
        }

        if (!f.HasCamera)
        {
            Raylib.ClearBackground(Color.Black);
        }
        else
        {
            if (!filling)
            {
                Rlgl.EnableScissorTest();
                Rlgl.Scissor(AreaX, bottom, AreaWidth, AreaHeight);
            }

            Raylib.ClearBackground(f.Clear);
            if (!filling)
            {
                Rlgl.DisableScissorTest();
            }

            DrawWorld(f);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, AreaWidth, AreaHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        foreach (ref var d in f.Images.AsSpan())
        {
            Raylib.DrawTexturePro(d.Texture, new Rectangle(0, 0, d.Texture.Width, d.Texture.Height), d.Rect, Vector2.Zero, 0f, d.Color);
        }

        foreach (ref var d in f.Texts.AsSpan())
        {
            fixed (byte* s = d.Utf8)
            {
                Raylib.DrawTextEx(d.Font, (sbyte*)s, d.At, d.Size, 0f, d.Color);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (!filling)
        {
            Rlgl.Viewport(0, 0, WindowWidth, WindowHeight);
        }

        Raylib.EndDrawing();
    }

    private void DrawWorld(Frame f)
    {
        Rlgl.DrawRenderBatchActive();
        // The backdrop first, at the far plane, blended over the clear colour.
        Rlgl.SetMatrixProjection(f.Backdrop);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        foreach (ref var s in f.Sprites.AsSpan())
        {
            Rlgl.SetTexture(s.Texture.Id);
            Rlgl.Begin(DrawMode.Quads);
            Rlgl.Color4ub(s.Color.R, s.Color.G, s.Color.B, s.Color.A);
            Rlgl.TexCoord2f(0, 1);
            Rlgl.Vertex3f(s.A.X, s.A.Y, s.A.Z);
            Rlgl.TexCoord2f(1, 1);
            Rlgl.Vertex3f(s.B.X, s.B.Y, s.B.Z);
            Rlgl.TexCoord2f(1, 0);
            Rlgl.Vertex3f(s.C.X, s.C.Y, s.C.Z);
            Rlgl.TexCoord2f(0, 0);
            Rlgl.Vertex3f(s.D.X, s.D.Y, s.D.Z);
            Rlgl.End();
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetMatrixProjection(f.ViewProjection);
        Rlgl.EnableDepthTest();
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        foreach (ref var d in f.Meshes.AsSpan())
        {
            if (d.Transparent)
            {
                Rlgl.DisableDepthMask();
            }

            map.Color = d.Color;
            map.Texture = d.Texture;
            Raylib.DrawMesh(_meshes[d.Mesh], _material, d.Transform);
            if (d.Transparent)
            {
                Rlgl.EnableDepthMask();
            }
        }

        Rlgl.DisableDepthTest();
    }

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

        foreach (var font in _fonts)
        {
            Raylib.MemFree(font.Glyphs);
            Raylib.MemFree(font.Recs);
        }

        Raylib.MemFree(_material.Maps);
    }

    private struct MeshDraw
    {
        public int Mesh;
        public Matrix4x4 Transform;
        public Color Color;
        public Texture2D Texture;
        public bool Transparent;
    }

    private struct SpriteDraw
    {
        public Texture2D Texture;
        public Color Color;
        public Vector3 A;
        public Vector3 B;
        public Vector3 C;
        public Vector3 D;
    }

    private struct ImageDraw
    {
        public Texture2D Texture;
        public Rectangle Rect;
        public Color Color;
    }

    private struct TextDraw
    {
        public Font Font;
        public byte[] Utf8;
        public Vector2 At;
        public float Size;
        public Color Color;
    }

    private sealed class Frame
    {
        public bool HasCamera;
        public Matrix4x4 Backdrop;
        public Matrix4x4 ViewProjection;
        public Color Clear;
        public MeshDraw[] Meshes = [];
        public SpriteDraw[] Sprites = [];
        public ImageDraw[] Images = [];
        public TextDraw[] Texts = [];
    }
}
