using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>Where the engine's own camera math puts the test scene's cubes, worked out in-process.</summary>
internal static class ExpectedScene
{
    /// <summary>Screen points (pixels, y down) of each cube's top face centre and its two visible side faces.</summary>
    public static List<(string Name, Color Color, Vector2 Top, Vector2 SideX, Vector2 SideMinusZ)> Cubes(int width, int height)
    {
        using var engine = new GameEngine(width, height);
        engine.Scenes.Register(DesktopTestScene.Name, DesktopTestScene.Build);
        engine.Scenes.LoadSceneNow(DesktopTestScene.Name);
        var camera = engine.Rendering.MainCamera!;
        var list = new List<(string, Color, Vector2, Vector2, Vector2)>();
        foreach (var (name, position, color) in DesktopTestLayout.Cubes)
        {
            list.Add((name, color,
                ToPixel(camera, position + new Vector3(0f, 0.5f, 0f), height),
                ToPixel(camera, position + new Vector3(0.5f, -0.1f, 0f), height),
                ToPixel(camera, position + new Vector3(0f, -0.1f, -0.5f), height)));
        }

        return list;
    }

    /// <summary>The label's rectangle in screen pixels, as the canvas lays it out.</summary>
    public static UiRect LabelRect(int width, int height) => GraphicRect(width, height, DesktopTestLayout.LabelName);

    public static UiRect GraphicRect(int width, int height, string name)
    {
        using var engine = new GameEngine(width, height);
        engine.Scenes.Register(DesktopTestScene.Name, DesktopTestScene.Build);
        engine.Scenes.LoadSceneNow(DesktopTestScene.Name);
        engine.Tick(1f / 60f);
        engine.Ui.Refresh();
        return engine.FindObject(name)!.GetComponent<Graphic>()!.ScreenRect;
    }

    private static Vector2 ToPixel(Camera camera, Vector3 world, int height)
    {
        var s = camera.WorldToScreenPoint(world);
        return new Vector2(s.X, height - s.Y);
    }
}
