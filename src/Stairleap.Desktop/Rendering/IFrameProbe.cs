namespace Stairleap.Desktop;

/// <summary>Told as each pass of a frame ends, and as the loop passes each stage of a frame; null in normal play.</summary>
internal interface IFrameProbe
{
    void Ended(FrameSection section);

    /// <summary>The loop reached <paramref name="stage"/> of frame <paramref name="frame"/> (the first is 1).</summary>
    void Reached(FrameStage stage, long frame)
    {
    }
}
