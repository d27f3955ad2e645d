/*
 * Checks that an instantiated button is independent of its template, and that an exception in a
 * click handler stays contained. The first test calls Press directly, while the second sends
 * touches through the engine and collects log lines in a sink of its own.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

[Collection("Engine")]
public sealed class ButtonCopyAndFaultTests
{
    [Fact]
    public void Copy_of_a_button_template_has_its_own_listeners_and_tints_its_own_image()
    {
        using var engine = new GameEngine();
        var canvas = UiBuild.Canvas();
        var template = SceneObject.CreateTemplate("entry");
        RectTransform.Of(template).SizeDelta = new Vector2(200, 100);
        var image = template.AddComponent<Image>();
        var button = template.AddComponent<Button>();
        button.TargetGraphic = image;
        var log = new List<string>();
        button.OnClick.AddListener(() => log.Add("shared"));

        // Copying keeps the listener added to the template. The one added next belongs to the
        // copy, so the template's count stays at 1.
        var copy = SceneObject.Instantiate(button, canvas.Transform);
        copy.OnClick.AddListener(() => log.Add("copy only"));

        Assert.True(copy.Press());
        Assert.Equal(new[] { "shared", "copy only" }, log);
        Assert.Equal(1, button.OnClick.ListenerCount);
        // The reference to the template's image must be redirected to the copy's image, or
        // disabling the copy would tint the template.
        Assert.Same(copy.GetComponent<Image>(), copy.TargetGraphic);

        copy.Interactable = false;
        Assert.Equal(copy.DisabledColor, copy.GetComponent<Image>()!.Tint);
        Assert.Equal(Color.White, image.Tint);
    }

    [Fact]
    public void Failing_click_handler_is_logged_and_later_clicks_still_work()
    {
        using var engine = new GameEngine();
        var lines = new List<string>();
        var old = EngineLog.SetSink((level, message) => lines.Add($"{level}: {message}"));
        try
        {
            var canvas = UiBuild.Canvas();
            int clicks = 0;
            UiBuild.Button(canvas, "broken", new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, 200), () => throw new InvalidOperationException("boom"));
            UiBuild.Button(canvas, "fine", new Vector2(0.5f, 0.5f), new Vector2(200, 100), new Vector2(0, -200), () => clicks++);

            // Screen Y grows downwards while the layout offset grows upwards: from the centre at
            // 960, +200 is 760 and -200 is 1160.
            UiBuild.Tap(engine, new Vector2(540, 760));
            UiBuild.Tap(engine, new Vector2(540, 1160));

            Assert.Equal(1, clicks);
            var line = Assert.Single(lines);
            Assert.StartsWith("Error: A click handler of the button \"broken\" failed", line, StringComparison.Ordinal);
            Assert.Contains("boom", line, StringComparison.Ordinal);
        }
        finally
        {
            // The sink is shared by the whole process, so it is put back even when an assertion
            // fails.
            EngineLog.SetSink(old);
        }
    }
}
