using System.Numerics;

namespace Stairleap.Desktop.Tests;

/// <summary>Runs the executable on the test scene and looks at the pixels of its last frame.</summary>
[Collection(DisplayCollection.Name)]
public class SceneRenderingTests(VirtualDisplay display)
{
    private const int Width = DesktopOptions.DefaultWidth;
    private const int Height = DesktopOptions.DefaultHeight;

    /// <summary>A little below the player's feet, on the start block's top beside the character.</summary>
    private static int StartBlockTopY => (int)(Height * (1f - Stairleap.Scenes.MainSceneCamera.PlayerScreenHeight)) + Height * 18 / 960;

    [NeedsDisplayFact]
    public void Cubes_land_where_the_engine_camera_says_and_read_as_shaded_solids()
    {
        var shot = Capture(["--scene", "DesktopTest", "--frames", "60"]);
        Assert.Equal((Width, Height), (shot.Width, shot.Height));
        int colors = shot.DistinctColors();
        Assert.True(colors > 8, $"the frame is blank ({colors} colours; first pixel {shot.At(0, 0)})");

        var cubes = ExpectedScene.Cubes(Width, Height);
        foreach (var (name, color, top, sideX, sideMinusZ) in cubes)
        {
            var topSeen = shot.At((int)top.X, (int)top.Y);
            var xSeen = shot.At((int)sideX.X, (int)sideX.Y);
            var zSeen = shot.At((int)sideMinusZ.X, (int)sideMinusZ.Y);
            AssertNear(Shaded(color, Vector3.UnitY), topSeen, $"{name} top at {top}");
            AssertNear(Shaded(color, Vector3.UnitX), xSeen, $"{name} +x side at {sideX}");
            AssertNear(Shaded(color, -Vector3.UnitZ), zSeen, $"{name} -z side at {sideMinusZ}");
            Assert.True(Sum(topSeen) > Sum(xSeen) && Sum(xSeen) > Sum(zSeen), $"{name}: top {topSeen}, +x {xSeen}, -z {zSeen} are not lit top to side");
        }

        // A hop left (-x) shows left of the start and a hop right (+z) right of it, as the engine's camera says.
        var byName = cubes.ToDictionary(c => c.Name);
        Assert.True(byName["Green"].Top.X < byName["Red"].Top.X - 50 && byName["Blue"].Top.X > byName["Red"].Top.X + 50);
    }

    [NeedsDisplayFact]
    public void The_backdrop_shades_the_sky_behind_the_path()
    {
        // At the start the left strip below the role button is open sky; the backdrop's haze fades from the top down, the clear colour alone is flat.
        var shot = Capture(["--scene", "Main", "--seed", "11", "--frames", "30"]);
        int x = Width * 40 / 540;
        var colors = new HashSet<(int, int, int)>();
        for (int y = Height * 240 / 960; y < Height * 850 / 960; y += 10)
        {
            colors.Add(shot.At(x, y));
        }

        var high = shot.At(x, Height * 240 / 960);
        var low = shot.At(x, Height * 850 / 960);
        Assert.True(colors.Count >= 20, $"the sky strip holds only {colors.Count} colours");
        Assert.True(Sum(high) > Sum(low) + 60, $"the sky is no lighter at the top ({high}) than low down ({low})");
        // The path's first block stands in front of it, lit and untinted by the haze.
        var block = shot.At(Width * 230 / 540, StartBlockTopY);
        Assert.True(block.R > 200 && block.R > block.G + 60, $"the start block's top reads {block}");
    }

    [NeedsDisplayFact]
    public void The_executable_opens_on_the_splash_and_moves_on_to_the_game_by_itself()
    {
        // Mid-sweep: the splash's backdrop fills the corners and the name stands out in white above the middle.
        var splash = Capture(["--ads", "none", "--seed", "11", "--frames", "20"]);
        var backdrop = (R: (int)MathF.Round(Stairleap.Scenes.LoadingScreen.Backdrop.R * 255f), G: (int)MathF.Round(Stairleap.Scenes.LoadingScreen.Backdrop.G * 255f), B: (int)MathF.Round(Stairleap.Scenes.LoadingScreen.Backdrop.B * 255f));
        var corner = splash.At(Width / 2, Height - 4);
        Assert.True(Math.Abs(corner.R - backdrop.R) < 40 && Math.Abs(corner.B - backdrop.B) < 40, $"the splash's foot reads {corner}, not near the backdrop {backdrop}");
        int white = 0;
        for (int x = Width / 6; x < Width * 5 / 6; x += 2)
        {
            var p = splash.At(x, Height * 625 / 960);
            white += p.R > 235 && p.G > 235 && p.B > 235 ? 1 : 0;
        }

        Assert.True(white > 10, $"no white letters across the title line ({white} white samples)");

        // A second and a half later the loading screen has gone and the game's start block stands lit.
        var game = Capture(["--ads", "none", "--seed", "11", "--frames", "90"]);
        var block = game.At(Width * 230 / 540, StartBlockTopY);
        Assert.True(block.R > 200 && block.R > block.G + 60, $"the start block's top reads {block}");
    }

    [NeedsDisplayFact]
    public void On_the_fixed_step_a_frame_number_shows_the_same_picture_in_every_run()
    {
        // Mid-sweep every frame moves the splash on, so a frame timed by the clock differs from run to run.
        string[] args = ["--ads", "none", "--seed", "11", "--frames", "20"];
        var first = Capture(args);
        var second = Capture(args);
        Assert.Equal(0, first.DifferingPixels(second));
    }

    [NeedsDisplayFact]
    public void The_label_is_drawn_inside_its_rectangle_in_its_colour()
    {
        var shot = Capture(["--scene", "DesktopTest", "--frames", "30"]);
        var r = ExpectedScene.LabelRect(Width, Height);
        var c = DesktopTestLayout.TextColor;
        var color = (RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B));
        int inside = shot.Count((int)r.X, (int)r.Y, (int)r.XMax, (int)r.YMax, color, 40);
        int total = shot.Count(0, 0, Width, Height, color, 40);
        // Bold glyphs at 40 px of a 17-letter line cover a few thousand pixels; none stray outside.
        Assert.True(inside > 1500, $"only {inside} text-coloured pixels inside {r}");
        Assert.True(total - inside < 50, $"{total - inside} text-coloured pixels outside {r}");
    }

    [NeedsDisplayFact]
    public void A_radial_fill_keeps_the_sprite_s_shape_and_leaves_the_unfilled_sweep_empty()
    {
        var shot = Capture(["--scene", "DesktopTest", "--frames", "10"]);
        var r = ExpectedScene.GraphicRect(Width, Height, DesktopTestLayout.GaugeName);
        var c = DesktopTestLayout.GaugeColor;
        var ring = (RaylibConvert.ToByte(c.R), RaylibConvert.ToByte(c.G), RaylibConvert.ToByte(c.B));
        float band = r.Width * 0.5f - r.Width * 12f / 128f; // the middle of the ring's 24-pixel band
        (int X, int Y) At(float degrees, float distance) =>
            ((int)(r.Center.X + MathF.Sin(degrees * MathF.PI / 180f) * distance), (int)(r.Center.Y - MathF.Cos(degrees * MathF.PI / 180f) * distance));

        // Fill origin 0 is the bottom; three quarters clockwise leave the lower-right quarter empty.
        foreach (float filled in new[] { 225f, 315f, 45f })
        {
            var p = At(filled, band);
            Assert.True(Near(ring, shot.At(p.X, p.Y)), $"at {filled} degrees {shot.At(p.X, p.Y)} is not the ring's colour");
            var hole = At(filled, r.Width * 0.15f);
            Assert.False(Near(ring, shot.At(hole.X, hole.Y)), $"the ring's hole is filled at {filled} degrees");
        }

        var empty = At(135f, band);
        Assert.False(Near(ring, shot.At(empty.X, empty.Y)), "the unfilled quarter is drawn");
    }

    private static bool Near((int R, int G, int B) a, (int R, int G, int B) b) =>
        Math.Abs(a.R - b.R) <= 12 && Math.Abs(a.G - b.G) <= 12 && Math.Abs(a.B - b.B) <= 12;

    [NeedsDisplayTheory]
    [InlineData(540, 270f, true)]    // the button's middle
    [InlineData(800, 400f, true)]    // the same spot with 130-pixel bars either side
    [InlineData(800, 100f, false)]   // on the left bar: no touch at all
    [InlineData(540, 100f, false)]   // beside the button
    public void A_scripted_click_reaches_the_button_through_the_letterbox(int windowWidth, float x, bool clicks)
    {
        using var dir = new TempFolder();
        string script = FormattableString.Invariant($"click {x},800 at 20");
        var run = DesktopProcess.Run(["--scene", "DesktopTest", "--width", windowWidth.ToString(System.Globalization.CultureInfo.InvariantCulture), "--frames", "40", "--script", script, "--data-dir", dir.Path], display.Display);
        Assert.True(run.ExitCode == 0, run.ToString());
        Assert.Equal(clicks, run.StandardError.Contains("button: clicked", StringComparison.Ordinal));
    }

    internal static (int R, int G, int B) Shaded(Stairleap.Engine.Color c, Vector3 normal)
    {
        float k = MeshCache.Shade(normal);
        return (RaylibConvert.ToByte(c.R * k), RaylibConvert.ToByte(c.G * k), RaylibConvert.ToByte(c.B * k));
    }

    private static int Sum((int R, int G, int B) c) => c.R + c.G + c.B;

    private static void AssertNear((int R, int G, int B) expected, (int R, int G, int B) seen, string what)
    {
        const int tolerance = 6;
        Assert.True(
            Math.Abs(expected.R - seen.R) <= tolerance && Math.Abs(expected.G - seen.G) <= tolerance && Math.Abs(expected.B - seen.B) <= tolerance,
            $"{what}: expected about {expected}, saw {seen}");
    }

    [NeedsDisplayTheory]
    [InlineData(540, 960, "")]     // the area fills the window
    [InlineData(800, 960, "")]     // bars left and right
    [InlineData(540, 1101, "")]    // bars above and below, one row more below
    [InlineData(800, 960, "click 187,177 at 10")] // the role shop open: its scrolled list is cut to its frame
    public void The_window_shows_the_game_area_exactly_as_the_screenshot_has_it(int windowWidth, int windowHeight, string script)
    {
        // The screenshot is drawn through the render texture; the window's picture straight into the
        // window's buffer, in a viewport of the game area when there are bars. Blended passes leave the sky with less than full alpha in the texture:
        // a blended copy darkened it against the black window by about a third.
        using var dir = new TempFolder();
        string game = dir.File("game.png");
        string window = dir.File("window.png");
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        string[] scripted = script.Length > 0 ? ["--script", script, "--frames", "60"] : ["--frames", "30"];
        var run = DesktopProcess.Run(["--scene", "Main", "--seed", "11", .. scripted, "--width", windowWidth.ToString(inv), "--height", windowHeight.ToString(inv), "--data-dir", dir.Path, "--screenshot", game, "--window-shot", window], display.Display);
        Assert.True(run.ExitCode == 0 && File.Exists(game) && File.Exists(window), run.ToString());
        var expected = Screenshot.Load(game);
        var shown = Screenshot.Load(window);
        var box = Letterbox.Fit(windowWidth, windowHeight);
        Assert.Equal((windowWidth, windowHeight), (shown.Width, shown.Height));
        Assert.Equal((box.Width, box.Height), (expected.Width, expected.Height));
        Assert.True(expected.DistinctColors() > 100, $"the game area is nearly blank ({expected.DistinctColors()} colours)");
        // Blending into the window's buffer (no alpha channel) and into the texture round a few
        // anti-aliased edge pixels differently in the software rasteriser: by one level, or by a few where
        // translucent puff specks stack (each layer rounds on its own). A misplaced picture differs in
        // thousands of pixels and by far more.
        int differing = 0;
        int offByMore = 0;
        string first = "";
        for (int y = 0; y < windowHeight; y++)
        {
            for (int x = 0; x < windowWidth; x++)
            {
                bool inside = x >= box.X && x < box.X + box.Width && y >= box.Y && y < box.Y + box.Height;
                var want = inside ? expected.At(x - box.X, y - box.Y) : (0, 0, 0);
                var seen = shown.At(x, y);
                if (want == seen)
                {
                    continue;
                }

                differing++;
                const int rounding = 8;
                bool near = Math.Abs(want.Item1 - seen.R) <= rounding && Math.Abs(want.Item2 - seen.G) <= rounding && Math.Abs(want.Item3 - seen.B) <= rounding;
                if (!near && offByMore++ == 0)
                {
                    first = $"at ({x}, {y}) expected {want}, the window shows {seen}";
                }
            }
        }

        Assert.True(offByMore == 0, $"{offByMore} pixels differ by more than rounding; first {first}");
        Assert.True(differing <= windowWidth * windowHeight / 10_000, $"{differing} pixels differ by rounding");
    }

    private Screenshot Capture(string[] args)
    {
        using var dir = new TempFolder();
        string path = dir.File("shot.png");
        var run = DesktopProcess.Run([.. args, "--data-dir", dir.Path, "--screenshot", path], display.Display);
        Assert.True(run.ExitCode == 0 && File.Exists(path), run.ToString());
        return Screenshot.Load(path);
    }
}
