namespace Stairleap.Desktop.Tests;

/// <summary>Only one engine runs at a time, so tests that make engines never run in parallel.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
