using Stairleap.Engine;
using Stairleap.Gameplay;

namespace Stairleap.Screens;

/// <summary>
/// The home screen's keys by keyboard or gamepad. The ring stays away until Tab, ↑ / ↓ (or a d-pad's
/// up / down) asks for it between runs; while it is up ← / → move it instead of hopping and Enter
/// presses the key under it. Escape, the mouse moving (<see cref="PointerMoved"/>), a touch or the start of a run put it away, and
/// the arrows hop again. An open panel hides it and keeps its own keys; closing the panel brings it back.
/// The mode switch's entries take the ring while it is unfolded.
/// </summary>
public sealed class HomeFocus : Behaviour
{
    public ButtonFocus? Focus;

    /// <summary>The home screen's keys, in the order the ring steps through them.</summary>
    public Button[] HomeKeys = [];

    /// <summary>The mode switch, and its entries that the ring steps through while it is unfolded.</summary>
    public GameModeSelector? Selector;

    public Button[] ModeEntries = [];

    private bool _engaged;
    private bool _inEntries;
    private bool _ringShown;

    public static HomeFocus? Instance { get; private set; }

    /// <summary>The player steers the home screen by keys (the ring shows whenever no panel is open).</summary>
    public bool Engaged => _engaged;

    /// <summary>The ring is in the mode switch's unfolded entries.</summary>
    public bool InModeEntries => _inEntries;

    public Button? Focused => _engaged ? Focus?.Focused : null;

    /// <summary>Between runs with nothing open over the home screen.</summary>
    private static bool HomeIsIdle => LevelManager.Instance is { RunState: RunState.Ready } && !BackButton.AnyOpen;

    /// <summary>Tab, ↑ or ↓: brings the ring up, or once it is up moves it; false when the home screen is not idle.</summary>
    public bool StepKey(int step)
    {
        if (!HomeIsIdle || Focus is null)
        {
            return false;
        }

        if (!_engaged)
        {
            Engage();
            return true;
        }

        Focus.Step(step);
        return true;
    }

    /// <summary>← or →: moves the ring while it is up; false (the key hops) otherwise.</summary>
    public bool Sideways(int step)
    {
        if (!_engaged || !HomeIsIdle || Focus is null)
        {
            return false;
        }

        Focus.Step(step);
        return true;
    }

    /// <summary>Enter or A: presses the key under the ring; an unfolded mode switch hands the ring to its entries.</summary>
    public bool PressFocused()
    {
        if (!_engaged || !HomeIsIdle || Focus?.Focused is not { } key)
        {
            return false;
        }

        key.Press();
        if (_inEntries)
        {
            LeaveEntries();
        }
        else if (Selector is { IsExpanded: true } selector && ReferenceEquals(key.SceneObject, selector.SceneObject))
        {
            EnterEntries();
        }

        return true;
    }

    /// <summary>Escape or B: from the entries back to the mode switch, else the ring goes and the arrows hop again.</summary>
    public bool Back()
    {
        if (!_engaged || !HomeIsIdle)
        {
            return false;
        }

        if (_inEntries)
        {
            LeaveEntries();
        }
        else
        {
            Disengage();
        }

        return true;
    }

    /// <summary>The mouse moved (not the window under it): the pointer is in use again and the arrows hop.</summary>
    public void PointerMoved()
    {
        if (_engaged)
        {
            Disengage();
        }
    }

    protected override void OnCreated()
    {
        Instance = this;
    }

    protected override void OnStart()
    {
        Focus?.SetButtons(HomeKeys);
        Focus?.Hide();
    }

    protected override void OnUpdate()
    {
        // Any touch means the pointer is in use again.
        if (_engaged && (TouchInput.TouchCount > 0 || LevelManager.Instance is not { RunState: RunState.Ready }))
        {
            Disengage();
        }

        if (_inEntries && Selector is not { IsExpanded: true })
        {
            LeaveEntries();
        }

        ShowRing(_engaged && !BackButton.AnyOpen);
    }

    protected override void OnDestroyed()
    {
        if (ReferenceEquals(Instance, this))
        {
            Instance = null;
        }

        base.OnDestroyed();
    }

    private void Engage()
    {
        _engaged = true;
        if (Selector is { IsExpanded: true })
        {
            EnterEntries();
        }

        ShowRing(true);
    }

    private void Disengage()
    {
        _engaged = false;
        if (_inEntries)
        {
            LeaveEntries();
        }

        ShowRing(false);
    }

    /// <summary>Onto the entry of the mode now played.</summary>
    private void EnterEntries()
    {
        _inEntries = true;
        Button? current = null;
        var mode = LevelManager.Instance?.CurrentGameMode ?? GameMode.Default;
        foreach (var node in Selector?.Nodes ?? [])
        {
            if (node.mode == mode && node.transform?.SceneObject.GetComponent<Button>() is { } entry)
            {
                current = entry;
            }
        }

        Focus?.SetButtons(ModeEntries, current);
    }

    private void LeaveEntries()
    {
        _inEntries = false;
        Focus?.SetButtons(HomeKeys, Selector?.GetComponent<Button>());
    }

    private void ShowRing(bool show)
    {
        if (Focus is null || (show == _ringShown && show == Focus.Visible))
        {
            return;
        }

        _ringShown = show;
        if (show)
        {
            Focus.Show();
        }
        else
        {
            Focus.Hide();
        }
    }
}
