namespace Stairleap.Engine;

/// <summary>A sprite (or a plain rectangle without one) tinted by its colour, optionally partly filled.</summary>
public sealed class Image : Graphic
{
    private Sprite? _sprite;
    private float _fillAmount = 1f;
    private FillMethod _fillMethod;
    private int _fillOrigin;
    private bool _fillClockwise = true;
    private bool _preserveAspect;

    /// <summary>The picture; null draws a plain rectangle in the colour.</summary>
    public Sprite? Sprite
    {
        get => _sprite;
        set
        {
            if (!ReferenceEquals(_sprite, value))
            {
                _sprite = value;
                MarkChanged();
            }
        }
    }

    /// <summary>The filled fraction, clamped to 0..1 (NaN counts as 0); only used with a fill method.</summary>
    public float FillAmount
    {
        get => _fillAmount;
        set
        {
            float clamped = float.IsNaN(value) ? 0f : Math.Clamp(value, 0f, 1f);
            SetField(ref _fillAmount, clamped);
        }
    }

    public FillMethod FillMethod
    {
        get => _fillMethod;
        set
        {
            if (_fillMethod != value)
            {
                _fillMethod = value;
                MarkChanged();
            }
        }
    }

    /// <summary>Where filling starts: 0..1 for the linear methods, 0..3 (bottom, right, top, left) for radial.</summary>
    public int FillOrigin
    {
        get => _fillOrigin;
        set
        {
            if (value is < 0 or > 3)
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A fill origin is 0, 1, 2 or 3.");
            }

            SetField(ref _fillOrigin, value);
        }
    }

    /// <summary>Direction of a radial fill on screen.</summary>
    public bool FillClockwise
    {
        get => _fillClockwise;
        set => SetField(ref _fillClockwise, value);
    }

    /// <summary>Draws the sprite at its own aspect ratio, centred in the rectangle.</summary>
    public bool PreserveAspect
    {
        get => _preserveAspect;
        set => SetField(ref _preserveAspect, value);
    }

    /// <summary>The rectangle the whole picture covers on screen (pixels), aspect kept when asked.</summary>
    public UiRect GetDrawRect()
    {
        var r = ScreenRect;
        if (!_preserveAspect || _sprite is null || r.Width <= 0f || r.Height <= 0f)
        {
            return r;
        }

        float aspect = (float)_sprite.Width / _sprite.Height;
        if (r.Width / r.Height > aspect)
        {
            float w = r.Height * aspect;
            return new UiRect(r.X + (r.Width - w) * 0.5f, r.Y, w, r.Height);
        }

        float h = r.Width / aspect;
        return new UiRect(r.X, r.Y + (r.Height - h) * 0.5f, r.Width, h);
    }

    /// <summary>
    /// For no fill or a linear fill: the visible part on screen and the matching part of the sprite
    /// (0..1, origin top left). False for a radial fill, which <see cref="GetRadialFill"/> describes.
    /// </summary>
    public bool GetLinearFill(out UiRect screenRect, out UiRect uvRect)
    {
        var r = GetDrawRect();
        float f = _fillAmount;
        bool fromFar = (_fillOrigin & 1) == 1;
        switch (_fillMethod)
        {
            case FillMethod.Horizontal:
                float w = r.Width * f;
                screenRect = new UiRect(fromFar ? r.XMax - w : r.X, r.Y, w, r.Height);
                uvRect = new UiRect(fromFar ? 1f - f : 0f, 0f, f, 1f);
                return true;
            case FillMethod.Vertical:
                float h = r.Height * f;
                // Origin 0 is the bottom, which is the far side in y-down pixels.
                screenRect = new UiRect(r.X, fromFar ? r.Y : r.YMax - h, r.Width, h);
                uvRect = new UiRect(0f, fromFar ? 0f : 1f - f, 1f, f);
                return true;
            case FillMethod.Radial360:
                screenRect = r;
                uvRect = new UiRect(0f, 0f, 1f, 1f);
                return false;
            default:
                screenRect = r;
                uvRect = new UiRect(0f, 0f, 1f, 1f);
                return true;
        }
    }

    /// <summary>
    /// A radial fill as a pie about the draw rectangle's centre: the start angle in degrees, 0 pointing
    /// up and growing clockwise on screen, and the signed sweep (positive clockwise, 360 × fill amount).
    /// </summary>
    public void GetRadialFill(out float startDegrees, out float sweepDegrees)
    {
        startDegrees = _fillOrigin switch
        {
            0 => 180f,
            1 => 90f,
            2 => 0f,
            _ => 270f,
        };
        sweepDegrees = 360f * _fillAmount * (_fillClockwise ? 1f : -1f);
    }
}
