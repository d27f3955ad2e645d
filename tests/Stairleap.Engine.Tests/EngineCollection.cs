namespace Stairleap.Engine.Tests;

/// <summary>Only one engine runs at a time, so engine tests never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
