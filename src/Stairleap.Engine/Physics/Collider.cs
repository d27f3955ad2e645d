using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// Base of the colliders. Shapes are axis-aligned: they follow the object's world position and lossy
/// scale and ignore its rotation, which keeps unit blocks exact and the queries cheap.
/// </summary>
public abstract class Collider : SwitchableComponent
{
    private PhysicsMembership _membership;

    // Slot in the world's collider list, for O(1) removal.
    internal int WorldIndex = -1;

    // A fresh id per registration: contacts recorded under an old id never match again,
    // so a collider that left and came back starts new contacts.
    internal int ContactId;

    // The attached body as resolved at the start of the current step.
    internal Rigidbody? StepBody;

    public bool IsTrigger { get; set; }


    /// <summary>The world box of the shape.</summary>
    public abstract Bounds Bounds { get; }

    /// <summary>The rigid body on this object or the nearest parent that has one; null for static colliders.</summary>
    public Rigidbody? AttachedBody
    {
        get
        {
            for (var t = Transform; t is not null; t = t.Parent)
            {
                var body = t.SceneObject.GetComponent<Rigidbody>();
                if (body is not null)
                {
                    return body;
                }
            }

            return null;
        }
    }

    /// <summary>Distance along the unit <paramref name="direction"/> to the shape, 0 when the origin is inside.</summary>
    internal abstract bool IntersectRay(Vector3 origin, Vector3 direction, float maxDistance, out float distance, out Vector3 normal);

    /// <summary>True when the shapes share volume (touching is not overlapping).</summary>
    internal abstract bool Overlaps(Collider other);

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
        ContactId = 0;
    }

    internal void Forget()
    {
        _membership.Leave();
        WorldIndex = -1;
        StepBody = null;
    }

    /// <summary>Component-wise absolute lossy scale; mirrored objects keep a positive size.</summary>
    private protected Vector3 AbsScale => Vector3.Abs(Transform.LossyScale);

    private protected Vector3 ToWorldCenter(Vector3 localCenter) => Transform.Position + localCenter * Transform.LossyScale;
}
