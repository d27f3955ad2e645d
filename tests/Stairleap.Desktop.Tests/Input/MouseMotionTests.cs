using System.Numerics;

namespace Stairleap.Desktop.Tests;

public class MouseMotionTests
{
    [Fact]
    public void Only_a_mouse_moved_in_a_window_that_stayed_put_counts_as_a_move()
    {
        var motion = new MouseMotion();
        var at = new Vector2(100f, 50f);
        Assert.False(motion.Update(new Vector2(270f, 480f), at)); // the first frame has nothing to compare with
        Assert.False(motion.Update(new Vector2(270f, 480f), at));

        // The window placed or dragged under a still mouse: where the mouse is in it changes, yet nobody moved it.
        Assert.False(motion.Update(new Vector2(250f, 470f), at + new Vector2(20f, 10f)));
        Assert.False(motion.Update(new Vector2(250f, 470f), at + new Vector2(20f, 10f)));

        Assert.True(motion.Update(new Vector2(251f, 470f), at + new Vector2(20f, 10f)));
        Assert.False(motion.Update(new Vector2(251f, 470f), at + new Vector2(20f, 10f)));
    }
}
