using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;

namespace Stairleap.Progress;

/// <summary>
/// The role shop: the unlock states of the ordinary and hidden roles (loaded once, written on every change),
/// the entries of revealed hidden roles, the highlighted entry, and opening and closing. Open while its
/// canvas draws; the panel's object itself stays active so it can reveal roles while closed.
/// </summary>
public sealed partial class RoleSelectorPanel : Behaviour
{
    public const string RoleUnlockKey = "Role_Unlock";
    public const string HiddenRoleUnlockKey = "Hidden_Role_Unlock";

    /// <summary>Content of the shop's scroll list; parent of the entries.</summary>
    public Transform? ContentTransform;

    /// <summary>On while the shop is closed, off while it is open.</summary>
    public SceneObject? Spotlight;

    private PlayerRoleSelector? _roleSelector;
    private int _curSelectIndex;
    private int _curHiddenSelectIndex = -1;

    public Sprite? NormalSprite;
    public Sprite? SelectedSprite;

    /// <summary>The ordinary entries, already under the content, in the order of the role models.</summary>
    public RoleItem[] RoleItems = [];

    /// <summary>Templates of the hidden entries, in the order of the hidden role models.</summary>
    public RoleItem[] HiddenRoleItems = [];

    private RoleItem?[] _hiddenRoleItemsObj = [];
    private int[] _unlockState = [];
    private int[] _hiddenUnlockState = [];
    private readonly List<int> _hiddenRoleIndex = new();
    private ScrollRectCenterChild? _scorll;

    public bool HasHiddenRole => _hiddenRoleIndex.Count > 0;

    /// <summary>A still-hidden role drawn at random; −1 when none is left.</summary>
    public int RandomUnHiddenRoleIndex =>
        _hiddenRoleIndex.Count == 0 ? -1 : _hiddenRoleIndex[GameRandom.Range(0, _hiddenRoleIndex.Count - 1)];

    public bool IsShowing => GetComponent<Canvas>() is { Enabled: true } && SceneObject.ActiveInHierarchy;

    public int CurSelectIndex => _curSelectIndex;

    public int CurHiddenSelectIndex => _curHiddenSelectIndex;

    /// <summary>The created entry of hidden role <paramref name="index"/>, or null while it is hidden.</summary>
    public RoleItem? HiddenEntry(int index) => (uint)index < (uint)_hiddenRoleItemsObj.Length ? _hiddenRoleItemsObj[index] : null;

    /// <summary>The state of ordinary (0 unlocked, 1 locked) or hidden (2 hidden, 1 revealed, 0 unlocked) role <paramref name="index"/>.</summary>
    public int UnlockState(int index, bool isHidden)
    {
        var states = isHidden ? _hiddenUnlockState : _unlockState;
        return (uint)index < (uint)states.Length ? states[index] : -1;
    }

    public void Show()
    {
        SetOpen(true);
        CentreOnWornRole();
    }

    public void Hide() => SetOpen(false);

    /// <summary>Highlights an unlocked entry, wears its role and closes the shop.</summary>
    public void SelectIndex(int index, bool isHidden)
    {
        var chosen = isHidden ? HiddenEntry(index) : (uint)index < (uint)RoleItems.Length ? RoleItems[index] : null;
        if (chosen is null)
        {
            Logger.LogError("SelectIndex failed, index:{0} has no entry", index);
            return;
        }

        var previous = _curHiddenSelectIndex >= 0 ? HiddenEntry(_curHiddenSelectIndex)
            : (uint)_curSelectIndex < (uint)RoleItems.Length ? RoleItems[_curSelectIndex] : null;
        previous?.ImageSelect?.Sprite = NormalSprite;
        chosen.ImageSelect?.Sprite = SelectedSprite;
        _curSelectIndex = isHidden ? -1 : index;
        _curHiddenSelectIndex = isHidden ? index : -1;
        _roleSelector?.ChangeRole(index, isHidden);
        Hide();
    }

    /// <summary>Records that a role was unlocked and stores the whole list.</summary>
    public void Unlock(int index, bool isHidden)
    {
        var states = isHidden ? _hiddenUnlockState : _unlockState;
        if ((uint)index >= (uint)states.Length)
        {
            Logger.LogError("Unlock failed, index:{0} is not a role", index);
            return;
        }

        states[index] = 0;
        PrefManager.SetString(isHidden ? HiddenRoleUnlockKey : RoleUnlockKey, FormatStates(states));
        Celebration.Instance?.Play();
    }

    /// <summary>Reveals hidden role <paramref name="index"/>: its entry joins the end of the list, still locked.</summary>
    public void Unhidden(int index)
    {
        if (!_hiddenRoleIndex.Remove(index))
        {
            Logger.LogError("UnHidden failed, index:{0} is already unhidden", index);
            return;
        }

        _hiddenRoleItemsObj[index] = CreateHiddenEntry(index);
        _hiddenUnlockState[index] = 1;
        PrefManager.SetString(HiddenRoleUnlockKey, FormatStates(_hiddenUnlockState));
        _scorll?.RefreshData();
        Celebration.Instance?.Play();
    }

    /// <summary>Unlocks a revealed hidden role and wears it (the shop closes).</summary>
    public void UnLockhidden(int index)
    {
        if ((uint)index < (uint)HiddenRoleItems.Length && _hiddenUnlockState[index] == 1 && _hiddenRoleItemsObj[index] is { } entry)
        {
            entry.Unlock();
            Unlock(index, true);
            SelectIndex(index, true);
            return;
        }

        string state = (uint)index < (uint)_hiddenUnlockState.Length ? _hiddenUnlockState[index].ToString(System.Globalization.CultureInfo.InvariantCulture) : "none";
        Logger.LogError("Unlock hidden role faile, index:{0}, _hiddenUnlockState[index]:" + state, index);
    }

    protected override void OnStart()
    {
        GetUnLockState();
        _roleSelector = GameEngine.Current?.FindFirst<PlayerRoleSelector>(includeInactive: true);
        _curSelectIndex = _roleSelector?.CurrentRoleIndex ?? 0;
        if ((uint)_curSelectIndex < (uint)RoleItems.Length)
        {
            RoleItems[_curSelectIndex].ImageSelect?.Sprite = SelectedSprite;
        }

        _scorll = SceneObject.GetComponentInChildren<ScrollRectCenterChild>(includeInactive: true);
        for (int i = 0; i < RoleItems.Length; i++)
        {
            RoleItems[i].Init(this, i, false);
            if (_unlockState[i] == 0)
            {
                RoleItems[i].Unlock();
            }
        }

        _hiddenRoleItemsObj = new RoleItem?[HiddenRoleItems.Length];
        for (int i = 0; i < HiddenRoleItems.Length; i++)
        {
            if (_hiddenUnlockState[i] is 0 or 1)
            {
                var entry = CreateHiddenEntry(i);
                _hiddenRoleItemsObj[i] = entry;
                if (_hiddenUnlockState[i] == 0)
                {
                    entry.Unlock();
                }
            }
        }

        _curHiddenSelectIndex = _roleSelector?.CurrentHiddenRoleIndex ?? -1;
        HiddenEntry(_curHiddenSelectIndex)?.ImageSelect?.Sprite = SelectedSprite;
    }

    private RoleItem CreateHiddenEntry(int index)
    {
        var entry = SceneObject.Instantiate(HiddenRoleItems[index], ContentTransform);
        entry.Init(this, index, true);
        return entry;
    }

    private void SetOpen(bool open)
    {
        GetComponent<Canvas>()?.Enabled = open;
        GetComponent<UiInputReceiver>()?.Enabled = open;
        Spotlight?.SetActive(!open);
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            t.GetChild(i).SceneObject.SetActive(open);
        }
    }

    /// <summary>The list opens on the role being worn.</summary>
    private void CentreOnWornRole()
    {
        var worn = _curHiddenSelectIndex >= 0 ? HiddenEntry(_curHiddenSelectIndex)
            : (uint)_curSelectIndex < (uint)RoleItems.Length ? RoleItems[_curSelectIndex] : null;
        if (_scorll is null || worn is null || worn.Transform.Parent != ContentTransform)
        {
            return;
        }

        int at = worn.Transform.SiblingIndex;
        if (at < _scorll.ChildrenPositions.Count)
        {
            _scorll.moveToIndex(at);
        }
    }
}
