using System.Numerics;
using Raylib_cs;

namespace Stairleap.ReplayDrawing;

/// <summary>
/// Draws a recorded frame with raylib calls alone, the way both replays do (the benchmark's, beside
/// the game, and the bare program's, in a process of its own): the clear, the backdrop quads, the
/// meshes and the interface, straight into the window, letterboxed with black bars and a viewport.
/// </summary>
internal static unsafe class ReplayPainter
{
    /// <summary>Shows <paramref name="f"/> in the area (x, y, width, height) of a window of the given size, and swaps.</summary>
    public static void Draw(ReplayFrame f, Material material, int x, int y, int width, int height, int windowWidth, int windowHeight)
    {
        bool filling = width == windowWidth && height == windowHeight;
        int bottom = windowHeight - y - height;
        Raylib.BeginDrawing();
        if (!filling)
        {
            Raylib.ClearBackground(Color.Black);
            Rlgl.Viewport(x, bottom, width, height);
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
                Rlgl.Scissor(x, bottom, width, height);
            }

            Raylib.ClearBackground(f.Clear);
            if (!filling)
            {
                Rlgl.DisableScissorTest();
            }

            DrawWorld(f, material);
        }

        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, width, height, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        for (int i = 0; i < f.ImageCount; i++)
        {
            ref var d = ref f.Images[i];
            Raylib.DrawTexturePro(d.Texture, new Rectangle(0, 0, d.Texture.Width, d.Texture.Height), d.Rect, Vector2.Zero, 0f, d.Color);
        }

        for (int i = 0; i < f.TextCount; i++)
        {
            ref var d = ref f.Texts[i];
            fixed (byte* s = d.Utf8)
            {
                Raylib.DrawTextEx(d.Font, (sbyte*)s, d.At, d.Size, 0f, d.Color);
            }
        }

        Rlgl.DrawRenderBatchActive();
        if (!filling)
        {
            Rlgl.Viewport(0, 0, windowWidth, windowHeight);
        }

        Raylib.EndDrawing();
    }

    private static void DrawWorld(ReplayFrame f, Material material)
    {
        Rlgl.DrawRenderBatchActive();
        // The backdrop first, at the far plane, blended over the clear colour.
        Rlgl.SetMatrixProjection(f.Backdrop);
        Rlgl.SetMatrixModelView(Matrix4x4.Identity);
        Rlgl.DisableBackfaceCulling();
        for (int i = 0; i < f.SpriteCount; i++)
        {
            ref var s = ref f.Sprites[i];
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
        // The maps are behind a pointer: the copy of the material writes the one raylib draws with.
        ref var map = ref material.Maps[(int)MaterialMapIndex.Albedo];
        for (int i = 0; i < f.MeshCount; i++)
        {
            ref var d = ref f.Meshes[i];
            if (d.Transparent)
            {
                Rlgl.DisableDepthMask();
            }

            map.Color = d.Color;
            map.Texture = d.Texture;
            Raylib.DrawMesh(d.Mesh, material, d.Transform);
            if (d.Transparent)
            {
                Rlgl.EnableDepthMask();
            }
        }

        Rlgl.DisableDepthTest();
    }
}
