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
        cameraObject.Transform.Position = DesktopTestLayout.CameraPosition;
        cameraObject.Transform.Rotation = MathX.LookRotation(DesktopTestLayout.CameraForward);

        var cube = MeshFactory.UnitCube;
        foreach (var (name, position, color) in DesktopTestLayout.Cubes)
        {
            var o = new SceneObject(name);
            o.Transform.Position = position;
            o.AddComponent<MeshFilter>().SharedMesh = cube;
            o.AddComponent<MeshRenderer>().SharedMaterial = new Material(name) { Color = color };
        }

        var pane = new SceneObject("Glass");
        pane.Transform.Position = new System.Numerics.Vector3(1f, -1f, 1f);
        pane.AddComponent<MeshFilter>().SharedMesh = cube;
        pane.AddComponent<MeshRenderer>().SharedMaterial = new Material("Glass")
        {
            Color = new Color(0.8f, 0.9f, 1f, 0.35f),
            RenderQueue = Material.TransparentQueue,
        };

        if (PlayTone)
        {
            new SceneObject("Tone").AddComponent<TestTone>();
        }
    }
}
