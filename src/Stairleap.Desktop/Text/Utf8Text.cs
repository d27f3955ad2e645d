using System.Text;

namespace Stairleap.Desktop;

/// <summary>
/// A string held as null-terminated UTF-8 lines for raylib's pointer overloads, rebuilt only when
/// the owner says the text changed. Each '\n' becomes a terminator, so every line is its own C string.
/// </summary>
internal sealed class Utf8Text
{
    private byte[] _bytes = new byte[64];
    private int[] _lineStarts = new int[4];
    private float[] _lineWidths = new float[4];
    private float _measuredSize = -1f;
    private FontFace? _measuredFace;
    private long _fitVersion = -2;
    private FontFace? _fitFace;
    private float _fitSize;
    private float _fitWidth;
    private float _fitHeight;
    private float _fitted;

    public int LineCount { get; private set; }

    /// <summary>The owner's version of the text last encoded; -1 before the first.</summary>
    public long Version { get; private set; } = -1;

    public bool IsEmpty => LineCount == 0;

    /// <summary>Re-encodes when <paramref name="version"/> differs from the last one; true when it did.</summary>
    public bool Update(ReadOnlySpan<char> text, long version)
    {
        if (version == Version)
        {
            return false;
        }

        Version = version;
        Set(text);
        return true;
    }

    public void Set(ReadOnlySpan<char> text)
    {
        int max = Encoding.UTF8.GetMaxByteCount(text.Length) + 1;
        if (_bytes.Length < max)
        {
            _bytes = new byte[Math.Max(max, _bytes.Length * 2)];
        }

        int n = Encoding.UTF8.GetBytes(text, _bytes);
        _bytes[n] = 0;
        LineCount = 0;
        _measuredFace = null;
        if (n == 0)
        {
            return;
        }

        AddLine(0);
        for (int i = 0; i < n; i++)
        {
            if (_bytes[i] == (byte)'\n')
            {
                _bytes[i] = 0;
                AddLine(i + 1);
            }
            else if (_bytes[i] == (byte)'\r')
            {
                _bytes[i] = 0;
            }
        }
    }

    /// <summary>
    /// The size a shrink-to-fit text was last drawn at, while the text, face, asked size and rectangle
    /// are those it was found for: the lines are measured at the asked size only when one changes.
    /// </summary>
    public bool TryGetFitted(FontFace face, float size, float rectWidth, float rectHeight, out float fitted)
    {
        fitted = _fitted;
        return _fitVersion == Version && ReferenceEquals(_fitFace, face) && size.Equals(_fitSize) && rectWidth.Equals(_fitWidth) && rectHeight.Equals(_fitHeight);
    }

    public void SetFitted(FontFace face, float size, float rectWidth, float rectHeight, float fitted)
    {
        _fitVersion = Version;
        _fitFace = face;
        _fitSize = size;
        _fitWidth = rectWidth;
        _fitHeight = rectHeight;
        _fitted = fitted;
    }

    /// <summary>The line's bytes, terminator included; pin the span while raylib reads it.</summary>
    public ReadOnlySpan<byte> Line(int index) => _bytes.AsSpan(_lineStarts[index]);

    /// <summary>The line's width at that size, measured once per text, face and size.</summary>
    public float LineWidth(int index, FontFace face, float size)
    {
        if (!ReferenceEquals(face, _measuredFace) || !size.Equals(_measuredSize))
        {
            for (int i = 0; i < LineCount; i++)
            {
                _lineWidths[i] = TextPainter.Measure(Line(i), face, size).X;
            }

            _measuredFace = face;
            _measuredSize = size;
        }

        return _lineWidths[index];
    }

    private void AddLine(int start)
    {
        if (LineCount == _lineStarts.Length)
        {
            Array.Resize(ref _lineStarts, LineCount * 2);
            Array.Resize(ref _lineWidths, LineCount * 2);
        }

        _lineStarts[LineCount++] = start;
    }
}
