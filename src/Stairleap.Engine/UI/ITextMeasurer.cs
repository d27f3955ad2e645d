using System.Numerics;

namespace Stairleap.Engine;

/// <summary>Measures text; the backend replaces the estimate with its font's metrics.</summary>
public interface ITextMeasurer
{
    /// <summary>The size of <paramref name="text"/> at <paramref name="fontSize"/>, in the same units as the font size.</summary>
    Vector2 Measure(string text, float fontSize);
}
