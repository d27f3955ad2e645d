using System.Numerics;
using Raylib_cs;
using Stairleap.Engine;
using EngineCamera = Stairleap.Engine.Camera;
using EngineMaterial = Stairleap.Engine.Material;
using RlMaterial = Raylib_cs.Material;

namespace Stairleap.Desktop;

/// <summary>
/// The 3D pass: the clear, opaque meshes, world sprites behind everything, particles, then transparent
/// meshes back to front without depth writes. The camera's own view and projection are loaded as
/// they are, so the picture lands where <see cref="EngineCamera.WorldToScreenPoint"/> says, and
/// their counter-clockwise front faces are GL's.
/// </summary>
internal sealed unsafe class WorldRenderer : IDisposable
{
    // Row-vector fix-up after the engine projection: depth 0..1 to GL's -1..1. No mirror is needed,
    // as these are the engine's own left-handed matrices, not a right-handed look-at.
    private static readonly Matrix4x4 s_toGl = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 2f, 0f,
        0f, 0f, -1f, 1f);

    // Puts a vertex just in front of the far plane, where the cleared depth still lets it through:
    // sprites drawn after the solids then only shade the pixels the solids left free.
    private static readonly Matrix4x4 s_atFar = new(
        1f, 0f, 0f, 0f,
        0f, 1f, 0f, 0f,
        0f, 0f, 0f, 0f,
        0f, 0f, 0.99999f, 1f);

    private readonly MeshCache _meshes = new();
    private readonly SpriteTextures _textures;
    private readonly PatternTextures _patterns;
    private readonly CoveringBackdrop _backdrop = new();
    private readonly List<SpriteRenderer> _sprites = new();
    private TransparentDraw[] _transparent = new TransparentDraw[32];
    private RlMaterial _material;
    private Texture2D _defaultTexture;

    public WorldRenderer(SpriteTextures textures)
    {
        _textures = textures;
        _patterns = new PatternTextures();
        _patterns.MakeAll();
        _backdrop.Load();
        _material = Raylib.LoadMaterialDefault();
        _defaultTexture = _material.Maps[(int)MaterialMapIndex.Albedo].Texture;
    }

    public IFrameProbe? Probe { get; set; }

    public void Draw(RenderWorld world, EngineCamera camera, int width, int height)
    {
        var view = camera.ComputeViewMatrix(world.ShakeOffset);
        var viewProjection = view * camera.ProjectionMatrix * s_toGl;
        var right = MathX.RightOf(camera.Transform.Rotation);
        var up = MathX.UpOf(camera.Transform.Rotation);
        var forward = MathX.ForwardOf(camera.Transform.Rotation);
        var eye = camera.Transform.Position + world.ShakeOffset;

        var clear = camera.BackgroundColor.ToRaylib();
        CollectSprites(world);
        bool covered = _backdrop.Ready && _sprites.Count > 0 && Covers(_sprites[0], viewProjection, width, height);
        if (covered)
        {
            CoveringBackdrop.ClearDepthOnly();
        }
        else
        {
            Raylib.ClearBackground(clear);
        }

        Probe?.Ended(FrameSection.Clear);
        Rlgl.DrawRenderBatchActive();
        // Everything goes into the projection; raylib's model-view stays identity.
        Rlgl.SetMatrixProjection(viewProjection.ToRaylib());
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.EnableDepthTest();

        DrawOpaque(world, eye, forward, out int transparentCount);
        Probe?.Ended(FrameSection.Opaque);
        // After the solids, the depth test skips what they hide.
        DrawSprites(viewProjection, covered ? clear : null);
        Probe?.Ended(FrameSection.Backdrop);
        DrawParticles(world, right, up);
        Probe?.Ended(FrameSection.Particles);
        DrawTransparent(world, transparentCount);

        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthTest();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        // Back to the 2D pixel projection of the render texture for the interface.
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        _meshes.EndFrame();
        Probe?.Ended(FrameSection.Transparent);
    }

    /// <summary>The world's sprites that have a picture, by sorting order.</summary>
    private void CollectSprites(RenderWorld world)
    {
        var list = world.SpriteRenderers;
        _sprites.Clear();
        for (int i = 0; i < list.Count; i++)
        {
            if (list[i].Sprite is not null)
            {
                _sprites.Add(list[i]);
            }
        }

        // Few sprites: an insertion sort by order keeps equal orders in registration order and allocates nothing.
        for (int i = 1; i < _sprites.Count; i++)
        {
            var s = _sprites[i];
            int j = i - 1;
            while (j >= 0 && _sprites[j].SortingOrder > s.SortingOrder)
            {
                _sprites[j + 1] = _sprites[j];
                j--;
            }

            _sprites[j + 1] = s;
        }
    }

    /// <summary>Whether the sprite, pushed to the far plane, covers every pixel of the target.</summary>
    private static bool Covers(SpriteRenderer r, Matrix4x4 viewProjection, int width, int height)
    {
        Corners(r, out var bl, out var br, out var tr, out var tl);
        return CoveringBackdrop.Covers(bl, br, tr, tl, viewProjection * s_atFar, width, height);
    }

    /// <param name="composeOver">When set, the first sprite covers the target and is composed over this colour instead of blended onto a cleared one.</param>
    private void DrawSprites(Matrix4x4 viewProjection, Raylib_cs.Color? composeOver)
    {
        if (_sprites.Count == 0)
        {
            return;
        }

        // Behind the scene at any distance: at the far plane, no depth writes, drawn from either side.
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetMatrixProjection((viewProjection * s_atFar).ToRaylib());
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        int first = 0;
        if (composeOver is { } clear)
        {
            _backdrop.Begin(clear);
            DrawSprite(_sprites[0]);
            Rlgl.DrawRenderBatchActive();
            _backdrop.End();
            first = 1;
        }

        for (int i = first; i < _sprites.Count; i++)
        {
            DrawSprite(_sprites[i]);
        }

        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.SetMatrixProjection(viewProjection.ToRaylib());
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private void DrawSprite(SpriteRenderer r)
    {
        var tex = _textures.Get(r.Sprite!);
        Corners(r, out var bl, out var br, out var tr, out var tl);
        var c = r.Color.ToRaylib();
        Rlgl.SetTexture(tex.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(c.R, c.G, c.B, c.A);
        Rlgl.TexCoord2f(0, 1);
        Rlgl.Vertex3f(bl.X, bl.Y, bl.Z);
        Rlgl.TexCoord2f(1, 1);
        Rlgl.Vertex3f(br.X, br.Y, br.Z);
        Rlgl.TexCoord2f(1, 0);
        Rlgl.Vertex3f(tr.X, tr.Y, tr.Z);
        Rlgl.TexCoord2f(0, 0);
        Rlgl.Vertex3f(tl.X, tl.Y, tl.Z);
        Rlgl.End();
    }

    private static void Corners(SpriteRenderer r, out Vector3 bl, out Vector3 br, out Vector3 tr, out Vector3 tl)
    {
        var sprite = r.Sprite!;
        var size = sprite.WorldSize;
        float x0 = -sprite.Pivot.X * size.X;
        float y0 = -sprite.Pivot.Y * size.Y;
        float x1 = x0 + size.X;
        float y1 = y0 + size.Y;
        var m = r.Transform.LocalToWorld;
        bl = Vector3.Transform(new Vector3(x0, y0, 0), m);
        br = Vector3.Transform(new Vector3(x1, y0, 0), m);
        tr = Vector3.Transform(new Vector3(x1, y1, 0), m);
        tl = Vector3.Transform(new Vector3(x0, y1, 0), m);
    }

    private void DrawOpaque(RenderWorld world, Vector3 eye, Vector3 forward, out int transparentCount)
    {
        transparentCount = 0;
        var list = world.MeshRenderers;
        for (int i = 0; i < list.Count; i++)
        {
            var r = list[i];
            if (r.Mesh is null)
            {
                continue;
            }

            var material = r.SharedMaterial;
            if (material is not null && material.IsTransparent)
            {
                if (transparentCount == _transparent.Length)
                {
                    Array.Resize(ref _transparent, _transparent.Length * 2);
                }

                _transparent[transparentCount++] = new TransparentDraw { Depth = Vector3.Dot(r.Transform.Position - eye, forward), Index = i };
                continue;
            }

            DrawMesh(r, material);
        }
    }

    private void DrawTransparent(RenderWorld world, int count)
    {
        if (count == 0)
        {
            return;
        }

        _transparent.AsSpan(0, count).Sort(default(FarthestFirst));
        var list = world.MeshRenderers;
        for (int i = 0; i < count; i++)
        {
            var r = list[_transparent[i].Index];
            var material = r.SharedMaterial!;
            if (!material.ZWrite || material.IsTransparent)
            {
                Rlgl.DisableDepthMask();
            }

            DrawMesh(r, material);
        }

        Rlgl.EnableDepthMask();
    }

    private void DrawMesh(MeshRenderer r, EngineMaterial? material)
    {
        var gpu = _meshes.Get(r.Mesh!);
        ref var map = ref _material.Maps[(int)MaterialMapIndex.Albedo];
        map.Color = (material?.Color ?? Stairleap.Engine.Color.White).ToRaylib();
        var pattern = material?.Pattern ?? SurfacePattern.None;
        map.Texture = pattern == SurfacePattern.None ? _defaultTexture : _patterns.Get(pattern);
        Raylib.DrawMesh(gpu, _material, r.Transform.LocalToWorld.ToRaylib());
    }

    private static void DrawParticles(RenderWorld world, Vector3 right, Vector3 up)
    {
        var bursts = world.ParticleBursts;
        if (bursts.Count == 0)
        {
            return;
        }

        // Camera-facing squares, blended, leaving depth to the solids.
        Rlgl.DisableDepthMask();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetTexture(Rlgl.GetTextureIdDefault());
        Rlgl.Begin(DrawMode.Quads);
        for (int b = 0; b < bursts.Count; b++)
        {
            var particles = bursts[b].Particles;
            for (int i = 0; i < particles.Length; i++)
            {
                ref readonly var p = ref particles[i];
                if (!p.Alive || p.Size <= 0f)
                {
                    continue;
                }

                var c = p.Color.ToRaylib();
                var h = right * (p.Size * 0.5f);
                var v = up * (p.Size * 0.5f);
                Rlgl.Color4ub(c.R, c.G, c.B, c.A);
                Vertex(p.Position - h - v);
                Vertex(p.Position + h - v);
                Vertex(p.Position + h + v);
                Vertex(p.Position - h + v);
            }
        }

        Rlgl.End();
        Rlgl.DrawRenderBatchActive();
        Rlgl.SetTexture(0);
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
    }

    private static void Vertex(Vector3 p) => Rlgl.Vertex3f(p.X, p.Y, p.Z);

    public void Dispose()
    {
        _meshes.Dispose();
        _patterns.Dispose();
        _backdrop.Dispose();
        // The default material's shader and texture belong to raylib; only the maps array is ours.
        Raylib.MemFree(_material.Maps);
    }
}
