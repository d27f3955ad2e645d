using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The touches of the current frame. Hosts report pointer changes at any time; they take effect at
/// the next frame's input snapshot. A press and release reported for the same frame still show as a
/// began touch in that frame and an ended one in the next, so no quick tap is lost; several taps of one
/// finger reported between two frames follow one another, in order, a tap each two frames. A cancel (the
/// window lost focus, the system took the touch) ends a touch as <see cref="TouchPhase.Canceled"/>:
/// it is no release, so it clicks nothing; a press cancelled before any frame saw it never shows.
/// At most <see cref="MaxTouches"/> touches are down at once, and events beyond
/// <see cref="MaxQueuedEvents"/> reported between two frames are dropped.
/// </summary>
public sealed class InputState
{
    public const int MaxTouches = 10;
    public const int MaxQueuedEvents = 64;
    private readonly GameEngine _engine;
    private readonly Touch[] _touches = new Touch[MaxTouches];
    private readonly PointerEvent[] _queue = new PointerEvent[MaxQueuedEvents];
    private readonly PointerEvent[] _carry = new PointerEvent[MaxQueuedEvents];
    private readonly HashSet<int> _heldBack = new(MaxTouches);
    private int _queueCount;
    private int _touchCount;

    internal InputState(GameEngine engine) => _engine = engine;

    public int TouchCount => _touchCount;

    public Touch GetTouch(int index)
    {
        if ((uint)index >= (uint)_touchCount)
        {
            throw new ArgumentOutOfRangeException(nameof(index), index, $"There are {_touchCount} touches this frame.");
        }

        return _touches[index];
    }

    /// <summary>The touch with that finger id this frame, if any.</summary>
    public bool TryGetTouchByFinger(int fingerId, out Touch touch)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                touch = _touches[i];
                return true;
            }
        }

        touch = default;
        return false;
    }

    public void PointerDown(int fingerId, Vector2 position) => Enqueue(new PointerEvent(fingerId, PointerEventKind.Down, position));

    public void PointerMove(int fingerId, Vector2 position) => Enqueue(new PointerEvent(fingerId, PointerEventKind.Move, position));

    public void PointerUp(int fingerId, Vector2 position) => Enqueue(new PointerEvent(fingerId, PointerEventKind.Up, position));

    /// <summary>The touch is taken away without a release; it stays where it was last seen.</summary>
    public void PointerCancel(int fingerId) => Enqueue(new PointerEvent(fingerId, PointerEventKind.Cancel, default));

    private void Enqueue(PointerEvent e)
    {
        if (_queueCount < _queue.Length)
        {
            _queue[_queueCount++] = e;
        }
    }

    internal void BeginFrame()
    {
        // Touches that ended last frame are gone; the rest are stationary until an event says otherwise.
        int kept = 0;
        for (int i = 0; i < _touchCount; i++)
        {
            var t = _touches[i];
            if (t.Phase is TouchPhase.Ended or TouchPhase.Canceled)
            {
                continue;
            }

            _touches[kept++] = t with { Phase = TouchPhase.Stationary, DeltaPosition = Vector2.Zero };
        }

        _touchCount = kept;
        int carried = 0;
        _heldBack.Clear();
        for (int i = 0; i < _queueCount; i++)
        {
            var e = _queue[i];
            if (_heldBack.Contains(e.FingerId))
            {
                // An earlier event of this finger waits for the next frame: this one follows it there.
                _carry[carried++] = e;
                continue;
            }

            int index = IndexOf(e.FingerId);
            switch (e.Kind)
            {
                case PointerEventKind.Down:
                    if (index >= 0 && _touches[index].Phase is TouchPhase.Ended or TouchPhase.Canceled)
                    {
                        // The finger's last touch ends this frame; the new press begins in the next.
                        _carry[carried++] = e;
                        _heldBack.Add(e.FingerId);
                    }
                    else if (index < 0 && _touchCount < MaxTouches)
                    {
                        _touches[_touchCount++] = new Touch(e.FingerId, TouchPhase.Began, e.Position, Vector2.Zero);
                    }

                    break;
                case PointerEventKind.Move:
                    if (index >= 0 && _touches[index].Phase is not (TouchPhase.Ended or TouchPhase.Canceled))
                    {
                        var t = _touches[index];
                        var phase = t.Phase == TouchPhase.Began ? TouchPhase.Began : TouchPhase.Moved;
                        _touches[index] = new Touch(t.FingerId, phase, e.Position, t.DeltaPosition + (e.Position - t.Position));
                    }

                    break;
                case PointerEventKind.Up:
                    if (index >= 0)
                    {
                        var t = _touches[index];
                        if (t.Phase == TouchPhase.Began)
                        {
                            // Let the press be seen this frame; the release lands in the next.
                            _carry[carried++] = e;
                            _heldBack.Add(e.FingerId);
                        }
                        else
                        {
                            _touches[index] = new Touch(t.FingerId, TouchPhase.Ended, e.Position, t.DeltaPosition + (e.Position - t.Position));
                        }
                    }

                    break;
                case PointerEventKind.Cancel:
                    if (index >= 0)
                    {
                        var t = _touches[index];
                        if (t.Phase == TouchPhase.Began)
                        {
                            // Nobody has seen this press yet: it never happened.
                            RemoveAt(index);
                        }
                        else if (t.Phase != TouchPhase.Ended)
                        {
                            _touches[index] = t with { Phase = TouchPhase.Canceled };
                        }
                    }

                    break;
            }
        }

        _queueCount = carried;
        Array.Copy(_carry, _queue, carried);
    }

    private void RemoveAt(int index)
    {
        _touchCount--;
        Array.Copy(_touches, index + 1, _touches, index, _touchCount - index);
    }

    private int IndexOf(int fingerId)
    {
        for (int i = 0; i < _touchCount; i++)
        {
            if (_touches[i].FingerId == fingerId)
            {
                return i;
            }
        }

        return -1;
    }

    internal void Clear()
    {
        _touchCount = 0;
        _queueCount = 0;
    }

    private enum PointerEventKind
    {
        Down,
        Move,
        Up,
        Cancel,
    }

    private readonly record struct PointerEvent(int FingerId, PointerEventKind Kind, Vector2 Position);
}
