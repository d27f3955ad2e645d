using System.Numerics;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Toolkit;

namespace Stairleap.Gameplay;

public sealed partial class PlayerController
{
    /// <summary>
    /// A new tap hops one block from the last hop's target, landed or not; the facing turns towards the
    /// last hop's direction every frame.
    /// </summary>
    private void JumpCheck()
    {
        if (!_isGameOver && ReadHop(out bool left))
        {
            Hop(left);
        }

        if (_currentTargetForward != Vector3.Zero)
        {
            Transform.Forward = MathX.RotateTowards(Transform.Forward, _currentTargetForward, Time.FrameTime * TurnRadiansPerSecond, 0f);
        }
    }

    /// <summary>A hop from the replay being played, or else from a tap.</summary>
    private bool ReadHop(out bool left)
    {
        if (HopInput is { } recorded)
        {
            return recorded.TryReadHop(out left);
        }

        left = false;
        if (!TryReadTap(out float x))
        {
            return false;
        }

        left = x < GameEngine.Current!.Screen.Width / 2;
        return true;
    }

    /// <summary>
    /// A tap is touch 0 beginning, or with two or more touches touch 1 beginning; none counts while
    /// touch 0 is over the UI. The side comes from touch 1 when there are two touches.
    /// </summary>
    private static bool TryReadTap(out float x)
    {
        x = 0f;
        int count = TouchInput.TouchCount;
        if (count == 0)
        {
            return false;
        }

        var first = TouchInput.GetTouch(0);
        bool began = first.Phase == TouchPhase.Began || (count >= 2 && TouchInput.GetTouch(1).Phase == TouchPhase.Began);
        if (!began || TouchInput.IsPointerOverUI(first.FingerId))
        {
            return false;
        }

        x = count >= 2 ? TouchInput.GetTouch(1).Position.X : first.Position.X;
        return true;
    }

    private void Hop(bool left)
    {
        var level = LevelManager.Instance!;
        Hopped?.Invoke(left);
        if (!LevelManager.Gaming)
        {
            level.StartGame();
        }

        _currentPosition = _targetPosition;
        _targetPosition = _targetPosition + StandOffset + (left ? LeftStep : RightStep);
        _currentTargetForward = left ? _leftForward : _rightForward;
        MoveTo(_targetPosition);
        ModelHops();
        level.Score = level.Score + 1;
        AudioManager.Instance?.PlayHop(level.Score);
        if (level.CurrentGameMode == GameMode.Default)
        {
            _blockSpawner!.NewABlock(_currentPosition);
        }
    }

    /// <summary>
    /// Ends the run as soon as no real block lies in the player's column within five units, whether
    /// or not the player has landed; a fake block under the feet breaks. The body only moves between
    /// the blocks of its hops, so it is judged over a block it has reached, never over a turn's corner.
    /// </summary>
    private void GameOverCheck()
    {
        var position = Transform.Position;
        if (!LevelManager.Gaming || Physics3D.Raycast(position + new Vector3(0f, 5f, 0f), -Vector3.UnitY, 10f, _blockLayer, out _))
        {
            return;
        }

        EndRun();
        DropWaitingHops();
        if (LevelManager.Instance?.CameraController is { } follow)
        {
            follow.Following = false;
        }

        _isGameOver = true;
        _blockSpawner!.StopDestroyCoroutine();
        if (GameManager.IS_VIRBATE)
        {
            GameEngine.Current!.Device.Vibrate();
        }

        if (Physics3D.Raycast(position + Vector3.UnitY, -Vector3.UnitY, 2f, _fakeBlockLayer, out _))
        {
            AudioManager.Instance?.PlayBreaking();
            PlayerObj?.SetActive(false);
            Spawn(DeadEffect, position);
            StartRoutine(SimpleCoroutine.DelayEnumerator(FakeBlockDelay, _gameOverLost));
            return;
        }

        AudioManager.Instance?.PlayFalling();
        if (LevelManager.Instance?.CurrentGameMode == GameMode.Race)
        {
            Spawn(PrefabRaceFallEffect, position + TowardsCamera(position));
        }

        StartRoutine(SimpleCoroutine.DelayEnumerator(FallDelay, _gameOverLost));
    }

    /// <summary>The unit vector from <paramref name="position"/> to the main camera; zero when they meet.</summary>
    private static Vector3 TowardsCamera(Vector3 position)
    {
        if (Camera.Main is not { } camera)
        {
            return Vector3.Zero;
        }

        var d = camera.Transform.Position - position;
        float length = d.Length();
        return length <= 0.00001f ? Vector3.Zero : d / length;
    }
}
