using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Desktop.Tests;

/// <summary>Texts that shrink to fit, measured with the faces they are drawn with: the largest figures a save can hold stay in their boxes.</summary>
[Collection("Engine")]
public sealed class ShrinkToFitTests
{
    [Theory]
    [InlineData("9223372036854775807/2147483647", 700f, 220f, 170f, true, true)] // the game screen's score at its largest
    [InlineData("12/57", 700f, 220f, 170f, true, false)]
    [InlineData("Reach step 2147483647 in classic mode", 480f, 64f, 44f, true, true)] // a task row's title
    [InlineData("#2147483647", 220f, 110f, 40f, true, true)] // a leaderboard rank
    public void The_text_is_drawn_no_wider_than_its_box_and_as_large_as_asked_when_it_fits(string value, float width, float height, float fontSize, bool bold, bool shrinks)
    {
        using var fonts = DesktopFonts.Load();
        Assert.True(fonts.Regular.IsTrueType && fonts.Bold.IsTrueType, "DejaVu Sans not found through fontconfig");
        using var engine = new GameEngine(1080, 1920);
        var root = new SceneObject("canvas");
        RectTransform.Of(root);
        root.AddComponent<Canvas>().ReferenceResolution = new Vector2(1080f, 1920f);
        var box = new SceneObject("box");
        box.Transform.SetParent(root.Transform, worldPositionStays: false);
        var rect = RectTransform.Of(box);
        rect.SizeDelta = new Vector2(width, height);
        var text = box.AddComponent<Text>();
        text.FontSize = fontSize;
        text.Bold = bold;
        text.ShrinkToFit = true;
        text.Value = value;
        engine.Tick(1f / 60f);

        var utf8 = new Utf8Text();
        utf8.Update(text.Chars, text.Version);
        var face = fonts.Face(bold);
        float asked = text.PixelFontSize;
        float drawn = CanvasRenderer.FittedSize(text, utf8, face, asked);
        Assert.True(CanvasRenderer.BlockWidth(utf8, face, drawn) <= text.ScreenRect.Width, $"{CanvasRenderer.BlockWidth(utf8, face, drawn)} px in a {text.ScreenRect.Width} px box");
        Assert.Equal(shrinks, CanvasRenderer.BlockWidth(utf8, face, asked) > text.ScreenRect.Width);
        Assert.Equal(shrinks, drawn < asked);
        // Asked again with nothing changed: the same size, from what was kept.
        Assert.Equal(drawn, CanvasRenderer.FittedSize(text, utf8, face, asked));
    }
}
