using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Scenes;

/// <summary>The frame-rate window for development builds of the main scene; players never get it.</summary>
public static class DebugWindowScene
{
    public const string Name = "DebugWindow";

    /// <summary>The window's object; debug objects hung under it are what its button switches.</summary>
    public static DebugWindow Build() => new SceneObject(Name).AddComponent<DebugWindow>();

    /// <summary>The scene "Main" with the window added.</summary>
    public static void BuildMain()
    {
        MainScene.Build();
        Build();
    }
}
