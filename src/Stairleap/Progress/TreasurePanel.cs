using System.Collections;
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Screens;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Progress;

/// <summary>
/// The treasure: now and then it reveals one of the shop's hidden roles (at once and for good) and offers to
/// unlock it for a rewarded advertisement. Its chance starts certain and halves at each opening down to a floor.
/// Open while its object is active.
/// </summary>
public sealed class TreasurePanel : Behaviour
{
    public const string ChanceKey = "RewardShowTreasure";
    public const float FirstChance = 1f;
    public const float ChanceFloor = 0.1f;
    public const float ThanksDelaySeconds = 0.5f;
    public const float ThanksGrowSeconds = 0.2f;

    /// <summary>Declines the offer.</summary>
    public Button? BtnThanks;

    /// <summary>Accepts: watch an advertisement to get the role.</summary>
    public Button? BtnGet;

    /// <summary>The offered role's picture.</summary>
    public Image? ImageGift;

    /// <summary>The offered role's name, under its picture.</summary>
    public Text? TextGiftName;

    private int _hiddenIndex = -1;
    private bool _isShowing;
    private Action? _rewarded;

    /// <summary>The hidden role on offer (an index into the shop's hidden roles); −1 before the first opening.</summary>
    public int HiddenIndex => _hiddenIndex;

    public bool IsShowing => _isShowing;

    /// <summary>
    /// The stored chance that the next <see cref="Show"/> opens the panel. A value that is no probability reads as
    /// the first chance, like every unusable stored value: kept as it was, an infinite one would never come down.
    /// </summary>
    public static float Chance
    {
        get
        {
            float p = PrefManager.GetFloat(ChanceKey, FirstChance);
            return p is >= 0f and <= FirstChance ? p : FirstChance;
        }
    }

    /// <summary>Tries to open the panel, revealing a hidden role; true when it opened.</summary>
    public bool Show()
    {
        if (_isShowing)
        {
            return false;
        }

        float p = Chance;
        if (UIManager.RoleSelectorPanel is not { IsAlive: true } shop || !shop.HasHiddenRole)
        {
            return false;
        }

        // A certain chance stays certain even when the draw lands on 1 itself.
        float r = GameRandom.Value();
        if (!(p > r || p >= FirstChance))
        {
            return false;
        }

        int index = shop.RandomUnHiddenRoleIndex;
        if ((uint)index >= (uint)shop.HiddenRoleItems.Length)
        {
            return false;
        }

        _hiddenIndex = index;
        var offered = shop.HiddenRoleItems[index];
        if (offered.ImageSprite is { } picture && ImageGift is not null)
        {
            ImageGift.Sprite = picture;
        }

        TextGiftName?.Value = offered.RoleName;

        PrefManager.SetFloat(ChanceKey, MathF.Max(p * 0.5f, ChanceFloor));
        _isShowing = true;
        SceneObject.SetActive(true);
        shop.Unhidden(index);
        return true;
    }

    /// <summary>Closes the panel; the revealed role stays in the shop.</summary>
    public void Hide()
    {
        _isShowing = false;
        SceneObject.SetActive(false);
    }

    /// <summary>Bound to the decline button.</summary>
    public void ThanksClicked()
    {
        AudioManager.Instance?.Click();
        Hide();
    }

    /// <summary>Bound to the accept button: the role is unlocked only when the advertisement grants its reward.</summary>
    public void GetClicked()
    {
        AudioManager.Instance?.Click();
        _rewarded ??= Rewarded;
        AdControllerAndroid.ShowReward(_rewarded);
    }

    protected override void OnStart()
    {
        BtnGet?.OnClick.AddListener(GetClicked);
        BtnThanks?.OnClick.AddListener(ThanksClicked);
        StartRoutine(ShowBtnThanks());
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        // Without an SDK the advertisement would never come: the offer reads as unavailable.
        BtnGet?.Interactable = AdControllerAndroid.HasSdk;
    }

    /// <summary>
    /// Left before the decline had grown in (the back key within half a second), the panel would keep it at
    /// nothing for every later opening: it is put back at full size.
    /// </summary>
    protected override void OnDeactivated()
    {
        if (BtnThanks is { IsAlive: true } thanks && thanks.Transform.LocalScale != Vector3.One)
        {
            Tween.KillAll(thanks.Transform);
            thanks.Transform.LocalScale = Vector3.One;
        }

        base.OnDeactivated();
    }

    /// <summary>The decline grows in late, at the first opening only: the offer is seen before the way out.</summary>
    private IEnumerator ShowBtnThanks()
    {
        if (BtnThanks is null)
        {
            yield break;
        }

        var thanks = BtnThanks.Transform;
        thanks.LocalScale = Vector3.Zero;
        yield return new WaitSeconds(ThanksDelaySeconds);
        _ = Tween.Scale(thanks, Vector3.One, ThanksGrowSeconds);
    }

    private void Rewarded()
    {
        // A reward that lands after the offer was declined, or a second one for the same offer, unlocks nothing more.
        if (!IsAlive || !_isShowing)
        {
            return;
        }

        UIManager.RoleSelectorPanel?.UnLockhidden(_hiddenIndex);
        Hide();
    }
}
