using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Screens;

/// <summary>
/// Lets a transform tween move a UI element: the element's pivot is kept at the transform's local
/// x and y, taken as UI units from the parent's pivot. UI layout itself ignores local positions.
/// </summary>
public sealed class RectFollowsLocalPosition : Behaviour
{
    private RectTransform? _rect;
    private Vector2 _applied = new(float.NaN);

    /// <summary>Places the element at <paramref name="position"/> and keeps the transform in step with it.</summary>
    public void Place(Vector2 position)
    {
        Transform.LocalPosition = new Vector3(position, Transform.LocalPosition.Z);
        Apply();
    }

    protected override void OnLateUpdate() => Apply();

    private void Apply()
    {
        var local = Transform.LocalPosition;
        var position = new Vector2(local.X, local.Y);
        if (position == _applied)
        {
            return;
        }

        _rect ??= RectTransform.Of(SceneObject);
        _rect.LocalPivotPosition = position;
        _applied = position;
    }
}
