using Stairleap.Engine;

namespace Stairleap.Toolkit;

/// <summary>
/// A modal message box: title, message and as many buttons as the scene gives it slots. A click hides
/// the dialog (animated) and runs the button's callback at once, without waiting for the hide.
/// </summary>
public sealed partial class PopUpPanel : ShowHidable
{
    public const string TooManyButtons = "Too Many Buttons";

    // Wired by the scene builder.
    internal Text? _titleTxt;
    internal Text? _messageTxt;
    internal readonly List<Engine.Button> _buttons = new();

    private ViewModel _mViewModel;

    /// <summary>The model last applied. Setting one fills the texts and the slots; it does not show the dialog.</summary>
    public ViewModel MViewModel
    {
        get => _mViewModel;
        set => Apply(value);
    }

    /// <summary>"No" then "Yes", telling <paramref name="callback"/> false or true; then shows the dialog.</summary>
    public void ShowAsConfirmation(string title, string message, Action<bool>? callback)
    {
        Apply(new ViewModel
        {
            Title = title,
            Message = message,
            Buttons =
            [
                new ViewModel.Button("No", () => callback?.Invoke(false)),
                new ViewModel.Button("Yes", () => callback?.Invoke(true)),
            ],
        });
        Show(true, null);
    }

    /// <summary>One "Ok" button that runs <paramref name="onClose"/>; then shows the dialog.</summary>
    public void ShowAsInfo(string title, string message, Action? onClose)
    {
        Apply(new ViewModel
        {
            Title = title,
            Message = message,
            Buttons = [new ViewModel.Button("Ok", onClose)],
        });
        Show(true, null);
    }

    public override void Show(bool animate, Action? completed) => base.Show(animate, completed);

    public override void Hide(bool animate, Action? completed) => base.Hide(animate, completed);

    /// <summary>Up and not already leaving: a dialog whose answer was given does not take a second one from the back key.</summary>
    internal bool TakesBack => SceneObject.ActiveInHierarchy && CurrentShowState != ShowState.HideAnimation;

    /// <summary>The back key's answer: the first button ("No", "Ok"); a dialog without buttons just closes.</summary>
    internal void PressBack()
    {
        if (_mViewModel.Buttons is { Length: > 0 } buttons && _buttons.Count > 0)
        {
            OnClickButton(buttons[0].Callback);
        }
        else
        {
            Hide(true, null);
        }
    }

    /// <summary>The confirm key's answer: the last button ("Yes", "Ok"); a dialog without buttons just closes.</summary>
    internal void PressMain()
    {
        if (_mViewModel.Buttons is { Length: > 0 } buttons && _buttons.Count > 0)
        {
            OnClickButton(buttons[Math.Min(buttons.Length, _buttons.Count) - 1].Callback);
        }
        else
        {
            Hide(true, null);
        }
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        _mViewModel = default;
    }

    private void Apply(ViewModel model)
    {
        if (model.Buttons is null)
        {
            throw new ArgumentException("A pop-up model needs a button array; use an empty one for a dialog without buttons.", nameof(model));
        }

        if (model.Buttons.Length > _buttons.Count)
        {
            throw new InvalidOperationException(TooManyButtons);
        }

        if (_titleTxt is not null)
        {
            _titleTxt.Value = model.Title;
        }

        if (_messageTxt is not null)
        {
            _messageTxt.Value = model.Message;
        }

        for (int i = 0; i < _buttons.Count; i++)
        {
            var slot = _buttons[i];
            bool used = i < model.Buttons.Length;
            slot.SceneObject.SetActive(used);
            if (!used)
            {
                continue;
            }

            var action = model.Buttons[i].Callback;
            slot.OnClick.RemoveAllListeners();
            slot.OnClick.AddListener(() => OnClickButton(action));
            // The dialog is usually hidden while it is filled, so inactive captions count.
            if (slot.SceneObject.GetComponentInChildren<Text>(includeInactive: true) is { } caption)
            {
                caption.Value = model.Buttons[i].Title;
            }
        }

        _mViewModel = model;
    }

    private void OnClickButton(Action? action)
    {
        Hide(true, null);
        action?.Invoke();
    }
}
