using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// One face of the fonts found: the file chosen first, and while it cannot be drawn from, the next
/// one fontconfig ranks for the face's pattern. Every file that fails is said once, with what follows.
/// </summary>
internal sealed class FaceSearch(string? first, string pattern, bool fallback, FontRefusals refusals)
{
    // A few files in a row refused is a broken font folder: the rest would fail alike.
    private const int MaxTries = 4;

    /// <summary>The file read, once <see cref="Find"/> has found one (else the last one tried, or null).</summary>
    public string? Path { get; private set; } = first;

    /// <summary>
    /// The face's bytes, or null after one log line per file that failed, the last saying
    /// <paramref name="consequence"/>. A file that <paramref name="sharedPath"/> names is not read
    /// again: <paramref name="shared"/> is its face.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA2000", Justification = "The face found is returned: the caller owns it.")]
    public FontData? Find(string consequence, string? sharedPath = null, FontData? shared = null)
    {
        var failed = new List<(string Path, string? Problem)>();
        // Refused already (as another face, or by an earlier start): passed over without a word.
        if (Path is not null && refusals.Refuses(Path))
        {
            Path = FontFiles.Match(pattern, refusals.Refuses);
        }

        for (int tries = 0; Path is not null && tries < MaxTries; tries++)
        {
            if (Path == sharedPath && shared is not null)
            {
                Report(failed, $"{Path} is used instead");
                return shared;
            }

            FontData? face = Read(Path, out string? problem, out FontFault fault);
            if (face is not null)
            {
                Report(failed, $"{Path} is used instead");
                return face;
            }

            // A fallback face is fontconfig's best for its characters even when it lacks them: the
            // next would lack them too. It stays the choice, so that the next start does not ask again.
            if (fault == FontFault.Lacking && fallback)
            {
                Report(failed, consequence);
                return null;
            }

            failed.Add((Path, problem));
            if (fault == FontFault.Damaged)
            {
                refusals.Add(Path);
            }

            string tried = Path;
            Path = FontFiles.Match(pattern, p => refusals.Refuses(p) || failed.Exists(f => f.Path == p));
            if (Path == tried)
            {
                break;
            }
        }

        Path = null;
        Report(failed, consequence);
        return null;
    }

    private static void Report(List<(string Path, string? Problem)> failed, string consequence)
    {
        foreach (var (path, problem) in failed)
        {
            EngineLog.Warning($"fonts: cannot read {path} ({problem}); {consequence}");
        }
    }

    private FontData? Read(string path, out string? problem, out FontFault fault)
    {
        FontData? face = FontFileReader.Read(path, fallback, out problem, out fault);
        if (face is not null && !FontFace.Rasterises(face.Span))
        {
            face.Dispose();
            problem = "the rasteriser refused it";
            fault = FontFault.Damaged;
            return null;
        }

        return face;
    }
}
