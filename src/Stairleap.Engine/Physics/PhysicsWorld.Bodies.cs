using System.Numerics;

namespace Stairleap.Engine;

public sealed partial class PhysicsWorld
{
    // Shapes must overlap sideways by more than this to carry a body; a body beside a block edge falls.
    private const float SideSkin = 1e-4f;

    private void MoveBodies(float dt)
    {
        for (int i = 0; i < _bodies.Count; i++)
        {
            var body = _bodies[i];
            var transform = body.Transform;
            var start = transform.Position;
            if (body.IsKinematic || !IsFinite(start))
            {
                body.VelocityAssigned = false;
                body.HasLastStepPosition = false;
                continue;
            }

            // Code (a tween, a reset) moved the body since the last step: the mover owns the position,
            // so the fall starts afresh from there unless the mover also gave it a velocity.
            if (body.HasLastStepPosition && start != body.LastStepPosition && !body.VelocityAssigned)
            {
                body.SetVelocityRaw(Vector3.Zero);
            }

            body.VelocityAssigned = false;
            var v = body.Velocity;
            if (body.UseGravity)
            {
                v += Gravity * dt;
            }

            var end = start + v * dt;
            if (v.Y <= 0f && TryFindSupport(body, start, end, out float supportTop))
            {
                end.Y = supportTop - body.ShapeMin.Y;
                v.Y = 0f;
            }

            body.SetVelocityRaw(v);
            if (end != start)
            {
                transform.Position = end;
            }

            body.LastStepPosition = transform.Position;
            body.HasLastStepPosition = true;
        }
    }

    /// <summary>
    /// The highest top face of a solid collider that the body met on its way from start to end: one under
    /// its footprint whose vertical span meets the span the body swept. Sweeping the whole span means no
    /// fall speed can carry a body through a block between two steps.
    /// </summary>
    private bool TryFindSupport(Rigidbody body, Vector3 start, Vector3 end, out float top)
    {
        top = float.NegativeInfinity;
        // A body without solid colliders stands on its position.
        var shapeMin = body.HasShape ? body.ShapeMin : Vector3.Zero;
        var shapeMax = body.HasShape ? body.ShapeMax : Vector3.Zero;
        var footMin = end + shapeMin;
        var footMax = end + shapeMax;
        float sweptBottom = footMin.Y;
        float sweptTop = start.Y + shapeMax.Y;
        bool found = false;
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger || ReferenceEquals(c.StepBody, body))
            {
                continue;
            }

            var b = c.Bounds;
            var min = b.Min;
            var max = b.Max;
            if (footMin.X >= max.X - SideSkin || footMax.X <= min.X + SideSkin ||
                footMin.Z >= max.Z - SideSkin || footMax.Z <= min.Z + SideSkin)
            {
                continue;
            }

            if (max.Y >= sweptBottom && min.Y < sweptTop && max.Y > top)
            {
                top = max.Y;
                found = true;
            }
        }

        return found;
    }

    private static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);
}
