using System.Numerics;

namespace Stairleap.Engine;

/// <summary>What one finger is doing to the UI, from its press to its release.</summary>
internal sealed class UiPointer
{
    public readonly PointerEventData Data = new();

    public bool InUse;

    /// <summary>Seen in this frame's touches; pointers not seen are dropped.</summary>
    public bool Seen;

    /// <summary>The button that took the press; cleared when the touch becomes a drag.</summary>
    public Button? Pressed;

    /// <summary>Still over the pressed button this frame.</summary>
    public bool OverPressed;

    /// <summary>The object whose drag handlers a drag would go to.</summary>
    public SceneObject? DragTarget;

    public bool Dragging;

    public void Begin(int fingerId, Vector2 position)
    {
        InUse = true;
        Seen = true;
        Pressed = null;
        OverPressed = false;
        DragTarget = null;
        Dragging = false;
        Data.FingerId = fingerId;
        Data.Position = position;
        Data.PressPosition = position;
        Data.Delta = Vector2.Zero;
    }

    public void Release()
    {
        InUse = false;
        Pressed = null;
        OverPressed = false;
        DragTarget = null;
        Dragging = false;
    }
}
