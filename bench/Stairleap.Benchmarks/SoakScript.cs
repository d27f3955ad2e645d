using Stairleap.Desktop.Sdk;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Screens;

namespace Stairleap.Benchmarks;

/// <summary>
/// The player of the soak: autoplay with planned misses, and between runs the next run's mode.
/// Runs cycle through four classic runs (each ending at a planned miss after 60 to 140 hops), a
/// clean race to the finish and a race lost to a planned miss. The purse starts at 5,000 coins; every
/// other classic run that dies with 200 coins in the purse is revived with coins and goes on to a second planned miss; other panels
/// at the end of a run are left the way the back button leaves them (decline, restart, close), and a
/// placeholder interstitial is closed after 1.5 s. Every sixth minute of play the application is
/// paused for a second and resumed.
/// </summary>
internal sealed class SoakScript
{
    private const int PauseEveryFrames = 6 * 3600;
    private const int PauseFrames = 60;
    private const int StartingCoins = 5000;

    private readonly GameHost _host;
    private readonly Autoplay _autoplay = new(0.2f);
    private readonly PlaceholderAdCloser? _adCloser;
    private long _lastScore;
    private int _runStartHops;
    private int _missAtHop;
    private int _pausedFrames;
    private int _runStartFrame;
    private int _longestRunFrames;
    private bool _revivedThisRun;

    public SoakScript(GameHost host, DesktopAdSdk? ads)
    {
        _host = host;
        _adCloser = ads is null ? null : new PlaceholderAdCloser(ads, _autoplay.PanelSeconds);
        // Coins come in at about one per eleven hops: a starting purse lets the coin revives happen all hour.
        ResourceManager.Coins = StartingCoins;
        Plan();
    }

    public int Runs { get; private set; }

    public int ClassicRuns { get; private set; }

    public int RaceRuns { get; private set; }

    public int ModeSwitches { get; private set; }

    public int Pauses { get; private set; }

    public int Revives { get; private set; }

    /// <summary>The most frames one run took, start to the next run's plan, counting the run still going: a stuck run shows here.</summary>
    public int LongestRunFrames => Math.Max(_longestRunFrames, (int)_host.FrameCount - _runStartFrame);

    public int Hops => _autoplay.Hops;

    public int InterstitialsClosed => _adCloser?.Closed ?? 0;

    public int Misses => _autoplay.Misses;

    /// <summary>One frame: decide, tap or wait, step.</summary>
    public void Step()
    {
        var level = LevelManager.Instance!;
        if (_pausedFrames > 0)
        {
            if (--_pausedFrames == 0)
            {
                // Back in the window, the player resumes from the pause that the switch away opened.
                _host.SetPaused(false);
                PausePanel.Instance?.ResumeClicked();
            }

            _host.Step();
            return;
        }

        // A run has ended and the level is back at its start: plan the next one.
        long score = level.Score;
        if (score == 0 && _lastScore > 0 && !LevelManager.Gaming)
        {
            Runs++;
            _longestRunFrames = LongestRunFrames;
            Plan();
        }

        _lastScore = score;
        if (_adCloser?.Update(_host.FrameTime) == true)
        {
            _host.Step();
            return;
        }

        if (level.Player!.IsGameOver && TryRevive())
        {
            _host.Step();
            return;
        }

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

    /// <summary>Pays the coin revive on every other classic run, once per run, when the purse allows it.</summary>
    private bool TryRevive()
    {
        var panel = UIManager.RevivePanel;
        if (panel is not { IsAlive: true } || !panel.SceneObject.ActiveInHierarchy || _revivedThisRun || Runs % 2 != 0 ||
            ResourceManager.Coins < RevivePanel.RevivePrice)
        {
            return false;
        }

        panel.CoinReviveClicked();
        _revivedThisRun = true;
        Revives++;
        // The revived run goes on to another planned miss.
        _runStartHops = _autoplay.Hops;
        _missAtHop = 30;
        return true;
    }

    private void Plan()
    {
        _revivedThisRun = false;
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
        _runStartFrame = (int)_host.FrameCount;
    }
}
