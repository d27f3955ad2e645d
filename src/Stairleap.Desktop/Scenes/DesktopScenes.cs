using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The scenes the desktop can start: the game's and its own test scene.</summary>
internal static class DesktopScenes
{
    public const string DefaultScene = DesktopTestScene.Name;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(DesktopTestScene.Name, DesktopTestScene.Build);
    }
}
