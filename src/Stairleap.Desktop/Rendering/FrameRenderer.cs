using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>Draws one frame of the engine's scene into the current render target: the world, then the interface.</summary>
internal sealed class FrameRenderer : IDisposable
{
    private readonly GameEngine _engine;
    private readonly SpriteTextures _textures = new();
    private readonly WorldRenderer _world;

    public FrameRenderer(GameEngine engine)
    {
        _engine = engine;
        _world = new WorldRenderer(_textures);
    }

    public void Draw(int width, int height)
    {
        var camera = _engine.Rendering.MainCamera;
        Raylib.ClearBackground((camera?.BackgroundColor ?? Stairleap.Engine.Color.Black).ToRaylib());
        if (camera is not null)
        {
            _world.Draw(_engine.Rendering, camera, width, height);
        }
    }

    public void Dispose()
    {
        _world.Dispose();
        _textures.Dispose();
    }
}
