namespace Stairleap.Desktop;

/// <summary>Told as each pass of a frame ends, for profiling the draw; null in normal play.</summary>
internal interface IFrameProbe
{
    void Ended(FrameSection section);
}
