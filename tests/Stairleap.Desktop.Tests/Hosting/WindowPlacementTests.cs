namespace Stairleap.Desktop.Tests;

/// <summary>A window on a screen smaller than the least window size still fits the screen, at 9:16.</summary>
public sealed class WindowPlacementTests
{
    [Theory]
    // placement (w h x y), screen w h, expected (w h x y)
    [InlineData("400 480 - -", 400, 300, "168 300 - -")]      // the least height on a screen 300 tall
    [InlineData("540 960 50 90", 1000, 300, "168 300 50 0")]  // a wide, low screen: the place moves onto it
    [InlineData("270 480 10 10", 200, 1000, "200 355 0 10")]  // narrower than the least width
    [InlineData("270 480 10 10", 270, 480, "270 480 10 10")]  // fits exactly: unchanged
    [InlineData("600 500 5 5", 1920, 1080, "600 500 5 5")]    // fits, whatever its shape
    [InlineData("400 480 - -", 0, 0, "400 480 - -")]          // screen not known
    public void A_window_the_screen_cannot_hold_becomes_the_largest_9_16_window_that_fits(string placement, int screenWidth, int screenHeight, string expected)
    {
        var fitted = Parse(placement).FitScreen(screenWidth, screenHeight);
        Assert.Equal(Parse(expected), fitted);
    }

    private static WindowPlacement Parse(string text)
    {
        string[] p = text.Split(' ');
        int? At(int i) => p[i] == "-" ? null : int.Parse(p[i], System.Globalization.CultureInfo.InvariantCulture);
        return new WindowPlacement(At(0)!.Value, At(1)!.Value, At(2), At(3), false);
    }
}
