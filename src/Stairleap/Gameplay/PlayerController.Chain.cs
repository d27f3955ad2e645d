using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>
/// How the player's body follows its hops. The run's logic moves one block per tap at once; the body
/// goes block centre to block centre, so it only ever passes over the path, even when taps come faster
/// than a hop lasts. A hop tapped while the body is in the air waits until the body is down on the block
/// it is heading for, then takes off from there: quickly while others wait behind it, the last one landing
/// when its own tap's hop would have.
/// </summary>
public sealed partial class PlayerController
{
    // Blocks sink seven hops behind the logical player: the body stays well within that.
    private const int MaxHopsWaiting = 4;

    // The shortest hop: one that others wait behind takes this long.
    private const float CatchUpSeconds = 0.05f;

    private static readonly Vector3 AboveColumn = new(0f, 5f, 0f);

    private readonly Vector3[] _waitingTargets = new Vector3[MaxHopsWaiting];
    private readonly double[] _waitingLandAt = new double[MaxHopsWaiting];

    // The chain's own clock, from the last reset or revive: the session's game time would make the
    // same run time its hops differently an hour into a session (floats lose their fine steps), and a
    // replay, which starts its clock at zero, would then part from the run it recorded.
    private double _chainSeconds;
    private int _waitingFirst;
    private int _waitingCount;

    // Where the hop in the air ends.
    private Vector3 _hopTo;

    /// <summary>Hops tapped that the body has not finished: the one in the air and those waiting.</summary>
    internal int HopsBehind => _waitingCount + (_hop.IsActive ? 1 : 0);

    /// <summary>Called first in each frame's update: the chain's clock moves with the game's.</summary>
    private void AdvanceChainClock() => _chainSeconds += Time.FrameTime;

    /// <summary>Moves the body towards <paramref name="target"/>, the standing point a tap just made the player's.</summary>
    private void MoveTo(Vector3 target)
    {
        double now = _chainSeconds;
        if (!_hop.IsActive)
        {
            _waitingCount = 0;
            StartHop(target, JumpSeconds);
            return;
        }

        if (_waitingCount == MaxHopsWaiting)
        {
            // Far behind: the body is put on the block it was heading for and takes the next hop at once.
            _hop.Kill();
            Transform.Position = _hopTo;
            if (!OverBlock(_hopTo))
            {
                // It was heading for nothing: the run ends here next frame.
                DropWaitingHops();
                return;
            }

            StartWaiting(now);
        }

        int slot = (_waitingFirst + _waitingCount) % MaxHopsWaiting;
        _waitingTargets[slot] = target;
        _waitingLandAt[slot] = now + JumpSeconds;
        _waitingCount++;
    }

    /// <summary>The next waiting hop, from the block the body stands on now.</summary>
    private void StartWaiting(double now)
    {
        var target = _waitingTargets[_waitingFirst];
        double landAt = _waitingLandAt[_waitingFirst];
        _waitingFirst = (_waitingFirst + 1) % MaxHopsWaiting;
        _waitingCount--;
        StartHop(target, _waitingCount > 0 ? CatchUpSeconds : (float)Math.Max(landAt - now, CatchUpSeconds));
    }

    /// <summary>A hop's tween ended on <see cref="_hopTo"/>: true when a waiting hop took off from there.</summary>
    private bool GoOn()
    {
        if (_waitingCount == 0)
        {
            return false;
        }

        if (!OverBlock(_hopTo))
        {
            DropWaitingHops();
            return false;
        }

        StartWaiting(_chainSeconds);
        return true;
    }

    private void StartHop(Vector3 target, float seconds)
    {
        _hopTo = target;
        _hop = Tween.Jump(Transform, target, JumpPower, 1, seconds).OnComplete(_hopEnded);
    }

    /// <summary>Nothing left to follow: after a reset or a revive the body stands where it was put.</summary>
    private void ClearHops()
    {
        _chainSeconds = 0d;
        _hop.Kill();
        DropWaitingHops();
    }

    /// <summary>
    /// The run has ended: the hop in the air goes on to where the body falls or breaks, and the hops
    /// tapped after it are not made.
    /// </summary>
    private void DropWaitingHops()
    {
        _waitingFirst = 0;
        _waitingCount = 0;
    }

    private bool OverBlock(Vector3 standingPoint) =>
        Physics3D.Raycast(standingPoint + AboveColumn, -Vector3.UnitY, 10f, _blockLayer, out _);
}
