namespace Stairleap.Desktop.Tests;

/// <summary>Tests that run the real executable share one display and run alone (some also make an engine in-process).</summary>
[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Display";
}
