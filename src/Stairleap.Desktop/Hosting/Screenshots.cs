using System.Globalization;
using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Saves the game area as PNG, read back from the render texture (not the window, whose buffer may already be swapped).</summary>
internal static class Screenshots
{
    public static bool Save(RenderTexture2D target, string path)
    {
        if (!MakeFolder(path))
        {
            return false;
        }

        var image = Raylib.LoadImageFromTexture(target.Texture);
        Raylib.ImageFlipVertical(ref image);
        // Saved as the window shows it: opaque.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Export(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>What the window's buffer holds now (call after drawing, before the swap), as PNG.</summary>
    public static bool SaveWindow(string path)
    {
        if (!MakeFolder(path))
        {
            return false;
        }

        var image = Raylib.LoadImageFromScreen();
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool ok = Export(image, path);
        Raylib.UnloadImage(image);
        return ok;
    }

    /// <summary>
    /// Writes the PNG beside its name and renames it over only once it is whole: the writer's own
    /// answer does not see a disk that filled before its buffers reached it. Something other than a
    /// file at the name (a FIFO is never waited on) is refused. False, after saying why, when not saved.
    /// </summary>
    private static bool Export(Raylib_cs.Image image, string path)
    {
        string? problem = null;
        if (RegularFile.IsSpecial(path))
        {
            problem = "something other than a file is there (a FIFO, a device or a folder)";
        }
        else
        {
            string temp = Path.Combine(Path.GetDirectoryName(path) ?? "", $".{Path.GetFileNameWithoutExtension(path)}-{Environment.ProcessId}.partial.png");
            try
            {
                File.Delete(temp);
                if (!Raylib.ExportImage(image, temp))
                {
                    problem = "the image could not be written";
                }
                else if (WrittenPng.Incomplete(temp) is { } incomplete)
                {
                    problem = incomplete;
                }
                else
                {
                    File.Move(temp, path, overwrite: true);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                problem = e.Message;
            }

            if (problem is not null)
            {
                TryDelete(temp);
            }
        }

        if (problem is not null)
        {
            Console.Error.WriteLine($"error: could not write screenshot {path}: {problem}");
        }

        return problem is null;
    }

    private static void TryDelete(string path)
    {
        try
        {
            File.Delete(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a hidden leftover beside the shots.
        }
    }

    /// <summary>The folder the shot goes into, made when missing; false (after saying why) when it cannot be.</summary>
    private static bool MakeFolder(string path)
    {
        try
        {
            string? dir = Path.GetDirectoryName(path);
            if (!string.IsNullOrEmpty(dir))
            {
                Directory.CreateDirectory(dir);
            }

            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"error: cannot create the folder for screenshot {path}: {e.Message}");
            return false;
        }
    }

    /// <summary>screenshot-20250101-120000-123.png in the folder.</summary>
    public static string TimestampedPath(string folder) =>
        Path.Combine(folder, "screenshot-" + DateTime.Now.ToString("yyyyMMdd-HHmmss-fff", CultureInfo.InvariantCulture) + ".png");
}
