using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;

namespace Stairleap.Scenes;

/// <summary>
/// The scene "Main", built the way a scene file would hold it: objects, their settings and the
/// references between them. Objects start in the order they are made, so the level manager is made
/// before the spawner (which reads the level manager's mode and player when it starts).
/// </summary>
public static class MainScene
{
    /// <summary>Where the player stands at the start: 0.05 above the start block's standing point.</summary>
    public static readonly Vector3 PlayerStart = new(0f, 0.55f, 0f);

    public static void Build()
    {
        SharedPanels.Build();
        new SceneObject("GameManager").AddComponent<GameManager>();
        new SceneObject("ResourceManager").AddComponent<ResourceManager>();

        var light = new SceneObject("Directional Light");
        light.Transform.Rotation = MathX.FromEulerDegrees(50f, -30f, 0f);

        var player = BuildPlayer();
        var follow = MainSceneCamera.Build(player.Transform);
        var level = new SceneObject("LevelManager").AddComponent<LevelManager>();
        BuildSpawner();
        BuildAudio();
        var canvas = MainSceneUi.Build(level, out var gameScreen);
        var ui = MainSceneScreens.Build(canvas, gameScreen);
        level.RewardSystem = RewardScreen.Build(canvas, ui);
        HomeFocusScreen.Build(canvas, ui);
        CelebrationScreen.Build(canvas.SceneObject);
        PauseScreen.Build(canvas.SceneObject);
        level.CameraController = follow;
    }

    /// <summary>
    /// Right axis +x, forward +z. A solid box under the feet (the position is the feet) carries the
    /// player on a block's top and meets coin and finish triggers; nothing under it, it falls.
    /// </summary>
    private static PlayerController BuildPlayer()
    {
        var player = new SceneObject("Player");
        player.Transform.Position = PlayerStart;
        player.AddComponent<Rigidbody>();
        var box = player.AddComponent<BoxCollider>();
        box.Center = new Vector3(0f, 0.4f, 0f);
        box.Size = new Vector3(0.5f, 0.8f, 0.5f);

        // Before the controller: the worn model is in place when the spawner's first path asks for it.
        RoleShopScreen.AddRoleSelector(player);
        var controller = player.AddComponent<PlayerController>();
        controller.DeadEffect = GameArt.CreateShardsEffect();
        controller.PrefabRaceFinishedEffect = GameArt.CreateFinishBurstEffect();
        controller.PrefabRaceFallEffect = GameArt.CreateFallPuffEffect();
        return controller;
    }

    private static void BuildSpawner()
    {
        var spawner = new SceneObject("BlockSpawner").AddComponent<BlockSpawner>();
        spawner.PrefabBlock = GameArt.CreateBlockTemplate();
        spawner.PrefabFakeBlock = GameArt.CreateFakeBlockTemplates();
        spawner.PrefabCoin = GameArt.CreateCoinTemplate();
        spawner.PrefabRaceBlock = GameArt.CreateRaceFinishTemplate();
    }

    private static void BuildAudio()
    {
        var audio = new SceneObject("AudioManager");
        var music = audio.AddComponent<MusicPlayer>();
        music.Volume = 0.6f;
        var sounds = audio.AddComponent<OneShotPlayer>();
        var manager = audio.AddComponent<AudioManager>();
        manager.BGMPlayer = music;
        manager.SoundPlayer = sounds;
        if (GameSounds.MusicReady || !GameSounds.AttachMusicWhenReady)
        {
            manager.MenuClip = GameSounds.MenuMusic;
            manager.GameClip = GameSounds.GameMusic;
        }
        else
        {
            // The loops are still being made on workers: the scene starts without them.
            audio.AddComponent<MusicAttacher>().Manager = manager;
        }

        manager.ClickClip = GameSounds.Click;
        manager.GainCoinClip = GameSounds.Coin;
        manager.BreakClip = GameSounds.Break;
        manager.FallingClip = GameSounds.Fall;
        manager.VictoryClip = GameSounds.Victory;
        manager.HopClips = GameSounds.Hops;
    }
}
