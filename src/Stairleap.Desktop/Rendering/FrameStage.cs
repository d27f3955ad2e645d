namespace Stairleap.Desktop;

/// <summary>The points a loop passes in each frame, in the order it passes them.</summary>
internal enum FrameStage
{
    /// <summary>Input is in; the game is about to tick.</summary>
    Tick,

    /// <summary>The game's picture is about to be drawn.</summary>
    Draw,

    /// <summary>The game's picture is drawn.</summary>
    Drawn,

    /// <summary>The frame is on screen (headless: the frame has run).</summary>
    Shown,
}
