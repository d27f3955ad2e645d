namespace Stairleap.Engine;

/// <summary>
/// Runs its click handlers when a touch begins and ends over it (the topmost element under the
/// touch must belong to it) on a canvas that takes input, or when <see cref="Press"/> is called.
/// A touch that turns into a scroll drag is not a click.
/// </summary>
public sealed class Button : Behaviour
{
    private UiEvent _onClick = new();
    private Graphic? _targetGraphic;

    public bool Interactable { get; set; } = true;

    public UiEvent OnClick => _onClick;

    /// <summary>The graphic tinted by the button's state; the graphic on its own object when not set.</summary>
    public Graphic? TargetGraphic
    {
        get => _targetGraphic;
        set
        {
            if (ReferenceEquals(_targetGraphic, value))
            {
                return;
            }

            if (_targetGraphic is not null && ReferenceEquals(_targetGraphic.TintSource, this))
            {
                _targetGraphic.TintSource = null;
            }

            _targetGraphic = value;
            if (value is not null)
            {
                value.TintSource = this;
            }
        }
    }

    public Color NormalColor { get; set; } = Color.White;

    /// <summary>While the host's hover pointer is over the button.</summary>
    public Color HighlightedColor { get; set; } = new(0.96f, 0.96f, 0.96f, 1f);

    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);

    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);

    /// <summary>A touch that began on the button is down and still over it.</summary>
    public bool IsPressed { get; internal set; }

    /// <summary>The host's hover pointer (the mouse) is over the button.</summary>
    public bool IsHighlighted { get; internal set; }

    /// <summary>Interactable, and no canvas group above forbids it.</summary>
    public bool IsInteractableInHierarchy
    {
        get
        {
            if (!Interactable)
            {
                return false;
            }

            for (var t = Transform; t is not null; t = t.Parent)
            {
                var components = t.SceneObject.Components;
                for (int i = 0; i < components.Count; i++)
                {
                    if (components[i] is CanvasGroup { IsActiveState: true, Interactable: false })
                    {
                        return false;
                    }
                }
            }

            return true;
        }
    }

    /// <summary>The colour the target graphic's colour is multiplied by.</summary>
    public Color CurrentTint =>
        !IsInteractableInHierarchy ? DisabledColor :
        IsPressed ? PressedColor :
        IsHighlighted ? HighlightedColor :
        NormalColor;

    /// <summary>
    /// Runs the click handlers at once when the button is active, interactable and on a canvas that
    /// takes input; returns whether they ran. A handler that throws is reported to the engine's faults
    /// and the other handlers still run, as for a click by touch.
    /// </summary>
    public bool Press()
    {
        if (!CanClick())
        {
            return false;
        }

        RunClickHandlers();
        return true;
    }

    internal void RunClickHandlers()
    {
        if (SceneObject.Engine is { } engine)
        {
            _onClick.Invoke(engine.Faults, this);
        }
        else
        {
            _onClick.Invoke();
        }
    }

    internal bool CanClick()
    {
        if (!IsActiveState || IsDestroyed || !IsInteractableInHierarchy)
        {
            return false;
        }

        for (var t = Transform; t is not null; t = t.Parent)
        {
            if (t.SceneObject.GetComponent<Canvas>() is { } canvas)
            {
                return canvas.IsActiveState && canvas.ReceivesInput;
            }
        }

        return false;
    }

    protected internal override void OnActivated()
    {
        base.OnActivated();
        if (_targetGraphic is null && GetComponent<Graphic>() is { } own)
        {
            TargetGraphic = own;
        }
    }

    protected internal override void OnDeactivated()
    {
        IsPressed = false;
        IsHighlighted = false;
        base.OnDeactivated();
    }

    protected internal override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _onClick = ((Button)original)._onClick.Clone();
        if (_targetGraphic is not null)
        {
            _targetGraphic.TintSource = this;
        }
    }
}
