using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stairleap.BareRaylib;

/// <summary>
/// What a hand-written raylib program does to show its first frame: open a 540 × 960 resizable
/// window, draw a few cubes and a line of text, swap. It prints "first frame" after the swap and
/// quits, so a parent can time process start to first frame. With --play SECONDS it goes on
/// drawing that picture at 60 frames a second for that long and prints the CPU time it used and its
/// peak resident memory, the comparator for the game's own play in its window.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        int play = Array.IndexOf(args, "--play");
        double seconds = play >= 0 && play + 1 < args.Length ? double.Parse(args[play + 1], CultureInfo.InvariantCulture) : 0;
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(540, 960, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window");
            return 1;
        }

        var camera = new Camera3D(new Vector3(-8f, 10f, -8f), Vector3.Zero, Vector3.UnitY, 12f, CameraProjection.Orthographic);
        Draw(camera);
        Console.Out.WriteLine("first frame");
        if (seconds > 0)
        {
            Raylib.SetTargetFPS(60);
            var clock = Stopwatch.StartNew();
            var cpu0 = Environment.CpuUsage.TotalTime;
            long frames = 0;
            while (clock.Elapsed.TotalSeconds < seconds && !Raylib.WindowShouldClose())
            {
                Draw(camera);
                frames++;
            }

            double wall = clock.Elapsed.TotalSeconds;
            double cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalSeconds;
            Console.Out.WriteLine(string.Format(CultureInfo.InvariantCulture, "bare play: {0:N0} frames in {1:F1} s, CPU {2:F2} s, {3:F3} cores, peak resident memory {4:F1} MB", frames, wall, cpu, cpu / wall, PeakResidentMegabytes()));
        }

        Raylib.CloseWindow();
        return 0;
    }

    private static void Draw(Camera3D camera)
    {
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
    }

    private static double PeakResidentMegabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
        {
            if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
            {
                return double.Parse(line[6..].Trim().Split(' ')[0], CultureInfo.InvariantCulture) / 1024.0;
            }
        }

        return double.NaN;
    }
}
