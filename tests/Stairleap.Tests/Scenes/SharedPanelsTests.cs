/*
 * Checks the toast and pop-up panels that SharedUIManager hands out once the game has started. One
 * test asks for a reward with no SDK registered and follows the toast until it hides; the other
 * answers a confirmation with a screen tap and makes sure the game underneath ignores it.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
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
        // Both resets come before the host starts, so no SDK registration or ad state left by an
        // earlier test can answer the reward request.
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
        // 2.6 seconds in all, the last 0.1 being a margin past the moment the toast should be
        // gone.
        host.StepSeconds(1.5f + 1f + 0.1f);
        Assert.False(toast.SceneObject.ActiveSelf);
        Assert.False(rewarded);
    }

    [Fact]
    public void Main_holds_the_hidden_pop_up_whose_buttons_take_real_taps_above_the_game()
    {
        using var host = GameHost.Start(new GameHostOptions { Seed = 5 });
        var popUp = SharedUIManager.PopUpPanel;
        Assert.Same(host.Find<PopUpPanel>(), popUp);
        Assert.False(popUp.SceneObject.ActiveSelf);
        Assert.Equal(ShowState.Hide, popUp.CurrentShowState);

        var answers = new List<bool>();
        popUp.ShowAsConfirmation("Leave?", "The run ends.", answers.Add);
        // Lets the dialog come in before the button's rectangle is read, since the tap goes to
        // that screen point.
        host.Step(20);
        var yes = popUp._buttons[1].TargetGraphic!.ScreenRect.Center;
        host.Tap(yes.X, yes.Y);
        host.Step(2);
        Assert.Equal([true], answers);
        Assert.False(LevelManager.Gaming); // the tap was the dialog's, not a hop
        Assert.Equal(0, LevelManager.Instance!.Score);
        host.StepSeconds(0.5f);
        Assert.False(popUp.SceneObject.ActiveSelf);
    }
}
