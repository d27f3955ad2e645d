using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// Draws one frame of the engine's scene into the current render target: the world through the
/// main camera, every canvas in sort order, then the immediate-mode GUI on top.
/// </summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly SpriteTextures _textures = new();
    private readonly WorldRenderer _world;
    private readonly CanvasRenderer _canvases;
    private readonly GuiRenderer _gui;

    public FrameRenderer(GameEngine engine, DesktopFonts fonts)
    {
        _engine = engine;
        _world = new WorldRenderer(_textures);
        _canvases = new CanvasRenderer(fonts, _textures);
        _gui = new GuiRenderer(fonts);
    }

    /// <summary>Told as each pass ends; for profiling only.</summary>
    public IFrameProbe? Probe
    {
        get => _world.Probe;
        set => _world.Probe = value;
    }

    /// <param name="runGui">False draws the GUI recorded last time instead of running the behaviours' GUI code again (a redraw of an unchanged frame, whose buttons must not act twice).</param>
    public void Draw(DrawArea area, bool runGui = true)
    {
        int width = area.Width;
        int height = area.Height;
        _canvases.Area = area;
        var camera = _engine.Rendering.MainCamera;
        if (camera is not null)
        {
            _world.Draw(_engine.Rendering, camera, width, height);
        }
        else
        {
            Raylib.ClearBackground(Raylib_cs.Color.Black);
            Probe?.Ended(FrameSection.Clear);
        }

        _canvases.Draw(_engine.Ui);
        Probe?.Ended(FrameSection.Canvas);
        if (runGui)
        {
            _engine.DrawGui();
        }

        _gui.Draw(Gui.DrawList);
        Probe?.Ended(FrameSection.Gui);
    }

    public void Dispose()
    {
        _world.Dispose();
        _textures.Dispose();
    }
}
