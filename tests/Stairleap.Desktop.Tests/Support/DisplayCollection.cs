namespace Stairleap.Desktop.Tests;

/// <summary>Tests that run the real executable share one display and run one at a time.</summary>
[CollectionDefinition(Name)]
public sealed class DisplayCollection : ICollectionFixture<VirtualDisplay>
{
    public const string Name = "Display";
}
