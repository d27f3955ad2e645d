using System.Text;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// The font files fontconfig picked, kept in the data folder (fonts.txt: "regular PATH", "bold PATH",
/// "cjk PATH", one a line) so a start reads them straight away: asking fontconfig runs a program
/// per face, which took the start longer than reading the faces. What is kept is checked against
/// fontconfig again once the game runs, and the next start uses the new answer.
/// </summary>
internal sealed record FontChoices(string? Regular, string? Bold, string? Cjk)
{
    public const string FileName = "fonts.txt";

    /// <summary>How long after a start from the kept choices fontconfig is asked again.</summary>
    public static readonly TimeSpan RecheckDelay = TimeSpan.FromSeconds(3);

    public const string RegularPattern = "DejaVu Sans";
    public const string BoldPattern = "DejaVu Sans:bold";
    public const string CjkPattern = ":charset=8c03 8bd5";

    /// <summary>What fontconfig picks now (a face it does not have is null), passing over the files <paramref name="refusals"/> holds.</summary>
    public static FontChoices Ask(FontRefusals? refusals = null)
    {
        Predicate<string>? skip = refusals is null || refusals.IsEmpty ? null : refusals.Refuses;
        string? regular = FontFiles.Match(RegularPattern, skip);
        string? bold = FontFiles.Match(BoldPattern, skip) ?? regular;
        return new FontChoices(regular, bold, FontFiles.Match(CjkPattern, skip));
    }

    /// <summary>
    /// The kept choices; null when there are none, they cannot be read, or a file they name is gone.
    /// A fonts.txt that is no regular file or is larger than such a list can be is ignored, with one log line.
    /// </summary>
    public static FontChoices? Load(string folder)
    {
        string[] lines;
        try
        {
            lines = RegularFile.ReadAllLines(Path.Combine(folder, FileName));
        }
        catch (UnusableFileException e)
        {
            EngineLog.Warning($"fonts: the faces kept cannot be read ({e.Message}); fontconfig is asked");
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return null;
        }

        string? regular = null, bold = null, cjk = null;
        foreach (string line in lines)
        {
            int space = line.IndexOf(' ', StringComparison.Ordinal);
            if (space <= 0)
            {
                continue;
            }

            string path = line[(space + 1)..];
            if (!Path.IsPathFullyQualified(path) || !File.Exists(path))
            {
                return null;
            }

            switch (line[..space])
            {
                case "regular": regular = path; break;
                case "bold": bold = path; break;
                case "cjk": cjk = path; break;
            }
        }

        // Without a regular face nothing was worth keeping: fontconfig is asked as on a first start.
        return regular is null ? null : new FontChoices(regular, bold ?? regular, cjk);
    }

    /// <summary>Written beside and renamed over; a folder that takes nothing only costs the next start its time.</summary>
    public void Save(string folder)
    {
        var text = new StringBuilder();
        Append(text, "regular", Regular);
        Append(text, "bold", Bold);
        Append(text, "cjk", Cjk);
        KeptFile.Replace(Path.Combine(folder, FileName), text.ToString());
    }

    /// <summary>
    /// Asks fontconfig again a little after the start (off its path) and keeps the answer for the
    /// next start when it differs from what this one used. A thread of its own: the first timer of
    /// the process cost the start 30-40 ms.
    /// </summary>
    public Task RecheckLater(string folder, TimeSpan delay, FontRefusals? refusals = null)
    {
        var done = new TaskCompletionSource(TaskCreationOptions.RunContinuationsAsynchronously);
        var thread = new Thread(() =>
        {
            Thread.Sleep(delay);
            var now = Ask(refusals);
            // Without an answer from fontconfig now, what is kept still opens.
            if (now.Regular is not null && now != this)
            {
                now.Save(folder);
            }

            done.SetResult();
        })
        {
            IsBackground = true,
            Name = "font recheck",
            Priority = ThreadPriority.BelowNormal,
        };
        thread.Start();
        return done.Task;
    }

    private static void Append(StringBuilder text, string key, string? path)
    {
        // A path with a line break in it cannot be kept on one line: that face is asked for again.
        if (path is not null && !path.Contains('\n', StringComparison.Ordinal) && !path.Contains('\r', StringComparison.Ordinal))
        {
            text.Append(key).Append(' ').Append(path).Append('\n');
        }
    }
}
