/*
 * Runs the debug window frame by frame and reads what it drew from the static GUI draw list.
 * Window builds one on a bare object, Frame ticks the engine and then draws the GUI, and Command
 * picks a drawn item out of the list, so a frame has to be drawn before Command can find anything.
 * The last test uses a full game host instead, to check that a tap on the window does not reach
 * the game.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Toolkit;

[Collection("Engine")]
public sealed class DebugWindowTests
{
    private static DebugWindow Window(int children = 0, bool firstActive = false)
    {
        var obj = new SceneObject("Debug");
        for (int i = 0; i < children; i++)
        {
            var child = new SceneObject("Child" + i);
            child.Transform.SetParent(obj.Transform, worldPositionStays: false);
            // After the first child the even ones start active: three children with firstActive
            // false begin as off, off, on. From that mix, a button that merely flipped each child
            // would fail the test.
            child.SetActive(i == 0 ? firstActive : i % 2 == 0);
        }

        return obj.AddComponent<DebugWindow>();
    }

    private static void Frame(GameEngine engine, float frameTime = PanelRig.Step)
    {
        engine.Tick(frameTime);
        engine.DrawGui();
    }

    /// <summary>
    /// Returns the first match in drawing order; a null text accepts any. It throws when nothing
    /// matches, so a missing item fails with its kind and text in the message.
    /// </summary>
    private static GuiCommand Command(GuiCommandKind kind, string? text = null)
    {
        foreach (var c in Gui.DrawList.Commands)
        {
            if (c.Kind == kind && (text is null || c.Text == text))
            {
                return c;
            }
        }

        throw new InvalidOperationException($"No {kind} \"{text}\" was drawn.");
    }

    [Theory]
    [InlineData(1f / 60f, 1f, 0, "FPS:60.00")]
    [InlineData(1f / 60f, 0.5f, 0, "FPS:30.00")] // the average is of time scale ÷ frame time
    [InlineData(1f / 30f, 1f, 0, "FPS:30.00")]
    [InlineData(1f / 60f, 1f, 3, "FPS:60.00")] // frames of no time neither count nor advance the interval
    public void The_label_is_blank_until_half_a_second_has_passed_then_shows_the_average(float frameTime, float timeScale, int zeroFramesEach, string expected)
    {
        using var engine = new GameEngine(1080, 1920);
        engine.Time.TimeScale = timeScale;
        var window = Window();
        // Gives 29 frames at a sixtieth and 14 at a thirtieth of a second. Rounding keeps a
        // quotient that lands just under a whole number from losing a frame.
        int before = (int)MathF.Round(0.5f / frameTime) - 1; // one frame short of half a second
        for (int i = 0; i < before; i++)
        {
            Frame(engine, frameTime);
            for (int z = 0; z < zeroFramesEach; z++)
            {
                Frame(engine, 0f);
            }
        }

        Assert.Null(window.fpsFormat);
        Assert.Equal("FPS:", Command(GuiCommandKind.Label).Text);

        // Two frames carry the total past half a second even if the summed fractions fall a hair
        // short of it after the first.
        Frame(engine, frameTime);
        Frame(engine, frameTime);
        Assert.Equal(expected, window.FpsLabel);
        Assert.Equal(expected, Command(GuiCommandKind.Label).Text);
        // Cuts off the four characters of "FPS:", as fpsFormat holds only the number.
        Assert.Equal(expected[4..], window.fpsFormat);
    }

    [Fact]
    public void Each_interval_starts_a_new_average_and_the_label_is_only_rebuilt_when_one_ends()
    {
        using var engine = new GameEngine(1080, 1920);
        var window = Window();
        // Sixteen frames of a thirtieth make 0.53 s, enough to end one interval; the 31 faster
        // ones below make 0.52 s, enough to end the next.
        for (int i = 0; i < 16; i++)
        {
            Frame(engine, 1f / 30f);
        }

        Assert.Equal("FPS:30.00", window.FpsLabel);
        for (int i = 0; i < 31; i++)
        {
            Frame(engine);
        }

        Assert.Equal("FPS:60.00", window.FpsLabel); // nothing of the slow interval is left in it

        // Inside an interval the same string is drawn and nothing is allocated.
        for (int i = 0; i < 4; i++)
        {
            // These four frames and the twenty measured below come to 0.4 s, so no interval ends
            // and no label is rebuilt while allocations are counted.
            Frame(engine);
        }

        var label = window.FpsLabel;
        long allocated = 0;
        for (int i = 0; i < 20; i++)
        {
            long start = GC.GetAllocatedBytesForCurrentThread();
            Frame(engine);
            allocated += GC.GetAllocatedBytesForCurrentThread() - start;
        }

        Assert.Equal(0, allocated);
        // Compares references: an equal string built again would fail.
        Assert.Same(label, window.FpsLabel);
        Assert.Same(label, Command(GuiCommandKind.Label).Text);
    }

    [Fact]
    public void The_window_starts_a_quarter_down_draws_its_title_and_sizes_and_the_button_switches_every_child()
    {
        using var engine = new GameEngine(1080, 1920);
        var window = Window(children: 3, firstActive: false);
        Frame(engine);
        // The window's middle, not its top, is a quarter down: 480 − 150 / 2 = 405.
        Assert.Equal(new GuiRect(20f, 1920f * 0.25f - 75f, 250f, 150f), window.windowPositionMove);
        var title = Command(GuiCommandKind.TitleBar);
        Assert.Equal(("调试", 10), (title.Text, title.FontSize));
        var label = Command(GuiCommandKind.Label);
        Assert.Equal((35, TextAnchor.MiddleCenter), (label.FontSize, label.Alignment));
        var button = Command(GuiCommandKind.Button, "Debug");
        Assert.Equal(35, button.FontSize);
        Assert.Equal(window.windowPositionMove.Y + 16f + 4f + 20f, button.Rect.Y); // title bar, padding, then 20 px of space
        Assert.False(window.IsDebug);

        var children = window.Transform;
        foreach (bool expected in new[] { true, false, true })
        {
            // The rectangle was read once before the loop and stays valid, because the window does
            // not move until the drag further down.
            var on = button.Rect.Position + new Vector2(button.Rect.Width / 2f, button.Rect.Height / 2f);
            // Press and release are each given a frame of their own, so the window sees both
            // halves of the click.
            engine.Input.PointerDown(0, on);
            Frame(engine);
            engine.Input.PointerUp(0, on);
            Frame(engine);
            Assert.Equal(expected, window.IsDebug);
            for (int i = 0; i < children.ChildCount; i++)
            {
                Assert.Equal(expected, children.GetChild(i).SceneObject.ActiveSelf);
            }
        }

        // The whole window is the handle: a drag on the title moves it.
        var start = window.windowPositionMove;
        // Five pixels down is inside the 16-pixel title bar and well above the button, so the
        // press starts a drag and switches nothing.
        var grab = start.Position + new Vector2(100f, 5f);
        engine.Input.PointerDown(0, grab);
        Frame(engine);
        engine.Input.PointerMove(0, grab + new Vector2(30f, 200f));
        Frame(engine);
        Assert.Equal(start with { X = start.X + 30f, Y = start.Y + 200f }, window.windowPositionMove);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void Main_has_the_window_only_when_asked_and_a_tap_on_it_is_not_a_hop(bool debugWindow)
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 3, DebugWindow = debugWindow });
        // Inactive objects are searched too, so a null result means the window was not built, not
        // that it is hidden.
        var window = host.Engine.FindFirst<DebugWindow>(includeInactive: true);
        Assert.Equal(debugWindow, window is not null);
        if (window is null)
        {
            return;
        }

        // The button's rectangle exists only once the GUI has been drawn, so one draw comes before
        // the tap is aimed.
        host.Engine.DrawGui();
        var on = Command(GuiCommandKind.Button, "Debug").Rect.Position + new Vector2(20f, 20f);
        host.Tap(on.X, on.Y);
        // Each step is followed by a draw done by hand, and there are two rounds so that the tap's
        // press and release can both reach the window.
        host.Step();
        host.Engine.DrawGui();
        host.Step();
        host.Engine.DrawGui();
        Assert.True(window.IsDebug);
        Assert.False(LevelManager.Gaming);
        Assert.Equal(0, LevelManager.Instance!.Score);
    }
}
