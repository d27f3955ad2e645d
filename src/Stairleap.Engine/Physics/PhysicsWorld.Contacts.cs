namespace Stairleap.Engine;

public sealed partial class PhysicsWorld
{
    private readonly List<Collider> _triggers = new(InitialCapacity.Small);
    private readonly List<Collider> _bodyColliders = new(InitialCapacity.Small);
    private readonly ValueList<TriggerContact> _entered = new(InitialCapacity.Small);
    private HashSet<long> _previousContacts = new(InitialCapacity.Small);
    private HashSet<long> _currentContacts = new(InitialCapacity.Small);

    /// <summary>
    /// Overlaps of a trigger with another collider where at least one of the two moves with a body
    /// (two static shapes never meet); only the ones that began this step are kept to tell.
    /// </summary>
    private void FindContacts()
    {
        _triggers.Clear();
        _bodyColliders.Clear();
        _entered.Clear();
        _currentContacts.Clear();
        for (int i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i];
            if (c.IsTrigger)
            {
                _triggers.Add(c);
            }

            if (c.StepBody is not null)
            {
                _bodyColliders.Add(c);
            }
        }

        for (int i = 0; i < _triggers.Count; i++)
        {
            var trigger = _triggers[i];
            var candidates = trigger.StepBody is null ? _bodyColliders : _colliders;
            for (int j = 0; j < candidates.Count; j++)
            {
                var other = candidates[j];
                if (ReferenceEquals(trigger, other) || ReferenceEquals(trigger.SceneObject, other.SceneObject) ||
                    (trigger.StepBody is not null && ReferenceEquals(trigger.StepBody, other.StepBody)))
                {
                    continue;
                }

                if (!trigger.Overlaps(other))
                {
                    continue;
                }

                // Two triggers that both move with bodies meet twice in this loop; the key is order-free.
                long key = ContactKey(trigger.ContactId, other.ContactId);
                if (_currentContacts.Add(key) && !_previousContacts.Contains(key))
                {
                    _entered.Add(new TriggerContact(trigger, other));
                }
            }
        }

        (_previousContacts, _currentContacts) = (_currentContacts, _previousContacts);
    }

    private void DispatchContacts()
    {
        for (int i = 0; i < _entered.Count; i++)
        {
            var contact = _entered[i];
            // A handler may switch either side off; a collider that left takes part in nothing more.
            if (!IsInWorld(contact.Trigger) || !IsInWorld(contact.Other))
            {
                continue;
            }

            Notify(contact.Trigger, contact.Other);
            if (IsInWorld(contact.Trigger) && IsInWorld(contact.Other))
            {
                Notify(contact.Other, contact.Trigger);
            }
        }

        _entered.Clear();
    }

    private bool IsInWorld(Collider c)
    {
        int i = c.WorldIndex;
        return i >= 0 && i < _colliders.Count && ReferenceEquals(_colliders[i], c);
    }

    /// <summary>Tells the collider's object, and the body's object when the body sits higher up.</summary>
    private void Notify(Collider self, Collider other)
    {
        var owner = self.SceneObject;
        NotifyObject(owner, other);
        if (self.StepBody is { } body && !ReferenceEquals(body.SceneObject, owner) && body.IsAlive)
        {
            NotifyObject(body.SceneObject, other);
        }
    }

    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "Game code's fault goes to the fault sink and the frame goes on.")]
    private void NotifyObject(SceneObject obj, Collider other)
    {
        var components = obj.Components;
        int count = components.Count;
        for (int i = 0; i < count && i < components.Count; i++)
        {
            if (components[i] is Behaviour { IsActiveAndEnabled: true, IsDestroyed: false } b)
            {
                try
                {
                    b.OnTriggerEnter(other);
                }
                catch (Exception e)
                {
                    _faults.Report(FaultSink.Describe("The trigger contact", b), e);
                }
            }
        }
    }

    private static long ContactKey(int a, int b) =>
        a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;
}
