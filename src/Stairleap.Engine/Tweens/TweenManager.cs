namespace Stairleap.Engine;

/// <summary>Runs the tweens.</summary>
public sealed class TweenManager
{
    internal void Update(float dt)
    {
    }

    internal void Clear()
    {
    }
}
