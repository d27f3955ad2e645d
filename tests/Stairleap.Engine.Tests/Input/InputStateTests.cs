/*
 * Checks how pointer events reported between frames turn into the touch phases that game code
 * sees. Events are queued by the Pointer methods and take effect in the next Tick, which may hold
 * some back so that a frame shows one phase per finger. Most tests therefore report events, tick,
 * and look at finger 0. The last test follows a cancelled press through to a UI button.
 */
using System.Numerics;
using Stairleap.Engine.Tests.UI;

namespace Stairleap.Engine.Tests.Input;

[Collection("Engine")]
public sealed class InputStateTests
{
    private const float Step = 1f / 60f;
    private static readonly Vector2 s_at = new(540f, 960f);

    /// <summary>The phase of finger 0 after each frame, or null when it is not down.</summary>
    private static List<TouchPhase?> Frames(GameEngine engine, params Action[] beforeEachFrame)
    {
        var phases = new List<TouchPhase?>();
        foreach (var before in beforeEachFrame)
        {
            before();
            engine.Tick(Step);
            phases.Add(engine.Input.TryGetTouchByFinger(0, out var t) ? t.Phase : null);
        }

        return phases;
    }

    /// <summary>
    /// Each value names an event sequence that the switch in the test below turns into per-frame
    /// actions.
    /// </summary>
    public enum Script
    {
        TapInOneFrame,
        PressHoldRelease,
        PressThenCancel,
        CancelBeforeAnyFrameSawThePress,
        ReleaseThenCancelInOneFrame,
        TapThenCancelInOneFrame,
        TwoTapsInOneFrame,
        TapWhileTheLastOneEnds,
    }

    /// <summary>
    /// Expected phases are listed per frame, with "-" for a finger that is not down. In
    /// TapWhileTheLastOneEnds, frame 1 sees the press; before frame 2 come its release and a whole
    /// new tap. Frame 2 shows Ended, and the new tap waits to give Began and Ended in frames 3 and
    /// 4.
    /// </summary>
    [Theory]
    [InlineData(Script.TapInOneFrame, new[] { "Began", "Ended", "-" })] // the release is carried to the next frame
    [InlineData(Script.PressHoldRelease, new[] { "Began", "Stationary", "Ended", "-" })]
    [InlineData(Script.PressThenCancel, new[] { "Began", "Canceled", "-" })]
    [InlineData(Script.CancelBeforeAnyFrameSawThePress, new[] { "-", "-" })]
    [InlineData(Script.ReleaseThenCancelInOneFrame, new[] { "Began", "Ended", "-" })] // the release came first
    [InlineData(Script.TapThenCancelInOneFrame, new[] { "Began", "Ended", "-" })] // the tap was whole before the cancel
    [InlineData(Script.TwoTapsInOneFrame, new[] { "Began", "Ended", "Began", "Ended", "-" })]
    [InlineData(Script.TapWhileTheLastOneEnds, new[] { "Began", "Ended", "Began", "Ended", "-" })]
    public void Touch_phases_follow_the_reported_events(Script script, string[] expected)
    {
        using var engine = new GameEngine();
        var input = engine.Input;
        // A frame without new events, in which phases carried over from earlier events can appear.
        Action none = () => { };
        // TapWhileTheLastOneEnds is served by the default arm, so a new script value needs its own
        // arm or it silently runs that sequence.
        List<TouchPhase?> phases = script switch
        {
            Script.TapInOneFrame => Frames(engine, () => { input.PointerDown(0, s_at); input.PointerUp(0, s_at); }, none, none),
            Script.PressHoldRelease => Frames(engine, () => input.PointerDown(0, s_at), none, () => input.PointerUp(0, s_at), none),
            Script.PressThenCancel => Frames(engine, () => input.PointerDown(0, s_at), () => input.PointerCancel(0), none),
            Script.CancelBeforeAnyFrameSawThePress => Frames(engine, () => { input.PointerDown(0, s_at); input.PointerCancel(0); }, none),
            Script.ReleaseThenCancelInOneFrame => Frames(engine, () => input.PointerDown(0, s_at), () => { input.PointerUp(0, s_at); input.PointerCancel(0); }, none),
            Script.TapThenCancelInOneFrame => Frames(engine, () => { input.PointerDown(0, s_at); input.PointerUp(0, s_at); input.PointerCancel(0); }, none, none),
            Script.TwoTapsInOneFrame => Frames(engine, () => { Tap(input); Tap(input); }, none, none, none, none),
            _ => Frames(engine, () => input.PointerDown(0, s_at), () => { input.PointerUp(0, s_at); Tap(input); }, none, none, none),
        };

        Assert.Equal(expected, phases.Select(p => p?.ToString() ?? "-"));
    }

    /// <summary>
    /// Press and release with no tick between them, so both land in the same frame's events.
    /// </summary>
    private static void Tap(InputState input)
    {
        input.PointerDown(0, s_at);
        input.PointerUp(0, s_at);
    }

    [Fact]
    public void Taps_reported_between_two_frames_keep_their_order_and_positions()
    {
        using var engine = new GameEngine();
        var left = new Vector2(100f, 900f);
        var right = new Vector2(900f, 900f);
        engine.Input.PointerDown(0, left);
        engine.Input.PointerUp(0, left);
        engine.Input.PointerDown(0, right);
        engine.Input.PointerMove(0, right + Vector2.UnitY);
        engine.Input.PointerUp(0, right + Vector2.UnitY);
        var began = new List<Vector2>();
        // Two taps need four frames, Began and Ended for each, and the fifth shows that no third
        // touch begins.
        for (int i = 0; i < 5; i++)
        {
            engine.Tick(Step);
            if (engine.Input.TryGetTouchByFinger(0, out var t) && t.Phase == TouchPhase.Began)
            {
                began.Add(t.Position);
            }
        }

        // The second touch begins at (900, 901), not (900, 900): a move reported before the frame
        // that shows the press is already part of its Began position.
        Assert.Equal([left, right + Vector2.UnitY], began);
    }

    [Fact]
    public void A_cancelled_touch_keeps_its_last_position()
    {
        using var engine = new GameEngine();
        engine.Input.PointerDown(0, s_at);
        engine.Tick(Step);
        engine.Input.PointerMove(0, new Vector2(600f, 1000f));
        // PointerCancel takes no position, so the touch must end at the move just before it,
        // although no frame has shown that move.
        engine.Input.PointerCancel(0);
        engine.Tick(Step);
        var t = engine.Input.GetTouch(0);
        Assert.Equal((TouchPhase.Canceled, new Vector2(600f, 1000f)), (t.Phase, t.Position));
    }

    [Fact]
    public void At_most_the_touch_limit_is_down_and_a_full_queue_drops_what_comes_after()
    {
        using var engine = new GameEngine();
        // The <= presses one finger more than the limit; the extra one, numbered MaxTouches, must
        // be ignored.
        for (int finger = 0; finger <= InputState.MaxTouches; finger++)
        {
            engine.Input.PointerDown(finger, new Vector2(finger * 10f, 0f));
        }

        // This tick also empties the queue of presses, so the moves below have its whole capacity.
        engine.Tick(Step);
        Assert.Equal(InputState.MaxTouches, engine.Input.TouchCount);
        Assert.False(engine.Input.TryGetTouchByFinger(InputState.MaxTouches, out _));

        // Finger 0 fills the queue with moves; the release behind them is dropped, the touch stays down.
        for (int i = 0; i < InputState.MaxQueuedEvents; i++)
        {
            engine.Input.PointerMove(0, new Vector2(i, 1f));
        }

        engine.Input.PointerUp(0, new Vector2(5f, 5f));
        engine.Tick(Step);
        Assert.True(engine.Input.TryGetTouchByFinger(0, out var t));
        // The last move queued has i = MaxQueuedEvents - 1. Seeing it shows that every move
        // fitted, and the Moved phase shows that the release did not.
        Assert.Equal((TouchPhase.Moved, new Vector2(InputState.MaxQueuedEvents - 1, 1f)), (t.Phase, t.Position));
        // With no new events the finger is still down, so the release was dropped and not merely
        // delayed.
        engine.Tick(Step);
        Assert.Equal(TouchPhase.Stationary, engine.Input.GetTouch(0).Phase);
    }

    [Fact]
    public void A_cancelled_press_clicks_nothing_and_the_next_press_clicks_again()
    {
        using var engine = new GameEngine();
        int clicks = 0;
        var button = UiBuild.Button(UiBuild.Canvas(), "ok", new Vector2(0.5f, 0.5f), new Vector2(300f, 200f), Vector2.Zero, () => clicks++);
        engine.Input.PointerDown(0, s_at);
        engine.Tick(Step);
        // Confirms that s_at lies on the button; without this, zero clicks below would prove
        // nothing.
        Assert.True(button.IsPressed);

        engine.Input.PointerCancel(0);
        engine.Tick(Step);
        // A second tick after the cancel gives a late click the chance to show up, and lets the
        // ended touch disappear before the UI is asked about it.
        engine.Tick(Step);
        Assert.Equal(0, clicks);
        Assert.False(button.IsPressed);
        Assert.False(engine.Ui.IsPointerOverUI(0));

        UiBuild.Tap(engine, s_at);
        Assert.Equal(1, clicks);
    }
}
