namespace Stairleap.Engine;

/// <summary>Advances the animators.</summary>
public sealed class AnimationSystem
{
    internal void Update(float dt)
    {
    }

    internal void Clear()
    {
    }
}
