using System.Diagnostics;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Finds font files through fontconfig.</summary>
internal static class FontFiles
{
    /// <summary>How long fontconfig may take to answer; a hung one must not hold the start.</summary>
    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(3);

    // Once fontconfig has hung, the other look-ups would only hang as long.
    private static volatile bool s_hung;

    /// <summary>A look-up ran out of time (and said so); later ones answer null at once.</summary>
    public static bool Hung => s_hung;

    /// <summary>
    /// The file fontconfig picks for the pattern, or null when fontconfig is missing, slow or answers
    /// nothing usable. With <paramref name="skip"/>, the best of fontconfig's ranked list that it passes.
    /// </summary>
    public static string? Match(string pattern, Predicate<string>? skip = null)
    {
        if (s_hung)
        {
            return null;
        }

        try
        {
            var psi = new ProcessStartInfo("fc-match")
            {
                UseShellExecute = false,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                RedirectStandardInput = true,
            };
            if (skip is not null)
            {
                psi.ArgumentList.Add("--sort");
            }

            psi.ArgumentList.Add("-f");
            psi.ArgumentList.Add(skip is null ? "%{file}" : "%{file}\n");
            psi.ArgumentList.Add(pattern);
            using var p = Process.Start(psi);
            if (p is null)
            {
                return null;
            }

            p.StandardInput.Close();
            var output = p.StandardOutput.ReadToEndAsync();
            _ = p.StandardError.ReadToEndAsync();
            if (!p.WaitForExit(Timeout) || !output.Wait(Timeout))
            {
                s_hung = true;
                Kill(p);
                EngineLog.Warning($"fonts: fc-match did not answer within {Timeout.TotalSeconds:0} s; text uses the built-in bitmap font");
                return null;
            }

            foreach (string line in output.Result.Split('\n'))
            {
                string path = line.Trim();
                if (path.Length > 0 && File.Exists(path) && (skip is null || !skip(path)))
                {
                    return path;
                }
            }

            return null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    private static void Kill(Process p)
    {
        try
        {
            p.Kill(entireProcessTree: true);
        }
        catch (InvalidOperationException)
        {
            // It ended on its own meanwhile.
        }
    }
}
