using Stairleap.Engine;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Progress;

/// <summary>
/// The application singleton: the player's switches (read from the store on every access) and the
/// start-up settings of the application.
/// </summary>
public sealed class GameManager : Singleton<GameManager>
{
    public static bool IS_VIRBATE
    {
        get => PrefManager.GetBool(nameof(IS_VIRBATE), true);
        set => PrefManager.SetBool(nameof(IS_VIRBATE), value);
    }

    public static bool IS_SOUND
    {
        get => PrefManager.GetBool(nameof(IS_SOUND), true);
        set => PrefManager.SetBool(nameof(IS_SOUND), value);
    }

    public static bool IS_MUSIC
    {
        get => PrefManager.GetBool(nameof(IS_MUSIC), true);
        set => PrefManager.SetBool(nameof(IS_MUSIC), value);
    }

    public static bool IS_FIRST_ENTER_GAME
    {
        get => PrefManager.GetBool(nameof(IS_FIRST_ENTER_GAME), true);
        set => PrefManager.SetBool(nameof(IS_FIRST_ENTER_GAME), value);
    }

    public static int TOTAL_GAME_COUNT
    {
        get => PrefManager.GetInt(nameof(TOTAL_GAME_COUNT), 0);
        set => PrefManager.SetInt(nameof(TOTAL_GAME_COUNT), value);
    }

    public static LoadGameData LoadGameData => default;

    /// <summary>Loads a scene, behind the shared loading panel when asked and when there is one.</summary>
    public static void LoadScene(string sceneName, bool showLoading, float loadingScreenSpeed)
    {
        var engine = GameEngine.Current ?? throw new InvalidOperationException("No engine is running.");
        if (!engine.Scenes.IsRegistered(sceneName))
        {
            // Checked before the panel shows: a wrong name would otherwise fail later, inside its animation.
            throw new ArgumentException($"No scene is registered under the name \"{sceneName}\".", nameof(sceneName));
        }

        var panel = SharedUIManager.LoadingPanel;
        // A panel still up from an earlier change cannot show again; the load then goes ahead at once
        // rather than failing the change.
        if (!showLoading || panel is not { IsAlive: true } || panel.Showing)
        {
            engine.Scenes.LoadScene(sceneName);
            return;
        }

        // A still or backwards animation never completes, and the scene would never load.
        if (!(loadingScreenSpeed > 0f) || !float.IsFinite(loadingScreenSpeed))
        {
            throw new ArgumentOutOfRangeException(nameof(loadingScreenSpeed), loadingScreenSpeed, "The loading screen's speed must be a positive number.");
        }

        panel.Speed = loadingScreenSpeed;
        panel.Show(true, () =>
        {
            engine.Scenes.LoadScene(sceneName);
            panel.Hide(true, null);
        });
    }

    public static void LoadGame(LoadGameData data, bool showLoading, float loadingScreenSpeed)
    {
        _ = data;
        LoadScene("Main", showLoading, loadingScreenSpeed);
    }

    protected override void OnInit()
    {
        base.OnInit();
        var device = GameEngine.Current!.Device;
        device.TargetFrameRate = 60;
        device.VSyncCount = 0;
        device.SleepTimeout = DeviceServices.NeverSleep;

        // Without an SDK (a headless host, a desktop run without advertisements) the bridge cannot start;
        // the game runs on without it, and the later calls log their own failures.
        try
        {
            AdControllerAndroid.Create();
            AdControllerAndroid.ShowBanner();
        }
        catch (JavaException ex)
        {
            Logger.LogError("The advertising SDK did not start: " + ex.Message);
        }
    }
}
