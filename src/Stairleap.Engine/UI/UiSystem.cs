namespace Stairleap.Engine;

/// <summary>The canvases and pointer hit-testing.</summary>
public sealed class UiSystem
{
    private readonly GameEngine _engine;

    internal UiSystem(GameEngine engine) => _engine = engine;

    /// <summary>Whether the pointer with that finger id is over a UI element that receives input.</summary>
    public bool IsPointerOverUI(int fingerId) => false;

    internal void Clear()
    {
    }
}
