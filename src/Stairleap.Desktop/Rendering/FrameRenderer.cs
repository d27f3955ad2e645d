using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Draws one frame of the engine's scene into the current render target.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;

    public FrameRenderer(GameEngine engine) => _engine = engine;

    public void Draw()
    {
        Raylib.ClearBackground(new Raylib_cs.Color(40, 44, 52, 255));
    }

    public void Dispose()
    {
    }
}
