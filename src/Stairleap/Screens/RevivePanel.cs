using System.Globalization;
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Progress;
using Tessaly;

namespace Stairleap.Screens;

/// <summary>
/// The revive offer at the first death of a classic run: 200 coins, a rewarded advertisement, or
/// no thanks. Visible while its object is active.
/// </summary>
public sealed class RevivePanel : Behaviour
{
    public const int RevivePrice = 200;

    public Text? TextScore;

    /// <summary>The pay-with-coins revive button.</summary>
    public Button? ButtonCoin;

    /// <summary>The revive-by-advertisement button; unavailable when no advertising SDK is there to serve one.</summary>
    public Button? ButtonReward;

    private Action? _rewarded;

    /// <summary>Revive by watching a rewarded advertisement; the panel stays open while it runs.</summary>
    public void ReviveClicked()
    {
        AudioManager.Instance?.Click();
        _rewarded ??= Rewarded;
        AdControllerAndroid.ShowReward(_rewarded);
    }

    public void CoinReviveClicked()
    {
        AudioManager.Instance?.Click();
        if (ResourceManager.Coins < RevivePrice)
        {
            return;
        }

        ResourceManager.Coins = ResourceManager.Coins - RevivePrice;
        SceneObject.SetActive(false);
        LevelManager.Instance?.Revive();
    }

    public void NoThankClicked()
    {
        AudioManager.Instance?.Click();
        SceneObject.SetActive(false);
        UIManager.FailedPanel?.SceneObject.SetActive(true);
    }

    protected override void OnActivated()
    {
        base.OnActivated();
        if (TextScore is not null && LevelManager.Instance is { } level)
        {
            TextScore.Value = level.Score.ToString(CultureInfo.InvariantCulture);
        }

        if (ButtonCoin is not null)
        {
            ButtonCoin.Interactable = ResourceManager.Coins > RevivePrice - 1;
        }

        if (ButtonReward is not null)
        {
            // An SDK that is still loading says so with its toast; no SDK at all never will.
            ButtonReward.Interactable = AdControllerAndroid.HasSdk;
        }
    }

    private void Rewarded()
    {
        // A reward that arrives after the offer was declined must not revive a run that has ended.
        if (!IsAlive || !SceneObject.ActiveSelf)
        {
            return;
        }

        SceneObject.SetActive(false);
        LevelManager.Instance?.Revive();
    }
}
