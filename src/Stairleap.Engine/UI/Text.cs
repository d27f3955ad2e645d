using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A string drawn in its rectangle. <see cref="Graphic.Version"/> increases only on real changes of
/// the string, size, colour, alignment or weight, so a backend rebuilds its glyph buffer only then.
/// Texts that change every frame are set from characters (<see cref="SetValue"/>) and read back as
/// <see cref="Chars"/>, so no string is made unless someone asks for <see cref="Value"/>.
/// </summary>
public sealed class Text : Graphic
{
    // Null while the text lives only in the character buffer.
    private string? _value = "";
    private char[] _chars = [];
    private int _charCount;
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _bold;
    private bool _shrinkToFit;
    private int _measuredVersion = -1;
    private ITextMeasurer? _measuredBy;
    private Vector2 _preferredSize;

    /// <summary>The string shown; null shows nothing.</summary>
    public string Value
    {
        get => _value ??= new string(_chars, 0, _charCount);
        set
        {
            value ??= "";
            if (!Chars.SequenceEqual(value))
            {
                _value = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The characters shown.</summary>
    public ReadOnlySpan<char> Chars => _value is not null ? _value.AsSpan() : _chars.AsSpan(0, _charCount);

    /// <summary>Shows these characters; they are copied into the text's own buffer, and nothing is allocated once it is large enough.</summary>
    public void SetValue(ReadOnlySpan<char> chars)
    {
        if (Chars.SequenceEqual(chars))
        {
            return;
        }

        if (_chars.Length < chars.Length)
        {
            _chars = new char[Math.Max(Math.Max(chars.Length, 16), _chars.Length * 2)];
        }

        chars.CopyTo(_chars);
        _charCount = chars.Length;
        _value = null;
        MarkChanged();
    }

    /// <summary>Font size in UI units.</summary>
    public float FontSize
    {
        get => _fontSize;
        set
        {
            if (!(value > 0f) || !float.IsFinite(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A font size must be a positive number.");
            }

            SetField(ref _fontSize, value);
        }
    }

    public TextAnchor Alignment
    {
        get => _alignment;
        set
        {
            if (_alignment != value)
            {
                _alignment = value;
                MarkChanged();
            }
        }
    }

    public bool Bold
    {
        get => _bold;
        set => SetField(ref _bold, value);
    }

    /// <summary>Draws smaller than <see cref="FontSize"/> when the text would not fit its rectangle.</summary>
    public bool ShrinkToFit
    {
        get => _shrinkToFit;
        set => SetField(ref _shrinkToFit, value);
    }

    /// <summary>
    /// The pixel size to draw at, given the pixel size of the text drawn at <see cref="PixelFontSize"/>:
    /// that size, or for a text that shrinks to fit one small enough for the whole text to fit the rectangle.
    /// </summary>
    public float FittedPixelSize(Vector2 textPixelSize)
    {
        float size = PixelFontSize;
        if (!_shrinkToFit)
        {
            return size;
        }

        var r = ScreenRect;
        float scale = 1f;
        if (textPixelSize.X > r.Width && textPixelSize.X > 0f)
        {
            scale = r.Width / textPixelSize.X;
        }

        if (textPixelSize.Y > r.Height && textPixelSize.Y > 0f)
        {
            scale = MathF.Min(scale, r.Height / textPixelSize.Y);
        }

        return scale < 1f ? MathF.Max(0f, size * scale) : size;
    }

    /// <summary>The font size in screen pixels, from the last refresh.</summary>
    public float PixelFontSize => _fontSize * PixelScale.Y;

    /// <summary>The width the text needs, in UI units, from the UI system's measurer.</summary>
    public float PreferredWidth => GetPreferredSize().X;

    /// <summary>The height the text needs, in UI units.</summary>
    public float PreferredHeight => GetPreferredSize().Y;

    /// <summary>Measured once per change of the text or of the measurer.</summary>
    public Vector2 GetPreferredSize()
    {
        var measurer = (IsAlive ? SceneObject.Engine : null)?.Ui.TextMeasurer ?? GameEngine.Current?.Ui.TextMeasurer ?? EstimatedTextMeasurer.Instance;
        if (_measuredVersion != Version || !ReferenceEquals(_measuredBy, measurer))
        {
            _preferredSize = measurer.Measure(Value, _fontSize);
            _measuredVersion = Version;
            _measuredBy = measurer;
        }

        return _preferredSize;
    }

    /// <summary>Top-left corner (screen pixels) of a text block of that pixel size, aligned in the rectangle.</summary>
    public Vector2 GetAlignedOrigin(Vector2 textPixelSize)
    {
        var r = ScreenRect;
        float fx = LayoutGroup.AlignmentX(_alignment);
        float fy = LayoutGroup.AlignmentY(_alignment);
        return new Vector2(r.X + (r.Width - textPixelSize.X) * fx, r.Y + (r.Height - textPixelSize.Y) * fy);
    }
}
