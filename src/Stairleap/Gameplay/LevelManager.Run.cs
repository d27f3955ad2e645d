using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;
using Tessaly;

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
                    UIManager.RaceSettlePanel?.Show(_timeCount);
                    GameOverEvent(isRaceFinished: true);
                }
                else
                {
                    GameOverEvent();
                    AdControllerAndroid.ShowInter();
                    ResetState();
                }

                break;
            case GameMode.Default:
                // One revive per run: the second death goes straight to the game-over panel.
                Component? panel = IsRevived ? UIManager.FailedPanel : UIManager.RevivePanel;
                panel?.SceneObject.SetActive(true);
                break;
            default:
                Logger.LogError(UnknownModeMessage);
                break;
        }
    }

    /// <summary>Reports the end of a run; only a race that reached its finish is a race time for the day's tasks.</summary>
    public void GameOverEvent(bool isRaceFinished = false)
    {
        string id = GameOverEventId(_currentGameMode, IsRevived);
        EventManager.Event(id, _timeCount);
        RewardSystem?.OnGameOver(CurrentGameMode, Score, _timeCount, isRaceFinished);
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
            UIManager.GameModeSelector?.SceneObject.SetActive(true);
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
