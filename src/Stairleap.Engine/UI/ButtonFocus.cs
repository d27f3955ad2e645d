namespace Stairleap.Engine;

/// <summary>
/// A keyboard focus over a set of buttons: it steps among those that can be pressed now (wrapping
/// round), presses the focused one, and hangs a ring element over it while it is shown. What the
/// buttons are, and when the focus is shown, is its user's choice.
/// </summary>
public sealed class ButtonFocus : Behaviour
{
    private Button[] _buttons = [];
    private int _index = -1;
    private bool _visible;

    /// <summary>The element drawn around the focused button; it is moved under that button while shown.</summary>
    public RectTransform? Ring { get; set; }

    /// <summary>How far the ring stands out from the button's edges, in canvas units.</summary>
    public float RingOutset { get; set; } = 12f;

    /// <summary>The buttons in stepping order; the focus starts on the first that can be pressed.</summary>
    public IReadOnlyList<Button> Buttons => _buttons;

    /// <summary>The focused button; null while none can be pressed.</summary>
    public Button? Focused => (uint)_index < (uint)_buttons.Length && CanFocus(_buttons[_index]) ? _buttons[_index] : null;

    /// <summary>Whether the ring is meant to be seen (it shows while a button is focused).</summary>
    public bool Visible => _visible;

    /// <summary>A button that is active and can be pressed takes the focus; the rest are stepped over.</summary>
    public static bool CanFocus(Button? button) =>
        button is { IsAlive: true, IsActiveAndEnabled: true, IsInteractableInHierarchy: true };

    /// <summary>New buttons; the focus goes to <paramref name="focus"/> when it is one of them, else to the first that can take it.</summary>
    public void SetButtons(Button[] buttons, Button? focus = null)
    {
        ArgumentNullException.ThrowIfNull(buttons);
        _buttons = buttons;
        _index = focus is null ? -1 : Array.IndexOf(buttons, focus);
        if (Focused is null)
        {
            Step(1);
        }

        PlaceRing();
    }

    /// <summary>Shows the ring on the focused button (the first one that can take it when none is).</summary>
    public void Show()
    {
        _visible = true;
        if (Focused is null)
        {
            Step(1);
        }

        PlaceRing();
    }

    public void Hide()
    {
        _visible = false;
        PlaceRing();
    }

    /// <summary>Moves the focus <paramref name="step"/> buttons on (back when negative) among those that can take it.</summary>
    public bool Step(int step)
    {
        int n = _buttons.Length;
        if (n == 0)
        {
            _index = -1;
            PlaceRing();
            return false;
        }

        int direction = step < 0 ? -1 : 1;
        int moves = Math.Max(1, Math.Abs(step));
        int at = _index < 0 ? (direction > 0 ? -1 : 0) : _index;
        for (int m = 0; m < moves; m++)
        {
            int next = -1;
            for (int tried = 1; tried <= n; tried++)
            {
                int candidate = (((at + direction * tried) % n) + n) % n;
                if (CanFocus(_buttons[candidate]))
                {
                    next = candidate;
                    break;
                }
            }

            if (next < 0)
            {
                _index = -1;
                PlaceRing();
                return false;
            }

            at = next;
        }

        _index = at;
        PlaceRing();
        return true;
    }

    /// <summary>Presses the focused button; false when there is none or it did not take the press.</summary>
    public bool Press() => Focused is { } button && button.Press();

    /// <summary>A focused button that went away (hidden, greyed) hands the focus on before the frame is drawn.</summary>
    protected internal override void OnLateUpdate()
    {
        if (_visible && _index >= 0 && Focused is null)
        {
            Step(1);
        }
        else if (Ring is { IsAlive: true } ring && ring.SceneObject.ActiveSelf != (_visible && Focused is not null))
        {
            PlaceRing();
        }
    }

    private void PlaceRing()
    {
        if (Ring is not { IsAlive: true } ring)
        {
            return;
        }

        var target = _visible ? Focused : null;
        if (target is null)
        {
            if (ring.SceneObject.ActiveSelf)
            {
                ring.SceneObject.SetActive(false);
            }

            return;
        }

        if (ring.Transform.Parent != target.Transform)
        {
            ring.Transform.SetParent(target.Transform, worldPositionStays: false);
            ring.Stretch();
            ring.SizeDelta = new System.Numerics.Vector2(RingOutset * 2f);
        }

        // Drawn over the button's own face and caption.
        ring.Transform.SetAsLastSibling();
        if (!ring.SceneObject.ActiveSelf)
        {
            ring.SceneObject.SetActive(true);
        }
    }
}
