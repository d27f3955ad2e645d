namespace Stairleap.Engine;

/// <summary>
/// Starting sizes of the engine's per-frame collections, large enough for a whole game scene, so
/// they never grow (and allocate) in the middle of a run.
/// </summary>
internal static class InitialCapacity
{
    public const int Small = 256;
}
