using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Progress;

/// <summary>The role shop's and the treasure's advertisement offers can only be taken when there is an SDK to show one.</summary>
[Collection("Engine")]
public sealed class AdOfferAvailabilityTests : IDisposable
{
    public void Dispose() => FakeSdk.ResetBridge();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_shop_and_treasure_advertisement_buttons_are_available_only_with_an_sdk(bool sdk)
    {
        FakeSdk? fake = sdk ? FakeSdk.Register() : null;
        if (!sdk)
        {
            FakeSdk.ResetBridge();
        }

        using var host = Play.Start(store: Play.StoreWith(("Jump_is_first_enter", 0)));
        host.Click("RoleButton");
        host.Step();
        var shop = UIManager.RoleSelectorPanel!;
        var locked = shop.RoleItems[3];
        Assert.True(locked.RewardUnlock!.SceneObject.ActiveInHierarchy);
        Assert.Equal(sdk, locked.RewardUnlock.Interactable);
        Assert.Equal(sdk, locked.RewardUnlock.Press());
        shop.Hide();

        var treasure = UIManager.TreasurePanel!;
        Assert.True(treasure.Show());
        host.Step();
        Assert.Equal(sdk, treasure.BtnGet!.Interactable);
        Assert.Equal(sdk, treasure.BtnGet.Press());
        Assert.Equal(sdk ? 2 : 0, fake?.CountOf("showReward") ?? 0);

        // The role the treasure revealed joins the shop with the same offer on its card.
        treasure.Hide();
        host.Click("RoleButton");
        host.Step();
        var content = shop.ContentTransform!;
        var entry = content.GetChild(content.ChildCount - 1).SceneObject.GetComponent<RoleItem>()!;
        Assert.True(entry.IsHidden);
        Assert.Equal(sdk, entry.RewardUnlock!.Interactable);
    }
}
