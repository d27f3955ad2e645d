using System.Numerics;
using Stairleap.Engine;
using Stairleap.Toolkit;
using static Stairleap.Scenes.ScreenWidgets;

namespace Stairleap.Scenes;

/// <summary>
/// The shared-panel holder with its toast panel, on a canvas of its own above the scene's. It is kept
/// across loads; a scene builds it only when no holder is registered yet.
/// </summary>
internal static class SharedPanels
{
    public static void EnsureBuilt()
    {
        if (SharedUIManager.Instance is not null)
        {
            return;
        }

        var root = new SceneObject("SharedUI");
        RectTransform.Of(root);
        var canvas = root.AddComponent<Canvas>();
        canvas.ReferenceResolution = new Vector2(1080f, 1920f);
        canvas.SortOrder = 50;
        var holder = root.AddComponent<SharedUIManager>();
        holder._toastPanel = BuildToast(root);
    }

    /// <summary>A dark pill low on the screen; the panel fits its width to the message.</summary>
    private static ToastPanel BuildToast(SceneObject root)
    {
        var panelObject = Fill(root, "ToastPanel");
        panelObject.SetActive(false);
        panelObject.AddComponent<CanvasGroup>();
        var background = Element(panelObject, "Background", new Vector2(0.5f, 0.18f), new Vector2(360f, 100f), Vector2.Zero);
        Pill(background, new Color(0.1f, 0.09f, 0.16f, 0.88f));
        var message = Element(background, "Message", Centre, new Vector2(900f, 90f), Vector2.Zero);
        Label(message, "", 44f, Color.White, bold: true);

        var animator = panelObject.AddComponent<Animator>();
        animator.Controller = ScreenAnimations.Toast;
        var panel = panelObject.AddComponent<ToastPanel>();
        panel.Anim = animator;
        panel.backgroundTransform = RectTransform.Of(background);
        panel.messageTransform = RectTransform.Of(message);
        return panel;
    }
}
