/*
 * Checks the settings of images and texts: clamping, fill geometry, shrinking to fit, text
 * measuring, and the version number that tells a real change from a repeated value. Most tests
 * build an engine, put a graphic on a scene object and compare its state before and after a setter
 * runs. Version checks are relative to a number read at the start, so they do not depend on how
 * many changes creation itself counts. The last test covers the interfaces through which
 * animations reach a panel.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class GraphicTests
{
    [Theory]
    [InlineData(0.3f, 0.3f)]
    [InlineData(-0.5f, 0f)]
    [InlineData(1.5f, 1f)]
    [InlineData(float.NaN, 0f)]
    [InlineData(float.PositiveInfinity, 1f)]
    public void Fill_amount_is_clamped_to_0_1(float value, float expected)
    {
        using var engine = new GameEngine();
        var image = new SceneObject("bar").AddComponent<Image>();
        // NaN needs its own handling, since Math.Clamp would pass it through unchanged; here it
        // must end as 0.
        image.FillAmount = value;
        Assert.Equal(expected, image.FillAmount);
    }

    /// <summary>A 200 x 100 px bar at (100, 200), a quarter filled.</summary>
    [Theory]
    [InlineData(FillMethod.Horizontal, 0, 100f, 200f, 50f, 100f, 0f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Horizontal, 1, 250f, 200f, 50f, 100f, 0.75f, 0f, 0.25f, 1f)]
    [InlineData(FillMethod.Vertical, 0, 100f, 275f, 200f, 25f, 0f, 0.75f, 1f, 0.25f)]
    [InlineData(FillMethod.Vertical, 1, 100f, 200f, 200f, 25f, 0f, 0f, 1f, 0.25f)]
    [InlineData(FillMethod.None, 0, 100f, 200f, 200f, 100f, 0f, 0f, 1f, 1f)]
    public void Linear_fill_gives_the_visible_part_and_its_sprite_area(FillMethod method, int origin, float x, float y, float w, float h, float u, float v, float uw, float vh)
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        // The centre is 200 right of and 250 below the top-left corner, so the 200 x 100 bar
        // starts at (100, 200).
        var image = UiBuild.Image(canvas, "bar", new Vector2(0f, 1f), new Vector2(200, 100), new Vector2(200, -250));
        image.FillMethod = method;
        image.FillOrigin = origin;
        image.FillAmount = 0.25f;
        engine.Tick(UiBuild.Step);

        // The sprite area is cut by the same share as the rectangle, with v running downwards. A
        // vertical fill from origin 0 keeps the lowest quarter: y = 200 + 75 = 275 and v = 0.75.
        Assert.True(image.GetLinearFill(out var rect, out var uv));
        Assert.Equal(new UiRect(x, y, w, h), rect);
        Assert.Equal(new UiRect(u, v, uw, vh), uv);
    }

    /// <summary>A 200 x 100 px box (the engine's default 1080 x 1920 canvas at scale 1), text asked at 40 px.</summary>
    [Theory]
    [InlineData(false, 400f, 40f, 40f)] // no shrinking asked: drawn as asked whatever it needs
    [InlineData(true, 150f, 40f, 40f)] // fits: as asked
    [InlineData(true, 400f, 40f, 20f)] // twice too wide: half the size
    [InlineData(true, 100f, 200f, 20f)] // twice too high
    [InlineData(true, 800f, 400f, 10f)] // the tighter of the two
    public void A_text_that_shrinks_to_fit_is_drawn_small_enough_for_its_box(bool shrink, float width, float height, float expected)
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var text = UiBuild.Element(canvas, "score", new Vector2(0f, 1f), new Vector2(200, 100), new Vector2(100, -50)).SceneObject.AddComponent<Text>();
        text.FontSize = 40f;
        text.ShrinkToFit = shrink;
        engine.Tick(UiBuild.Step);
        // The asked size stays 40 even when shrinking is on; only the fitted size below may be
        // smaller.
        Assert.Equal(40f, text.PixelFontSize);
        // The size passed in is what the text needs at the asked font size. Needing 400 x 40 in a
        // 200 x 100 box gives 200 / 400 = 0.5, so 40 px becomes 20.
        Assert.Equal(expected, text.FittedPixelSize(new Vector2(width, height)), 3);
    }

    [Fact]
    public void Text_version_changes_only_on_real_changes()
    {
        using var engine = new GameEngine();
        var text = new SceneObject("score").AddComponent<Text>();
        int v0 = text.Version;

        text.Value = "12";
        text.Value = "12";
        // A separate string object with the same characters, so the comparison must go by content
        // and not by reference.
        text.Value = new string(['1', '2']);
        Assert.Equal(v0 + 1, text.Version);

        // Null is held as the empty string, and it counts as a change here because "12" was held
        // before.
        text.Value = null!;
        Assert.Equal("", text.Value);
        Assert.Equal(v0 + 2, text.Version);

        // Writing back what is held must not count for any of these setters.
        text.FontSize = text.FontSize;
        text.Alignment = text.Alignment;
        text.Color = text.Color;
        text.Bold = text.Bold;
        Assert.Equal(v0 + 2, text.Version);

        // Four settings get new values and each counts once: 2 + 4 = 6.
        text.FontSize = 50f;
        text.Alignment = TextAnchor.MiddleCenter;
        text.Color = Color.Black;
        text.Bold = true;
        Assert.Equal(v0 + 6, text.Version);
    }

    /// <summary>Each setting is set to what it holds, then to something else, then to that again.</summary>
    [Theory]
    [InlineData("image sprite")]
    [InlineData("image fill amount")]
    [InlineData("image fill method")]
    [InlineData("image fill origin")]
    [InlineData("image fill clockwise")]
    [InlineData("image preserve aspect")]
    [InlineData("text shrink to fit")]
    [InlineData("text font size")]
    public void Graphic_version_changes_only_when_a_setting_gets_a_new_value(string setting)
    {
        using var engine = new GameEngine();
        var o = new SceneObject("graphic");
        var image = o.AddComponent<Image>();
        var text = new SceneObject("label").AddComponent<Text>();
        var sprite = new Sprite("icon", 4, 4);
        // The start of the case name decides whose version is watched; the image and the text sit
        // on separate objects.
        Graphic graphic = setting.StartsWith("image", StringComparison.Ordinal) ? image : text;
        // Applies one setting, either the value a new component already holds or a different one.
        // The default branch serves "text font size", so a new case name without its own branch
        // would silently test the font size.
        void Set(bool other)
        {
            switch (setting)
            {
                case "image sprite": image.Sprite = other ? sprite : null; break;
                case "image fill amount": image.FillAmount = other ? 0.5f : 7f; break; // 7 clamps to the 1 it holds
                case "image fill method": image.FillMethod = other ? FillMethod.Radial360 : FillMethod.None; break;
                case "image fill origin": image.FillOrigin = other ? 2 : 0; break;
                case "image fill clockwise": image.FillClockwise = !other; break;
                case "image preserve aspect": image.PreserveAspect = other; break;
                case "text shrink to fit": text.ShrinkToFit = other; break;
                default: text.FontSize = other ? 50f : 36f; break;
            }
        }

        int v0 = graphic.Version;
        // The first call must find the initial value already held; if a component's default
        // changes, the matching value in Set has to follow.
        Set(other: false);
        Assert.Equal(v0, graphic.Version);
        Set(other: true);
        Assert.Equal(v0 + 1, graphic.Version);
        Set(other: true);
        Assert.Equal(v0 + 1, graphic.Version);
    }

    [Fact]
    public void Text_set_from_characters_changes_only_on_real_changes_and_allocates_nothing_once_sized()
    {
        using var engine = new GameEngine();
        var text = new SceneObject("time").AddComponent<Text>();
        text.Value = "1.250";
        int v0 = text.Version;
        // The character overload compares with the held text too, whichever of the two ways it was
        // set.
        text.SetValue("1.250");
        Assert.Equal(v0, text.Version);
        text.SetValue("1.267");
        Assert.Equal(v0 + 1, text.Version);
        Assert.True(text.Chars.SequenceEqual("1.267"));
        Assert.Equal("1.267", text.Value);
        // The string setter must recognise text that came in as characters, or mixing the two
        // would raise the version for nothing.
        text.Value = "1.267";
        Assert.Equal(v0 + 1, text.Version);

        // Kept on the stack so that the test's own formatting adds nothing to the allocation
        // count.
        Span<char> buffer = stackalloc char[16];
        text.SetValue("0.000");
        // Counts this thread only, so work on other threads does not disturb the result. The texts
        // grow from 5 to 6 characters at i = 625 ("10.000"), and that must not allocate either.
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 1000; i++)
        {
            (i * 0.016f).TryFormat(buffer, out int n, "F3", System.Globalization.CultureInfo.InvariantCulture);
            text.SetValue(buffer[..n]);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last text is 999 * 0.016 = 15.984. Value is read only after the measured stretch,
        // since making a string from the characters can allocate.
        Assert.Equal("15.984", text.Value);
    }

    [Fact]
    public void Preferred_size_comes_from_the_measurer_and_is_measured_once_per_change()
    {
        using var engine = new GameEngine();
        var text = new SceneObject("toast").AddComponent<Text>();
        text.FontSize = 40f;
        text.Value = "AD Loading...";
        // 13 characters * 0.55 * 40 = 286; a single line is as high as the font size.
        Assert.Equal(13 * 0.55f * 40f, text.PreferredWidth, 3); // the built-in estimate
        Assert.Equal(40f, text.PreferredHeight);

        var measurer = new CountingMeasurer();
        // The text itself is unchanged, so the new numbers below show that replacing the measurer
        // discards the size measured earlier.
        engine.Ui.TextMeasurer = measurer;
        Assert.Equal(13 * 10f, text.PreferredWidth);
        Assert.Equal(20f, text.PreferredHeight);
        // Width and height come from one measurement, not one each.
        Assert.Equal(1, measurer.Calls);

        text.Value = "Hi";
        Assert.Equal(20f, text.PreferredWidth);
        Assert.Equal(2, measurer.Calls);

        // The refused null must leave the measurer set before in use.
        Assert.Throws<ArgumentNullException>(() => engine.Ui.TextMeasurer = null!);
        Assert.Same(measurer, engine.Ui.TextMeasurer);
    }

    [Fact]
    public void Estimate_measures_the_longest_line_and_counts_lines()
    {
        // "\r\n" counts as one break: two lines of 10 make 20 high, and the longer one gives 4 *
        // 0.55 * 10 = 22 wide.
        Assert.Equal(new Vector2(4 * 0.55f * 10f, 20f), EstimatedTextMeasurer.Instance.Measure("ab\r\nabcd", 10f));
        // Empty text has no width but still takes up one line.
        Assert.Equal(new Vector2(0f, 10f), EstimatedTextMeasurer.Instance.Measure("", 10f));
    }

    [Fact]
    public void Animations_fade_the_canvas_group_not_the_first_graphic_and_move_the_anchored_position()
    {
        using var engine = new GameEngine();
        var panel = new SceneObject("panel");
        var background = panel.AddComponent<Image>();
        // Added after the image, so the group must be found as the alpha target although it is not
        // the first component.
        var group = panel.AddComponent<CanvasGroup>();
        var rect = RectTransform.Of(panel);

        // Also shows the clamp: 1.5 ends as 1.
        panel.GetComponent<IAlphaTarget>()!.Alpha = 1.5f;
        panel.GetComponent<IAnchoredTarget>()!.AnchoredPosition = new Vector2(0, 40);

        Assert.Same(group, panel.GetComponent<IAlphaTarget>());
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(Color.White, background.Color);
        Assert.Equal(new Vector2(0, 40), rect.AnchoredPosition);
    }

    /// <summary>
    /// Ignores the font size and gives 10 per character by 20, numbers the built-in estimate does
    /// not give for these texts. The call count exposes repeated measuring.
    /// </summary>
    private sealed class CountingMeasurer : ITextMeasurer
    {
        public int Calls { get; private set; }

        public Vector2 Measure(string text, float fontSize)
        {
            Calls++;
            return new Vector2(text.Length * 10f, 20f);
        }
    }
}
