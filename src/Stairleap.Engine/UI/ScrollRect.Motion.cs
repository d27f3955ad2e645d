/*
 * Moves a scroll view's content outside of drags and converts its place to and from a 0..1 scroll
 * position. The drag handlers write the content first; Step then runs once in the frame, measuring
 * velocity while a drag lasts and afterwards using it to coast, spring back or clamp. Rectangles
 * are compared in screen pixels with y down, but anchored positions are parent units with y up, so
 * ContentParentScale and a sign change on y link the two.
 */
using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Bounds, normalised position, coasting and spring-back.</summary>
public sealed partial class ScrollRect
{
    /// <summary>
    /// The content position this scroll view last wrote or accepted; a different value in Step
    /// means other code moved the content.
    /// </summary>
    private Vector2 _lastWritten;
    private Vector2 _previousPosition;

    /// <summary>
    /// Scroll position in 0..1 per axis: x 0 shows the content's left end, 1 its right end; y 0 its
    /// bottom, 1 its top. An axis whose content fits in the viewport reads 0 and ignores writes.
    /// </summary>
    public Vector2 NormalizedPosition
    {
        get
        {
            if (Content is null)
            {
                return Vector2.Zero;
            }

            var c = Content.GetScreenRect();
            var v = GetViewportScreenRect();
            float hiddenX = c.Width - v.Width;
            float hiddenY = c.Height - v.Height;
            // Bottom edges are compared for y because screen y points down. Content 300 pixels
            // wide at x -50, in a 100 pixel view at 0, hides 200 pixels and reads 50 / 200 = 0.25.
            return new Vector2(
                hiddenX > 0f ? (v.X - c.X) / hiddenX : 0f,
                hiddenY > 0f ? (c.YMax - v.YMax) / hiddenY : 0f);
        }

        set
        {
            if (Content is null)
            {
                return;
            }

            var c = Content.GetScreenRect();
            var v = GetViewportScreenRect();
            var scale = ContentParentScale();
            var position = Content.AnchoredPosition;
            float hiddenX = c.Width - v.Width;
            float hiddenY = c.Height - v.Height;
            if (hiddenX > 0f)
            {
                // The wanted left edge is v.X - value.X * hiddenX; the pixel distance to it,
                // divided by the scale, is the shift in parent units. Values outside 0..1 are not
                // clamped here.
                position.X += (v.X - value.X * hiddenX - c.X) / scale.X;
            }

            if (hiddenY > 0f)
            {
                position.Y -= (v.YMax + value.Y * hiddenY - c.YMax) / scale.Y;
            }

            Velocity = Vector2.Zero;
            WriteContent(position);
        }
    }

    /// <summary>One frame of motion, after the frame's pointer events.</summary>
    internal void Step(float dt)
    {
        if (Content is null)
        {
            return;
        }

        var position = Content.AnchoredPosition;
        if (IsDragging)
        {
            if (dt > 0f)
            {
                var instant = (position - _previousPosition) / dt;
                // Blending evens out jumpy pointer samples: at dt 0.02 a fifth of the new speed is
                // taken, from 0.1 on all of it.
                Velocity = Vector2.Lerp(Velocity, instant, Math.Min(1f, dt * 10f));
            }

            _previousPosition = position;
            return;
        }

        if (position != _lastWritten)
        {
            // Someone else drives the content (a snapping list, a setter): stop fighting it.
            Velocity = Vector2.Zero;
            _lastWritten = position;
            _previousPosition = position;
            return;
        }

        // Bounded modes go on even at zero velocity, since the content may still lie out of
        // bounds.
        if (dt <= 0f || (Velocity == Vector2.Zero && MovementType == ScrollMovement.Unrestricted))
        {
            return;
        }

        var scale = ContentParentScale();
        var offset = MovementType == ScrollMovement.Unrestricted ? Vector2.Zero : BoundsOffset(position, scale);
        var velocity = Velocity;
        var next = position;
        StepAxis(ref next.X, ref velocity.X, offset.X, dt, Horizontal);
        StepAxis(ref next.Y, ref velocity.Y, offset.Y, dt, Vertical);
        if (MovementType == ScrollMovement.Clamped)
        {
            // Coasting may have carried the content past an edge in this very step, so the new
            // position is checked too, and an axis that hit loses its speed.
            var clamp = BoundsOffset(next, scale);
            next += clamp;
            velocity.X = clamp.X != 0f ? 0f : velocity.X;
            velocity.Y = clamp.Y != 0f ? 0f : velocity.Y;
        }

        Velocity = velocity;
        if (next != position)
        {
            WriteContent(next);
        }
    }

    private void StepAxis(ref float position, ref float velocity, float offset, float dt, bool enabled)
    {
        if (!enabled)
        {
            velocity = 0f;
            return;
        }

        if (MovementType == ScrollMovement.Elastic && offset != 0f)
        {
            if (Math.Abs(offset) < 0.01f)
            {
                position += offset;
                velocity = 0f;
            }
            else
            {
                position = SmoothDamp(position, position + offset, ref velocity, _elasticity, dt);
            }

            return;
        }

        if (Inertia)
        {
            // The power of dt makes the slowdown independent of frame rate: at 0.135, a speed of
            // 1000 falls to about 367 in half a second. Speeds below 1 are cut to end the long
            // tail.
            velocity *= MathF.Pow(_deceleration, dt);
            if (Math.Abs(velocity) < 1f)
            {
                velocity = 0f;
            }

            position += velocity * dt;
        }
        else
        {
            velocity = 0f;
        }
    }

    /// <summary>Units to add to a content position to bring it inside the viewport's bounds.</summary>
    private Vector2 BoundsOffset(Vector2 position, Vector2 scale)
    {
        if (Content is null)
        {
            return Vector2.Zero;
        }

        var shift = position - Content.AnchoredPosition;
        var c = Content.GetScreenRect();
        c = c with { X = c.X + shift.X * scale.X, Y = c.Y - shift.Y * scale.Y };
        var v = GetViewportScreenRect();
        float overX = Overshoot(c.X, c.XMax, v.X, v.XMax);
        float overY = Overshoot(c.Y, c.YMax, v.Y, v.YMax);
        return new Vector2(Horizontal ? -overX / scale.X : 0f, Vertical ? overY / scale.Y : 0f);
    }

    /// <summary>How far (pixels) the content's near edge lies inside the view, or its far edge short of it.</summary>
    private static float Overshoot(float contentMin, float contentMax, float viewMin, float viewMax)
    {
        // Content that fits is held with its near edge on the view's. For a view of 0..100,
        // content at 20..320 gives 20, -250..50 gives -50 and -100..200 gives 0.
        if (contentMax - contentMin <= viewMax - viewMin || contentMin > viewMin)
        {
            return contentMin - viewMin;
        }

        return contentMax < viewMax ? contentMax - viewMax : 0f;
    }

    /// <summary>
    /// Pixels per unit of the space anchored positions are measured in; a zero becomes 1 so that
    /// callers can divide by it.
    /// </summary>
    private Vector2 ContentParentScale()
    {
        var parent = Content?.Transform.Parent;
        var scale = parent is null ? Vector2.One : Vector2.Abs(RectTransform.ComputeSpace(parent).Scale);
        return new Vector2(scale.X == 0f ? 1f : scale.X, scale.Y == 0f ? 1f : scale.Y);
    }

    /// <summary>
    /// Recording the position with the write keeps Step from taking the move for foreign code and
    /// dropping the velocity.
    /// </summary>
    private void WriteContent(Vector2 position)
    {
        Content!.AnchoredPosition = position;
        _lastWritten = position;
    }

    /// <summary>A critically damped spring toward the target.</summary>
    private static float SmoothDamp(float current, float target, ref float velocity, float smoothTime, float dt)
    {
        float omega = 2f / smoothTime;
        float x = omega * dt;
        // Approximates exp(-x). With smoothTime 0.1 and dt 0.02, x is 0.4 and decay about 0.67, so
        // content resting 100 units out comes to about 94.
        float decay = 1f / (1f + x + 0.48f * x * x + 0.235f * x * x * x);
        float change = current - target;
        float temp = (velocity + omega * change) * dt;
        velocity = (velocity - omega * temp) * decay;
        float result = target + (change + temp) * decay;
        // A step that would pass the target stops on it, so the spring does not swing to the other
        // side.
        if ((target - current > 0f) == (result > target))
        {
            result = target;
            velocity = 0f;
        }

        return result;
    }
}
