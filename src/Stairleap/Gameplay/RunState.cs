namespace Stairleap.Gameplay;

/// <summary>Where a run stands, from the level manager's side. Only <see cref="Running"/> has <c>Gaming</c> set.</summary>
public enum RunState
{
    /// <summary>A fresh run waits for its first tap.</summary>
    Ready,

    /// <summary>Hops are being made and the run time counts.</summary>
    Running,

    /// <summary>The player fell, broke a fake block or reached the finish; the settling call is on its way.</summary>
    Ending,

    /// <summary>A classic death not yet revived: the revive offer is open.</summary>
    Offer,

    /// <summary>Put back on the path; the next tap goes on with the same run.</summary>
    Revived,

    /// <summary>The game-over panel or the race result is open.</summary>
    Result,
}
