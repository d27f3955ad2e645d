namespace Stairleap.Engine;

/// <summary>The canvases and pointer hit-testing.</summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;

    internal UiSystem(GameEngine engine) => _engine = engine;

    internal void Clear()
    {
    }
}
