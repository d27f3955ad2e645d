using System.Globalization;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// The window as it was left, kept in the data folder (window.txt: "width 540", "height 960", "x 10",
/// "y 40", "fullscreen 0", one a line) and used at the next start unless the options say otherwise.
/// </summary>
internal static class WindowMemory
{
    public const string FileName = "window.txt";

    /// <summary>
    /// The stored placement; null when there is none or it cannot be read. Something there that is no
    /// file of ours (a FIFO, a device, a folder, a huge file) is set aside with one warning, and the
    /// window's next placement is written fresh when the game quits.
    /// </summary>
    public static WindowPlacement? Load(string folder)
    {
        string path = Path.Combine(folder, FileName);
        string[] lines;
        try
        {
            lines = RegularFile.ReadAllLines(path);
        }
        catch (Exception e) when (e is FileNotFoundException or DirectoryNotFoundException)
        {
            return null;
        }
        catch (UnusableFileException e)
        {
            EngineLog.Warning(SetAside(path, e));
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"the window's size and place could not be read from {path}: {e.Message}");
            return null;
        }

        int? width = null, height = null, x = null, y = null;
        bool fullscreen = false;
        foreach (string line in lines)
        {
            string[] parts = line.Split(' ', 2, StringSplitOptions.TrimEntries);
            if (parts.Length != 2 || !int.TryParse(parts[1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value))
            {
                continue;
            }

            switch (parts[0])
            {
                case "width": width = value; break;
                case "height": height = value; break;
                case "x": x = value; break;
                case "y": y = value; break;
                case "fullscreen": fullscreen = value == 1; break;
            }
        }

        return width is > 0 && height is > 0 ? new WindowPlacement(width.Value, height.Value, x, y, fullscreen) : null;
    }

    /// <summary>Written beside and renamed over, so a crash leaves the old placement or the new one.</summary>
    public static void Save(string folder, WindowPlacement placement)
    {
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"width {placement.Width}\n");
        sb.Append(CultureInfo.InvariantCulture, $"height {placement.Height}\n");
        if (placement.X is { } x && placement.Y is { } y)
        {
            sb.Append(CultureInfo.InvariantCulture, $"x {x}\ny {y}\n");
        }

        sb.Append(CultureInfo.InvariantCulture, $"fullscreen {(placement.Fullscreen ? 1 : 0)}\n");
        try
        {
            Directory.CreateDirectory(folder);
            RegularFile.Replace(Path.Combine(folder, FileName), Encoding.ASCII.GetBytes(sb.ToString()));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only the window's place is lost; the next start opens at the default.
            EngineLog.Warning($"the window's size and place could not be kept in {folder}: {e.Message}");
        }
    }

    private static string SetAside(string path, UnusableFileException refused)
    {
        try
        {
            return $"{refused.Message}: set aside as {Path.GetFileName(SetAsideFile.Move(path))}; the window opens at its default";
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return $"{refused.Message} and cannot be set aside ({e.Message}); the window opens at its default";
        }
    }

    /// <summary>
    /// A timed run (--frames: tests, benchmarks, demos) and --default-window neither take the window's
    /// place from the data folder nor leave one there.
    /// </summary>
    public static bool Remembers(DesktopOptions options) => !options.DefaultWindow && options.Frames is null;

    /// <summary>
    /// How the window opens: the options' size and fullscreen, or the stored ones where the options
    /// leave them open (a size given on the command line wins; --default-window ignores what is stored).
    /// A size larger than the screen is brought down to it, and a position that would put the window
    /// off the screen is moved back onto it. A screen size of 0 is not known and clamps nothing.
    /// </summary>
    public static WindowPlacement Choose(DesktopOptions options, WindowPlacement? stored, int screenWidth, int screenHeight)
    {
        var kept = Remembers(options) ? stored : null;
        int width = options.SizeGiven || kept is null ? options.Width : kept.Value.Width;
        int height = options.SizeGiven || kept is null ? options.Height : kept.Value.Height;
        if (screenWidth > 0)
        {
            width = Math.Min(width, screenWidth);
        }

        if (screenHeight > 0)
        {
            height = Math.Min(height, screenHeight);
        }

        width = Math.Max(width, DesktopOptions.MinWidth);
        height = Math.Max(height, DesktopOptions.MinHeight);
        int? x = kept?.X;
        int? y = kept?.Y;
        if (x is { } px && screenWidth > 0)
        {
            x = Math.Clamp(px, 0, Math.Max(0, screenWidth - width));
        }

        if (y is { } py && screenHeight > 0)
        {
            y = Math.Clamp(py, 0, Math.Max(0, screenHeight - height));
        }

        return new WindowPlacement(width, height, x, y, options.Fullscreen || kept is { Fullscreen: true });
    }
}
