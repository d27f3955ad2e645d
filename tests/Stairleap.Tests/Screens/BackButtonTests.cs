using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class BackButtonTests
{
    [Fact]
    public void Back_leaves_the_top_panel_the_way_its_own_button_does_and_is_not_handled_on_the_bare_game_screen()
    {
        using var host = Play.Start(store: Screens.SeasonedStore(("HighestScore", 40)));
        Assert.False(BackButton.Handle());

        Screens.Die(host);
        Assert.True(BackButton.Handle()); // no thanks
        Assert.False(Screens.IsOpen(Screens.Revive));
        Assert.True(Screens.IsOpen(Screens.Failed));

        Assert.True(BackButton.Handle()); // restart
        Assert.False(Screens.IsOpen(Screens.Failed));
        Assert.Equal(0, Play.Level.Score);

        Screens.Race.Show(12f);
        Assert.True(BackButton.Handle()); // close
        Assert.False(Screens.IsOpen(Screens.Race));
        Assert.False(BackButton.Handle());
    }
}
