using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Assets;

/// <summary>The task panel's pictures, white on transparent for the widgets to tint, drawn once and shared.</summary>
internal static class RewardSprites
{
    private static readonly Lazy<Sprite> s_taskIcon = new(PaintTaskIcon);
    private static readonly Lazy<Sprite> s_doneMark = new(PaintDoneMark);
    private static readonly Lazy<Sprite> s_todoMark = new(PaintTodoMark);
    private static readonly Lazy<Sprite> s_dot = new(PaintDot);
    private static readonly Lazy<Sprite> s_bar = new(PaintBar);

    /// <summary>A clipboard with ticked lines: the task button.</summary>
    public static Sprite TaskIcon => s_taskIcon.Value;

    /// <summary>A disc with the tick cut out of it.</summary>
    public static Sprite DoneMark => s_doneMark.Value;

    /// <summary>An open ring with a clock's hands: still to do.</summary>
    public static Sprite TodoMark => s_todoMark.Value;

    public static Sprite Dot => s_dot.Value;

    /// <summary>A capsule as wide as the bars it is stretched over, so its round ends stay round.</summary>
    public static Sprite Bar => s_bar.Value;

    private static Sprite PaintTaskIcon()
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(p => MathF.Abs(Sdf.RoundedBox(p, new Vector2(64f, 70f), new Vector2(36f, 44f), 10f)) - 4.5f, Color.White);
        c.Erase(p => Sdf.RoundedBox(p, new Vector2(64f, 26f), new Vector2(20f, 10f), 5f), grow: 5f);
        c.Fill(p => Sdf.RoundedBox(p, new Vector2(64f, 26f), new Vector2(17f, 8f), 4f), Color.White);
        for (int i = 0; i < 3; i++)
        {
            float y = 56f + i * 20f;
            c.Fill(p => MathF.Min(Sdf.Segment(p, new Vector2(44f, y), new Vector2(49f, y + 5f), 3f), Sdf.Segment(p, new Vector2(49f, y + 5f), new Vector2(57f, y - 4f), 3f)), Color.White);
            c.Fill(p => Sdf.Segment(p, new Vector2(66f, y), new Vector2(86f, y), 3f), Color.White);
        }

        return c.ToSprite("TaskIcon");
    }

    private static Sprite PaintDoneMark()
    {
        var c = new SpriteCanvas(128, 128);
        c.Fill(p => Sdf.Circle(p, c.Centre, 60f), Color.White);
        c.Erase(p => MathF.Min(Sdf.Segment(p, new Vector2(36f, 66f), new Vector2(56f, 86f), 7f), Sdf.Segment(p, new Vector2(56f, 86f), new Vector2(94f, 44f), 7f)));
        return c.ToSprite("DoneMark");
    }

    private static Sprite PaintTodoMark()
    {
        var c = new SpriteCanvas(128, 128);
        var o = c.Centre;
        c.Fill(p => Sdf.Ring(p, o, 54f, 6f), Color.White);
        c.Fill(p => Sdf.Segment(p, o, o + new Vector2(0f, -30f), 6f), Color.White);
        c.Fill(p => Sdf.Segment(p, o, o + new Vector2(22f, 12f), 6f), Color.White);
        return c.ToSprite("TodoMark");
    }

    private static Sprite PaintDot()
    {
        var c = new SpriteCanvas(64, 64);
        c.Fill(p => Sdf.Circle(p, c.Centre, 30f), Color.White);
        return c.ToSprite("Dot");
    }

    private static Sprite PaintBar()
    {
        var c = new SpriteCanvas(512, 32);
        c.Fill(p => Sdf.RoundedBox(p, c.Centre, new Vector2(256f, 16f), 15.5f), Color.White);
        return c.ToSprite("Bar");
    }
}
