/*
 * Holds the engine to zero managed allocation per frame once its interface has warmed up. The test
 * builds a canvas with a button bar and a scrolling list, then replays one fixed input script
 * three times. The first two runs let buffers reach their size, and the third is measured. Each
 * step of the script ends in Frame, which ticks the engine and reads back what a renderer would
 * need. The engine must exist before Build runs, because Build reaches it through
 * GameEngine.Current, and that shared static is why the class sits in the "Engine" collection.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class UiAllocationTests
{
    [Fact]
    public void Frames_with_touches_drags_clicks_and_drawing_allocate_nothing_after_warm_up()
    {
        using var engine = new GameEngine(540, 960);
        int clicks = 0;
        // One delegate is made here and shared by all buttons, so the closure is allocated well
        // before the measured run.
        Action onClick = () => clicks++;
        int widgets = Build(onClick);
        // Build makes 5 bar buttons and 20 entries, each an image and a text, plus the scroll
        // image: 10 + 40 + 1 = 51 graphics.
        Assert.True(widgets >= 50, $"only {widgets} widgets");
        // The list is reused by every frame, so its growth falls in the warm-up runs.
        var canvases = new List<Canvas>();

        RunScript(engine, canvases);
        RunScript(engine, canvases);
        int warmClicks = clicks;
        Assert.True(warmClicks >= 2, $"the script should click: {warmClicks}");

        // The counter covers the current thread only, so work on other threads does not disturb
        // the figure. Nothing that allocates may be put between the two readings, not even an
        // interpolated assert message.
        long before = GC.GetAllocatedBytesForCurrentThread();
        RunScript(engine, canvases);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // Two runs gave warmClicks, so three should give half as many again, for example 4 then 6.
        // This shows the measured run really clicked and did not pass by doing nothing.
        Assert.Equal(warmClicks * 3 / 2, clicks);
        Assert.Equal(0, allocated);
    }

    private static readonly Vector2 s_top = new(0.5f, 1f);

    /// <summary>A tap on a top button, a drag up the list, a pause while it coasts, a tap on an entry.</summary>
    private static void RunScript(GameEngine engine, List<Canvas> canvases)
    {
        var input = engine.Input;
        input.PointerDown(0, new Vector2(270, 60));
        Frame(engine, canvases);
        input.PointerUp(0, new Vector2(270, 60));
        Frame(engine, canvases);
        input.PointerDown(1, new Vector2(270, 500));
        Frame(engine, canvases);
        // Eight moves of 15 pixels take the pointer from y 500 to 380, where it is then released.
        for (int i = 1; i <= 8; i++)
        {
            input.PointerMove(1, new Vector2(270, 500 - 15 * i));
            Frame(engine, canvases);
        }

        input.PointerUp(1, new Vector2(270, 380));
        for (int i = 0; i < 20; i++)
        {
            Frame(engine, canvases);
        }

        input.PointerDown(0, new Vector2(270, 500));
        Frame(engine, canvases);
        input.PointerUp(0, new Vector2(270, 500));
        Frame(engine, canvases);
    }

    /// <summary>A top bar of buttons with labels and a scrolling column of entries; returns the graphic count.</summary>
    private static int Build(Action onClick)
    {
        var canvas = UiBuild.Canvas();
        var bar = UiBuild.Element(canvas, "bar", s_top, new Vector2(1080, 200), new Vector2(0, -100));
        var row = bar.SceneObject.AddComponent<HorizontalLayoutGroup>();
        row.ChildAlignment = TextAnchor.MiddleCenter;
        row.Spacing = 10;
        for (int i = 0; i < 5; i++)
        {
            var b = UiBuild.Button(bar, $"b{i}", s_top, new Vector2(180, 160), Vector2.Zero, onClick);
            var label = UiBuild.Element(b, "label", new Vector2(0.5f, 0.5f), new Vector2(160, 60)).SceneObject.AddComponent<Text>();
            label.Value = "Play";
        }

        var view = UiBuild.Image(canvas, "scroll", new Vector2(0.5f, 0.5f), new Vector2(800, 1000));
        view.SceneObject.AddComponent<RectMask>();
        view.SceneObject.AddComponent<CanvasGroup>().Alpha = 0.8f;
        // The pivot is at the top as well as the anchor, so the content hangs down from the view's
        // top edge and its 3000 units overflow the 1000 of the view.
        var content = UiBuild.Element(view, "content", s_top, new Vector2(800, 3000), pivot: s_top);
        var column = content.SceneObject.AddComponent<VerticalLayoutGroup>();
        column.Spacing = 20;
        column.ChildControlWidth = true;
        var scroll = view.SceneObject.AddComponent<ScrollRect>();
        scroll.Content = content;
        scroll.Horizontal = false;
        for (int i = 0; i < 20; i++)
        {
            // The width is 0 because the column controls the width of its children.
            var entry = UiBuild.Button(content, $"entry{i}", s_top, new Vector2(0, 120), Vector2.Zero, onClick);
            var label = UiBuild.Element(entry, "label", new Vector2(0.5f, 0.5f), new Vector2(600, 80)).SceneObject.AddComponent<Text>();
            label.Value = "Entry";
        }

        engine().Ui.Refresh();
        return canvas.GraphicCount;

        static GameEngine engine() => GameEngine.Current!;
    }

    private static void Frame(GameEngine engine, List<Canvas> canvases)
    {
        engine.Tick(UiBuild.Step);
        // The answer is dropped; the call is made so that the hit test is measured too.
        _ = engine.Ui.IsPointerOverUI(0);

        // What a backend reads to draw.
        engine.Ui.GetCanvasesInDrawOrder(canvases);
        // Every value read goes into the sum, which the final assert uses. That assert has no
        // message, since building one would allocate.
        float sum = 0f;
        for (int c = 0; c < canvases.Count; c++)
        {
            var canvas = canvases[c];
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                var g = canvas.GetGraphic(i);
                sum += g.ScreenRect.Width + g.DrawColor.A + g.Version;
                if (g is Text t)
                {
                    sum += t.Value.Length + t.PixelFontSize + t.GetAlignedOrigin(Vector2.One).X;
                }
                else if (g is Image image)
                {
                    image.GetLinearFill(out var r, out _);
                    sum += r.Height + image.FillAmount;
                }

                sum += g.GetComponent<RectTransform>()!.GetScreenRect().X;
            }
        }

        Assert.True(float.IsFinite(sum));
    }
}
