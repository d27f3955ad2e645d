using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Scenes;

[Collection("Engine")]
public sealed class SharedPanelsTests
{
    [Fact]
    public void Main_holds_the_shared_toast_panel_and_a_reward_without_an_sdk_shows_the_loading_toast()
    {
        JavaBridge.ClearRegistrations();
        AdControllerBase.ResetForTests();
        using var host = GameHost.Start(new GameHostOptions { Seed = 5 });
        var toast = SharedUIManager.ToastPanel;
        Assert.Same(host.Find<ToastPanel>(), toast);
        Assert.True(toast.SceneObject.Transform.Parent!.Parent!.SceneObject.KeptAcrossLoads);
        Assert.False(toast.SceneObject.ActiveSelf);

        bool rewarded = false;
        AdControllerAndroid.ShowReward(() => rewarded = true);
        host.Step();
        Assert.True(toast.SceneObject.ActiveInHierarchy);
        Assert.Equal("AD Loading...", toast.messageTransform!.SceneObject.GetComponent<Text>()!.Value);
        host.StepSeconds(1.5f + 1f + 0.1f);
        Assert.False(toast.SceneObject.ActiveSelf);
        Assert.False(rewarded);
    }
}
