/*
 * Builds canvases, elements, images and buttons for the interface tests and plays simple pointer
 * gestures on them. The builders stack: Button adds to what Image makes, Image to what Element
 * makes, and Element places a rectangle under any component's transform. Tap and Swipe drive the
 * engine they are given, ticking it after each pointer event so that the event is handled before
 * the next one arrives.
 */
using System.Numerics;

namespace Stairleap.Engine.Tests.UI;

/// <summary>Small scene builders for UI tests.</summary>
internal static class UiBuild
{
    public const float Step = 1f / 60f;

    /// <summary>
    /// With input set to false the canvas gets no UiInputReceiver, for tests that need one without
    /// it.
    /// </summary>
    public static Canvas Canvas(string name = "canvas", int sortOrder = 0, bool input = true)
    {
        var o = new SceneObject(name);
        RectTransform.Of(o);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        if (input)
        {
            o.AddComponent<UiInputReceiver>();
        }

        return canvas;
    }

    /// <summary>An element with both anchors at <paramref name="anchor"/>.</summary>
    public static RectTransform Element(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default, Vector2? pivot = null) =>
        UiElement.Create(parent.Transform, name, anchor, pivot ?? new Vector2(0.5f, 0.5f), size, position);

    public static Image Image(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position = default)
    {
        return Element(parent, name, anchor, size, position).SceneObject.AddComponent<Image>();
    }

    /// <summary>A full-screen image on its own canvas.</summary>
    public static Image Cover(int sortOrder, bool input = true)
    {
        // The image goes on the canvas object itself, not on a child, so it needs no size or
        // anchor of its own.
        var canvas = Canvas("cover", sortOrder, input);
        var image = canvas.SceneObject.AddComponent<Image>();
        return image;
    }

    public static Button Button(Component parent, string name, Vector2 anchor, Vector2 size, Vector2 position, Action onClick)
    {
        var image = Image(parent, name, anchor, size, position);
        var button = image.SceneObject.AddComponent<Button>();
        button.OnClick.AddListener(onClick);
        return button;
    }

    /// <summary>
    /// With equal end points Swipe skips the move and its frame, so a tap takes two ticks and a
    /// real swipe three.
    /// </summary>
    public static void Tap(GameEngine engine, Vector2 at) => Swipe(engine, at, at);

    /// <summary>Down at <paramref name="from"/>, one frame, a move to <paramref name="to"/>, one frame, up there, one frame.</summary>
    public static void Swipe(GameEngine engine, Vector2 from, Vector2 to)
    {
        engine.Input.PointerDown(0, from);
        engine.Tick(Step);
        if (to != from)
        {
            engine.Input.PointerMove(0, to);
            engine.Tick(Step);
        }

        engine.Input.PointerUp(0, to);
        engine.Tick(Step);
    }
}
