namespace Stairleap.Replays;

/// <summary>What happened in a recorded frame besides time passing.</summary>
public enum ReplayEventKind : byte
{
    HopLeft = 0,
    HopRight = 1,

    /// <summary>The revive offer was taken: the player goes on from the nearest block.</summary>
    Revive = 2,

    /// <summary>The revive offer was declined: the game-over panel opens.</summary>
    Decline = 3,
}
