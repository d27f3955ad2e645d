using System.Numerics;
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Screens;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The home screen's focus ring and the keys it steps through, in reading order: the task button, the
/// two switches, the role button, the mode switch and "Watch best run"; the mode entries while unfolded.
/// </summary>
public static class HomeFocusScreen
{
    public const string RingName = "FocusRing";

    /// <summary>How far the ring stands out from a key, in canvas units (6 px at 540 × 960).</summary>
    public const float RingOutset = 12f;

    /// <summary>Wires the focus over the keys already built on the game screen; call once every key is made.</summary>
    public static HomeFocus Build(Canvas canvas, UIManager ui)
    {
        var holder = new SceneObject("HomeFocus");
        holder.Transform.SetParent(canvas.SceneObject.Transform, worldPositionStays: false);
        RectTransform.Of(holder);

        var ring = Element(holder, RingName, Centre, Vector2.Zero, Vector2.Zero);
        var image = Picture(ring, null, Color.White);
        image.Sprite = FocusRingSprite.Sprite;
        ring.SetActive(false);

        var focus = holder.AddComponent<ButtonFocus>();
        focus.Ring = RectTransform.Of(ring);
        focus.RingOutset = RingOutset;

        var home = holder.AddComponent<HomeFocus>();
        home.Focus = focus;
        home.Selector = ui._gameModeSelector;
        var panel = ui.GamePanel;
        var keys = new List<Button>(6);
        Add(keys, panel, RewardScreen.ButtonName);
        Add(keys, ui.ImageVirbate?.GetComponent<Button>());
        Add(keys, ui.ImageMusic?.GetComponent<Button>());
        Add(keys, panel, RoleShopScreen.RoleButtonName);
        Add(keys, ui._gameModeSelector?.GetComponent<Button>());
        Add(keys, panel, MainSceneScreens.WatchBestRunName);
        home.HomeKeys = keys.ToArray();

        var entries = new List<Button>(2);
        foreach (var node in ui._gameModeSelector?.Nodes ?? [])
        {
            Add(entries, node.transform?.SceneObject.GetComponent<Button>());
        }

        home.ModeEntries = entries.ToArray();
        return home;
    }

    private static void Add(List<Button> keys, Transform? parent, string name) =>
        Add(keys, parent?.Find(name)?.SceneObject.GetComponent<Button>());

    private static void Add(List<Button> keys, Button? key)
    {
        if (key is not null)
        {
            keys.Add(key);
        }
    }
}
