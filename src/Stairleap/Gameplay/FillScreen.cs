using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Gameplay;

/// <summary>Scales the background sprite every frame so it covers the whole parallel-projection view.</summary>
public sealed class FillScreen : Behaviour
{
    private SpriteRenderer? _renderer;
    private Camera? _camera;

    protected override void OnCreated()
    {
        _renderer = GetComponent<SpriteRenderer>();
        _camera = Camera.Main;
    }

    protected override void OnUpdate() => UpdateFillScreen();

    public void UpdateFillScreen()
    {
        if (_renderer?.Sprite is not { } sprite || _camera is null || _camera.IsDestroyed)
        {
            return;
        }

        float k = Scale(sprite.Bounds.Extents, _camera.OrthographicSize, _camera.PixelWidth, _camera.PixelHeight);
        Transform.LocalScale = new Vector3(k, k, k);
    }

    /// <summary>The uniform scale at which a sprite of these half-extents covers the view.</summary>
    internal static float Scale(Vector3 extents, float orthographicSize, int screenWidth, int screenHeight)
    {
        float aspect = (float)screenWidth / screenHeight;
        float h = 2f * orthographicSize;
        float w = h * aspect;
        return aspect >= extents.X / extents.Y ? w / (2f * extents.X) : h / (2f * extents.Y);
    }
}
