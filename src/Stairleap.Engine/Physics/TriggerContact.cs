namespace Stairleap.Engine;

/// <summary>A trigger overlap that began this step: <see cref="Trigger"/> and the collider it met.</summary>
internal readonly record struct TriggerContact(Collider Trigger, Collider Other);
