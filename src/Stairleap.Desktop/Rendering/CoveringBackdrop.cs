using System.Numerics;
using Raylib_cs;

namespace Stairleap.Desktop;

/// <summary>
/// A backdrop sprite that covers the whole target makes the colour clear redundant: it is drawn with
/// blending off through a shader that composes it over the clear colour itself, writing what
/// clear + alpha blend would have left (alpha included, as the target is later blended onto the window).
/// Only depth then needs clearing, which spares the software rasteriser one full-screen pass. It
/// buys no frame time measurable today (BENCHMARKS.md, render); it stays because the picture is made
/// by it: through the clear and the blend, a third of the pixels come out one level apart.
/// </summary>
internal sealed class CoveringBackdrop : IDisposable
{
    private const string VertexCode = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        uniform mat4 mvp;
        out vec2 uv;
        out vec4 tint;
        void main()
        {
            uv = vertexTexCoord;
            tint = vertexColor;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // The blend it replaces is src * a + dst * (1 - a) on all four channels, with dst the clear colour.
    private const string FragmentCode = """
        #version 330
        in vec2 uv;
        in vec4 tint;
        uniform sampler2D texture0;
        uniform vec4 clearColor;
        out vec4 finalColor;
        void main()
        {
            vec4 s = texture(texture0, uv) * tint;
            finalColor = s * s.a + clearColor * (1.0 - s.a);
        }
        """;

    private Shader _shader;
    private int _clearLocation = -1;
    private bool _loaded;

    /// <summary>Whether the shader compiled; without it the ordinary clear-and-blend path is used.</summary>
    public bool Ready => _loaded;

    public void Load()
    {
        _shader = Raylib.LoadShaderFromMemory(VertexCode, FragmentCode);
        // A failed compile hands back raylib's default shader, which must not be unloaded.
        _loaded = _shader.Id != 0 && _shader.Id != Rlgl.GetShaderIdDefault();
        if (_loaded)
        {
            _clearLocation = Raylib.GetShaderLocation(_shader, "clearColor");
            _loaded = _clearLocation >= 0;
        }
    }

    /// <summary>
    /// Whether the quad (world corners, through the row-vector view-projection to GL clip space) covers the
    /// centre of every pixel of a width × height target, so none of the target would keep its clear colour.
    /// </summary>
    public static bool Covers(Vector3 bl, Vector3 br, Vector3 tr, Vector3 tl, Matrix4x4 viewProjection, int width, int height)
    {
        if (width <= 0 || height <= 0
            || !ToNdc(bl, viewProjection, out var a) || !ToNdc(br, viewProjection, out var b)
            || !ToNdc(tr, viewProjection, out var c) || !ToNdc(tl, viewProjection, out var d))
        {
            return false;
        }

        // The outermost pixel centres lie half a pixel in from the edges of -1..1.
        float x = 1f - 1f / width;
        float y = 1f - 1f / height;
        return Inside(a, b, c, d, new Vector2(-x, -y)) && Inside(a, b, c, d, new Vector2(x, -y))
            && Inside(a, b, c, d, new Vector2(x, y)) && Inside(a, b, c, d, new Vector2(-x, y));
    }

    /// <summary>Starts the covering draw: call with rlgl's batch flushed; draw the sprite, then <see cref="End"/>.</summary>
    public unsafe void Begin(Raylib_cs.Color clear)
    {
        var value = new Vector4(clear.R / 255f, clear.G / 255f, clear.B / 255f, clear.A / 255f);
        // The pointer form: the generic one is compiled at run time.
        Raylib.SetShaderValue(_shader, _clearLocation, &value, ShaderUniformDataType.Vec4);
        Rlgl.DisableColorBlend();
        Raylib.BeginShaderMode(_shader);
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Performance", "CA1822", Justification = "Pairs with the instance's Begin, which binds this backdrop's shader.")]
    public void End()
    {
        Raylib.EndShaderMode();
        Rlgl.EnableColorBlend();
    }

    /// <summary>Clears depth alone: the colour mask keeps the clear off the colour buffer.</summary>
    public static void ClearDepthOnly()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.ColorMask(false, false, false, false);
        Rlgl.ClearScreenBuffers();
        Rlgl.ColorMask(true, true, true, true);
    }

    public void Dispose()
    {
        if (_loaded)
        {
            Raylib.UnloadShader(_shader);
            _loaded = false;
        }
    }

    private static bool ToNdc(Vector3 p, Matrix4x4 viewProjection, out Vector2 ndc)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        ndc = default;
        if (!(clip.W > 1e-6f))
        {
            return false;
        }

        ndc = new Vector2(clip.X / clip.W, clip.Y / clip.W);
        return true;
    }

    // Inside a convex quad whichever way it winds: the point is on the same side of all four edges.
    private static bool Inside(Vector2 a, Vector2 b, Vector2 c, Vector2 d, Vector2 p)
    {
        float e0 = Cross(b - a, p - a);
        float e1 = Cross(c - b, p - b);
        float e2 = Cross(d - c, p - c);
        float e3 = Cross(a - d, p - d);
        return (e0 > 0f && e1 > 0f && e2 > 0f && e3 > 0f) || (e0 < 0f && e1 < 0f && e2 < 0f && e3 < 0f);
    }

    private static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
}
