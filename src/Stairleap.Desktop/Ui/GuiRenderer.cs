using Raylib_cs;
using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>
/// Draws the immediate-mode GUI's draw list: window frames, title bars, buttons (whose fill already
/// carries the hover or pressed shade) and labels. Texts are encoded into one buffer per command
/// slot, again only when the slot's string changes.
/// </summary>
internal sealed class GuiRenderer
{
    private readonly DesktopFonts _fonts;
    private Slot[] _slots = new Slot[16];

    public GuiRenderer(DesktopFonts fonts) => _fonts = fonts;

    public void Draw(GuiDrawList list)
    {
        var commands = list.Commands;
        if (commands.Length > _slots.Length)
        {
            Array.Resize(ref _slots, Math.Max(commands.Length, _slots.Length * 2));
        }

        for (int i = 0; i < commands.Length; i++)
        {
            ref readonly var c = ref commands[i];
            var rect = new Rectangle(c.Rect.X, c.Rect.Y, c.Rect.Width, c.Rect.Height);
            if (c.Fill.A > 0f)
            {
                Raylib.DrawRectangleRec(rect, c.Fill.ToRaylib());
            }

            if (c.Kind == GuiCommandKind.Button)
            {
                // A thin edge so buttons read as buttons on a frame of similar colour.
                Raylib.DrawRectangleLinesEx(rect, 1f, (c.Fill * 1.3f).WithAlpha(c.Fill.A).ToRaylib());
            }

            if (string.IsNullOrEmpty(c.Text) || c.FontSize <= 0)
            {
                continue;
            }

            ref var slot = ref _slots[i];
            slot.Text ??= new Utf8Text();
            if (!ReferenceEquals(slot.Source, c.Text))
            {
                slot.Source = c.Text;
                slot.Text.Set(c.Text);
            }

            Align(c.Alignment, out float ax, out float ay);
            var inner = new Rectangle(rect.X + 3f, rect.Y, Math.Max(0f, rect.Width - 6f), rect.Height);
            TextPainter.Draw(slot.Text, _fonts.Face(c.Kind == GuiCommandKind.TitleBar), c.FontSize, inner, ax, ay, c.TextColor.ToRaylib());
        }
    }

    private static void Align(TextAnchor a, out float x, out float y)
    {
        int i = (int)a;
        x = (i % 3) * 0.5f;
        y = (i / 3) * 0.5f;
    }

    private struct Slot
    {
        public string? Source;
        public Utf8Text? Text;
    }
}
