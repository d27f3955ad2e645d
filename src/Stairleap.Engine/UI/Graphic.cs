using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Something a canvas draws over its object's rectangle. The draw state (<see cref="ScreenRect"/>,
/// <see cref="PixelScale"/>, <see cref="GroupAlpha"/>, clip) is stored by the canvas's last refresh, the
/// same values hit-testing uses.
/// </summary>
public abstract class Graphic : Behaviour
{
    private Color _color = Color.White;

    public Color Color
    {
        get => _color;
        set
        {
            if (_color != value)
            {
                _color = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Whether touches hit this graphic (and so the button or scroll view it belongs to).</summary>
    public bool RaycastTarget { get; set; } = true;

    /// <summary>Increases on every change of what the graphic shows, so a backend rebuilds its buffers only then.</summary>
    public int Version { get; private set; }

    /// <summary>The canvas that drew it at the last refresh.</summary>
    public Canvas? Canvas { get; private set; }

    /// <summary>Screen pixels, origin top left, y down.</summary>
    public UiRect ScreenRect { get; private set; }

    /// <summary>Screen pixels per UI unit on each axis: the canvas scale times every local scale above.</summary>
    public Vector2 PixelScale { get; private set; } = Vector2.One;

    /// <summary>The product of the alphas of the canvas groups above.</summary>
    public float GroupAlpha { get; private set; } = 1f;

    /// <summary>When true, only the part inside <see cref="ClipRect"/> (screen pixels) is drawn and hit.</summary>
    public bool IsClipped { get; private set; }

    public UiRect ClipRect { get; private set; }

    /// <summary>The tint of the button that targets this graphic (white when none).</summary>
    public Color Tint => TintSource is { IsActiveState: true, IsDestroyed: false } button ? button.CurrentTint : Color.White;

    /// <summary>What to draw with: colour times tint, alpha times the group alpha.</summary>
    public Color DrawColor
    {
        get
        {
            var c = _color * Tint;
            return c.WithAlpha(c.A * GroupAlpha);
        }
    }

    internal Button? TintSource { get; set; }

    internal bool BlocksRaycasts { get; private set; } = true;

    /// <summary>Whether the point (screen pixels) lies on the drawn, unclipped part.</summary>
    public bool HitTest(Vector2 screenPoint) => ScreenRect.Contains(screenPoint) && (!IsClipped || ClipRect.Contains(screenPoint));

    internal bool IsRaycastable => RaycastTarget && BlocksRaycasts;

    protected void MarkChanged() => Version++;

    /// <summary>Stores a property's new value and marks the graphic changed, only when it differs; true when it did.</summary>
    protected bool SetField(ref float field, float value) => Changed(FieldChange.Store(ref field, value));

    protected bool SetField(ref int field, int value) => Changed(FieldChange.Store(ref field, value));

    protected bool SetField(ref bool field, bool value) => Changed(FieldChange.Store(ref field, value));

    internal void SetDrawState(Canvas canvas, UiRect screenRect, Vector2 pixelScale, float groupAlpha, bool blocksRaycasts, UiRect clip, bool clipped)
    {
        Canvas = canvas;
        ScreenRect = screenRect;
        PixelScale = Vector2.Abs(pixelScale);
        GroupAlpha = groupAlpha;
        BlocksRaycasts = blocksRaycasts;
        ClipRect = clip;
        IsClipped = clipped;
    }

    private bool Changed(bool changed)
    {
        if (changed)
        {
            MarkChanged();
        }

        return changed;
    }
}
