using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stairleap.Desktop;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Scenes;

namespace Stairleap.Benchmarks;

/// <summary>
/// The desktop frame of the real main scene during an autoplayed classic run (input, update, draw
/// into the window's render texture, present), against a bare raylib loop that draws as many cubes
/// and texts as that frame of the game had, in one window and one process. Blocks of frames
/// alternate between the two, so drift in the machine's speed falls on both alike. Frames are not
/// throttled; each is timed from before the update to after the buffer swap. The game's frame is
/// also watched for allocations.
/// </summary>
internal static unsafe class RenderBenchmark
{
    public const string Name = "render";

    public const string Help = "desktop frame of Main during autoplay vs a bare raylib loop with as many cubes and texts (needs a display)";

    private const int Frames = 1200;
    private const int Block = 50;
    private const int Warmup = 120;
    private const int MaxCubes = 128;
    private const int MaxTexts = 32;
    private const double RatioGoal = 1.15;

    /// <summary>
    /// Needs a display (under Xvfb: xvfb-run -a -s "-screen 0 1080x1920x24"). Arguments: [--no-backdrop]
    /// [--sections] (time each pass of the game's frame instead; slower) [--screenshot FILE] (the last game frame).
    /// </summary>
    public static int Run(string[] args)
    {
        using var window = BenchmarkWindow.Open();
        if (window is null)
        {
            return 1;
        }

        using var fonts = DesktopFonts.Load();
        int w = window.Box.Width;
        int h = window.Box.Height;
        using var host = GameHost.Create(new GameHostOptions
        {
            ScreenWidth = w,
            ScreenHeight = h,
            Seed = 3,
            StartScene = GameScenes.Main,
            ConfigureEngine = e => e.Ui.TextMeasurer = new RaylibTextMeasurer(fonts),
        });
        var engine = host.Engine;
        using var renderer = new FrameRenderer(engine, fonts);
        var probe = args.Contains("--sections") ? new SectionProbe(Frames) : null;
        var bareProbe = probe is null ? null : new SectionProbe(Frames, BareLoop.Sections);
        renderer.Probe = probe;
        engine.Present = () =>
        {
            probe?.Ended(SectionProbe.Update);
            Raylib.BeginTextureMode(window.Target);
            renderer.Draw(w, h);
            Raylib.EndTextureMode();
            probe?.Ended(SectionProbe.EndTarget);
        };

        int shot = Array.IndexOf(args, "--screenshot");
        string? screenshot = shot >= 0 && shot + 1 < args.Length ? args[shot + 1] : null;
        bool noBackdrop = args.Contains("--no-backdrop");
        if (noBackdrop)
        {
            // The full-screen backdrop picture has no counterpart in the bare loop; this shows what it costs.
            host.Step();
            engine.FindObject("Background")!.SetActive(false);
        }

        var autoplay = new Autoplay(0.2f) { LeavePanels = true };
        Action tapLeft = host.TapLeft;
        Action tapRight = host.TapRight;
        var texts = new List<Stairleap.Engine.Text>(MaxTexts);
        using var bare = new BareLoop(engine, fonts);
        var cubes = new int[Frames];
        var textCounts = new int[Frames];
        for (int i = 0; i < Warmup; i++)
        {
            GameFrame(host, autoplay, tapLeft, tapRight, window, probe);
            bare.Frame(window, 20, 3);
        }

        if (probe is not null)
        {
            probe.Recording = true;
            bareProbe!.Recording = true;
            bare.Probe = bareProbe;
        }

        var gameTimes = new double[Frames];
        var bareTimes = new double[Frames];
        long allocated = 0;
        for (int done = 0; done < Frames; done += Block)
        {
            for (int i = done; i < done + Block; i++)
            {
                probe?.BeginFrame(i);
                long before = GC.GetAllocatedBytesForCurrentThread();
                long t0 = Stopwatch.GetTimestamp();
                GameFrame(host, autoplay, tapLeft, tapRight, window, probe);
                gameTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
                cubes[i] = engine.Rendering.MeshRenderers.Count;
                textCounts[i] = CountTexts(engine, texts);
            }

            if (screenshot is not null && done + Block == Frames)
            {
                // Before the bare loop draws over the same texture.
                Screenshots.Save(window.Target, screenshot);
            }

            for (int i = done; i < done + Block; i++)
            {
                bareProbe?.BeginFrame(i);
                long t0 = Stopwatch.GetTimestamp();
                bare.Frame(window, cubes[i], textCounts[i]);
                bareTimes[i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        double game = Stats.Median(gameTimes);
        double raw = Stats.Median(bareTimes);
        var inv = CultureInfo.InvariantCulture;
        MachineInfo.Print(Console.Out);
        Console.WriteLine(string.Format(inv, "render: {0} frames each, {1} x {2} px, blocks of {3}; game score {4} at the end{5}", Frames, w, h, Block, LevelManager.Instance!.Score, noBackdrop ? "; backdrop hidden" : ""));
        Console.WriteLine(string.Format(inv, "  cubes per frame {0}..{1}, texts per frame {2}..{3}", cubes.Min(), cubes.Max(), textCounts.Min(), textCounts.Max()));
        Console.WriteLine(string.Format(inv, "  game frame (update + draw + present) median {0:F3} ms", game));
        Console.WriteLine(string.Format(inv, "  bare raylib loop median {0:F3} ms", raw));
        Console.WriteLine(string.Format(inv, "  ratio game / bare = {0:F3} (goal <= {1})", game / raw, RatioGoal));
        Console.WriteLine(string.Format(inv, "  game frame allocated {0:F1} bytes/frame", (double)allocated / Frames));
        probe?.Print(Console.Out, "game");
        bareProbe?.Print(Console.Out, "bare");
        return game / raw <= RatioGoal ? 0 : 1;
    }

    private static void GameFrame(GameHost host, Autoplay autoplay, Action tapLeft, Action tapRight, DesktopWindow window, SectionProbe? probe)
    {
        autoplay.Update(host.FrameTime, tapLeft, tapRight);
        host.StepFrame(host.FrameTime);
        probe?.Ended(SectionProbe.Update);
        window.Present();
        probe?.Ended(SectionProbe.Present);
    }

    private static int CountTexts(GameEngine engine, List<Stairleap.Engine.Text> texts)
    {
        texts.Clear();
        engine.FindAll(texts);
        int n = 0;
        foreach (var t in texts)
        {
            n += t.IsActiveAndEnabled && t.Value.Length > 0 ? 1 : 0;
        }

        return n;
    }

    /// <summary>What a hand-written raylib program would do: one cube mesh, the game's camera, pre-encoded strings.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Raylib_cs.Material _material;
        private readonly Matrix4x4[] _transforms = new Matrix4x4[MaxCubes];
        private readonly byte[][] _texts = new byte[MaxTexts][];
        private readonly Camera3D _camera;
        private readonly Font _font;
        private readonly Raylib_cs.Color _background;

        public static readonly string[] Sections = ["clear", "cubes", "texts", "end target", "present"];

        public SectionProbe? Probe { get; set; }

        public BareLoop(GameEngine engine, DesktopFonts fonts)
        {
            _mesh = MeshCache.Upload(MeshFactory.UnitCube);
            _material = Raylib.LoadMaterialDefault();
            for (int i = 0; i < MaxCubes; i++)
            {
                // A zigzag staircase like the game's path.
                var p = new Vector3(-(i + 1) / 2, i * 0.5f, i / 2);
                _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(p));
            }

            for (int i = 0; i < MaxTexts; i++)
            {
                _texts[i] = System.Text.Encoding.UTF8.GetBytes((1000 + i * 137).ToString(CultureInfo.InvariantCulture) + "\0");
            }

            var cam = engine.Rendering.MainCamera!;
            var at = cam.Transform.Position;
            _camera = new Camera3D(at, at + cam.Transform.Forward, cam.Transform.Up, 2f * cam.OrthographicSize, CameraProjection.Orthographic);
            _background = cam.BackgroundColor.ToRaylib();
            _font = fonts.Regular.Get(48f);
        }

        public void Frame(DesktopWindow window, int cubes, int texts)
        {
            Raylib.BeginTextureMode(window.Target);
            Raylib.ClearBackground(_background);
            Probe?.Ended(0);
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < Math.Min(cubes, MaxCubes); i++)
            {
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = new Raylib_cs.Color(244, 132, 95, 255);
                Raylib.DrawMesh(_mesh, _material, _transforms[i]);
            }

            Raylib.EndMode3D();
            Probe?.Ended(1);
            for (int i = 0; i < Math.Min(texts, MaxTexts); i++)
            {
                fixed (byte* s = _texts[i])
                {
                    Raylib.DrawTextEx(_font, (sbyte*)s, new Vector2(60f, 80f + i * 70f), 48f, 0f, Raylib_cs.Color.White);
                }
            }

            Probe?.Ended(2);
            Raylib.EndTextureMode();
            Probe?.Ended(3);
            window.Present();
            Probe?.Ended(4);
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            Raylib.MemFree(_material.Maps);
        }
    }
}
