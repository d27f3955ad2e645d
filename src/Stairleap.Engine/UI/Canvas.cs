using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The root of a screen-space UI tree, in UI units of a reference resolution scaled to the screen.
/// It draws while it and its object are active, and takes touches only when its object also carries
/// an enabled <see cref="UiInputReceiver"/>. A canvas inside another canvas is placed by its rect
/// transform like any element but drawn as its own layer, with its own sort order and input switch.
/// </summary>
public sealed partial class Canvas : Behaviour
{
    private Vector2 _referenceResolution = new(1080f, 1920f);
    private float _match = 0.5f;

    /// <summary>The screen size (in UI units) the layout is authored for.</summary>
    public Vector2 ReferenceResolution
    {
        get => _referenceResolution;
        set
        {
            if (!(value.X > 0f && value.Y > 0f) || !float.IsFinite(value.X) || !float.IsFinite(value.Y))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "A canvas reference resolution needs a positive width and height.");
            }

            _referenceResolution = value;
        }
    }

    /// <summary>0 scales by the width ratio, 1 by the height ratio; values between blend them geometrically.</summary>
    public float MatchWidthOrHeight
    {
        get => _match;
        set
        {
            if (float.IsNaN(value))
            {
                throw new ArgumentOutOfRangeException(nameof(value), value, "The width-or-height match must be a number in 0..1.");
            }

            _match = Math.Clamp(value, 0f, 1f);
        }
    }

    /// <summary>Canvases draw in ascending order: a higher order is drawn on top and hit first.</summary>
    public int SortOrder { get; set; }

    /// <summary>Screen pixels per UI unit, from the current screen size.</summary>
    public float ScaleFactor => ComputeScaleFactor(ScreenSize, _referenceResolution, _match);

    /// <summary>The canvas's extent in UI units (the screen size divided by the scale factor).</summary>
    public Vector2 Size => ScreenSize / ScaleFactor;

    /// <summary>Whether the canvas's object carries an enabled input receiver.</summary>
    public bool ReceivesInput
    {
        get
        {
            var components = SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is UiInputReceiver { IsActiveState: true })
                {
                    return true;
                }
            }

            return false;
        }
    }

    /// <summary>Pixels per unit for a screen and reference size: 2^lerp(log2(w ratio), log2(h ratio), match).</summary>
    public static float ComputeScaleFactor(Vector2 screenSize, Vector2 referenceResolution, float match)
    {
        float logWidth = MathF.Log2(screenSize.X / referenceResolution.X);
        float logHeight = MathF.Log2(screenSize.Y / referenceResolution.Y);
        return MathF.Pow(2f, logWidth + (logHeight - logWidth) * Math.Clamp(match, 0f, 1f));
    }

    internal long Sequence { get; set; }

    internal int NestingDepth { get; private set; }

    private Vector2 ScreenSize
    {
        get
        {
            var screen = (IsAlive ? SceneObject.Engine : null)?.Screen ?? GameEngine.Current?.Screen;
            return screen is null ? _referenceResolution : new Vector2(screen.Width, screen.Height);
        }
    }

    internal UiSpace RootSpace()
    {
        var rt = SceneObject.GetComponent<RectTransform>();
        return UiSpace.Root(ScreenSize, ScaleFactor, rt?.Pivot ?? new Vector2(0.5f, 0.5f));
    }

    internal void UpdateNestingDepth()
    {
        int depth = 0;
        for (var p = Transform.Parent; p is not null; p = p.Parent)
        {
            if (p.SceneObject.GetComponent<Canvas>() is not null)
            {
                depth++;
            }
        }

        NestingDepth = depth;
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        SceneObject.Engine?.Ui.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        SceneObject.Engine?.Ui.Unregister(this);
        base.OnDeactivated();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _graphics = new List<Graphic>();
    }
}
