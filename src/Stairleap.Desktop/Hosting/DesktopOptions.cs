using System.Globalization;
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

    /// <summary>Prints each coin purse value on its own line once it is stored (headless).</summary>
    public bool PrintCoins { get; private set; }

    /// <summary>Prints "score N" each time the run's score changes (development).</summary>
    public bool PrintScore { get; private set; }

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

    public static string Usage { get; } = BuildUsage();

    /// <summary>Parses the arguments; on failure returns null and says what is wrong in <paramref name="error"/>.</summary>
    public static DesktopOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new DesktopOptions();
        error = null;
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            switch (arg)
            {
                case "--help" or "-h":
                    o.Help = true;
                    break;
                case "--fullscreen":
                    o.Fullscreen = true;
                    break;
                case "--autoplay":
                    o.Autoplay = true;
                    break;
                case "--tone":
                    o.Tone = true;
                    break;
                case "--debug-window":
                    o.DebugWindow = true;
                    break;
                case "--headless":
                    o.Headless = true;
                    break;
                case "--print-coins":
                    o.PrintCoins = true;
                    break;
                case "--print-score":
                    o.PrintScore = true;
                    break;
                case "--print-first-frame":
                    o.PrintFirstFrame = true;
                    break;
                case "--fixed-step":
                    o.FixedStep = true;
                    break;
                case "--default-window":
                    o.DefaultWindow = true;
                    break;
                case "--autoplay-miss":
                    if (!TakeInt(args, ref i, 1, int.MaxValue, out int miss, out error))
                    {
                        return null;
                    }

                    o.AutoplayMiss = miss;
                    o.Autoplay = true;
                    break;
                case "--write-icon":
                    if (!TakeText(args, ref i, out string? icon, out error))
                    {
                        return null;
                    }

                    o.WriteIcon = Path.GetFullPath(icon);
                    break;
                case "--replay":
                    if (!TakeText(args, ref i, out string? replay, out error))
                    {
                        return null;
                    }

                    o.Replay = Path.GetFullPath(replay);
                    break;
                case "--width":
                    if (!TakeInt(args, ref i, MinWidth, MaxSize, out int w, out error))
                    {
                        return null;
                    }

                    o.Width = w;
                    o._widthGiven = true;
                    break;
                case "--height":
                    if (!TakeInt(args, ref i, MinHeight, MaxSize, out int h, out error))
                    {
                        return null;
                    }

                    o.Height = h;
                    o._heightGiven = true;
                    break;
                case "--seed":
                    if (!TakeInt(args, ref i, 0, int.MaxValue, out int seed, out error))
                    {
                        return null;
                    }

                    o.Seed = seed;
                    break;
                case "--frames":
                    if (!TakeInt(args, ref i, 1, int.MaxValue, out int frames, out error))
                    {
                        return null;
                    }

                    o.Frames = frames;
                    break;
                case "--data-dir":
                    if (!TakeText(args, ref i, out string? dir, out error))
                    {
                        return null;
                    }

                    o.DataDir = Path.GetFullPath(dir);
                    if (StoreFolder.TooLong(o.DataDir) is { } tooLong)
                    {
                        error = $"--data-dir: {tooLong}";
                        return null;
                    }

                    break;
                case "--screenshot":
                    if (!TakeText(args, ref i, out string? shot, out error))
                    {
                        return null;
                    }

                    if (!IsPng(arg, shot, out error))
                    {
                        return null;
                    }

                    o.Screenshot = Path.GetFullPath(shot);
                    break;
                case "--window-shot":
                    if (!TakeText(args, ref i, out string? windowShot, out error))
                    {
                        return null;
                    }

                    if (!IsPng(arg, windowShot, out error))
                    {
                        return null;
                    }

                    o.WindowShot = Path.GetFullPath(windowShot);
                    break;
                case "--scene":
                    if (!TakeText(args, ref i, out string? scene, out error))
                    {
                        return null;
                    }

                    o.Scene = scene;
                    break;
                case "--ads":
                    if (!TakeText(args, ref i, out string? ads, out error))
                    {
                        return null;
                    }

                    switch (ads)
                    {
                        case "sdk":
                            o.Ads = true;
                            break;
                        case "none":
                            o.Ads = false;
                            break;
                        default:
                            error = $"--ads expects 'sdk' or 'none', not '{ads}'";
                            return null;
                    }

                    break;
                case "--ad-interval":
                    if (!TakeInt(args, ref i, 0, 86400, out int interval, out error))
                    {
                        return null;
                    }

                    o.AdIntervalSeconds = interval;
                    break;
                case "--script":
                    if (!TakeText(args, ref i, out string? script, out error))
                    {
                        return null;
                    }

                    if (!InputScript.TryParse(script, out var parsed, out string? scriptError))
                    {
                        error = $"--script: {scriptError}";
                        return null;
                    }

                    o.Script = parsed;
                    break;
                default:
                    error = $"unknown option '{arg}'";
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

    private static bool IsPng(string option, string file, out string? error)
    {
        error = file.EndsWith(".png", StringComparison.OrdinalIgnoreCase) ? null : $"{option} saves a PNG, so the name must end in .png, not '{file}'";
        return error is null;
    }

    private static bool TakeText(IReadOnlyList<string> args, ref int i, out string value, out string? error)
    {
        string name = args[i];
        if (i + 1 >= args.Count || args[i + 1].StartsWith("--", StringComparison.Ordinal) || args[i + 1].Length == 0)
        {
            value = "";
            error = $"{name} needs a value";
            return false;
        }

        value = args[++i];
        error = null;
        return true;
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

    private static bool TakeInt(IReadOnlyList<string> args, ref int i, int min, int max, out int value, out string? error)
    {
        value = 0;
        string name = args[i];
        if (i + 1 >= args.Count)
        {
            error = $"{name} needs a value";
            return false;
        }

        string text = args[++i];
        if (!int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            error = $"{name} expects a whole number, not '{text}'";
            return false;
        }

        if (value < min)
        {
            error = $"{name} must be at least {min}, not {value}";
            return false;
        }

        if (value > max)
        {
            error = $"{name} must be at most {max}, not {value}";
            return false;
        }

        error = null;
        return true;
    }

    private static string BuildUsage()
    {
        var sb = new StringBuilder();
        sb.AppendLine("usage: Stairleap.Desktop [options]");
        sb.AppendLine();
        sb.AppendLine("  --width N          window width in pixels (default 540, at least 270, at most the screen's)");
        sb.AppendLine("  --height N         window height in pixels (default 960, at least 480, at most the screen's)");
        sb.AppendLine("  --fullscreen       start fullscreen (F11 toggles)");
        sb.AppendLine("  --data-dir DIR     folder for preferences and screenshots (a path of at most 495 bytes)");
        sb.AppendLine("  --seed N           seed every random draw of the game");
        sb.AppendLine("  --autoplay         let the computer play");
        sb.AppendLine("  --frames N         quit after N frames");
        sb.AppendLine("  --screenshot FILE  save the last frame before quitting (a .png file; not with --headless)");
        sb.AppendLine("  --ads sdk|none     placeholder advertisements (default), or no advertising SDK at all");
        sb.AppendLine("  --replay FILE      play a recorded run (best.replay in the data folder is the best one)");
        sb.AppendLine("  --default-window   open at the default or given size, not as the window was left");
        sb.AppendLine("  --ad-interval S    at least S seconds between two interstitials (default 180)");
        sb.AppendLine("  --help             show this text");
        sb.AppendLine();
        sb.AppendLine("development:");
        sb.AppendLine("  --scene NAME       start another registered scene (Main skips the splash)");
        sb.AppendLine("  --script TEXT      scripted input, e.g. \"click 270,800 at 20; key right at 30\"");
        sb.AppendLine("  --tone             play a test tone through the audio path");
        sb.AppendLine("  --debug-window     show the frame-rate debug window over the game");
        sb.AppendLine("  --headless         no window: fixed 1/60 s steps as fast as possible (with --frames, --seed,");
        sb.AppendLine("                     --autoplay, --data-dir); runs until killed without --frames");
        sb.AppendLine("  --fixed-step       every window frame moves the game on by 1/60 s, whatever the clock says");
        sb.AppendLine("  --print-coins      print each coin purse value once it is stored, one per line");
        sb.AppendLine("  --autoplay-miss N  autoplay, tapping the wrong side every N-th hop (runs that end)");
        sb.AppendLine("  --write-icon FILE  write the game's icon as a PNG and quit");
        sb.AppendLine("  --print-score      print \"score N\" each time the run's score changes");
        sb.AppendLine("  --window-shot FILE save what the window shows on the last frame (PNG), bars included");
        sb.AppendLine("  --print-first-frame");
        sb.AppendLine("                     print \"first frame\" once the first frame is shown");
        sb.AppendLine();
        sb.AppendLine("keys: Left/A and Right/D hop, Enter/Space the panel's main button, Escape goes back or pauses,");
        sb.AppendLine("      F11 fullscreen, F12 screenshot; gamepad: d-pad/shoulders hop, A, B, Start pauses");
        return sb.ToString();
    }
}
