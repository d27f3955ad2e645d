namespace Stairleap.Desktop.Tests;

/// <summary>Only one engine may exist at a time.</summary>
[CollectionDefinition("Engine", DisableParallelization = true)]
public sealed class EngineCollection
{
}
