using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// A body the physics world moves: gravity and velocity each step, then it comes to rest on the
/// solid colliders under it. A kinematic body is moved only by code but still raises trigger contacts.
/// </summary>
public sealed class Rigidbody : Component
{
    private Vector3 _velocity;
    private PhysicsMembership _membership;

    internal int WorldIndex = -1;

    // Where the last step left the body; a different position at the next step means code moved it.
    internal Vector3 LastStepPosition;
    internal bool HasLastStepPosition;

    // Set by the Velocity setter: code that moves a body and gives it a velocity keeps that velocity.
    internal bool VelocityAssigned;

    // The union of the body's solid colliders relative to its position, gathered each step.
    internal Vector3 ShapeMin;
    internal Vector3 ShapeMax;
    internal bool HasShape;

    public Vector3 Velocity
    {
        get => _velocity;
        set
        {
            _velocity = value;
            VelocityAssigned = true;
        }
    }

    public bool UseGravity { get; set; } = true;

    public bool IsKinematic { get; set; }

    internal void SetVelocityRaw(Vector3 v) => _velocity = v;

    protected internal override void OnActivated()
    {
        base.OnActivated();
        _membership.Join(SceneObject)?.Add(this);
    }

    protected internal override void OnDeactivated()
    {
        _membership.Leave()?.Remove(this);
        base.OnDeactivated();
    }

    internal override void ResetForClone()
    {
        base.ResetForClone();
        Forget();
    }

    internal void Forget()
    {
        _membership.Leave();
        WorldIndex = -1;
        HasLastStepPosition = false;
        VelocityAssigned = false;
        HasShape = false;
    }
}
