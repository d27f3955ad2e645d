using System.Numerics;
using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// Short messages, one at a time and first in first out: each stays up for its own time, then fades out
/// for a second before the next. The panel switches its own object and drives its animator's bool
/// "show" directly instead of the show/hide phases of its base.
/// </summary>
public sealed class ToastPanel : ShowHidable
{
    private const float FadeOutSeconds = 1f;
    private const float BackgroundPadding = 30f;
    private static readonly int s_showBool = Animator.StringToHash("show");

    public RectTransform? backgroundTransform;
    public RectTransform? messageTransform;

    /// <summary>A toast is on screen, from its display until its fade-out has completed.</summary>
    public bool isShowing;

    private Queue<AToast> queue;

    public ToastPanel()
    {
        queue = new Queue<AToast>();
    }

    /// <summary>Queues a message for <paramref name="time"/> seconds of game time, shown once the panel is free.</summary>
    public void ShowMessage(string msg, float time)
    {
        if (!float.IsFinite(time) || time < 0f)
        {
            throw new ArgumentOutOfRangeException(nameof(time), time, "A toast's time must be a finite number of seconds, 0 or more.");
        }

        queue.Enqueue(new AToast(msg, time));
        ShowOldestToast();
    }

    /// <summary>Shows <paramref name="msg"/> at once; the background is fitted to it at the next timer update, once the text is laid out.</summary>
    public void SetMessage(string msg)
    {
        var text = messageTransform?.SceneObject.GetComponent<Text>();
        if (text is not null)
        {
            text.Value = msg;
        }

        Timers.Register(0f, () =>
        {
            if (backgroundTransform is { IsAlive: true } background && text is not null)
            {
                background.SizeDelta = new Vector2(text.PreferredWidth + BackgroundPadding, background.SizeDelta.Y);
            }
        });
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        queue = new Queue<AToast>();
        isShowing = false;
    }

    private void ShowOldestToast()
    {
        if (queue.Count > 0 && !isShowing)
        {
            Show(queue.Dequeue());
        }
    }

    private void Show(AToast aToast)
    {
        SetMessage(aToast.msg);
        SceneObject.SetActive(true);
        anim?.SetBool(s_showBool, true);

        // Owned by the panel: the steps still run while it is inactive, and never after it is destroyed.
        Timers.Register(aToast.time, Hide, owner: this);
        isShowing = true;
    }

    private void Hide()
    {
        anim?.SetBool(s_showBool, false);
        Timers.Register(FadeOutSeconds, CompleteHiding, owner: this);
    }

    private void CompleteHiding()
    {
        SceneObject.SetActive(false);
        isShowing = false;
        ShowOldestToast();
    }

    // No caller: switches the panel's children instead of the panel itself.
    private void SetEnabled(bool enabled)
    {
        for (int i = 0; i < Transform.ChildCount; i++)
        {
            Transform.GetChild(i).SceneObject.SetActive(enabled);
        }
    }

    private sealed class AToast
    {
        public readonly string msg;
        public readonly float time;

        public AToast(string msg, float time)
        {
            this.msg = msg;
            this.time = time;
        }
    }
}
