namespace Stairleap.Desktop.Tests;

/// <summary>A fact that needs a graphics display: a running one (DISPLAY) or Xvfb to start one; skipped, with the reason shown, when neither exists.</summary>
[AttributeUsage(AttributeTargets.Method)]
public sealed class NeedsDisplayFactAttribute : FactAttribute
{
    public NeedsDisplayFactAttribute() => Skip = Needs.Display();
}
