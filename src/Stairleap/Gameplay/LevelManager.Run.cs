using Stairleap.Engine;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class LevelManager
{
    public const string UnknownModeMessage = "Unkonw GameMode";

    /// <summary>The first accepted tap of a run (or after a revive).</summary>
    public void StartGame()
    {
        Gaming = true;
        BlockSpawner?.GameStarted(CurrentGameMode);
    }

    /// <summary>After the death or finish delay: the offer, the result or, for a race fall, the next run.</summary>
    public void GameOver(bool isRaceFinished)
    {
        Gaming = false;
        switch (_currentGameMode)
        {
            case GameMode.Race:
                if (isRaceFinished)
                {
                    // TEMPORARY until UIManager: UIManager.Instance.RaceSettlePanel.Show(_timeCount) opens the race result here.
                    GameOverEvent();
                    // TEMPORARY until RaceSettlePanel: its close button resets the run; until then the run resets at once.
                    ResetState();
                }
                else
                {
                    GameOverEvent();
                    // TEMPORARY until AdControllerAndroid: AdControllerAndroid.ShowInter() requests an interstitial here.
                    ResetState();
                }

                break;
            case GameMode.Default:
                // TEMPORARY until UIManager: the RevivePanel (not yet revived) or the FailedPanel (revived) opens here;
                // until then a classic death goes straight back to Ready.
                ResetState();
                break;
            default:
                Logger.LogError(UnknownModeMessage);
                break;
        }
    }

    /// <summary>Reports the end of a run.</summary>
    public void GameOverEvent()
    {
        string id = GameOverEventId(_currentGameMode, IsRevived);
        // TEMPORARY until EventManager: EventManager.Event(id, _timeCount) sends the end-of-run event here.
        _ = id;
        // TEMPORARY until RewardSystem: RewardSystem.OnGameOver(CurrentGameMode, Score, _timeCount) counts the daily tasks here.
    }

    /// <summary>The player goes on from the nearest block; the run resumes at the next tap.</summary>
    public void Revive()
    {
        IsRevived = true;
        Gaming = false;
        if (CameraController is not null)
        {
            CameraController.Following = true;
        }

        Player?.Revive();
        BlockSpawner?.StopDestroyCoroutine();
        BlockSpawner?.Revive();
    }

    /// <summary>Everything back for the next run of the current mode.</summary>
    public void ResetState()
    {
        IsRevived = false;
        _timeCount = 0f;
        _coin = 0;
        Score = 0;
        if (TextScore is not null)
        {
            TextScore.Value = "0";
        }

        if (Process is not null)
        {
            Process.FillAmount = 0f;
        }

        BlockSpawner?.DestroyAllBlock();
        BlockSpawner?.ResetState(CurrentGameMode);
        Player?.ResetState();
        CameraController?.ResetState();
    }

    /// <summary>Brings the mode selector back once the first-enter delay is over.</summary>
    public void CheckShowGameMode()
    {
        if (_isHideGameModeSelector && _isNeedShowGameModeSelector)
        {
            _isHideGameModeSelector = false;
            // TEMPORARY until UIManager: UIManager.Instance.GameModeSelector is activated here.
        }
    }

    public void StopCameraFollow()
    {
        if (CameraController is not null)
        {
            CameraController.Following = false;
        }
    }

    /// <summary>"GameOver:Default", "GameOver:Race", with ":Revived" after a revive.</summary>
    internal static string GameOverEventId(GameMode mode, bool revived) =>
        "GameOver:" + mode.ToString() + (revived ? ":Revived" : "");
}
