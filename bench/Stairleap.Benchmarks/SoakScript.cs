using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Screens;

namespace Stairleap.Benchmarks;

/// <summary>
/// The player of the soak: autoplay with planned misses, and between runs the next run's mode.
/// Runs cycle through four classic runs (each ending at a planned miss after 60 to 140 hops), a
/// clean race to the finish and a race lost to a planned miss. A panel at the end of a run is left
/// the way the back button leaves it (no revive, restart, close). Every sixth minute of play the
/// application is paused for a second and resumed.
/// </summary>
internal sealed class SoakScript
{
    private const int PauseEveryFrames = 6 * 3600;
    private const int PauseFrames = 60;

    private readonly GameHost _host;
    private readonly Autoplay _autoplay = new(0.2f);
    private long _lastScore;
    private int _runStartHops;
    private int _missAtHop;
    private int _pausedFrames;

    public SoakScript(GameHost host)
    {
        _host = host;
        Plan();
    }

    public int Runs { get; private set; }

    public int ClassicRuns { get; private set; }

    public int RaceRuns { get; private set; }

    public int ModeSwitches { get; private set; }

    public int Pauses { get; private set; }

    public int Hops => _autoplay.Hops;

    public int Misses => _autoplay.Misses;

    /// <summary>One frame: decide, tap or wait, step.</summary>
    public void Step()
    {
        var level = LevelManager.Instance!;
        if (_pausedFrames > 0)
        {
            if (--_pausedFrames == 0)
            {
                _host.SetPaused(false);
            }

            _host.Step();
            return;
        }

        // A run has ended and the level is back at its start: plan the next one.
        long score = level.Score;
        if (score == 0 && _lastScore > 0 && !LevelManager.Gaming)
        {
            Runs++;
            Plan();
        }

        _lastScore = score;
        if (level.Player!.IsGameOver && BackButton.Handle())
        {
            _host.Step();
            return;
        }

        if (_host.FrameCount > 0 && _host.FrameCount % PauseEveryFrames == 0)
        {
            _host.SetPaused(true);
            _pausedFrames = PauseFrames;
            Pauses++;
        }

        if (_missAtHop > 0 && _autoplay.Hops - _runStartHops == _missAtHop - 1)
        {
            _autoplay.MissNext();
        }

        _autoplay.Step(_host);
    }

    private void Plan()
    {
        var level = LevelManager.Instance!;
        int slot = Runs % 6;
        var mode = slot < 4 ? GameMode.Default : GameMode.Race;
        if (level.CurrentGameMode != mode)
        {
            level.CurrentGameMode = mode;
            ModeSwitches++;
        }

        if (mode == GameMode.Default)
        {
            ClassicRuns++;
            _missAtHop = 60 + (Runs * 37 % 81);
        }
        else
        {
            RaceRuns++;
            _missAtHop = slot == 4 ? 0 : 25;
        }

        _runStartHops = _autoplay.Hops;
    }
}
