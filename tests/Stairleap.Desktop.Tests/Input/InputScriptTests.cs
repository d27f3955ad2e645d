/*
 * Checks the text scripts that feed timed input to the game: InputScript.TryParse turns one string
 * into steps, and TryTake hands them out one per call once their frame is reached. One test drains
 * a script whose steps are written out of order; the other pins the exact message for each
 * malformed script.
 */
namespace Stairleap.Desktop.Tests;

public class InputScriptTests
{
    [Fact]
    public void Steps_come_out_in_frame_order_when_due()
    {
        Assert.True(InputScript.TryParse("key right at 30; click 270,800 at 20 ; press 1.5,2 at 20; release 3,4 at 25; key tab at 50; key shift+tab at 50; key up at 50; key down at 50", out var s, out string? error), error);
        // The earliest step is for frame 20, so frame 19 yields nothing although the script lists
        // frame 30 first.
        Assert.False(s.TryTake(19, out _));
        Assert.True(s.TryTake(20, out var a));
        Assert.Equal(new ScriptEvent(20, ScriptAction.Click, 270, 800, DesktopKey.None), a);
        // Steps that share a frame keep their written order, one per call: the click, then the
        // press.
        Assert.True(s.TryTake(20, out var b));
        Assert.Equal(new ScriptEvent(20, ScriptAction.Press, 1.5f, 2, DesktopKey.None), b);
        Assert.False(s.TryTake(24, out _));
        // Asking at frame 40 still yields the step for 25 and then the one for 30, so skipped
        // frames lose no input.
        Assert.True(s.TryTake(40, out var c));
        Assert.Equal(ScriptAction.Release, c.Action);
        Assert.True(s.TryTake(40, out var d));
        Assert.Equal(DesktopKey.Right, d.Key);
        DesktopKey[] focusKeys = [DesktopKey.Next, DesktopKey.Previous, DesktopKey.Up, DesktopKey.Down];
        foreach (var key in focusKeys)
        {
            Assert.True(s.TryTake(50, out var f));
            Assert.Equal(key, f.Key);
        }

        Assert.False(s.TryTake(1000, out _));
    }

    /// <summary>
    /// The semicolon splits steps before anything else is read, so "click 1;2 at 3" is reported as
    /// the incomplete step 'click 1'.
    /// </summary>
    [Theory]
    [InlineData("", "no step given")]
    [InlineData("click 1,2", "'click 1,2': expected '<action> <what> at <frame>'")]
    [InlineData("click 1,2 at x", "'click 1,2 at x': the frame must be a whole number, not 'x'")]
    [InlineData("click 1,2 at -3", "'click 1,2 at -3': the frame must be a whole number, not '-3'")]
    [InlineData("click 1;2 at 3", "'click 1': expected '<action> <what> at <frame>'")]
    [InlineData("click -1,2 at 3", "'click -1,2 at 3': expected a position 'x,y' of non-negative numbers, not '-1,2'")]
    [InlineData("click 1 at 3", "'click 1 at 3': expected a position 'x,y' of non-negative numbers, not '1'")]
    [InlineData("key home at 3", "'key home at 3': unknown key 'home' (left, right, up, down, tab, shift+tab, escape, enter, start, f11, f12)")]
    public void Bad_scripts_say_which_step_is_wrong(string text, string expected)
    {
        Assert.False(InputScript.TryParse(text, out _, out string? error));
        Assert.Equal(expected, error);
    }
}
