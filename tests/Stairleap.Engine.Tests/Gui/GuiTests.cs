/*
 * Drives the immediate-mode GUI through WindowProbe, a window with a button and a label, and
 * checks layout, clicks, dragging, allocations and hit testing. Start fixes the skin and draws one
 * frame, so the rectangles below are known before any input arrives. Tests then report pointer
 * events to the engine's input, run Frame, and read the recorded draw commands or the probe's own
 * rect and click count. The static Engine.Gui is used next to the engine instance, so the tests
 * belong to the non-parallel Engine collection.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.Gui;

[Collection("Engine")]
public sealed class GuiTests
{
    private const float Step = 1f / 60f;

    // Window at (20, 400, 250, 150): title bar 10 + 2 × 3 = 16, padding 4, so contents start at y = 420.
    private static readonly GuiRect ExpectedButton = new(24f, 440f, 242f, 43f);
    /// <summary>
    /// The button starts at 420 + 20 of space = 440 and is 35 + 2 × 4 = 43 high. The label follows
    /// after 4 of spacing, at 440 + 43 + 4 = 487, and is 35 + 2 × 2 = 39 high. Both are 250 - 2 × 4
    /// = 242 wide.
    /// </summary>
    private static readonly GuiRect ExpectedLabel = new(24f, 487f, 242f, 39f);
    private static readonly Vector2 OnButton = new(145f, 460f);
    /// <summary>
    /// Within the title bar, which covers y 400 to 416.
    /// </summary>
    private static readonly Vector2 OnTitle = new(100f, 405f);

    /// <summary>
    /// The skin has to be set before the first frame, because the expected rectangles are worked
    /// out from these font sizes and paddings.
    /// </summary>
    private static WindowProbe Start(GameEngine engine)
    {
        Engine.Gui.Skin = new GuiSkin
        {
            ButtonFontSize = 35,
            LabelFontSize = 35,
            WindowFontSize = 10,
            LabelAlignment = TextAnchor.MiddleCenter,
            Padding = 4f,
            ItemSpacing = 4f,
            ButtonPadding = 4f,
            LabelPadding = 2f,
            TitlePadding = 3f,
        };
        var probe = new SceneObject("debug").AddComponent<WindowProbe>();
        Frame(engine);
        return probe;
    }

    /// <summary>
    /// One full frame: the tick takes in the reported pointer events, then the GUI pass reacts to
    /// them, so events must be reported before this call.
    /// </summary>
    private static void Frame(GameEngine engine)
    {
        engine.Tick(Step);
        engine.DrawGui();
    }

    /// <summary>
    /// Returns the first command of that kind from the latest pass, and throws when there is none,
    /// so a missing control fails by name instead of as a wrong rect.
    /// </summary>
    private static GuiCommand Find(GuiCommandKind kind)
    {
        var commands = Engine.Gui.DrawList.Commands;
        for (int i = 0; i < commands.Length; i++)
        {
            if (commands[i].Kind == kind)
            {
                return commands[i];
            }
        }

        throw new InvalidOperationException($"No {kind} command was recorded.");
    }

    [Fact]
    public void Window_lays_out_space_button_and_label_top_to_bottom_inside_its_rect()
    {
        using var engine = new GameEngine();
        var probe = Start(engine);

        var commands = Engine.Gui.DrawList.Commands.ToArray();
        Assert.Equal(
            new[] { GuiCommandKind.WindowFrame, GuiCommandKind.TitleBar, GuiCommandKind.Button, GuiCommandKind.Label },
            commands.Select(c => c.Kind));
        Assert.Equal(probe.Rect, commands[0].Rect);
        Assert.Equal(new GuiRect(20f, 400f, 250f, 16f), commands[1].Rect);
        Assert.Same(probe.Title, commands[1].Text);
        Assert.Equal(10, commands[1].FontSize);
        Assert.Equal((ExpectedButton, 35, GuiButtonState.Normal), (commands[2].Rect, commands[2].FontSize, commands[2].ButtonState));
        Assert.Equal((ExpectedLabel, 35, TextAnchor.MiddleCenter), (commands[3].Rect, commands[3].FontSize, commands[3].Alignment));
        Assert.Same(probe.LabelText, commands[3].Text);
        Assert.True(commands[3].Rect.YMax <= probe.Rect.YMax);

        // The window ends at y = 400 + 150 = 550, so 545 is over it and 555 is just below.
        Assert.True(Engine.Gui.IsOverWindow(new Vector2(30f, 545f)));
        Assert.False(Engine.Gui.IsOverWindow(new Vector2(30f, 555f)));

        // A second pass starts from an empty list instead of adding to the last one.
        engine.DrawGui();
        Assert.Equal(4, Engine.Gui.DrawList.Count);
        Assert.Throws<InvalidOperationException>(() => GuiLayout.Button("outside a pass"));
    }

    [Theory]
    [InlineData(145f, 460f, 145f, 470f, 1)] // pressed and released on the button
    [InlineData(145f, 460f, 145f, 700f, 0)] // slid off before release
    [InlineData(145f, 700f, 145f, 460f, 0)] // began elsewhere, released on it
    public void Button_clicks_once_when_a_press_that_began_on_it_ends_on_it(float downX, float downY, float upX, float upY, int clicks)
    {
        using var engine = new GameEngine();
        var probe = Start(engine);

        engine.Input.PointerDown(0, new Vector2(downX, downY));
        Frame(engine);
        // The third case presses at y = 700, below the window, so the button must still be drawn
        // as Normal.
        bool startedOnButton = ExpectedButton.Contains(new Vector2(downX, downY));
        Assert.Equal(startedOnButton ? GuiButtonState.Pressed : GuiButtonState.Normal, Find(GuiCommandKind.Button).ButtonState);

        // Move and release arrive in the same frame, so the click depends on where the pointer
        // ends: y = 470 is inside the button's 440 to 483, y = 700 is not.
        engine.Input.PointerMove(0, new Vector2(upX, upY));
        engine.Input.PointerUp(0, new Vector2(upX, upY));
        Frame(engine);
        engine.DrawGui(); // a second pass in the same frame does not click again
        Frame(engine);
        Frame(engine);

        Assert.Equal(clicks, probe.Clicks);
        Assert.Equal(ExpectedButton, Find(GuiCommandKind.Button).Rect); // the button press never dragged the window
    }

    [Fact]
    public void Dragging_the_window_moves_the_returned_rect_by_the_pointer_delta()
    {
        using var engine = new GameEngine();
        var probe = Start(engine);

        engine.Input.PointerDown(0, OnTitle);
        Frame(engine);
        engine.Input.PointerMove(0, OnTitle + new Vector2(60f, 40f));
        Frame(engine);
        Assert.Equal(new GuiRect(80f, 440f, 250f, 150f), probe.Rect);
        // The button has moved by (60, 40) in the same pass, from (24, 440) to (84, 480), so the
        // contents are laid out in the dragged rect without a frame of lag.
        Assert.Equal(ExpectedButton with { X = 84f, Y = 480f }, Find(GuiCommandKind.Button).Rect);

        // The offset counts from the press point, not from the previous move: (20, 400) + (-10,
        // 100) = (10, 500). The last move must count even though the release comes in the same
        // frame.
        engine.Input.PointerMove(0, OnTitle + new Vector2(-10f, 100f));
        engine.Input.PointerUp(0, OnTitle + new Vector2(-10f, 100f));
        Frame(engine);
        Frame(engine);
        Assert.Equal(new GuiRect(10f, 500f, 250f, 150f), probe.Rect);
        Assert.Equal(0, probe.Clicks);

        // Released: a later touch elsewhere leaves the window where it is.
        engine.Input.PointerDown(0, new Vector2(900f, 100f));
        Frame(engine);
        engine.Input.PointerMove(0, new Vector2(950f, 150f));
        Frame(engine);
        Assert.Equal(new GuiRect(10f, 500f, 250f, 150f), probe.Rect);
    }

    [Fact]
    public void Window_with_a_button_and_a_label_records_without_allocating_after_warm_up()
    {
        using var engine = new GameEngine();
        var probe = Start(engine);
        for (int i = 0; i < 10; i++)
        {
            Frame(engine);
        }

        long allocated = 0;
        for (int frame = 0; frame < 240; frame++)
        {
            // Clicks and drags along the way, so the pressed and dragging paths are measured too.
            switch (frame % 8)
            {
                case 0:
                    // Offset (125, 60) is on the button, which covers y 40 to 83 within the
                    // window; the release two frames later completes one click.
                    engine.Input.PointerDown(0, probe.Rect.Position + new Vector2(125f, 60f));
                    break;
                case 2:
                    engine.Input.PointerUp(0, probe.Rect.Position + new Vector2(125f, 60f));
                    break;
                case 4:
                    // Offset (50, 5) is on the title bar, so this press starts a drag.
                    engine.Input.PointerDown(0, probe.Rect.Position + new Vector2(50f, 5f));
                    break;
                case 5:
                    engine.Input.PointerMove(0, probe.Rect.Position + new Vector2(51f, 6f));
                    break;
                case 6:
                    // The window has already moved by (1, 1), so this is the same screen point as
                    // the move before it, and the release adds no further movement.
                    engine.Input.PointerUp(0, probe.Rect.Position + new Vector2(50f, 5f));
                    break;
            }

            engine.Tick(Step);
            // The tick stays outside the measured span; the count covers the GUI pass alone.
            long before = GC.GetAllocatedBytesForCurrentThread();
            engine.DrawGui();
            allocated += GC.GetAllocatedBytesForCurrentThread() - before;
        }

        Assert.Equal(0, allocated);
        // 240 frames / 8 per cycle = 30 cycles, each with one click and one drag. This also proves
        // that the measured passes really took those paths.
        Assert.Equal(30, probe.Clicks);
        Assert.Equal(new Vector2(50f, 430f), probe.Rect.Position); // 30 drags of (1, 1) from (20, 400)
    }

    [Fact]
    public void A_touch_on_a_window_counts_as_over_the_ui_for_the_engine_that_drew_it_only()
    {
        // The block disposes the first engine before the second is created, as one engine runs at
        // a time.
        using (var engine = new GameEngine())
        {
            Start(engine);
            engine.Input.PointerDown(0, OnTitle);
            // No GUI pass follows this tick: the touch is tested against the window drawn in
            // Start.
            engine.Tick(Step);
            Assert.True(engine.Ui.IsPointerOverUI(0));
            engine.Input.PointerMove(0, new Vector2(900f, 100f));
            engine.Tick(Step);
            Assert.False(engine.Ui.IsPointerOverUI(0));
        }

        // The windows of the last pass were another engine's: a new one has drawn none yet.
        using var next = new GameEngine();
        next.Input.PointerDown(0, OnTitle);
        next.Tick(Step);
        Assert.False(next.Ui.IsPointerOverUI(0));
    }
}
