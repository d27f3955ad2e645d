using System.Globalization;
using Raylib_cs;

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
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"error: could not write screenshot {path}");
        }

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
        bool ok = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        if (!ok)
        {
            Console.Error.WriteLine($"error: could not write screenshot {path}");
        }

        return ok;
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
