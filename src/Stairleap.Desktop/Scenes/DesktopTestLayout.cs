using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Where the test scene puts things, shared with the tests that look at its pixels.</summary>
public static class DesktopTestLayout
{
    public static readonly Vector3 CameraTarget = new(-1f, 1f, 1f);

    /// <summary>Looking down the staircase the way the game does: −x runs up-left, +z up-right.</summary>
    public static readonly Vector3 CameraForward = Vector3.Normalize(new Vector3(-1f, -1.3f, 1f));

    public const float OrthographicSize = 5f;

    public static readonly Color Background = new(0.12f, 0.14f, 0.2f, 1f);

    /// <summary>Unit cubes: the start, one hop left (−x), one hop right (+z), and one further on.</summary>
    public static readonly (string Name, Vector3 Position, Color Color)[] Cubes =
    [
        ("Red", new Vector3(0f, 0f, 0f), new Color(0.9f, 0.15f, 0.15f)),
        ("Green", new Vector3(-2f, 1f, 0f), new Color(0.15f, 0.85f, 0.2f)),
        ("Blue", new Vector3(0f, 1f, 2f), new Color(0.2f, 0.35f, 0.95f)),
        ("Yellow", new Vector3(-2f, 2f, 2f), new Color(0.95f, 0.85f, 0.1f)),
    ];

    public static Vector3 CameraPosition => CameraTarget - CameraForward * 20f;

    public const string LabelName = "Label";

    /// <summary>The label, in canvas units of the 1080 × 1920 reference: top centre, below the edge.</summary>
    public static readonly Vector2 LabelSize = new(1000f, 160f);

    public static readonly Vector2 LabelPosition = new(0f, -200f);

    public const float LabelFontSize = 80f;

    public static readonly Color TextColor = new(1f, 0.95f, 0.3f, 1f);

    public const string ButtonName = "Button";

    /// <summary>The button: bottom centre; its middle lands on (270, 800) of a 540 × 960 window.</summary>
    public static readonly Vector2 ButtonSize = new(600f, 160f);

    public static readonly Vector2 ButtonPosition = new(0f, 320f);

    public const string Greeting = "Hello, Stairleap!";

    public const string Clicked = "Button clicked";

    public static readonly Color ButtonColor = new(0.2f, 0.55f, 0.9f, 1f);

    public const string GaugeName = "Gauge";

    /// <summary>A ring three quarters filled clockwise from the bottom: the lower-right quarter stays empty.</summary>
    public static readonly Vector2 GaugeSize = new(240f, 240f);

    public static readonly Vector2 GaugePosition = new(200f, 600f);

    public const float GaugeFill = 0.75f;

    public static readonly Color GaugeColor = new(1f, 0.55f, 0.1f, 1f);
}
