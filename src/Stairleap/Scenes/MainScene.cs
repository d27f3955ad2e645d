using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Scenes;

/// <summary>The scene "Main", built the way a scene file would hold it.</summary>
public static class MainScene
{
    public static void Build()
    {
        var camera = new SceneObject("Main Camera") { Tag = "MainCamera" };
        camera.Transform.Position = new Vector3(6f, 9f, -6f);
        camera.Transform.Rotation = MathX.LookRotation(-camera.Transform.Position + new Vector3(0f, 1f, 0f));

        var light = new SceneObject("Directional Light");
        light.Transform.Rotation = MathX.FromEulerDegrees(50f, -30f, 0f);
    }
}
