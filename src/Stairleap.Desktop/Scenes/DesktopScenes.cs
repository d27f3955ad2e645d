using Stairleap.Engine;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>The scenes the desktop can start: the game's (registered by the game host) and its own test scene and the art showcase.</summary>
internal static class DesktopScenes
{
    public const string DefaultScene = GameScenes.Main;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(DesktopTestScene.Name, DesktopTestScene.Build);
        scenes.Register(Stairleap.Assets.ArtShowcaseScene.Name, Stairleap.Assets.ArtShowcaseScene.Build);
        scenes.Register(PopUpPreviewScene.Name, PopUpPreviewScene.Build);
    }
}
