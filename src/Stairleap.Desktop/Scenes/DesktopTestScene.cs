/*
 * Builds the desktop's test scene in code: an orthographic camera, coloured cubes, a see-through
 * one, and a canvas with a label, a button and a ring gauge. Build is what DesktopScenes registers
 * under Name; it makes the 3D objects first, then calls BuildInterface. Most places, sizes and
 * colours come from DesktopTestLayout, which the pixel tests share, so a change there moves both.
 * PlayTone is read during Build and has to be set before it runs.
 */
using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>A small scene for looking at the backend: cubes in distinct colours, a transparent pane, a text and a button.</summary>
public static class DesktopTestScene
{
    public const string Name = "DesktopTest";

    /// <summary>Set by --tone: the scene plays a test tone through the engine's music and one-shot players.</summary>
    public static bool PlayTone { get; set; }

    public static void Build()
    {
        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        var camera = cameraObject.AddComponent<Camera>();
        camera.Orthographic = true;
        camera.OrthographicSize = DesktopTestLayout.OrthographicSize;
        camera.BackgroundColor = DesktopTestLayout.Background;
        // 20 units back from the target along the view; being orthographic, the distance does not
        // change how large the cubes look.
        cameraObject.Transform.Position = DesktopTestLayout.CameraPosition;
        cameraObject.Transform.Rotation = MathX.LookRotation(DesktopTestLayout.CameraForward);

        // One mesh for the cubes and the pane, so MeshCache uploads it once; the colours come from
        // the materials.
        var cube = MeshFactory.UnitCube;
        foreach (var (name, position, color) in DesktopTestLayout.Cubes)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<MeshFilter>().SharedMesh = cube;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        }

        var pane = new SceneObject("Glass");
        // Not scaled, so the pane is a whole cube like the others.
        pane.Transform.Position = new Vector3(1f, -1f, 1f);
        pane.AddComponent<MeshFilter>().SharedMesh = cube;
        pane.AddComponent<MeshRenderer>().SharedMaterial = new Material("Glass")
        {
            Color = new Color(0.8f, 0.9f, 1f, 0.35f),
            RenderQueue = Material.TransparentQueue,
        };

        BuildInterface();
        new SceneObject("Debug").AddComponent<TestDebugWindow>();
        if (PlayTone)
        {
            new SceneObject("Tone").AddComponent<TestTone>();
        }
    }

    private static void BuildInterface()
    {
        var canvasObject = new SceneObject("Canvas");
        RectTransform.Of(canvasObject);
        canvasObject.AddComponent<Canvas>();
        canvasObject.AddComponent<UiInputReceiver>();

        // Anchored to the top edge with y pointing up: -200 puts the label's middle 200 units
        // below that edge.
        var label = Element(canvasObject, DesktopTestLayout.LabelName, new Vector2(0.5f, 1f), DesktopTestLayout.LabelSize, DesktopTestLayout.LabelPosition)
            .SceneObject.AddComponent<Text>();
        label.Value = DesktopTestLayout.Greeting;
        label.FontSize = DesktopTestLayout.LabelFontSize;
        label.Bold = true;
        label.Alignment = TextAnchor.MiddleCenter;
        label.Color = DesktopTestLayout.TextColor;

        // Anchored to the bottom edge: 320 units are 160 pixels in a 540 × 960 window, so the
        // middle is at 960 - 160 = 800 from the top.
        var buttonRect = Element(canvasObject, DesktopTestLayout.ButtonName, new Vector2(0.5f, 0f), DesktopTestLayout.ButtonSize, DesktopTestLayout.ButtonPosition);
        var image = buttonRect.SceneObject.AddComponent<Image>();
        image.Color = DesktopTestLayout.ButtonColor;
        var button = buttonRect.SceneObject.AddComponent<Button>();
        // The handler captures the label, which is why the label is made before the button.
        button.OnClick.AddListener(() =>
        {
            label.Value = DesktopTestLayout.Clicked;
            EngineLog.Info("button: clicked");
        });

        var gauge = Element(canvasObject, DesktopTestLayout.GaugeName, new Vector2(0f, 0f), DesktopTestLayout.GaugeSize, DesktopTestLayout.GaugePosition)
            .SceneObject.AddComponent<Image>();
        // The ring is white so that the colour set next tints it unaltered.
        gauge.Sprite = SpriteFactory.Ring("GaugeRing", 128, 24f, Color.White);
        gauge.Color = DesktopTestLayout.GaugeColor;
        gauge.FillMethod = FillMethod.Radial360;
        // 0.75 of the full turn fills 270 degrees.
        gauge.FillAmount = DesktopTestLayout.GaugeFill;
        gauge.RaycastTarget = false;

        var caption = Element(buttonRect, "Caption", new Vector2(0.5f, 0.5f), DesktopTestLayout.ButtonSize, Vector2.Zero).SceneObject.AddComponent<Text>();
        caption.Value = "Click me";
        caption.FontSize = 56;
        caption.Alignment = TextAnchor.MiddleCenter;
        caption.Color = Color.White;
        // The caption is as large as the button and lies over it; as a raycast target it would
        // take the clicks meant for the button.
        caption.RaycastTarget = false;
    }

    /// <summary>
    /// The middle pivot makes each position the element's centre, measured from its anchor.
    /// </summary>
    private static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position) =>
        UiElement.Create(parent.Transform, name, anchor, new Vector2(0.5f, 0.5f), size, position);

    /// <summary>
    /// Lets the canvas, a SceneObject and not a Component, be a parent too.
    /// </summary>
    private static RectTransform Element(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 position) =>
        Element(parent.Transform, name, anchor, size, position);
}
