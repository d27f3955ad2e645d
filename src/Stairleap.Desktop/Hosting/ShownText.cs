using Stairleap.Engine;

namespace Stairleap.Desktop;

/// <summary>The first frame's texts, made on workers while the world draws.</summary>
internal static class ShownText
{
    /// <summary>
    /// Rasterises the sizes the scene's shown texts are drawn at on workers, one size each; the
    /// first frame then only uploads them (or waits for one still being made). Sizes already made
    /// are passed over.
    /// </summary>
    internal static void Prepare(UiSystem ui, DesktopFonts fonts)
    {
        var canvases = new List<Canvas>();
        // One flag per face and size, and a work item of our own: generic collections and queue
        // items over value types are compiled at run time, on this thread.
        Span<bool> queued = stackalloc bool[2 * FontFace.SlotCount];
        ui.GetCanvasesInDrawOrder(canvases);
        foreach (var canvas in canvases)
        {
            for (int i = 0; i < canvas.GraphicCount; i++)
            {
                if (canvas.GetGraphic(i) is not Text { IsActiveAndEnabled: true } text)
                {
                    continue;
                }

                int key = (text.Bold ? FontFace.SlotCount : 0) + FontFace.Slot(text.PixelFontSize);
                if (!queued[key])
                {
                    queued[key] = true;
                    ThreadPool.UnsafeQueueUserWorkItem(new TextSizeWork(fonts.Face(text.Bold), text.PixelFontSize), preferLocal: false);
                }
            }
        }
    }

    private sealed class TextSizeWork(FontFace face, float size) : IThreadPoolWorkItem
    {
        public void Execute() => face.Prepare(size);
    }
}
