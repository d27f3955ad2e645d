using System.Text;

namespace Stairleap.Desktop;

/// <summary>The command line of the desktop executable.</summary>
public sealed class DesktopOptions
{
    public const int DefaultWidth = 540;
    public const int DefaultHeight = 960;
    public const int MinWidth = 270;
    public const int MinHeight = 480;

    /// <summary>Larger than any screen, and than the largest texture drivers make.</summary>
    public const int MaxSize = 16384;

    public int Width { get; private set; } = DefaultWidth;

    public int Height { get; private set; } = DefaultHeight;

    private bool _widthGiven;
    private bool _heightGiven;

    public bool Fullscreen { get; private set; }

    /// <summary>Folder of the preference store and screenshots; null means the user's data folder.</summary>
    public string? DataDir { get; private set; }

    public int? Seed { get; private set; }

    public bool Autoplay { get; private set; }

    /// <summary>Quit after this many frames; null runs until the window closes.</summary>
    public int? Frames { get; private set; }

    /// <summary>Where the last frame is saved (PNG) before exit.</summary>
    public string? Screenshot { get; private set; }

    /// <summary>Where what the window shows on the last frame is saved (development: the present's own output).</summary>
    public string? WindowShot { get; private set; }

    /// <summary>The scene to start; null means the game's own first scene.</summary>
    public string? Scene { get; private set; }

    /// <summary>Scripted input (development), already parsed.</summary>
    public InputScript Script { get; private set; } = InputScript.Empty;

    /// <summary>Plays a test tone through the game's audio path (development).</summary>
    public bool Tone { get; private set; }

    public bool Help { get; private set; }

    /// <summary>Shows the frame-rate debug window over the game (development).</summary>
    public bool DebugWindow { get; private set; }

    /// <summary>Serve the advertising SDK with the placeholder stand-in; false (--ads none) leaves it unregistered.</summary>
    public bool Ads { get; private set; } = true;

    /// <summary>Least seconds between two interstitials of the stand-in SDK.</summary>
    public int AdIntervalSeconds { get; private set; } = 180;

    /// <summary>Runs the game with a fixed step and no window (soaks, benchmarks, crash runs).</summary>
    public bool Headless { get; private set; }

    /// <summary>Prints each coin purse value on its own line once it is stored (the player's game, headless or in the window).</summary>
    public bool PrintCoins { get; private set; }

    /// <summary>Prints "score N" each time the run's score changes (development).</summary>
    public bool PrintScore { get; private set; }

    /// <summary>Prints "path L" or "path R" for each step of the path as it is laid (development).</summary>
    public bool PrintPath { get; private set; }

    /// <summary>Prints "first frame" once the first frame has been shown (startup timing).</summary>
    public bool PrintFirstFrame { get; private set; }

    /// <summary>
    /// Every window frame moves the game on by the host's fixed step instead of the measured time
    /// (development: a run that counts frames then shows the same thing on a loaded machine).
    /// </summary>
    public bool FixedStep { get; private set; }

    /// <summary>The built-in player taps the wrong side every this many hops; 0 never (development).</summary>
    public int AutoplayMiss { get; private set; }

    /// <summary>Write the game's icon as a PNG there and quit (the install step does).</summary>
    public string? WriteIcon { get; private set; }

    /// <summary>A recording to play instead of the game.</summary>
    public string? Replay { get; private set; }

    /// <summary>Open at the default (or given) size and place, not where the window was left.</summary>
    public bool DefaultWindow { get; private set; }

    /// <summary>--width or --height was given: that size wins over the remembered one.</summary>
    public bool SizeGiven => _widthGiven || _heightGiven;

    // The one list of options: Parse reads by it and the usage text is made from it, in this order.
    private static readonly DesktopOption[] s_options =
    [
        DesktopOption.Number("--width", "N", MinWidth, MaxSize, "window width in pixels (default 540, at least 270, at most the screen's)", (o, v) =>
        {
            o.Width = v;
            o._widthGiven = true;
        }),
        DesktopOption.Number("--height", "N", MinHeight, MaxSize, "window height in pixels (default 960, at least 480, at most the screen's)", (o, v) =>
        {
            o.Height = v;
            o._heightGiven = true;
        }),
        DesktopOption.Flag("--fullscreen", "start fullscreen (F11 toggles)", o => o.Fullscreen = true),
        DesktopOption.Text("--data-dir", "DIR", "folder for preferences and screenshots (a path of at most 495 bytes)", (o, v) =>
        {
            o.DataDir = Path.GetFullPath(v);
            return StoreFolder.TooLong(o.DataDir) is { } tooLong ? $"--data-dir: {tooLong}" : null;
        }),
        DesktopOption.Number("--seed", "N", 0, int.MaxValue, "seed every random draw of the game", (o, v) => o.Seed = v),
        DesktopOption.Flag("--autoplay", "let the computer play", o => o.Autoplay = true),
        DesktopOption.Number("--frames", "N", 1, int.MaxValue, "quit after N frames", (o, v) => o.Frames = v),
        DesktopOption.Text("--screenshot", "FILE", "save the last frame before quitting (a .png file; not with --headless)", (o, v) =>
            Png("--screenshot", v, out string? path) ?? Set(() => o.Screenshot = path)),
        DesktopOption.Text("--ads", "sdk|none", "placeholder advertisements (default), or no advertising SDK at all", (o, v) => v switch
        {
            "sdk" => Set(() => o.Ads = true),
            "none" => Set(() => o.Ads = false),
            _ => $"--ads expects 'sdk' or 'none', not '{v}'",
        }),
        DesktopOption.Text("--replay", "FILE", "play a recorded run (best.replay in the data folder is the best one)", (o, v) => Set(() => o.Replay = Path.GetFullPath(v))),
        DesktopOption.Flag("--default-window", "open at the default or given size, not as the window was left", o => o.DefaultWindow = true),
        DesktopOption.Number("--ad-interval", "S", 0, 86400, "at least S seconds between two interstitials (default 180)", (o, v) => o.AdIntervalSeconds = v),
        DesktopOption.Flag("--help", "show this text", o => o.Help = true, alias: "-h"),
        DesktopOption.Text("--scene", "NAME", "start another registered scene (Main skips the splash)", (o, v) => Set(() => o.Scene = v), development: true),
        DesktopOption.Text("--script", "TEXT", "scripted input, e.g. \"click 270,800 at 20; key right at 30\"", (o, v) =>
            InputScript.TryParse(v, out var parsed, out string? scriptError) ? Set(() => o.Script = parsed) : $"--script: {scriptError}", development: true),
        DesktopOption.Flag("--tone", "play a test tone through the audio path", o => o.Tone = true, development: true),
        DesktopOption.Flag("--debug-window", "show the frame-rate debug window over the game", o => o.DebugWindow = true, development: true),
        DesktopOption.Flag("--headless", "no window: fixed 1/60 s steps as fast as possible (with --frames, --seed,\n--autoplay, --data-dir); runs until killed without --frames", o => o.Headless = true, development: true),
        DesktopOption.Flag("--fixed-step", "every window frame moves the game on by 1/60 s, whatever the clock says", o => o.FixedStep = true, development: true),
        DesktopOption.Flag("--print-coins", "print each coin purse value once it is stored, one per line", o => o.PrintCoins = true, development: true),
        DesktopOption.Number("--autoplay-miss", "N", 1, int.MaxValue, "autoplay, tapping the wrong side every N-th hop (runs that end)", (o, v) =>
        {
            o.AutoplayMiss = v;
            o.Autoplay = true;
        }, development: true),
        DesktopOption.Text("--write-icon", "FILE", "write the game's icon as a PNG and quit", (o, v) => Set(() => o.WriteIcon = Path.GetFullPath(v)), development: true),
        DesktopOption.Flag("--print-score", "print \"score N\" each time the run's score changes", o => o.PrintScore = true, development: true),
        DesktopOption.Flag("--print-path", "print \"path L\" or \"path R\" for each step of the path as it is laid", o => o.PrintPath = true, development: true),
        DesktopOption.Text("--window-shot", "FILE", "save what the window shows on the last frame (PNG), bars included", (o, v) =>
            Png("--window-shot", v, out string? path) ?? Set(() => o.WindowShot = path), development: true),
        DesktopOption.Flag("--print-first-frame", "print \"first frame\" once the first frame is shown", o => o.PrintFirstFrame = true, development: true),
    ];

    private static string? s_usage;

    /// <summary>Made when first asked for: a start that parses its options fine never needs it.</summary>
    public static string Usage => s_usage ??= BuildUsage();

    /// <summary>Parses the arguments; on failure returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            var option = Array.Find(s_options, d => d.Matches(arg));
            error = option is null ? $"unknown option '{arg}'" : option.Read(o, args, ref i);
            if (error is not null)
            {
                return null;
            }
        }

        // Without a window nothing is drawn, so there would be no picture to save.
        if (o.Headless && (o.Screenshot is not null || o.WindowShot is not null))
        {
            error = $"{(o.Screenshot is not null ? "--screenshot" : "--window-shot")} needs the window: --headless draws nothing";
            return null;
        }

        return o;
    }

    /// <summary>The full path of a PNG to write, with a null error; or the error when the name does not end in .png.</summary>
    private static string? Png(string option, string file, out string? path)
    {
        path = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? Path.GetFullPath(file) : null;
        return path is null ? $"{option} saves a PNG, so the name must end in .png, not '{file}'" : null;
    }

    private static string? Set(Action assign)
    {
        assign();
        return null;
    }

    /// <summary>
    /// Why the window asked for cannot be had on a screen of that size (an explicit size larger than
    /// the screen); null when it can, or when the screen's size is not known.
    /// </summary>
    public string? SizeProblem(int screenWidth, int screenHeight)
    {
        if (_widthGiven && screenWidth > 0 && Width > screenWidth)
        {
            return $"--width {Width} is wider than the screen ({screenWidth} × {screenHeight} pixels)";
        }

        if (_heightGiven && screenHeight > 0 && Height > screenHeight)
        {
            return $"--height {Height} is taller than the screen ({screenWidth} × {screenHeight} pixels)";
        }

        return null;
    }

    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Stairleap.Desktop [options]");
        sb.AppendLine();
        foreach (var option in s_options)
        {
            if (!option.Development)
            {
                option.AppendUsage(sb);
            }
        }

        sb.AppendLine();
        sb.AppendLine("development:");
        foreach (var option in s_options)
        {
            if (option.Development)
            {
                option.AppendUsage(sb);
            }
        }

        sb.AppendLine();
        sb.AppendLine("keys: Left/A and Right/D hop, Enter/Space the panel's main button, Escape goes back or pauses,");
        sb.AppendLine("      F11 fullscreen, F12 screenshot; gamepad: d-pad/shoulders hop, A, B, Start pauses");
        return sb.ToString();
    }
}
