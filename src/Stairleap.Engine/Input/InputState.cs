namespace Stairleap.Engine;

/// <summary>The touches of the current frame.</summary>
public sealed class InputState
{
    private readonly GameEngine _engine;

    internal InputState(GameEngine engine) => _engine = engine;

    internal void BeginFrame()
    {
    }

    internal void Clear()
    {
    }
}
