namespace Stairleap.Engine;

/// <summary>The running engine's touches, for code that reads them each frame.</summary>
public static class TouchInput
{
    private static InputState State => GameEngine.Current?.Input ?? throw new InvalidOperationException("No engine is running.");

    public static int TouchCount => State.TouchCount;

    public static Touch GetTouch(int index) => State.GetTouch(index);

    /// <summary>Whether the pointer with that finger id is over a UI element that receives input.</summary>
    public static bool IsPointerOverUI(int fingerId) => GameEngine.Current?.Ui.IsPointerOverUI(fingerId) ?? false;
}
