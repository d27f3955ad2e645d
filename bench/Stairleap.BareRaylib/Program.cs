using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;

namespace Stairleap.BareRaylib;

/// <summary>
/// What a hand-written raylib program does to show its first frame: open a 540 × 960 resizable
/// window, draw a few cubes and a line of text, swap. It prints "first frame" after the swap and
/// quits, so a parent can time process start to first frame. With --play SECONDS (or --frames N)
/// it goes on drawing at 60 frames a second for that long and prints the CPU time it used and its
/// peak resident memory. With --replay FILE it draws the game's own recorded frames instead of the
/// cubes (the benchmarks' record-draws writes them), in a window of the recorded size, looping
/// over them: the comparator for the game's own play in its window.
/// </summary>
public static class Program
{
    public static int Main(string[] args)
    {
        var inv = CultureInfo.InvariantCulture;
        int play = Array.IndexOf(args, "--play");
        double seconds = play >= 0 && play + 1 < args.Length ? double.Parse(args[play + 1], inv) : 0;
        int limit = Array.IndexOf(args, "--frames");
        long frameLimit = limit >= 0 && limit + 1 < args.Length ? long.Parse(args[limit + 1], inv) : 0;
        int replay = Array.IndexOf(args, "--replay");
        string? replayPath = replay >= 0 && replay + 1 < args.Length ? args[replay + 1] : null;
        (int width, int height) = replayPath is null ? (540, 960) : RecordedDrawsSize(replayPath);
        Raylib.SetTraceLogLevel(TraceLogLevel.Error);
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow);
        Raylib.InitWindow(width, height, "bare");
        if (!Raylib.IsWindowReady())
        {
            Console.Error.WriteLine("error: no window");
            return 1;
        }

        var draws = replayPath is null ? null : RecordedDraws.Load(replayPath);
        var camera = new Camera3D(new Vector3(-8f, 10f, -8f), Vector3.Zero, Vector3.UnitY, 12f, CameraProjection.Orthographic);
        if (draws is null)
        {
            Draw(camera);
        }
        else
        {
            draws.Draw(0);
        }

        Console.Out.WriteLine("first frame");
        if (seconds > 0 || frameLimit > 0)
        {
            Raylib.SetTargetFPS(60);
            var clock = Stopwatch.StartNew();
            var cpu0 = Environment.CpuUsage.TotalTime;
            long frames = 0;
            while ((seconds <= 0 || clock.Elapsed.TotalSeconds < seconds) && (frameLimit <= 0 || frames < frameLimit) && !Raylib.WindowShouldClose())
            {
                if (draws is null)
                {
                    Draw(camera);
                }
                else
                {
                    draws.Draw((int)(frames % draws.FrameCount));
                }

                frames++;
            }

            double wall = clock.Elapsed.TotalSeconds;
            double cpu = (Environment.CpuUsage.TotalTime - cpu0).TotalSeconds;
            Console.Out.WriteLine(string.Format(inv, "bare {0}: {1:N0} frames in {2:F1} s, CPU {3:F2} s, {4:F3} cores, peak resident memory {5:F1} MB", draws is null ? "play" : "replay", frames, wall, cpu, cpu / wall, PeakResidentMegabytes()));
        }

        draws?.Dispose();
        Raylib.CloseWindow();
        return 0;
    }

    /// <summary>The window size a recording was made in, from its header.</summary>
    private static (int Width, int Height) RecordedDrawsSize(string path)
    {
        using var file = new BinaryReader(File.OpenRead(path));
        file.BaseStream.Position = 8;
        return (file.ReadInt32(), file.ReadInt32());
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
