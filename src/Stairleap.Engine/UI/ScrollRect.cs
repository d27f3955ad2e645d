using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A scroll view: dragging inside the viewport moves the content's anchored position along the enabled
/// axes. Every component on this object that implements the drag handler interfaces is told about
/// drags; this one moves the content. After a drag the content may coast (inertia) and springs back
/// into bounds (elastic); both yield to any other code that moves the content itself.
/// </summary>
public sealed partial class ScrollRect : Behaviour, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 _dragStartContent;
    private Vector2 _dragStartPointer;
    private float _elasticity = 0.1f;
    private float _deceleration = 0.135f;

    public RectTransform? Content { get; set; }

    /// <summary>The visible window; this object's own rectangle when not set.</summary>
    public RectTransform? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;

    public bool Vertical { get; set; } = true;

    public ScrollMovement MovementType { get; set; } = ScrollMovement.Elastic;

    /// <summary>Seconds an elastic spring-back takes, roughly.</summary>
    public float Elasticity
    {
        get => _elasticity;
        set => _elasticity = Math.Max(0.001f, value);
    }

    public bool Inertia { get; set; } = true;

    /// <summary>The fraction of its speed a coasting content keeps after one second.</summary>
    public float DecelerationRate
    {
        get => _deceleration;
        set => _deceleration = Math.Clamp(value, 0f, 1f);
    }

    /// <summary>Content speed in its parent's UI units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>The viewport's rectangle on screen (pixels).</summary>
    public UiRect GetViewportScreenRect() => (Viewport ?? SceneObject.GetComponent<RectTransform>())?.GetScreenRect() ?? default;

    public void StopMovement() => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData eventData)
    {
        if (Content is null || (!Horizontal && !Vertical))
        {
            return;
        }

        IsDragging = true;
        Velocity = Vector2.Zero;
        _dragStartContent = Content.AnchoredPosition;
        _dragStartPointer = eventData.Position;
        _previousPosition = _dragStartContent;
        _lastWritten = _dragStartContent;
    }

    public void OnDrag(PointerEventData eventData)
    {
        if (!IsDragging || Content is null)
        {
            return;
        }

        var scale = ContentParentScale();
        var pixels = eventData.Position - _dragStartPointer;
        var units = new Vector2(Horizontal ? pixels.X / scale.X : 0f, Vertical ? -pixels.Y / scale.Y : 0f);
        var position = _dragStartContent + units;
        if (MovementType != ScrollMovement.Unrestricted)
        {
            var offset = BoundsOffset(position, scale);
            if (MovementType == ScrollMovement.Clamped)
            {
                position += offset;
            }
            else if (offset != Vector2.Zero)
            {
                var view = GetViewportScreenRect().Size / scale;
                position += offset + new Vector2(Rubber(-offset.X, view.X), Rubber(-offset.Y, view.Y));
            }
        }

        WriteContent(position);
    }

    public void OnEndDrag(PointerEventData eventData) => IsDragging = false;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (Content is not null)
        {
            _lastWritten = Content.AnchoredPosition;
        }

        SceneObject.Engine?.Ui.Register(this);
    }

    protected internal override void OnDeactivated()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        SceneObject.Engine?.Ui.Unregister(this);
        base.OnDeactivated();
    }

    /// <summary>Pull past an edge: the further out, the less the content follows.</summary>
    private static float Rubber(float overshoot, float viewSize)
    {
        if (overshoot == 0f || viewSize <= 0f)
        {
            return 0f;
        }

        return (1f - 1f / (Math.Abs(overshoot) * 0.55f / viewSize + 1f)) * viewSize * Math.Sign(overshoot);
    }
}
