/*
 * Drives BackButton.Handle through stacks of open panels and checks which one each press closes.
 * The return value says whether a panel took the press; on the bare game screen it is false.
 */
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Toolkit;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class BackButtonTests
{
    [Fact]
    public void Back_leaves_the_top_panel_the_way_its_own_button_does_and_is_not_handled_on_the_bare_game_screen()
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 40)));
        Assert.False(BackButton.Handle());

        // Dying opens the revive offer; declining it by back leads on to the game-over panel, as
        // the next two checks show.
        Screens.Die(host);
        Assert.True(BackButton.Handle()); // no thanks
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.True(Screens.IsOpen(Screens.Failed));

        Assert.True(BackButton.Handle()); // restart
        Assert.False(Screens.IsOpen(Screens.Failed));
        Assert.Equal(0, Play.Level.Score);

        // A race record offers the treasure over the result: back declines it first.
        Screens.Race.Show(12f);
        Assert.True(UIManager.TreasurePanel!.IsShowing);
        Assert.True(BackButton.Handle()); // no thanks
        Assert.False(UIManager.TreasurePanel.IsShowing);
        Assert.True(Screens.IsOpen(Screens.Race));
        Assert.True(BackButton.Handle()); // close
        Assert.False(Screens.IsOpen(Screens.Race));
        // With the last panel closed the press is unhandled again, the same state the test began
        // in.
        Assert.False(BackButton.Handle());
    }

    [Fact]
    public void An_open_pop_up_is_the_top_panel_back_presses_its_first_button_once_then_reaches_the_panel_below()
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 40)));
        var popUp = SharedUIManager.PopUpPanel;
        Screens.Die(host);
        var answers = new List<bool>();
        popUp.ShowAsConfirmation("Leave?", "The run ends.", answers.Add);
        host.Step(20);
        Assert.True(BackButton.AnyOpen);

        Assert.True(BackButton.Handle()); // "No"
        // The confirmation's first button reports false, and the list holds one entry per answer,
        // so a double press would show up here.
        Assert.Equal([false], answers);
        Assert.Equal(ShowState.HideAnimation, popUp.CurrentShowState);
        Assert.True(Screens.IsOpen(Screens.Revive));

        // No step runs between the two presses, so the dialog is still in its hide animation and
        // must let this one through.
        Assert.True(BackButton.Handle()); // the leaving dialog was answered: the revive offer below is declined
        Assert.Equal([false], answers);
        Assert.True(Screens.IsOpen(Screens.Failed));
        host.StepSeconds(0.5f);
        Assert.False(popUp.SceneObject.ActiveSelf);

        int closed = 0;
        popUp.ShowAsInfo("Note", "Something happened.", () => closed++);
        // Handled in the same frame as ShowAsInfo; the game-over panel below must stay open.
        Assert.True(BackButton.Handle()); // "Ok", even while it is still coming in
        Assert.Equal(1, closed);
        Assert.True(Screens.IsOpen(Screens.Failed));
    }
}
