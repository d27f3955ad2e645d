namespace Stairleap.Engine.Tests.Physics;

/// <summary>Counts the trigger contacts its object is told about and remembers the last one.</summary>
public sealed class ContactLog : Behaviour
{
    public int Count;
    public Collider? Last;

    protected internal override void OnTriggerEnter(Collider other)
    {
        Count++;
        Last = other;
    }
}
