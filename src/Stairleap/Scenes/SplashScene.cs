using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Screens;

namespace Stairleap.Scenes;

/// <summary>
/// The scene "Splash", the first one the game runs: the application singletons (so start-up and a
/// configuration fault happen here, once), the shared-panel holder with its loading screen, a camera
/// that clears to the loading screen's backdrop, and the <see cref="Splash"/> that moves on to "Main".
/// </summary>
public static class SplashScene
{
    public static void Build()
    {
        SharedPanels.Build();
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("ResourceManager").AddComponent<ResourceManager>();

        var cameraObject = new SceneObject("Main Camera") { Tag = Camera.MainCameraTag };
        cameraObject.AddComponent<Camera>().BackgroundColor = LoadingScreen.Backdrop;

        new SceneObject("Splash").AddComponent<Splash>();
    }
}
