using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Screens;

/// <summary>One entry of the mode selector: its widget (image and button) and the mode it selects.</summary>
public struct Node
{
    public Transform transform;
    public GameMode mode;

    public Node(Transform transform, GameMode mode)
    {
        this.transform = transform;
        this.mode = mode;
    }
}
