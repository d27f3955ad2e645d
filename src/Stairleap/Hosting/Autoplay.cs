using System.Numerics;
using Stairleap.Gameplay;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Hosting;

/// <summary>
/// A player that reads the path ahead and taps the side of the next block at a steady rate, for
/// demos, soak runs and benchmarks. It can be told to miss: every n-th hop, by chance, or once.
/// Call <see cref="Update"/> once per frame, before the frame runs; it allocates nothing.
/// Taps need at least two frames between them (a tap's release takes the frame after its press).
/// </summary>
public sealed class Autoplay
{
    // Blocks stand on whole x and z; anything closer than this is the same column.
    private const float ColumnTolerance = 0.01f;
    private const double TimeEpsilon = 1e-6;

    private double _elapsed;
    private double _panelWait;
    private bool _missNext;
    private GameHost? _host;
    private Action? _hostTapLeft;
    private Action? _hostTapRight;

    /// <param name="hopInterval">Seconds between two taps.</param>
    public Autoplay(float hopInterval = 0.2f)
    {
        HopInterval = hopInterval;
    }

    /// <summary>Seconds between two taps.</summary>
    public float HopInterval
    {
        get;
        set => field = value > 0f && float.IsFinite(value)
            ? value
            : throw new ArgumentOutOfRangeException(nameof(value), value, "The hop interval must be a positive number of seconds.");
    }

    /// <summary>Every n-th hop taps the wrong side; 0 never.</summary>
    public int MissEvery
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "MissEvery is 0 (never) or a hop count.");
    }

    /// <summary>The chance (0..1, drawn through the game's random source) that a hop taps the wrong side.</summary>
    public float MissChance
    {
        get;
        set => field = value is >= 0f and <= 1f ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "MissChance is a probability in 0..1.");
    }

    /// <summary>
    /// After a run ends, leave each end-of-run panel (decline the revive, restart, close the race result)
    /// once it has been up for <see cref="PanelSeconds"/>, so play goes on by itself.
    /// </summary>
    public bool LeavePanels { get; set; }

    public float PanelSeconds { get; set; } = 1.5f;

    /// <summary>Taps made.</summary>
    public int Hops { get; private set; }

    /// <summary>Taps made on the wrong side on purpose.</summary>
    public int Misses { get; private set; }

    /// <summary>The next hop taps the wrong side.</summary>
    public void MissNext() => _missNext = true;

    /// <summary>
    /// Advances the clock by <paramref name="frameTime"/> and, when a hop is due and the player can
    /// hop, taps the side of the next path block (or the other side for a miss). Returns whether it tapped.
    /// </summary>
    public bool Update(float frameTime, Action tapLeft, Action tapRight)
    {
        ArgumentNullException.ThrowIfNull(tapLeft);
        ArgumentNullException.ThrowIfNull(tapRight);
        var level = LevelManager.Instance;
        if (level?.Player is not { } player || level.BlockSpawner is not { } spawner || player.IsGameOver)
        {
            // Between runs the cadence starts over, so the next run opens with a full interval.
            _elapsed = 0d;
            if (!LeavePanels || !BackButton.AnyOpen)
            {
                _panelWait = 0d;
            }
            else if ((_panelWait += frameTime) >= PanelSeconds && BackButton.Handle())
            {
                _panelWait = 0d;
            }

            return false;
        }

        _panelWait = 0d;
        _elapsed += frameTime;
        if (_elapsed + TimeEpsilon < HopInterval || !TryFindNextStep(spawner, player.TargetPosition, out bool left))
        {
            return false;
        }

        _elapsed = Math.Max(0d, _elapsed - HopInterval);
        bool miss = _missNext || (MissEvery > 0 && (Hops + 1) % MissEvery == 0) || (MissChance > 0f && GameRandom.Value() < MissChance);
        _missNext = false;
        if (miss)
        {
            left = !left;
            Misses++;
        }

        (left ? tapLeft : tapRight)();
        Hops++;
        return true;
    }

    /// <summary>One frame of <paramref name="host"/>: decide, tap, step.</summary>
    public bool Step(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        if (!ReferenceEquals(host, _host))
        {
            _host = host;
            _hostTapLeft = host.TapLeft;
            _hostTapRight = host.TapRight;
        }

        bool tapped = Update(host.FrameTime, _hostTapLeft!, _hostTapRight!);
        host.Step();
        return tapped;
    }

    /// <summary>Which way the path goes on from the block under <paramref name="standingPoint"/>; false when it does not.</summary>
    public static bool TryFindNextStep(BlockSpawner spawner, Vector3 standingPoint, out bool left)
    {
        ArgumentNullException.ThrowIfNull(spawner);
        left = false;
        bool right = false;
        foreach (var block in spawner.Blocks)
        {
            var p = block.Transform.Position;
            if (SameColumn(p, standingPoint.X - 1f, standingPoint.Z))
            {
                left = true;
                return true;
            }

            right |= SameColumn(p, standingPoint.X, standingPoint.Z + 1f);
        }

        return right;
    }

    private static bool SameColumn(Vector3 p, float x, float z) =>
        MathF.Abs(p.X - x) < ColumnTolerance && MathF.Abs(p.Z - z) < ColumnTolerance;
}
