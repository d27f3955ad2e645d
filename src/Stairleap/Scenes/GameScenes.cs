using Stairleap.Engine;

namespace Stairleap.Scenes;

/// <summary>Registers the game's scenes and physics layers with an engine.</summary>
public static class GameScenes
{
    public const string Main = "Main";
    public const string Splash = "Splash";
    public const string BlockLayerName = "Block";
    public const string FakeBlockLayerName = "FakeBlock";
    public const int BlockLayer = 8;
    public const int FakeBlockLayer = 9;

    /// <summary><paramref name="debugWindow"/> adds the frame-rate window to "Main" (development).</summary>
    public static void Register(GameEngine engine, bool debugWindow = false)
    {
        Layers.Define(BlockLayer, BlockLayerName);
        Layers.Define(FakeBlockLayer, FakeBlockLayerName);
        engine.Scenes.Register(Main, debugWindow ? DebugWindowScene.BuildMain : MainScene.Build);
        engine.Scenes.Register(Splash, SplashScene.Build);
    }
}
