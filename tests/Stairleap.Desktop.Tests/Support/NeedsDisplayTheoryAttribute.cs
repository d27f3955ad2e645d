namespace Stairleap.Desktop.Tests;

/// <summary>The theory form of <see cref="NeedsDisplayFactAttribute"/>.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsDisplayTheoryAttribute : TheoryAttribute
{
    public NeedsDisplayTheoryAttribute() => Skip = Needs.Display();
}
