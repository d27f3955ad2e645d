/*
 * Drives the game-mode selector through a hosted game, frame by frame, and checks its pointer
 * hint, its expanding entry list and the choice of mode. Each test starts a host with Play.Start,
 * acts through named buttons or direct calls, and reads the state back from Screens.Selector and
 * Play.Level. Time moves when the host is stepped, so the step counts are part of the assertions.
 * The preference store outlives a host, which lets a second host stand for a later start of the
 * game.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class GameModeSelectorTests
{
    private const string HintKey = "Is_show_game_mode_animation";

    [Fact]
    public void The_pointer_swings_until_the_first_press_which_stores_the_hint_and_expands_for_three_seconds()
    {
        var store = Screens.SeasonedStore();
        using (var host = Play.Start(store: store))
        {
            var pointer = Screens.Selector.AnimationTransform!;
            var rect = pointer.SceneObject.GetComponent<RectTransform>()!;
            float start = MainSceneScreens.PointerStart.X;
            Assert.True(pointer.SceneObject.ActiveInHierarchy);
            host.Step(29); // the swing began in the host's first frame

            // One frame ran at start and 29 here, so after 30 frames the pointer is halfway from
            // its start to 30. Another 30 frames complete the way out, and 60 more bring it back.
            Assert.Equal((start + 30f) / 2f, pointer.LocalPosition.X, 1);
            Assert.Equal(pointer.LocalPosition.X, rect.LocalPivotPosition.X, 3); // the drawn element follows
            host.Step(30);
            Assert.Equal(30f, rect.LocalPivotPosition.X, 1);
            host.Step(60);
            Assert.Equal(start, rect.LocalPivotPosition.X, 1); // and back

            host.Click("ModeButton");
            Assert.Equal(1, store.GetInt(HintKey, 0));
            Assert.False(pointer.SceneObject.ActiveSelf);
            // Nothing left to kill shows that the press itself ended the swing; hiding the pointer
            // alone would not prove that.
            Assert.Equal(0, host.Engine.Tweens.KillAll(pointer));
            var animator = Screens.Selector.GetComponent<Animator>()!;
            var entries = Screens.Selector.Transform.GetChild(1);
            Assert.True(animator.GetBool(GameModeSelector.SHOW));
            host.StepSeconds(0.25f);
            Assert.Equal(1f, entries.LocalScale.Y);

            // A press while expanded neither collapses nor extends.
            host.StepSeconds(1f);
            host.Click("ModeButton");
            // 0.25 + 1 + 1.75 s make up the three seconds since the first press. One frame short
            // of that the list is still open, and the next step closes it; a second press that
            // restarted the timer would keep it open here.
            host.StepSeconds(1.75f - 1f / 60f);
            Assert.True(animator.GetBool(GameModeSelector.SHOW));
            host.Step();
            Assert.False(animator.GetBool(GameModeSelector.SHOW));
            host.StepSeconds(0.25f);
            Assert.Equal(0f, entries.LocalScale.Y);
        }

        // A second host on the same store finds the hint key already set, so the pointer stays off
        // from the start.
        using (Play.Start(store: store))
        {
            Assert.False(Screens.Selector.AnimationTransform!.SceneObject.ActiveSelf);
            Assert.False(Screens.Selector.IsShowAnimation);
        }
    }

    [Fact]
    public void The_pointer_hint_goes_away_while_the_key_is_grey_and_comes_back_with_it()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        var pointer = Screens.Selector.AnimationTransform!.SceneObject;
        Assert.True(pointer.ActiveInHierarchy);

        Play.Hop(host);
        Assert.True(Play.Level.IsRunUnderway);
        // The hint follows the run state and not the press, so IsShowAnimation must survive this
        // hiding for the pointer to return later.
        Assert.False(pointer.ActiveInHierarchy);

        Play.Hop(host, wrong: true);
        Play.StepUntil(host, () => Play.Level.RunState == RunState.Offer);
        Assert.False(pointer.ActiveInHierarchy); // an offer is no time to switch either
        Play.Level.ResetState();
        host.Step();
        Assert.True(pointer.ActiveInHierarchy);
        Assert.True(Screens.Selector.IsShowAnimation); // still waiting for its first press
    }

    [Fact]
    public void An_entry_picks_its_mode_between_runs_only()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        var classic = Entry("ModeClassic");
        var race = Entry("ModeRace");
        Assert.Equal((GameModeSelector.ChosenColor, Color.White), (classic.Color, race.Color));

        Play.Hop(host);
        Assert.True(LevelManager.Gaming);
        Assert.False(race.GetComponent<Button>()!.Interactable); // inert during the run; pressed all the same, refused
        // Calling the handler directly goes round the disabled button, so this checks the
        // handler's own refusal during a run.
        Screens.Selector.GameModeClicked(race.Transform);
        Assert.Equal(GameMode.Default, Play.Level.CurrentGameMode);
        Assert.Equal((GameModeSelector.ChosenColor, Color.White), (classic.Color, race.Color));

        // The run has to be over and its panels closed before a click on an entry can count.
        Screens.DieAndDecline(host);
        host.Click("RestartButton");
        host.Click("ModeRace");
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
        Assert.Equal((Color.White, GameModeSelector.ChosenColor), (classic.Color, race.Color));
        Assert.Equal(51, Play.Spawner.Blocks.Count);

        // The current mode again: tinted, the path left as it is.
        var first = Play.Spawner.Blocks.Peek();
        // The block at the head of the queue serves as a marker: if it is the same object after
        // the click, the path was not laid anew.
        host.Click("ModeRace");
        Assert.Same(first, Play.Spawner.Blocks.Peek());
        Assert.Equal(GameModeSelector.ChosenColor, race.Color);

        // A transform that is no entry whitens every entry and changes nothing.
        Screens.Selector.GameModeClicked(Screens.Selector.Transform);
        Assert.Equal((Color.White, Color.White), (classic.Color, race.Color));
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
    }

    [Fact]
    public void A_first_time_player_gets_the_selector_at_the_first_game_over_panel_after_two_minutes()
    {
        using var host = Play.Start();
        Assert.False(Screens.Selector.SceneObject.ActiveSelf);
        host.StepSeconds(120f);
        Screens.Die(host);
        // Two minutes of play and a death are not enough: the revive offer comes first, and
        // declining it brings up the panel that reveals the selector.
        Assert.False(Screens.Selector.SceneObject.ActiveSelf);
        host.Click("NoThanksButton");
        Assert.True(Screens.Selector.SceneObject.ActiveSelf);
        host.Step();
        Assert.True(Screens.Selector.IsShowAnimation); // its first frame starts the hint,
        Assert.False(Screens.Selector.AnimationTransform!.SceneObject.ActiveSelf); // shown once the key can be pressed
        host.Click("RestartButton");
        host.Step();
        Assert.True(Screens.Selector.AnimationTransform!.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// Looks in the engine now running, so call it while a host is alive; a wrong name fails the
    /// test on the null.
    /// </summary>
    private static Image Entry(string name) => GameEngine.Current!.FindObject(name)!.GetComponent<Image>()!;
}
