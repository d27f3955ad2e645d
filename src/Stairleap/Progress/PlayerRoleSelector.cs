using Stairleap.Engine;
using Stairleap.Gameplay;
using Tessaly;

namespace Stairleap.Progress;

/// <summary>
/// On the player: puts a copy of the selected role's model under it and hands it to the player controller as
/// the model it animates. The selection lives in the preferences, one of the two indices at a time.
/// </summary>
public sealed class PlayerRoleSelector : Behaviour
{
    public const string RoleIndexKey = "Role_Index";
    public const string HiddenRoleIndexKey = "Hidden_Role_Index";

    /// <summary>The ordinary role models in shop order.</summary>
    public SceneObject[] Roles = [];

    /// <summary>The hidden role models, in the order of the shop's hidden entries.</summary>
    public SceneObject[] HiddenRoles = [];

    private PlayerController? _player;
    private SceneObject? _currentRole;
    private int _currentRoleIndex;
    private int _currentHiddenRoleIndex = -1;

    public int CurrentRoleIndex => PrefManager.GetInt(RoleIndexKey, 0);

    public int CurrentHiddenRoleIndex => PrefManager.GetInt(HiddenRoleIndexKey, -1);

    /// <summary>The copy of the model now worn.</summary>
    public SceneObject? CurrentRole => _currentRole;

    /// <summary>The role now worn: its index among the ordinary or the hidden roles.</summary>
    public (int Index, bool Hidden) Worn { get; private set; }

    /// <summary>Raised whenever a role is put on, the stored one at start included.</summary>
    public event Action<PlayerRoleSelector>? RoleWorn;

    /// <summary>Wears role <paramref name="index"/> of the ordinary or the hidden models and stores the choice.</summary>
    public void ChangeRole(int index, bool isHiddenRole)
    {
        var list = isHiddenRole ? HiddenRoles : Roles;
        if ((uint)index >= (uint)list.Length)
        {
            Stairleap.Toolkit.Logger.LogError("ChangeRole failed, index:{0} is not a role", index);
            return;
        }

        if (_currentRole is not null)
        {
            SceneObject.Destroy(_currentRole);
        }

        _currentRoleIndex = isHiddenRole ? -1 : index;
        _currentHiddenRoleIndex = isHiddenRole ? index : -1;
        PrefManager.SetInt(RoleIndexKey, _currentRoleIndex);
        PrefManager.SetInt(HiddenRoleIndexKey, _currentHiddenRoleIndex);

        var template = list[index];
        _currentRole = Wear(template);
        EventManager.Event("Role_Change:" + template.Name);
        _player ??= GetComponent<PlayerController>();
        _player?.PlayerObj = _currentRole;
        Announce(index, isHiddenRole);
    }

    protected override void OnStart()
    {
        if (Roles.Length == 0)
        {
            // The scene's own model (if any) stays on.
            EngineLog.Error("无可选角色");
            return;
        }

        _player = GetComponent<PlayerController>();
        _currentRoleIndex = CurrentRoleIndex;
        _currentHiddenRoleIndex = CurrentHiddenRoleIndex;

        // A stored index the lists no longer hold (a role removed from the game) wears the first role.
        bool hidden = _currentRoleIndex < 0 && (uint)_currentHiddenRoleIndex < (uint)HiddenRoles.Length;
        int index = hidden ? _currentHiddenRoleIndex : (uint)_currentRoleIndex < (uint)Roles.Length ? _currentRoleIndex : 0;
        _currentRole = Wear(hidden ? HiddenRoles[index] : Roles[index]);
        _player?.PlayerObj = _currentRole;
        Announce(index, hidden);
    }

    private void Announce(int index, bool hidden)
    {
        Worn = (index, hidden);
        RoleWorn?.Invoke(this);
    }

    private SceneObject Wear(SceneObject template)
    {
        var copy = SceneObject.Instantiate(template, Transform);
        copy.Transform.LocalPosition = System.Numerics.Vector3.Zero;
        return copy;
    }
}
