using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>The line under a shop card's name: "Wearing" on the worn role's card, "Tap to wear" on the others.</summary>
public sealed class WornRoleHint : Behaviour
{
    public const string WearingText = "Wearing";
    public const string TapToWearText = "Tap to wear";

    public Text? Hint;

    /// <summary>The card's entry, whose index and kind name the role.</summary>
    public RoleItem? Item;

    private PlayerRoleSelector? _selector;
    private Action<PlayerRoleSelector>? _onWorn;

    protected override void OnActivated()
    {
        base.OnActivated();
        _selector ??= GameEngine.Current?.FindFirst<PlayerRoleSelector>(includeInactive: true);
        if (_selector is null)
        {
            return;
        }

        if (_onWorn is null)
        {
            _onWorn = Show;
            _selector.RoleWorn += _onWorn;
        }

        Show(_selector);
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // The original's handler would write the original's text.
        _onWorn = null;
        _selector = null;
    }

    protected override void OnDestroyed()
    {
        if (_selector is not null && _onWorn is not null)
        {
            _selector.RoleWorn -= _onWorn;
        }

        base.OnDestroyed();
    }

    private void Show(PlayerRoleSelector selector)
    {
        if (Hint is null || Item is null)
        {
            return;
        }

        var (index, hidden) = selector.Worn;
        string text = index == Item.Index && hidden == Item.IsHidden ? WearingText : TapToWearText;
        if (!string.Equals(Hint.Value, text, StringComparison.Ordinal))
        {
            Hint.Value = text;
        }
    }
}
