using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The small files the fonts keep in the data folder, written beside and renamed over.</summary>
internal static class KeptFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/>; false (after one log line) when
    /// the folder takes nothing, which only costs the next start its time.
    /// </summary>
    public static bool Replace(string path, string text)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            RegularFile.Replace(path, System.Text.Encoding.UTF8.GetBytes(text));
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"fonts: {Path.GetFileName(path)} could not be kept in {Path.GetDirectoryName(path)}: {e.Message}");
            return false;
        }
    }
}
