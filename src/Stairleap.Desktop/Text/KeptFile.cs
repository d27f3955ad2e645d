using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The small files the fonts keep in the data folder, written beside and renamed over.</summary>
internal static class KeptFile
{
    /// <summary>
    /// Replaces <paramref name="path"/> with <paramref name="text"/>; false (after one log line) when
    /// the folder takes nothing, which only costs the next start its time. Whatever lies where the
    /// new file is written (a FIFO left there would hold the writer forever) is removed first.
    /// </summary>
    public static bool Replace(string path, string text)
    {
        string temporary = path + ".tmp";
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(path)!);
            File.Delete(temporary);
            using (var file = RegularFile.OpenWrite(temporary, FileMode.CreateNew))
            {
                file.Write(System.Text.Encoding.UTF8.GetBytes(text));
            }

            // A folder there cannot be renamed over: it is set aside like the game's other odd files.
            if (Directory.Exists(path))
            {
                _ = SetAsideFile.Move(path);
            }

            File.Move(temporary, path, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Info($"fonts: {Path.GetFileName(path)} could not be kept in {Path.GetDirectoryName(path)}: {e.Message}");
            return false;
        }
    }
}
