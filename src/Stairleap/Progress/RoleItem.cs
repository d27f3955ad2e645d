using System.Globalization;
using Stairleap.Engine;
using Tessaly;

namespace Stairleap.Progress;

/// <summary>
/// One entry of the role shop: the role's picture (a button that wears it) once unlocked, else the lock
/// overlay with the price and the two ways to unlock it, coins or a rewarded advertisement.
/// </summary>
public sealed class RoleItem : Behaviour
{
    /// <summary>The entry's picture and selection frame; a button on its object selects the role.</summary>
    public Image? ImageSelect;

    public Text? TextCostCoin;

    public int UnLockCost;

    public bool IsUnlock;

    public bool IsHidden;

    /// <summary>The role's picture, for the treasure panel.</summary>
    public Sprite? ImageSprite;

    /// <summary>The role's name as the player reads it, for the treasure panel.</summary>
    public string RoleName = "";

    private RoleSelectorPanel? _roleSelector;
    private int _index;

    /// <summary>The lock overlay holding the two unlock buttons.</summary>
    public SceneObject? UnlockObj;

    public Button? CoinUnlock;

    public Button? RewardUnlock;

    private Action<int>? _coinChanged;
    private Action? _rewarded;
    private bool _subscribed;

    public int Index => _index;

    public void Init(RoleSelectorPanel roleSelectorPanel, int index, bool isHidden)
    {
        _roleSelector = roleSelectorPanel;
        _index = index;
        IsHidden = isHidden;
    }

    /// <summary>Shows the entry as unlocked.</summary>
    public void Unlock()
    {
        IsUnlock = true;
        UnlockObj?.SetActive(false);
        ImageSelect?.SceneObject.SetActive(true);
    }

    /// <summary>Buys the role with coins.</summary>
    public void CoinUnlockClicked()
    {
        AudioManager.Instance?.Click();
        // The button is only interactable with enough coins; a second press in the same frame must not pay twice.
        if (IsUnlock || ResourceManager.Coins < UnLockCost)
        {
            return;
        }

        ResourceManager.Coins -= UnLockCost;
        Unlock();
        _roleSelector?.Unlock(_index, IsHidden);
        EventManager.Event("UnlockRole:Coin:" + _index.ToString(CultureInfo.InvariantCulture), UnLockCost);
    }

    /// <summary>Unlocks the role once a rewarded advertisement grants its reward.</summary>
    public void RewardUnlockClicked()
    {
        AudioManager.Instance?.Click();
        _rewarded ??= Rewarded;
        AdControllerAndroid.ShowReward(_rewarded);
    }

    /// <summary>Wears the role (its picture only shows once it is unlocked).</summary>
    public void SelectClicked()
    {
        AudioManager.Instance?.Click();
        _roleSelector?.SelectIndex(_index, IsHidden);
    }

    protected override void OnStart()
    {
        TextCostCoin?.Value = UnLockCost.ToString(CultureInfo.InvariantCulture);
        CoinUnlock?.OnClick.AddListener(CoinUnlockClicked);
        RewardUnlock?.OnClick.AddListener(RewardUnlockClicked);
        ImageSelect?.GetComponent<Button>()?.OnClick.AddListener(SelectClicked);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (IsUnlock)
        {
            UnlockObj?.SetActive(false);
            ImageSelect?.SceneObject.SetActive(true);
        }
        else
        {
            UnlockObj?.SetActive(true);
            ImageSelect?.SceneObject.SetActive(false);
            CoinChanged(ResourceManager.Coins);
            // Without an SDK the advertisement would never come: the offer reads as unavailable.
            RewardUnlock?.Interactable = AdControllerAndroid.HasSdk;
        }

        if (!_subscribed)
        {
            _coinChanged ??= CoinChanged;
            ResourceManager.CoinsChanged += _coinChanged;
            _subscribed = true;
        }
    }

    protected override void OnDeactivated()
    {
        Unsubscribe();
        base.OnDeactivated();
    }

    protected override void OnCloned(Component original)
    {
        base.OnCloned(original);
        // Handlers made for the original would act on it, not on this copy.
        _coinChanged = null;
        _rewarded = null;
        _subscribed = false;
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    private void CoinChanged(int coins)
    {
        CoinUnlock?.Interactable = coins >= UnLockCost;
    }

    private void Rewarded()
    {
        // A reward that lands after the entry went (a scene reload) or after it was bought changes nothing.
        if (!IsAlive || IsUnlock)
        {
            return;
        }

        Unlock();
        _roleSelector?.Unlock(_index, IsHidden);
        EventManager.Event("UnlockRole:Reward:" + _index.ToString(CultureInfo.InvariantCulture));
    }

    private void Unsubscribe()
    {
        if (_subscribed)
        {
            ResourceManager.CoinsChanged -= _coinChanged;
            _subscribed = false;
        }
    }
}
