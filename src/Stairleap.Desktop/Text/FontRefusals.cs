using System.Globalization;
using System.Text;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// The font files refused once, kept beside fonts.txt (fonts-refused.txt: "SIZE TICKS PATH", one a
/// line) so that a damaged face fontconfig keeps naming is passed over at every start, not read and
/// refused again. A file whose size or time of change differs is another file: it is tried again.
/// </summary>
internal sealed class FontRefusals
{
    public const string FileName = "fonts-refused.txt";

    // The newest kept when there are more: a long list of refused faces is no machine's.
    private const int MaxEntries = 32;

    private readonly string? _folder;
    private readonly Lock _gate = new();
    private readonly List<(long Size, long Ticks, string Path)> _entries = [];

    private FontRefusals(string? folder) => _folder = folder;

    /// <summary>The refusals kept in <paramref name="folder"/> (none kept without one); a note that cannot be read counts as none, with one log line.</summary>
    public static FontRefusals Load(string? folder)
    {
        var refusals = new FontRefusals(folder);
        if (folder is null)
        {
            return refusals;
        }

        string path = Path.Combine(folder, FileName);
        string[] lines;
        try
        {
            lines = RegularFile.ReadAllLines(path);
        }
        catch (FileNotFoundException)
        {
            return refusals;
        }
        catch (DirectoryNotFoundException)
        {
            return refusals;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            EngineLog.Warning($"fonts: the list of refused fonts cannot be read ({e.Message}); it starts again");
            return refusals;
        }

        foreach (string line in lines)
        {
            string[] parts = line.Split(' ', 3);
            if (parts.Length == 3 && long.TryParse(parts[0], CultureInfo.InvariantCulture, out long size)
                && long.TryParse(parts[1], CultureInfo.InvariantCulture, out long ticks) && Path.IsPathFullyQualified(parts[2]))
            {
                refusals._entries.Add((size, ticks, parts[2]));
            }
        }

        return refusals;
    }

    public bool IsEmpty
    {
        get
        {
            lock (_gate)
            {
                return _entries.Count == 0;
            }
        }
    }

    /// <summary>Whether the file at <paramref name="path"/>, as it is now, was refused.</summary>
    public bool Refuses(string? path)
    {
        if (path is null || !Stamp(path, out long size, out long ticks))
        {
            return false;
        }

        lock (_gate)
        {
            return _entries.Exists(e => e.Path == path && e.Size == size && e.Ticks == ticks);
        }
    }

    /// <summary>Remembers the file as it is now, and keeps the list for the next start (when it cannot, this run still passes it over).</summary>
    public void Add(string path)
    {
        if (!Stamp(path, out long size, out long ticks) || path.Contains('\n', StringComparison.Ordinal) || path.Contains('\r', StringComparison.Ordinal))
        {
            return;
        }

        var text = new StringBuilder();
        lock (_gate)
        {
            _entries.RemoveAll(e => e.Path == path);
            _entries.Add((size, ticks, path));
            if (_entries.Count > MaxEntries)
            {
                _entries.RemoveRange(0, _entries.Count - MaxEntries);
            }

            foreach (var (s, t, p) in _entries)
            {
                text.Append(CultureInfo.InvariantCulture, $"{s} {t} {p}\n");
            }
        }

        if (_folder is not null)
        {
            KeptFile.Replace(Path.Combine(_folder, FileName), text.ToString());
        }
    }

    private static bool Stamp(string path, out long size, out long ticks)
    {
        try
        {
            var info = new FileInfo(path);
            size = info.Length;
            ticks = info.LastWriteTimeUtc.Ticks;
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            size = ticks = 0;
            return false;
        }
    }
}
