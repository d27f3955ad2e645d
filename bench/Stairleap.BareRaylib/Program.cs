using System.Numerics;
using Raylib_cs;

namespace Stairleap.BareRaylib;

/// <summary>
/// What a hand-written raylib program does to show its first frame: open a 540 × 960 resizable
/// window, draw a few cubes and a line of text, swap. It prints "first frame" after the swap and
/// quits, so a parent can time process start to first frame.
/// </summary>
public static class Program
{
    public static int Main()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window");
            return 1;
        }

        var camera = new Camera3D(new Vector3(-8f, 10f, -8f), Vector3.Zero, Vector3.UnitY, 12f, CameraProjection.Orthographic);
        Raylib.BeginDrawing();
        Raylib.ClearBackground(new Color(92, 64, 56, 255));
        Raylib.BeginMode3D(camera);
        for (int i = 0; i < 14; i++)
        {
            Raylib.DrawCube(new Vector3(-(i / 2), i * 0.5f, (i + 1) / 2), 1f, 1f, 1f, new Color(244, 132, 95, 255));
        }

        Raylib.EndMode3D();
        Raylib.DrawText("0", 260, 120, 80, Color.White);
        Raylib.EndDrawing();
        Console.Out.WriteLine("first frame");
        Raylib.CloseWindow();
        return 0;
    }
}
