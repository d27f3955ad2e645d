namespace Stairleap.Engine;

/// <summary>Sizes (screen pixels) and colours of the immediate-mode GUI. Changes last until changed back.</summary>
public sealed class GuiSkin
{
    private int _buttonFontSize = 14;
    private int _labelFontSize = 14;
    private int _windowFontSize = 12;

    public int ButtonFontSize
    {
        get => _buttonFontSize;
        set => _buttonFontSize = NonNegative(value);
    }

    public int LabelFontSize
    {
        get => _labelFontSize;
        set => _labelFontSize = NonNegative(value);
    }

    /// <summary>Font size of window titles; the title bar is this plus <see cref="TitlePadding"/> above and below.</summary>
    public int WindowFontSize
    {
        get => _windowFontSize;
        set => _windowFontSize = NonNegative(value);
    }

    public TextAnchor LabelAlignment { get; set; } = TextAnchor.MiddleLeft;

    public TextAnchor ButtonAlignment { get; set; } = TextAnchor.MiddleCenter;

    public TextAnchor TitleAlignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>Space between a window's edges (below the title bar) and its contents.</summary>
    public float Padding { get; set; } = 4f;

    /// <summary>Gap left below each button and label.</summary>
    public float ItemSpacing { get; set; } = 4f;

    /// <summary>Space above and below a button's text.</summary>
    public float ButtonPadding { get; set; } = 4f;

    /// <summary>Space above and below a label's text.</summary>
    public float LabelPadding { get; set; } = 2f;

    public float TitlePadding { get; set; } = 3f;

    public Color WindowColor { get; set; } = new(0.1f, 0.1f, 0.12f, 0.85f);

    public Color TitleBarColor { get; set; } = new(0.2f, 0.2f, 0.25f, 0.95f);

    public Color ButtonColor { get; set; } = new(0.3f, 0.3f, 0.35f, 1f);

    public Color ButtonHoverColor { get; set; } = new(0.4f, 0.4f, 0.47f, 1f);

    public Color ButtonPressedColor { get; set; } = new(0.18f, 0.45f, 0.8f, 1f);

    public Color TextColor { get; set; } = Color.White;

    internal float TitleBarHeight => _windowFontSize + 2f * TitlePadding;

    internal float ButtonHeight => _buttonFontSize + 2f * ButtonPadding;

    internal float LabelHeight => _labelFontSize + 2f * LabelPadding;

    private static int NonNegative(int size) =>
        size >= 0 ? size : throw new ArgumentOutOfRangeException(nameof(size), size, "A font size cannot be negative.");
}
