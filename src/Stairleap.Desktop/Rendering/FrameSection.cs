namespace Stairleap.Desktop;

/// <summary>The passes of one drawn frame, in the order they run.</summary>
internal enum FrameSection
{
    Clear,
    Backdrop,
    Opaque,
    Particles,
    Transparent,
    Canvas,
    Gui,
}
