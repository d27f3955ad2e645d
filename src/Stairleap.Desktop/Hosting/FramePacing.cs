using System.Diagnostics;
using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// Applies the game's frame-rate target and vertical sync to the window whenever they change, and
/// keeps the frame rate itself: called once a frame before the frame is shown, it sleeps until the
/// frame is due. raylib's own wait spins through the last twentieth of each gap (at 60 frames a
/// second about 0.02 cores of the main thread doing nothing); this one only sleeps, in whole
/// milliseconds, and may show a frame up to a millisecond early, never drifting, since the
/// deadlines stay on their grid.
/// </summary>
internal sealed class FramePacing
{
    /// <summary>What "let the platform choose" means on the desktop.</summary>
    public const int DefaultFrameRate = 60;

    private readonly FrameDeadline _deadline = new();
    private int _frameRate = int.MinValue;
    private int _vSync = -1;

    public void Apply(DeviceServices device)
    {
        int rate = device.TargetFrameRate;
        if (rate != _frameRate)
        {
            _frameRate = rate;
            // raylib is told not to wait at all: the sleep below keeps the pace.
            Raylib.SetTargetFPS(0);
            _deadline.SetPeriod(Stopwatch.Frequency / (rate > 0 ? rate : DefaultFrameRate));
        }

        int vsync = device.VSyncCount;
        if (vsync != _vSync)
        {
            _vSync = vsync;
            if (vsync > 0)
            {
                Raylib.SetWindowState(ConfigFlags.VSyncHint);
            }
            else
            {
                Raylib.ClearWindowState(ConfigFlags.VSyncHint);
            }
        }

        long wait = _deadline.Wait(Stopwatch.GetTimestamp());
        int milliseconds = (int)(wait * 1000 / Stopwatch.Frequency);
        if (milliseconds > 0)
        {
            Thread.Sleep(milliseconds);
        }
    }
}
