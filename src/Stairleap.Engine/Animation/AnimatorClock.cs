namespace Stairleap.Engine;

/// <summary>Which clock an animator follows.</summary>
public enum AnimatorClock
{
    /// <summary>Game time: follows the time scale, stops while it is 0.</summary>
    GameTime,

    /// <summary>Unscaled time: plays on while the game is slowed or stopped (menus over a paused game).</summary>
    Unscaled,
}
