namespace Stairleap.Desktop;

public enum ScriptAction
{
    /// <summary>Mouse button down at the position; up in the next frame.</summary>
    Click,

    /// <summary>Mouse button down at the position (a drag starts).</summary>
    Press,

    /// <summary>The held mouse button moves to the position.</summary>
    Move,

    /// <summary>Mouse button up at the position.</summary>
    Release,

    /// <summary>A key is pressed this frame.</summary>
    Key,
}
