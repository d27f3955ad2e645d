using System.Buffers.Text;
using Stairleap.Gameplay;

namespace Stairleap.Desktop;

/// <summary>
/// Prints "score N" each time the run's score changes (development: lets a test count hops from
/// outside). Follows the level manager of whichever main scene is loaded.
/// </summary>
internal sealed class ScorePrinter : IDisposable
{
    private static readonly byte[] s_prefix = "score "u8.ToArray();
    private readonly Stream _output;
    private readonly byte[] _line = new byte[32];
    private readonly Action<long> _onScore;
    private LevelManager? _level;

    public ScorePrinter(Stream output)
    {
        _output = output;
        _onScore = Print;
    }

    /// <summary>Once a frame: picks up a newly loaded level manager.</summary>
    public void Update()
    {
        var level = LevelManager.Instance;
        if (ReferenceEquals(level, _level))
        {
            return;
        }

        if (_level is not null)
        {
            _level.ScoreChanged -= _onScore;
        }

        _level = level;
        if (level is not null)
        {
            level.ScoreChanged += _onScore;
        }
    }

    public void Dispose()
    {
        if (_level is not null)
        {
            _level.ScoreChanged -= _onScore;
            _level = null;
        }

        _output.Flush();
    }

    private void Print(long score)
    {
        s_prefix.CopyTo(_line, 0);
        Utf8Formatter.TryFormat(score, _line.AsSpan(s_prefix.Length), out int length);
        length += s_prefix.Length;
        _line[length++] = (byte)'\n';
        _output.Write(_line, 0, length);
        _output.Flush();
    }
}
