/*
 * Checks when the how-to-play hint is visible: on an empty store it waits for the first hop, which
 * hides it and sets DoneKey. A second host on the same store, or a store that already holds a
 * record, must start without it.
 */
using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class HowToPlayHintTests
{
    [Fact]
    public void A_fresh_install_shows_how_to_hop_until_the_first_hop_and_never_on_a_later_start()
    {
        var store = new InMemoryPreferenceStore();
        using (var host = Play.Start(store: store))
        {
            var hint = Hint(host);
            Assert.True(hint.ActiveInHierarchy);
            host.StepSeconds(3f);
            Assert.True(hint.ActiveInHierarchy, "the hint waits for the player");

            // A tap on the hint's own card hops: the hint takes no touches.
            var card = RectTransform.Of(hint.Transform.GetChild(0).SceneObject).GetScreenRect();
            host.Tap(card.Center.X, card.Center.Y);
            host.Step();
            Assert.Equal(1, Play.Level.Score);
            Assert.False(hint.ActiveInHierarchy);
            Assert.Equal(1, store.GetInt(HowToPlayHint.DoneKey, 0));

            // Dying and starting over brings nothing back.
            Play.StepUntil(host, () => !LevelManager.Gaming && Play.Level.Score == 1);
            Play.Level.ResetState();
            host.Step();
            Assert.False(hint.ActiveInHierarchy);
        }

        using (var host = Play.Start(store: store))
        {
            host.Step();
            Assert.False(Hint(host).ActiveInHierarchy);
        }
    }

    [Theory]
    [InlineData("HighestScore")]
    [InlineData("HighestRaceScore")]
    public void A_device_with_a_record_knows_how_to_play(string key)
    {
        var store = new InMemoryPreferenceStore();
        // A record is stored without DoneKey, so the score by itself has to keep the hint away.
        store.SetInt(key, 3);
        using var host = Play.Start(store: store);
        host.Step();
        Assert.False(Hint(host).ActiveInHierarchy);
    }

    /// <summary>
    /// Throws when the hint has no target, so a missing hint cannot pass for a hidden one.
    /// </summary>
    private static SceneObject Hint(Stairleap.Hosting.GameHost host) =>
        host.Find<HowToPlayHint>().Target ?? throw new InvalidOperationException("The hint has no objects.");
}
