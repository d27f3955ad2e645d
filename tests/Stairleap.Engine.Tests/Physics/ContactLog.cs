namespace Stairleap.Engine.Tests.Physics;

/// <summary>Counts the trigger contacts its object is told about and remembers the last one.</summary>
public sealed class ContactLog : Behaviour
{
    public int Count { get; private set; }
    public Collider? Last { get; private set; }

    protected internal override void OnTriggerEnter(Collider other)
    {
        Count++;
        Last = other;
    }
}
