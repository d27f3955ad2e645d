/*
 * Builds one scene of cubes and texts and times how long two drawers take to show it. Run loads
 * the scene from BuildScene, lets FrameRenderer draw it through the engine, and lets BareLoop draw
 * the same picture with direct raylib calls. CubePosition, CubeColor and TextOf feed both sides,
 * so a change there keeps the pictures alike. BareLoop takes the camera, text positions and font
 * size from the loaded scene, so it has to be built after the scene is loaded. Both sides share
 * the window's begin, end and present calls.
 */
using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Raylib_cs;
using Stairleap.Desktop;
using Stairleap.Engine;
using EngineColor = Stairleap.Engine.Color;

namespace Stairleap.Benchmarks;

/// <summary>
/// The desktop backend against a bare raylib loop drawing the same 20 cubes and 10 texts, in one
/// window and one process. Blocks of frames alternate between the two, so drift in the machine's
/// speed (other processes, the software rasteriser warming up) falls on both alike. Frames are not
/// throttled; each frame is timed from before the draw to after the buffer swap. The backend's
/// draw is also watched for allocations.
/// </summary>
internal static unsafe class BackendRenderBenchmark
{
    public const string Name = "render-backend";

    public const string Help = "the backend drawing 20 cubes and 10 texts vs a bare raylib loop drawing the same: median frame ratio, draw allocations (needs a display)";

    /// <summary>
    /// Must stay a multiple of Block: 600 / 50 gives 12 rounds. With 620 the last round would start
    /// at 600 and write up to index 649, past the end of the arrays.
    /// </summary>
    private const int Frames = 600;
    private const int Block = 50;
    private const int Warmup = 60;
    private const int CubeCount = 20;
    private const int TextCount = 10;
    private const float FontSize = 48f;

    /// <summary>Needs a display (under Xvfb: xvfb-run -a -s "-screen 0 1080x1920x24"); takes no arguments.</summary>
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
        using var engine = new GameEngine(w, h);
        engine.Ui.TextMeasurer = new RaylibTextMeasurer(fonts);
        engine.Scenes.Register("Bench", BuildScene);
        engine.Scenes.LoadSceneNow("Bench");
        using var renderer = new FrameRenderer(engine, fonts);
        long allocated = 0;
        bool counting = false;
        // Created once and reused, so calling it each frame makes no new closure. The two counter
        // readings enclose renderer.Draw alone, and they see this thread's allocations, not those
        // of others.
        Action draw = () =>
        {
            window.BeginGameDraw();
            long before = GC.GetAllocatedBytesForCurrentThread();
            renderer.Draw(window.Area);
            if (counting)
            {
                allocated += GC.GetAllocatedBytesForCurrentThread() - before;
            }

            window.EndGameDraw();
        };

        // Its constructor looks up the camera and texts by way of the engine, so the scene must be
        // loaded by now. Being declared last, it is disposed first, while the window still exists
        // to release the mesh.
        using var bare = new BareLoop(engine, fonts);
        for (int i = 0; i < Warmup; i++)
        {
            BackendFrame(engine, draw, window);
            bare.Frame(window);
        }

        var backendTimes = new double[Frames];
        var bareTimes = new double[Frames];
        // Switched on after the warm-up, so the sum covers exactly the Frames timed backend draws
        // that it is divided by below.
        counting = true;
        for (int done = 0; done < Frames; done += Block)
        {
            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                BackendFrame(engine, draw, window);
                // The round that starts at done = 50 fills entries 50 to 99 here, then the same
                // entries of bareTimes.
                backendTimes[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }

            for (int i = 0; i < Block; i++)
            {
                long t0 = Stopwatch.GetTimestamp();
                bare.Frame(window);
                bareTimes[done + i] = Stopwatch.GetElapsedTime(t0).TotalMilliseconds;
            }
        }

        counting = false;
        // A median keeps a few stalled frames from shifting the result, as they would shift a
        // mean.
        double backend = Stats.Median(backendTimes);
        double raw = Stats.Median(bareTimes);
        var inv = CultureInfo.InvariantCulture;
        Console.WriteLine(string.Format(inv, "render: {0} frames each, {1} cubes and {2} texts, {3} x {4} px, blocks of {5}", Frames, CubeCount, TextCount, w, h, Block));
        Console.WriteLine(string.Format(inv, "  backend median {0:F3} ms/frame", backend));
        Console.WriteLine(string.Format(inv, "  bare raylib median {0:F3} ms/frame", raw));
        Console.WriteLine(string.Format(inv, "  ratio backend / bare = {0:F3} (goal <= 1.15)", backend / raw));
        Console.WriteLine(string.Format(inv, "  backend draw allocated {0:F1} bytes/frame (goal 0)", (double)allocated / Frames));
        // The goals are printed for the reader; missing them does not change the exit code.
        return 0;
    }

    /// <summary>
    /// One whole engine frame, so the backend's time includes the update and EndFrame as well as
    /// the draw and the swap. The step is a fixed 1/60 s, whatever the real frame took.
    /// </summary>
    private static void BackendFrame(GameEngine engine, Action draw, DesktopWindow window)
    {
        engine.Update(1f / 60f);
        draw();
        engine.EndFrame();
        window.Present();
    }

    /// <summary>
    /// Integer division makes rows of five, each one unit higher and one further along z. Cube 7
    /// has column 2 and row 1, which gives (0, -0.5, 1).
    /// </summary>
    internal static Vector3 CubePosition(int i) => new(-(i % 5) + 2f, (i / 5) - 1.5f, (i % 5) - 2f + (i / 5));

    /// <summary>
    /// The channels repeat after 4, 5 and 3 cubes, so no two of the 20 share a colour, and each
    /// channel stays between 0.2 and 1. Cube 7 gets (1, 0.55, 0.6).
    /// </summary>
    internal static EngineColor CubeColor(int i) => new(0.2f + 0.8f * (i % 4) / 3f, 0.9f - 0.7f * (i % 5) / 4f, 0.3f + 0.6f * (i % 3) / 2f);

    internal static string TextOf(int i) => "Score " + (1000 + i * 137).ToString(CultureInfo.InvariantCulture);

    /// <summary>Text rows on the 1080 × 1920 canvas: top-left at this point, 900 × 80 units.</summary>
    internal static Vector2 TextAnchoredPosition(int i) => new(90f, -140f - i * 170f);

    private static void BuildScene()
    {
        var cam = new SceneObject("Camera") { Tag = Stairleap.Engine.Camera.MainCameraTag };
        var camera = cam.AddComponent<Stairleap.Engine.Camera>();
        camera.OrthographicSize = DesktopTestLayout.OrthographicSize;
        camera.BackgroundColor = DesktopTestLayout.Background;
        cam.Transform.Position = DesktopTestLayout.CameraPosition;
        cam.Transform.Rotation = MathX.LookRotation(DesktopTestLayout.CameraForward);
        for (int i = 0; i < CubeCount; i++)
        {
            var o = new SceneObject("Cube" + i);
            o.Transform.Position = CubePosition(i);
            o.AddComponent<MeshFilter>().SharedMesh = MeshFactory.UnitCube;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Stairleap.Engine.Material("Cube" + i) { Color = CubeColor(i) };
        }

        var canvasObject = new SceneObject("Canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>();
        for (int i = 0; i < TextCount; i++)
        {
            // BareLoop finds the texts by this name, so both places must change together.
            var o = new SceneObject("Text" + i);
            o.Transform.SetParent(canvasObject.Transform, worldPositionStays: false);
            var rt = RectTransform.Of(o);
            // Anchors and pivot all sit at the top-left corner, so the anchored position is the
            // offset from the canvas corner to the text's own corner. Text 2 lands at (90, -480),
            // 480 units below the top.
            rt.SetAnchors(new Vector2(0f, 1f), new Vector2(0f, 1f));
            rt.Pivot = new Vector2(0f, 1f);
            rt.SizeDelta = new Vector2(900f, 80f);
            rt.AnchoredPosition = TextAnchoredPosition(i);
            var text = o.AddComponent<Stairleap.Engine.Text>();
            text.Value = TextOf(i);
            text.FontSize = FontSize;
            text.Alignment = TextAnchor.UpperLeft;
            text.Color = EngineColor.White;
        }
    }

    /// <summary>What a hand-written raylib program would do for the same picture: one mesh, a 3D camera, pre-encoded strings.</summary>
    private sealed class BareLoop : IDisposable
    {
        private readonly Raylib_cs.Mesh _mesh;
        private readonly Raylib_cs.Material _material;
        private readonly Matrix4x4[] _transforms = new Matrix4x4[CubeCount];
        private readonly Raylib_cs.Color[] _colors = new Raylib_cs.Color[CubeCount];
        private readonly byte[][] _texts = new byte[TextCount][];
        private readonly Vector2[] _textPositions = new Vector2[TextCount];
        private readonly Camera3D _camera;
        private readonly Font _font;
        /// <summary>
        /// One size serves all the texts: the constructor overwrites it for each, which works
        /// because BuildScene gives them the same FontSize.
        /// </summary>
        private readonly float _pixelSize;
        private readonly Raylib_cs.Color _background;

        public BareLoop(GameEngine engine, DesktopFonts fonts)
        {
            _mesh = MeshCache.Upload(MeshFactory.UnitCube);
            _material = Raylib.LoadMaterialDefault();
            for (int i = 0; i < CubeCount; i++)
            {
                // System.Numerics keeps the translation in the last row and raylib expects it in
                // the last column, hence the transpose.
                _transforms[i] = Matrix4x4.Transpose(Matrix4x4.CreateTranslation(CubePosition(i)));
                _colors[i] = CubeColor(i).ToRaylib();
            }

            var cam = engine.Rendering.MainCamera!;
            var p = cam.Transform.Position;
            // Raylib takes the full height of an orthographic view, while OrthographicSize is half
            // of it, so it is doubled. The target is one step forward from the position.
            _camera = new Camera3D(p, p + cam.Transform.Forward, cam.Transform.Up, 2f * cam.OrthographicSize, CameraProjection.Orthographic);
            _background = cam.BackgroundColor.ToRaylib();
            // No frame has run yet, so the layout is brought up to date before the rectangles and
            // pixel sizes are read.
            engine.Ui.Refresh();
            for (int i = 0; i < TextCount; i++)
            {
                var text = engine.FindObject("Text" + i)!.GetComponent<Stairleap.Engine.Text>()!;
                // DrawTextEx reads a C string, so the bytes need a closing zero. Encoding them
                // once here keeps that work out of the timed frames.
                _texts[i] = System.Text.Encoding.UTF8.GetBytes(TextOf(i) + "\0");
                _textPositions[i] = text.ScreenRect.Position;
                _pixelSize = text.PixelFontSize;
            }

            _font = fonts.Regular.Get(_pixelSize);
        }

        public void Frame(DesktopWindow window)
        {
            window.BeginGameDraw();
            Raylib.ClearBackground(_background);
            Raylib.BeginMode3D(_camera);
            for (int i = 0; i < CubeCount; i++)
            {
                // Maps is a native pointer, so this write reaches the data DrawMesh reads, even
                // through a readonly field.
                _material.Maps[(int)MaterialMapIndex.Albedo].Color = _colors[i];
                Raylib.DrawMesh(_mesh, _material, _transforms[i]);
            }

            Raylib.EndMode3D();
            for (int i = 0; i < TextCount; i++)
            {
                // Pinned so that the garbage collector cannot move the bytes while native code
                // reads them.
                fixed (byte* s = _texts[i])
                {
                    Raylib.DrawTextEx(_font, (sbyte*)s, _textPositions[i], _pixelSize, 0f, Raylib_cs.Color.White);
                }
            }

            window.EndGameDraw();
            window.Present();
        }

        public void Dispose()
        {
            Raylib.UnloadMesh(_mesh);
            // The default material's shader and texture belong to raylib, so the map array is what
            // remains to be freed. The font stays with DesktopFonts.
            Raylib.MemFree(_material.Maps);
        }
    }
}
