using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Gameplay;

public sealed partial class LevelManager
{
    public const string UnknownModeMessage = "Unkonw GameMode";

    private RunState _runState = RunState.Ready;
    private GameMode _runMode = GameMode.Default;

    /// <summary>Where the run stands; <see cref="Gaming"/> is set in <see cref="RunState.Running"/> only.</summary>
    public RunState RunState => _runState;

    /// <summary>
    /// The mode may change between runs only: changed later, the run would be settled, revived or
    /// rebuilt in a mode it was not played in.
    /// </summary>
    public bool MayChangeMode => _runState == RunState.Ready;

    /// <summary>Hops are being made or the end is settling: nothing may cover the game screen now.</summary>
    public bool IsRunUnderway => _runState is RunState.Running or RunState.Ending;

    /// <summary>Raised with the new state whenever it changes, so what depends on it follows within the frame.</summary>
    public event Action<RunState>? RunStateChanged;

    /// <summary>The mode of the run being settled: the one it was started in, whatever is current now.</summary>
    private GameMode RunMode => _runState == RunState.Ready ? _currentGameMode : _runMode;

    /// <summary>The first accepted tap of a run (or after a revive).</summary>
    public void StartGame()
    {
        if (_runState != RunState.Revived)
        {
            _runMode = _currentGameMode;
        }

        SetRunState(RunState.Running);
        BlockSpawner?.GameStarted(CurrentGameMode);
    }

    /// <summary>The player ended the run (a fall, a fake block, the finish); its delayed <see cref="GameOver"/> settles it.</summary>
    public void EndRun()
    {
        if (_runState == RunState.Running)
        {
            SetRunState(RunState.Ending);
        }
    }

    /// <summary>After the death or finish delay: the offer, the result or, for a race fall, the next run.</summary>
    public void GameOver(bool isRaceFinished)
    {
        // A delayed call that lands once its run was settled another way has nothing left to settle.
        if (_runState != RunState.Ending)
        {
            return;
        }

        switch (_runMode)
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
                if (!IsRevived)
                {
                    SetRunState(RunState.Offer);
                }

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
        string id = GameOverEventId(RunMode, IsRevived);
        EventManager.Event(id, _timeCount);
        RewardSystem?.OnGameOver(RunMode, Score, _timeCount, isRaceFinished);
    }

    /// <summary>The game-over panel or the race result opened: the run waits for its restart or close.</summary>
    public void ResultShown() => SetRunState(RunState.Result);

    /// <summary>The player goes on from the nearest block; the run resumes at the next tap.</summary>
    public void Revive()
    {
        IsRevived = true;
        SetRunState(RunState.Revived);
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
        SetRunState(RunState.Ready);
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

    private void SetRunState(RunState state)
    {
        if (_runState == state)
        {
            return;
        }

        _runState = state;
        RunStateChanged?.Invoke(state);
    }

    /// <summary>"GameOver:Default", "GameOver:Race", with ":Revived" after a revive.</summary>
    internal static string GameOverEventId(GameMode mode, bool revived) =>
        "GameOver:" + mode.ToString() + (revived ? ":Revived" : "");
}
