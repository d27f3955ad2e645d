namespace Stairleap.Engine;

/// <summary>What there is to draw: cameras, renderers, sprites and particle bursts.</summary>
public sealed class RenderWorld
{
    internal void Update(float dt)
    {
    }

    internal void Clear()
    {
    }
}
