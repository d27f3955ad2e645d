namespace Stairleap.Tests;

/// <summary>Only one engine runs at a time, so game tests never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
