using Stairleap.Engine;
using Stairleap.Scenes;

namespace Stairleap.Desktop;

/// <summary>The scenes the desktop can start: the game's (registered by the game host) and its own test scene and the art showcase.</summary>
internal static class DesktopScenes
{
    /// <summary>What a player sees first: the splash, which goes on to "Main" by itself.</summary>
    public const string DefaultScene = GameScenes.Splash;

    /// <summary>
    /// The game scene the host builds first: "Main" when asked for by name (start-up timing, tests),
    /// else the splash, also under the development scenes, which take its kept singletons.
    /// </summary>
    public static string HostStartScene(string? requested) => requested == GameScenes.Main ? GameScenes.Main : GameScenes.Splash;

    public static bool IsGameScene(string scene) => scene is GameScenes.Main or GameScenes.Splash;

    public static void Register(SceneManager scenes)
    {
        scenes.Register(DesktopTestScene.Name, DesktopTestScene.Build);
        scenes.Register(Stairleap.Scenes.ArtShowcaseScene.Name, Stairleap.Scenes.ArtShowcaseScene.Build);
        scenes.Register(PopUpPreviewScene.Name, PopUpPreviewScene.Build);
    }
}
