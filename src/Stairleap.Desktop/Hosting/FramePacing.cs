using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Applies the game's frame-rate target and vertical sync to the window whenever they change.</summary>
internal sealed class FramePacing
{
    /// <summary>What "let the platform choose" means on the desktop.</summary>
    public const int DefaultFrameRate = 60;

    private int _frameRate = int.MinValue;
    private int _vSync = -1;

    public void Apply(DeviceServices device)
    {
        int rate = device.TargetFrameRate;
        if (rate != _frameRate)
        {
            _frameRate = rate;
            Raylib.SetTargetFPS(rate > 0 ? rate : DefaultFrameRate);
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
    }
}
