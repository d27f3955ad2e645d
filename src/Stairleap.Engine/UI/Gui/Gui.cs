using System.Numerics;

namespace Stairleap.Engine;

/// <summary>
/// The immediate-mode GUI, for behaviours' <c>OnGui()</c>. While the host runs
/// <see cref="GameEngine.DrawGui"/>, calls here record commands in <see cref="DrawList"/>, which the host
/// then draws above every canvas. Units are screen pixels, origin top left; touch 0 (the mouse) is the pointer.
/// </summary>
public static class Gui
{
    private static readonly GuiContext s_context = new();

    internal static GuiContext Context => s_context;

    /// <summary>The look of everything drawn from here on.</summary>
    public static GuiSkin Skin
    {
        get => s_context.Skin;
        set => s_context.Skin = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>What the last GUI pass recorded; cleared when the next pass begins.</summary>
    public static GuiDrawList DrawList => s_context.DrawList;

    /// <summary>
    /// A window at <paramref name="rect"/>; <paramref name="contents"/> lays out its inside. Pressing anywhere
    /// in it but on a button drags it: store the returned rectangle and pass it in next time.
    /// </summary>
    public static GuiRect Window(int id, GuiRect rect, GuiWindowFunction contents, string title) =>
        s_context.Window(id, rect, contents, title);

    /// <summary>Whether a point lies on a window drawn in the last GUI pass (so input there is the GUI's).</summary>
    public static bool IsOverWindow(Vector2 screenPosition) => s_context.IsOverWindow(screenPosition);

    internal static void BeginFrame(GameEngine engine) => s_context.BeginFrame(engine);

    internal static void EndFrame() => s_context.EndFrame();
}
