/*
 * Turns the frame's touches into button presses, clicks and drags, then moves the scroll views and
 * updates the hover highlight. A press claims a UiPointer slot and remembers both the button and
 * the drag target found under it; later phases of that finger look the slot up by finger id. Move
 * decides between the two: once the finger travels past the threshold, the press is given up and
 * the drag target is told instead. ProcessPointers rebuilds the pressed look of buttons from the
 * slots on each full pass.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Touches to presses, clicks and drags.</summary>
public sealed partial class UiSystem
{
    /// <summary>
    /// One slot per finger that is down. The slots are used without null checks, so all of them
    /// must be filled before the first ProcessPointers.
    /// </summary>
    private readonly UiPointer[] _pointers = new UiPointer[16];
    private Vector2? _hoverPosition;
    private Button? _hovered;

    /// <summary>Where the host's hover pointer (the mouse) is, or null; buttons under it show their highlight.</summary>
    public void SetHoverPosition(Vector2? screenPosition) => _hoverPosition = screenPosition;

    /// <summary>Once per frame, right after the input snapshot.</summary>
    internal void ProcessPointers()
    {
        var input = _engine.Input;
        // A slot still in use forces a pass even when no touches are left, because the release
        // further down is what frees it.
        if (_canvases.Count == 0 && _scrollRects.Count == 0 && input.TouchCount == 0 && !AnyPointerInUse())
        {
            return;
        }

        Refresh();
        for (int i = 0; i < _pointers.Length; i++)
        {
            // Pressed looks are cleared before any dispatch, since dispatching may drop a slot's
            // reference to its button. Finishing this loop first also lets two fingers share a
            // button: either one can set the look again.
            _pointers[i].Seen = false;
            if (_pointers[i].Pressed is { } b)
            {
                b.IsPressed = false;
            }
        }

        for (int i = 0; i < input.TouchCount; i++)
        {
            Dispatch(input.GetTouch(i));
        }

        for (int i = 0; i < _pointers.Length; i++)
        {
            var p = _pointers[i];
            // The finger vanished from the input without a final phase, so its slot is freed here.
            if (p.InUse && !p.Seen)
            {
                p.Release();
            }
            else if (p is { InUse: true, OverPressed: true, Pressed: { } pressed } && pressed.IsInteractableInHierarchy)
            {
                pressed.IsPressed = true;
            }
        }

        float dt = _engine.Time.UnscaledFrameTime;
        // Scroll views step after the touches, so Step sees this frame's dragged position, and a
        // drag that has just ended starts coasting in the same frame.
        for (int i = 0; i < _scrollRects.Count; i++)
        {
            _scrollRects[i].Step(dt);
        }

        UpdateHover();
    }

    private void Dispatch(Touch touch)
    {
        if (touch.Phase == TouchPhase.Began)
        {
            // A repeated press of a known finger restarts its slot instead of taking a second one.
            // With all 16 slots busy the press is dropped, and the finger's later phases find no
            // slot and are ignored too.
            var fresh = Find(touch.FingerId) ?? FreePointer();
            if (fresh is null)
            {
                return;
            }

            fresh.Begin(touch.FingerId, touch.Position);
            var hit = Raycast(touch.Position);
            fresh.Pressed = FindButton(hit);
            fresh.OverPressed = fresh.Pressed is not null;
            fresh.DragTarget = FindDragTarget(hit, touch.Position);
            return;
        }

        var p = Find(touch.FingerId);
        if (p is null)
        {
            return;
        }

        p.Seen = true;
        var data = p.Data;
        // The delta needs the old position, so it is taken before the position is overwritten.
        data.Delta = touch.Position - data.Position;
        data.Position = touch.Position;
        switch (touch.Phase)
        {
            case TouchPhase.Moved or TouchPhase.Stationary:
                Move(p, touch.Phase == TouchPhase.Moved);
                break;
            case TouchPhase.Ended:
                // A drag ends without a click. Otherwise the release must land on the button that
                // took the press; the finger may have left it and come back in between, because
                // Pressed is kept while it is outside.
                if (p.Dragging)
                {
                    SendDrag(p, DragStep.End);
                }
                else if (p.Pressed is { } button && FindButton(Raycast(touch.Position)) == button && button.CanClick())
                {
                    Click(button);
                }

                p.Release();
                break;
            // Any other phase, such as a cancelled touch, ends a running drag but does not click.
            default:
                if (p.Dragging)
                {
                    SendDrag(p, DragStep.End);
                }

                p.Release();
                break;
        }
    }

    private void Move(UiPointer p, bool moved)
    {
        var data = p.Data;
        // Distance is measured from the press, not from the last frame, so slow movement adds up.
        // With a threshold of 10, a travel of (6, 8) is exactly 10 and still a press; (6, 9)
        // starts a drag.
        if (!p.Dragging && p.DragTarget is { ActiveInHierarchy: true } &&
            Vector2.Distance(data.Position, data.PressPosition) > _dragThreshold)
        {
            // The touch becomes a drag: it is no longer a press of whatever button it began on.
            p.Dragging = true;
            p.Pressed = null;
            p.OverPressed = false;
            SendDrag(p, DragStep.Begin);
            // Sent with the same data as the begin step. ScrollRect takes its start pointer from
            // that step, so its pointer offset is zero here and the content does not jump by the
            // threshold distance.
            SendDrag(p, DragStep.Drag);
            return;
        }

        if (p.Dragging && moved)
        {
            SendDrag(p, DragStep.Drag);
        }

        if (p.Pressed is { } button)
        {
            // Checked even for a resting finger, as the UI may move beneath it. This affects the
            // pressed look; Pressed itself stays.
            p.OverPressed = FindButton(Raycast(data.Position)) == button;
        }
    }

    /// <summary>
    /// Tells each active component of the target that implements the step's interface. The try sits
    /// inside the loop, so a handler that throws is reported and the components after it are still
    /// told.
    /// </summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    private void SendDrag(UiPointer p, DragStep step)
    {
        var target = p.DragTarget;
        if (target is null || target.IsDestroyed)
        {
            return;
        }

        var components = target.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveState)
            {
                continue;
            }

            try
            {
                switch (step)
                {
                    case DragStep.Begin when c is IBeginDragHandler begin:
                        begin.OnBeginDrag(p.Data);
                        break;
                    case DragStep.Drag when c is IDragHandler drag:
                        drag.OnDrag(p.Data);
                        break;
                    case DragStep.End when c is IEndDragHandler end:
                        end.OnEndDrag(p.Data);
                        break;
                }
            }
            catch (Exception e)
            {
                _engine.Faults.Report($"A drag handler on \"{target.Name}\"", e);
            }
        }
    }

    private static void Click(Button button) => button.RunClickHandlers();

    /// <summary>The first active button on the hit graphic's object or above it.</summary>
    private static Button? FindButton(Graphic? hit)
    {
        // An inactive button is passed over and the search goes on upward. Interactability is not
        // tested here, so the callers check it before showing a press or clicking.
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var components = t.SceneObject.Components;
            for (int i = 0; i < components.Count; i++)
            {
                if (components[i] is Button { IsActiveState: true } button)
                {
                    return button;
                }
            }
        }

        return null;
    }

    /// <summary>The nearest object at or above the hit with an active drag handler; a scroll view only when pressed inside its viewport.</summary>
    private static SceneObject? FindDragTarget(Graphic? hit, Vector2 press)
    {
        for (var t = hit?.Transform; t is not null; t = t.Parent)
        {
            var obj = t.SceneObject;
            var components = obj.Components;
            bool handles = false;
            bool outsideViewport = false;
            for (int i = 0; i < components.Count; i++)
            {
                var c = components[i];
                if (!c.IsActiveState)
                {
                    continue;
                }

                handles |= c is IBeginDragHandler or IDragHandler or IEndDragHandler;
                // A press outside the viewport rules out the whole object, including its other
                // drag handlers, and the search continues with its ancestors. A scroll view
                // without any rectangle gets a zero-size one, which contains no point.
                if (c is ScrollRect scroll && !scroll.GetViewportScreenRect().Contains(press))
                {
                    outsideViewport = true;
                }
            }

            if (handles && !outsideViewport)
            {
                return obj;
            }
        }

        return null;
    }

    private void UpdateHover()
    {
        // The old highlight is cleared before the new one is set, so a button that stays hovered
        // ends up highlighted.
        if (_hovered is not null)
        {
            _hovered.IsHighlighted = false;
        }

        _hovered = _hoverPosition is { } at ? FindButton(Raycast(at)) : null;
        if (_hovered is not null)
        {
            _hovered.IsHighlighted = true;
        }
    }

    private UiPointer? Find(int fingerId)
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            // The InUse test matters because a released slot keeps its old finger id.
            if (_pointers[i].InUse && _pointers[i].Data.FingerId == fingerId)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    private UiPointer? FreePointer()
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (!_pointers[i].InUse)
            {
                return _pointers[i];
            }
        }

        return null;
    }

    private bool AnyPointerInUse()
    {
        for (int i = 0; i < _pointers.Length; i++)
        {
            if (_pointers[i].InUse)
            {
                return true;
            }
        }

        return false;
    }

    private enum DragStep
    {
        Begin,
        Drag,
        End,
    }
}
