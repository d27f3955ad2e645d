using System.Numerics;
using Raylib_cs;
using Stairleap.Engine;
using EngineText = Stairleap.Engine.Text;
using EngineImage = Stairleap.Engine.Image;

namespace Stairleap.Desktop;

/// <summary>
/// Draws every enabled canvas in sort order, each graphic as the canvas laid it out (the same
/// rectangles hit-testing uses): images (sprite or plain colour, tinted, linear or radial fill,
/// nine-slice borders) and texts with the TrueType faces, aligned in their rectangles.
/// </summary>
internal sealed unsafe class CanvasRenderer
{
    private const int SweepStepDegrees = 6;

    // Nine-slice borders are painted in pixels for the default window (540 × 960, half the reference
    // canvas); at other sizes they scale with the canvas so corners keep their shape.
    private const float SliceDesignScale = 0.5f;

    // Below this a text is not readable, so a small window draws its smallest texts larger than their share.
    private const float MinTextPixels = 12f;

    private readonly DesktopFonts _fonts;
    private readonly SpriteTextures _textures;
    private readonly List<Canvas> _canvases = new();
    private readonly Dictionary<EngineText, Utf8Text> _texts = new(ReferenceEqualityComparer.Instance);
    private readonly List<EngineText> _gone = new();
    private long _frame;

    public CanvasRenderer(DesktopFonts fonts, SpriteTextures textures)
    {
        _fonts = fonts;
        _textures = textures;
    }

    public int CachedTextCount => _texts.Count;

    /// <summary>Where the game area is in the framebuffer; clipped graphics are cut to it.</summary>
    public DrawArea Area { get; set; }

    public void Draw(UiSystem ui)
    {
        ui.GetCanvasesInDrawOrder(_canvases);
        for (int c = 0; c < _canvases.Count; c++)
        {
            var canvas = _canvases[c];
            int count = canvas.GraphicCount;
            for (int i = 0; i < count; i++)
            {
                var g = canvas.GetGraphic(i);
                if (!g.IsActiveAndEnabled)
                {
                    continue;
                }

                var color = g.DrawColor;
                if (color.A <= 0f)
                {
                    continue;
                }

                bool clipped = g.IsClipped;
                if (clipped && Outside(g.ScreenRect, g.ClipRect))
                {
                    // A long scroll list keeps most entries beyond its mask; each scissored draw flushes the batch.
                    continue;
                }

                if (clipped)
                {
                    var clip = g.ClipRect;
                    BeginClip((int)MathF.Floor(clip.X), (int)MathF.Floor(clip.Y), (int)MathF.Ceiling(clip.Width), (int)MathF.Ceiling(clip.Height));
                }

                if (g is EngineImage image)
                {
                    DrawImage(image, color.ToRaylib());
                }
                else if (g is EngineText text)
                {
                    DrawText(text, color.ToRaylib());
                }

                if (clipped)
                {
                    EndClip();
                }
            }
        }

        _canvases.Clear();
        if (++_frame % 300 == 0)
        {
            ForgetDestroyedTexts();
        }
    }

    private void BeginClip(int x, int y, int width, int height)
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(Area.X + x, Area.GlBottom(y, height), width, height);
    }

    /// <summary>Back to the whole game area (the window outside it is the bars').</summary>
    private void EndClip()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Scissor(Area.X, Area.GlBottom(0, Area.Height), Area.Width, Area.Height);
    }

    private static bool Outside(UiRect rect, UiRect clip) =>
        rect.XMax <= clip.X || rect.X >= clip.XMax || rect.YMax <= clip.Y || rect.Y >= clip.YMax;

    private void DrawImage(EngineImage image, Raylib_cs.Color tint)
    {
        var sprite = image.Sprite;
        var tex = _textures.Get(sprite);
        if (!image.GetLinearFill(out var screen, out var uv))
        {
            image.GetRadialFill(out float start, out float sweep);
            DrawRadial(tex, image.GetDrawRect(), start, sweep, tint);
            return;
        }

        if (screen.Width <= 0f || screen.Height <= 0f)
        {
            return;
        }

        var dst = new Rectangle(screen.X, screen.Y, screen.Width, screen.Height);
        if (sprite is not null && sprite.Border != Vector4.Zero && image.FillMethod == FillMethod.None)
        {
            float scale = MathF.Min(image.PixelScale.X, image.PixelScale.Y) / SliceDesignScale;
            DrawSliced(tex, sprite.Border, scale, dst, tint);
            return;
        }

        var src = new Rectangle(uv.X * tex.Width, uv.Y * tex.Height, uv.Width * tex.Width, uv.Height * tex.Height);
        Raylib.DrawTexturePro(tex, src, dst, Vector2.Zero, 0f, tint);
    }

    /// <summary>
    /// A nine-slice image. The borders (left, bottom, right, top in sprite pixels) are drawn at
    /// <paramref name="scale"/>, and where that does not fit the rectangle all four shrink by one factor,
    /// so a pill's round ends stay round instead of being squeezed along one axis into points.
    /// </summary>
    internal static void DrawSliced(Texture2D tex, Vector4 border, float scale, Rectangle dst, Raylib_cs.Color tint)
    {
        float left = border.X, bottom = border.Y, right = border.Z, top = border.W;
        float k = SliceScale((left + right) * scale, (top + bottom) * scale, dst.Width, dst.Height) * scale;
        float l = left * k, r = right * k, t = top * k, b = bottom * k;
        float sx1 = left, sx2 = tex.Width - right, sy1 = top, sy2 = tex.Height - bottom;
        float dx1 = dst.X + l, dx2 = dst.X + dst.Width - r, dy1 = dst.Y + t, dy2 = dst.Y + dst.Height - b;
        Span<float> sx = [0f, sx1, sx2, tex.Width];
        Span<float> sy = [0f, sy1, sy2, tex.Height];
        Span<float> dx = [dst.X, dx1, dx2, dst.X + dst.Width];
        Span<float> dy = [dst.Y, dy1, dy2, dst.Y + dst.Height];
        for (int row = 0; row < 3; row++)
        {
            for (int col = 0; col < 3; col++)
            {
                float w = dx[col + 1] - dx[col], h = dy[row + 1] - dy[row];
                if (w <= 0f || h <= 0f)
                {
                    continue;
                }

                var src = new Rectangle(sx[col], sy[row], sx[col + 1] - sx[col], sy[row + 1] - sy[row]);
                Raylib.DrawTexturePro(tex, src, new Rectangle(dx[col], dy[row], w, h), Vector2.Zero, 0f, tint);
            }
        }
    }

    /// <summary>The one factor the borders are drawn at: 1 while both pairs fit the rectangle, less when either does not.</summary>
    internal static float SliceScale(float borderWidth, float borderHeight, float width, float height)
    {
        float k = 1f;
        if (borderWidth > width && borderWidth > 0f)
        {
            k = width / borderWidth;
        }

        if (borderHeight > height && borderHeight > 0f)
        {
            k = MathF.Min(k, height / borderHeight);
        }

        return k;
    }

    /// <summary>A pie of the image about its centre, as a textured triangle fan reaching the rectangle's edge.</summary>
    private static void DrawRadial(Texture2D tex, UiRect r, float startDegrees, float sweepDegrees, Raylib_cs.Color tint)
    {
        if (MathF.Abs(sweepDegrees) < 0.01f || r.Width <= 0f || r.Height <= 0f)
        {
            return;
        }

        var center = r.Center;
        int steps = Math.Max(1, (int)MathF.Ceiling(MathF.Abs(sweepDegrees) / SweepStepDegrees));
        // Begin with a new draw mode resets the batch's texture, so the texture is set after it.
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.SetTexture(tex.Id);
        Rlgl.Color4ub(tint.R, tint.G, tint.B, tint.A);
        var prev = EdgePoint(r, startDegrees);
        for (int s = 1; s <= steps; s++)
        {
            var next = EdgePoint(r, startDegrees + sweepDegrees * s / steps);
            // Counter-clockwise on screen whichever way the sweep runs.
            if (sweepDegrees > 0f)
            {
                Corner(r, center);
                Corner(r, next);
                Corner(r, prev);
            }
            else
            {
                Corner(r, center);
                Corner(r, prev);
                Corner(r, next);
            }

            prev = next;
        }

        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Where a ray from the centre at that angle (0 up, clockwise on screen) leaves the rectangle.</summary>
    private static Vector2 EdgePoint(UiRect r, float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        float dx = MathF.Sin(a);
        float dy = -MathF.Cos(a);
        float hx = r.Width * 0.5f;
        float hy = r.Height * 0.5f;
        float tx = MathF.Abs(dx) > 1e-6f ? hx / MathF.Abs(dx) : float.MaxValue;
        float ty = MathF.Abs(dy) > 1e-6f ? hy / MathF.Abs(dy) : float.MaxValue;
        float t = MathF.Min(tx, ty);
        return r.Center + new Vector2(dx, dy) * t;
    }

    private static void Corner(UiRect r, Vector2 p)
    {
        Rlgl.TexCoord2f((p.X - r.X) / r.Width, (p.Y - r.Y) / r.Height);
        Rlgl.Vertex2f(p.X, p.Y);
    }

    private void DrawText(EngineText text, Raylib_cs.Color color)
    {
        if (!_texts.TryGetValue(text, out var utf8))
        {
            utf8 = new Utf8Text();
            _texts[text] = utf8;
        }

        utf8.Update(text.Chars, text.Version);
        if (utf8.IsEmpty)
        {
            return;
        }

        float size = text.PixelFontSize;
        var face = _fonts.Face(text.Bold);
        if (text.ShrinkToFit)
        {
            size = FittedSize(text, utf8, face, size);
        }

        size = MathF.Max(size, MinTextPixels);

        float width = BlockWidth(utf8, face, size);
        float height = BlockHeight(utf8, size);
        var origin = text.GetAlignedOrigin(new Vector2(width, height));
        float alignX = (int)text.Alignment % 3 * 0.5f;
        TextPainter.Draw(utf8, face, size, new Rectangle(origin.X, origin.Y, width, height), alignX, 0f, color);
    }

    /// <summary>Measured at the asked size, then drawn at the size that fits; the answer is kept until something changes.</summary>
    internal static float FittedSize(EngineText text, Utf8Text utf8, FontFace face, float size)
    {
        var rect = text.ScreenRect;
        if (utf8.TryGetFitted(face, size, rect.Width, rect.Height, out float fitted))
        {
            return fitted;
        }

        fitted = text.FittedPixelSize(new Vector2(BlockWidth(utf8, face, size), BlockHeight(utf8, size)));
        // Glyph advances are not quite proportional across the face's sizes: one more step catches a spill.
        if (fitted < size)
        {
            float again = BlockWidth(utf8, face, fitted);
            if (again > rect.Width && again > 0f)
            {
                fitted *= rect.Width / again;
            }
        }

        utf8.SetFitted(face, size, rect.Width, rect.Height, fitted);
        return fitted;
    }

    internal static float BlockWidth(Utf8Text utf8, FontFace face, float size)
    {
        float width = 0f;
        for (int i = 0; i < utf8.LineCount; i++)
        {
            width = MathF.Max(width, utf8.LineWidth(i, face, size));
        }

        return width;
    }

    private static float BlockHeight(Utf8Text utf8, float size) => size + size * (1f + TextPainter.LineGap) * (utf8.LineCount - 1);

    private void ForgetDestroyedTexts()
    {
        // The pairs' enumerator is a struct; the key collection would be an object made on first use.
        foreach (var (text, _) in _texts)
        {
            if (text.IsDestroyed)
            {
                _gone.Add(text);
            }
        }

        for (int i = 0; i < _gone.Count; i++)
        {
            _texts.Remove(_gone[i]);
        }

        _gone.Clear();
    }
}
