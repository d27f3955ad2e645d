using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The canvases and their touches. Once per frame, right after the input snapshot, the canvases are
/// refreshed (layouts, rectangles, draw lists) and touches are turned into presses, clicks and drags,
/// so click handlers run before the behaviours' frame entry points. The backend draws with
/// <see cref="GetCanvasesInDrawOrder"/>, which refreshes again: what is drawn is what is hit-tested.
/// </summary>
public sealed partial class UiSystem
{
    private readonly GameEngine _engine;
    private readonly List<Canvas> _canvases = new();
    private readonly List<Canvas> _drawOrder = new();
    private readonly List<ScrollRect> _scrollRects = new();
    private ITextMeasurer _textMeasurer = EstimatedTextMeasurer.Instance;
    private float _dragThreshold = 10f;
    private long _nextSequence;

    internal UiSystem(GameEngine engine)
    {
        _engine = engine;
        for (int i = 0; i < _pointers.Length; i++)
        {
            _pointers[i] = new UiPointer();
        }
    }

    /// <summary>Measures text for preferred sizes; the backend sets its font metrics here.</summary>
    public ITextMeasurer TextMeasurer
    {
        get => _textMeasurer;
        set => _textMeasurer = value ?? throw new ArgumentNullException(nameof(value), "The UI needs a text measurer.");
    }

    /// <summary>Screen pixels a touch must move from its press before it starts a drag.</summary>
    public float DragThreshold
    {
        get => _dragThreshold;
        set => _dragThreshold = Math.Max(0f, value);
    }

    /// <summary>Active canvases.</summary>
    public int CanvasCount => _canvases.Count;

    /// <summary>
    /// Refreshes every canvas and fills <paramref name="canvases"/> bottom first: ascending sort order, a
    /// nested canvas above its outer one, then activation order. Each canvas lists its graphics bottom
    /// first (<see cref="Canvas.GetGraphic"/>), each with its screen rectangle and draw colour.
    /// </summary>
    public void GetCanvasesInDrawOrder(List<Canvas> canvases)
    {
        ArgumentNullException.ThrowIfNull(canvases);
        Refresh();
        canvases.Clear();
        for (int i = 0; i < _drawOrder.Count; i++)
        {
            canvases.Add(_drawOrder[i]);
        }
    }

    /// <summary>Applies pending layouts and recomputes every canvas's rectangles and draw list now.</summary>
    public void Refresh()
    {
        _drawOrder.Clear();
        for (int i = 0; i < _canvases.Count; i++)
        {
            var canvas = _canvases[i];
            canvas.UpdateNestingDepth();
            InsertSorted(canvas);
        }

        for (int i = 0; i < _drawOrder.Count; i++)
        {
            _drawOrder[i].Rebuild();
        }
    }

    /// <summary>
    /// The topmost raycast-target graphic under a screen point among canvases that take input, as of the
    /// last refresh; null when the point is over no such graphic.
    /// </summary>
    public Graphic? Raycast(Vector2 screenPoint)
    {
        for (int c = _drawOrder.Count - 1; c >= 0; c--)
        {
            var canvas = _drawOrder[c];
            if (!canvas.IsActiveState || !canvas.ReceivesInput)
            {
                continue;
            }

            for (int g = canvas.GraphicCount - 1; g >= 0; g--)
            {
                var graphic = canvas.GetGraphic(g);
                if (graphic.IsActiveState && graphic.IsRaycastable && graphic.HitTest(screenPoint))
                {
                    return graphic;
                }
            }
        }

        return null;
    }

    /// <summary>Whether the touch of that finger (this frame) lies over a raycast target of a canvas that takes input, or over a GUI window.</summary>
    public bool IsPointerOverUI(int fingerId) =>
        _engine.Input.TryGetTouchByFinger(fingerId, out var touch) && (Raycast(touch.Position) is not null || Gui.Context.IsOverWindow(_engine, touch.Position));

    internal void Register(Canvas canvas)
    {
        if (!_canvases.Contains(canvas))
        {
            canvas.Sequence = _nextSequence++;
            _canvases.Add(canvas);
        }
    }

    internal void Unregister(Canvas canvas)
    {
        _canvases.Remove(canvas);
        _drawOrder.Remove(canvas);
    }

    internal void Register(ScrollRect scrollRect)
    {
        if (!_scrollRects.Contains(scrollRect))
        {
            _scrollRects.Add(scrollRect);
        }
    }

    internal void Unregister(ScrollRect scrollRect) => _scrollRects.Remove(scrollRect);

    internal void Clear()
    {
        _canvases.Clear();
        _drawOrder.Clear();
        _scrollRects.Clear();
        for (int i = 0; i < _pointers.Length; i++)
        {
            _pointers[i].Release();
        }

        _hoverPosition = null;
        _hovered = null;
    }

    private void InsertSorted(Canvas canvas)
    {
        int i = _drawOrder.Count;
        while (i > 0 && DrawsAbove(_drawOrder[i - 1], canvas))
        {
            i--;
        }

        _drawOrder.Insert(i, canvas);
    }

    private static bool DrawsAbove(Canvas a, Canvas b)
    {
        if (a.SortOrder != b.SortOrder)
        {
            return a.SortOrder > b.SortOrder;
        }

        if (a.NestingDepth != b.NestingDepth)
        {
            return a.NestingDepth > b.NestingDepth;
        }

        return a.Sequence > b.Sequence;
    }
}
