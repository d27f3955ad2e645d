/*
 * Runs a started game on a store holding exactly the coins for one role, buys that role through
 * the shop's own button, then reveals a hidden one, and reads the count and pieces of the one
 * Celebration after each. The fake SDK sits on a static bridge, so it is registered before the
 * test and reset in Dispose.
 */
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Screens;

/// <summary>Buying or revealing a role throws confetti that clears by itself and never takes a press.</summary>
[Collection("Engine")]
public sealed class CelebrationTests : IDisposable
{
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    [Fact]
    public void Buying_and_revealing_a_role_each_throw_confetti_that_falls_and_goes_and_loading_throws_none()
    {
        int price = Stairleap.Scenes.RoleShopScreen.Prices[2];
        var store = Play.StoreWith(("Jump_is_first_enter", 0), ("Coins", price));
        using var host = Play.Start(store: store);
        var celebration = Celebration.Instance!;
        host.Step(5);
        Assert.Equal(0, celebration.Count); // roles unlocked before are not celebrated again

        host.Click("RoleButton");
        host.Step();
        var frog = UIManager.RoleSelectorPanel!.RoleItems[2];
        Assert.True(frog.CoinUnlock!.Press());
        Assert.Equal(1, celebration.Count);
        host.Step(10);
        var piece = celebration.Pieces[0];
        Assert.True(piece.SceneObject.ActiveInHierarchy);
        Assert.False(piece.RaycastTarget);
        var early = RectTransform.Of(piece.SceneObject).AnchoredPosition;
        host.Step(10);
        Assert.NotEqual(early, RectTransform.Of(piece.SceneObject).AnchoredPosition);

        // The burst is already 20 frames old here, so a further full Seconds carries it past its
        // end.
        host.StepSeconds(Celebration.Seconds);
        Assert.False(celebration.Playing);
        Assert.All(celebration.Pieces, p => Assert.False(p.SceneObject.ActiveSelf));

        // Count is a running total: it goes from 1 to 2 and did not drop when the first burst
        // cleared.
        UIManager.RoleSelectorPanel.Unhidden(0);
        Assert.Equal(2, celebration.Count);
    }
}
