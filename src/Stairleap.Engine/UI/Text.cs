using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A string drawn in its rectangle. <see cref="Graphic.Version"/> increases only on real changes of
/// the string, size, colour, alignment or weight, so a backend rebuilds its glyph buffer only then.
/// </summary>
public sealed class Text : Graphic
{
    private string _value = "";
    private float _fontSize = 36f;
    private TextAnchor _alignment = TextAnchor.UpperLeft;
    private bool _bold;
    private int _measuredVersion = -1;
    private ITextMeasurer? _measuredBy;
    private Vector2 _preferredSize;

    /// <summary>The string shown; null shows nothing.</summary>
    public string Value
    {
        get => _value;
        set
        {
            value ??= "";
            if (!string.Equals(_value, value, StringComparison.Ordinal))
            {
                _value = value;
                MarkChanged();
            }
        }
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

            if (_fontSize != value)
            {
                _fontSize = value;
                MarkChanged();
            }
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
        set
        {
            if (_bold != value)
            {
                _bold = value;
                MarkChanged();
            }
        }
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
            _preferredSize = measurer.Measure(_value, _fontSize);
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
