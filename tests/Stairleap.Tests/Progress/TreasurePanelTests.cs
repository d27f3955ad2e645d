/*
 * Checks the treasure panel, which offers one hidden role at a time, from the draw that opens it
 * to the reward or refusal that closes it. The tests seed the stored hidden list and chance, start
 * a host, call Show and then follow the effects in the store, the shop's list and the fake SDK.
 * The offered role is drawn at random, so a test reads HiddenIndex after Show and checks against
 * that. Panels are found through the static UIManager and are available only once a host runs.
 */
using System.Numerics;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Progress;

/// <summary>
/// Shares the collection with the other engine tests, so xUnit does not run them side by side on
/// the same static panels and log.
/// </summary>
[Collection("Engine")]
public sealed class TreasurePanelTests : IDisposable
{
    private readonly FakeSdk _sdk = FakeSdk.Register();

    /// <summary>
    /// Logger.Errors is static and several tests here require it to be empty, so errors logged by
    /// an earlier test must be cleared first.
    /// </summary>
    public TreasurePanelTests() => Logger.ResetForTests();

    public void Dispose() => FakeSdk.ResetBridge();

    private static TreasurePanel Treasure => UIManager.TreasurePanel ?? throw new InvalidOperationException("No treasure panel.");

    private static RoleSelectorPanel Shop => UIManager.RoleSelectorPanel!;

    /// <summary>
    /// With chance left null the key stays absent, which is how a fresh install looks. A NaN passed
    /// in is still a value and is stored.
    /// </summary>
    private static IPreferenceStore Store(string hidden = "", float? chance = null)
    {
        var store = Play.StoreWith(("Jump_is_first_enter", 0));
        if (hidden.Length > 0)
        {
            store.SetString(RoleSelectorPanel.HiddenRoleUnlockKey, hidden);
        }

        if (chance is { } p)
        {
            store.SetFloat(TreasurePanel.ChanceKey, p);
        }

        return store;
    }

    /// <summary>
    /// A missing key reads as NaN, so it cannot pass for an expected chance such as 0.5.
    /// </summary>
    private static float StoredChance(GameHost host) => host.Store.GetFloat(TreasurePanel.ChanceKey, float.NaN);

    /// <summary>
    /// Reads the stored text and not the panel's memory, so a state counts only if it would survive
    /// a restart. The list is sized to the shop's hidden roles, and missing pieces therefore read
    /// as Hidden.
    /// </summary>
    private static int HiddenState(GameHost host, int index) =>
        RoleSelectorPanel.ParseHiddenStates(host.Store.GetString(RoleSelectorPanel.HiddenRoleUnlockKey, ""), Shop.HiddenRoleItems.Length)[index];

    private static Mesh? WornMesh() => Play.Player.PlayerObj?.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;

    [Fact]
    public void A_fresh_install_opens_at_once_reveals_one_hidden_role_and_a_second_show_while_open_changes_nothing()
    {
        using var host = Play.Start(store: Store());
        var treasure = Treasure;
        int entries = Shop.ContentTransform!.ChildCount;
        Assert.False(treasure.SceneObject.ActiveSelf);

        Assert.True(treasure.Show());
        int offered = treasure.HiddenIndex;
        Assert.True(treasure.SceneObject.ActiveSelf);
        // With nothing stored the chance counts as 1, so the first draw is certain, and opening
        // halves it to 0.5.
        Assert.Equal(0.5f, StoredChance(host));
        Assert.Equal(RoleSelectorPanel.Locked, HiddenState(host, offered));
        Assert.Equal(entries + 1, Shop.ContentTransform.ChildCount);
        Assert.Same(Shop.HiddenRoleItems[offered].ImageSprite, treasure.ImageGift!.Sprite);
        // The total less those still hidden is the number revealed, so this rules out a second
        // role slipping out with the first.
        Assert.Equal(1, Shop.HiddenRoleItems.Length - CountStillHidden(host));

        // The refusal has to come before the draw: otherwise this call would halve the chance
        // again and reveal another role behind the open panel.
        Assert.False(treasure.Show());
        Assert.Equal(0.5f, StoredChance(host));
        Assert.Equal(entries + 1, Shop.ContentTransform.ChildCount);
        Assert.Equal(offered, treasure.HiddenIndex);
        Assert.Empty(Logger.Errors);
    }

    /// <summary>
    /// An opening stores the larger of half the chance and 0.1: 0.5 gives 0.25, while 0.125 would
    /// give 0.0625 and is lifted to 0.1. Values that are no probability are taken as 1 and so end
    /// at 0.5.
    /// </summary>
    [Theory]
    [InlineData(1f, 0.5f)]
    [InlineData(0.5f, 0.25f)]
    [InlineData(0.125f, 0.1f)]
    [InlineData(0.1f, 0.1f)]
    [InlineData(float.NaN, 0.5f)] // no probability: counts as the first chance
    [InlineData(float.PositiveInfinity, 0.5f)]
    [InlineData(-3f, 0.5f)]
    [InlineData(7f, 0.5f)]
    public void An_opening_halves_the_chance_down_to_the_floor_and_a_failed_draw_leaves_it(float stored, float after)
    {
        using var host = Play.Start(store: Store(chance: stored));
        var treasure = Treasure;
        int tries = 0;
        // The draw is random, so Show is repeated until it opens. Even at 0.1, a thousand misses
        // in a row have a likelihood below 1e-45, so reaching the limit means the panel cannot
        // open.
        while (!treasure.Show())
        {
            Assert.Equal(stored, StoredChance(host));
            Assert.Equal(Shop.HiddenRoleItems.Length, CountStillHidden(host)); // nothing revealed by a failed draw
            Assert.True(++tries < 1000, "the treasure never opened");
        }

        // Only the successful draw writes the chance, so a single halving is expected however many
        // tries came before it.
        Assert.Equal(after, StoredChance(host));
        Assert.Equal(Shop.HiddenRoleItems.Length - 1, CountStillHidden(host));
    }

    /// <summary>
    /// The first row has one role revealed but locked and the rest unlocked; the second has them
    /// all unlocked. In neither is a role in state 2, which is the only kind the treasure may
    /// offer.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(0, 0)]
    public void With_no_hidden_role_left_it_never_opens_and_keeps_the_chance(int first, int rest)
    {
        string hidden = RoleShopTests.Row(Stairleap.Assets.GameArt.RoleCount(hidden: true), rest, first);
        using var host = Play.Start(store: Store(hidden: hidden, chance: 0.5f));
        // At a chance of 0.5, fifty failed draws by luck alone have odds of 1 in 2^50, so the
        // refusals must come from the lack of hidden roles.
        for (int i = 0; i < 50; i++)
        {
            Assert.False(Treasure.Show());
        }

        Assert.False(Treasure.SceneObject.ActiveSelf);
        Assert.Equal(0.5f, StoredChance(host));
        Assert.Equal(hidden, host.Store.GetString(RoleSelectorPanel.HiddenRoleUnlockKey, ""));
    }

    [Fact]
    public void Declining_keeps_the_role_revealed_and_locked_and_the_decline_grows_in_late_only_at_the_first_opening()
    {
        using var host = Play.Start(store: Store());
        var treasure = Treasure;
        Assert.True(treasure.Show());
        int offered = treasure.HiddenIndex;
        host.Step();
        var thanks = treasure.BtnThanks!.Transform;
        Assert.Equal(Vector3.Zero, thanks.LocalScale);
        // Stops 0.05 seconds short of the delay, when nothing may have grown yet. The 0.35 seconds
        // after that lead about 0.3 past the delay, by which time the growth must be complete.
        host.StepSeconds(TreasurePanel.ThanksDelaySeconds - 0.05f);
        Assert.Equal(Vector3.Zero, thanks.LocalScale);
        host.StepSeconds(0.35f);
        Assert.Equal(Vector3.One, thanks.LocalScale);

        host.Click(TreasureScreen.ThanksName);
        Assert.False(treasure.SceneObject.ActiveSelf);
        Assert.False(treasure.IsShowing);
        // Declining does not hide the role again: it stays locked, so the shop can go on selling
        // it for coins or an advertisement.
        Assert.Equal(RoleSelectorPanel.Locked, HiddenState(host, offered));
        host.Click("RoleButton");
        host.Step();
        var entry = Shop.HiddenEntry(offered)!;
        Assert.True(entry.UnlockObj!.ActiveInHierarchy);
        Assert.True(entry.CoinUnlock!.SceneObject.ActiveInHierarchy && entry.RewardUnlock!.SceneObject.ActiveInHierarchy);
        Assert.Equal(entry.UnLockCost.ToString(System.Globalization.CultureInfo.InvariantCulture), entry.TextCostCoin!.Value);
        Shop.Hide();

        // Another hidden role on the second opening (made certain, not left to the draw): the decline is there at full size at once.
        host.Store.SetFloat(TreasurePanel.ChanceKey, 1f);
        Assert.True(treasure.Show());
        // The first role is no longer in state 2 and so is out of the draw, which makes this
        // certain and not merely likely.
        Assert.NotEqual(offered, treasure.HiddenIndex);
        host.Step();
        Assert.Equal(Vector3.One, thanks.LocalScale);
        Assert.Equal(Shop.HiddenRoleItems.Length - 2, CountStillHidden(host));
    }

    [Fact]
    public void The_role_is_unlocked_and_worn_only_when_the_advertisement_grants_its_reward()
    {
        using var host = Play.Start(store: Store());
        var treasure = Treasure;
        Assert.True(treasure.Show());
        int offered = treasure.HiddenIndex;
        host.Step();

        // Closed without a reward: the offer stays.
        host.Click(TreasureScreen.GetName);
        Assert.Equal(1, _sdk.CountOf("showReward"));
        // Closing arrives without a reward before it. The frames that follow would let a wrongly
        // queued unlock come through.
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdClosed", ["param"]);
        host.Step(3);
        Assert.True(treasure.IsShowing);
        Assert.Equal(RoleSelectorPanel.Locked, HiddenState(host, offered));

        host.Click(TreasureScreen.GetName);
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
        Assert.True(treasure.IsShowing); // the reward is handed to the main thread at the next frame
        host.Step();
        Assert.False(treasure.IsShowing);
        Assert.False(treasure.SceneObject.ActiveSelf);
        Assert.False(Shop.IsShowing);
        Assert.Equal(RoleSelectorPanel.Unlocked, HiddenState(host, offered));
        // The unlock also stores the role as the one worn, so it is still worn after a restart.
        Assert.Equal(offered, host.Store.GetInt(PlayerRoleSelector.HiddenRoleIndexKey, -1));
        Assert.Same(host.Find<PlayerRoleSelector>().HiddenRoles[offered].GetComponentInChildren<MeshFilter>(includeInactive: true)!.SharedMesh, WornMesh());
        Assert.Empty(Logger.Errors);
    }

    [Fact]
    public void A_reward_that_lands_after_the_decline_unlocks_nothing()
    {
        using var host = Play.Start(store: Store());
        var treasure = Treasure;
        Assert.True(treasure.Show());
        int offered = treasure.HiddenIndex;
        host.Step();
        host.Click(TreasureScreen.GetName);
        // The back key declines the offer while the advertisement is still outstanding, which
        // leaves its callback to arrive with no offer open.
        Assert.True(BackButton.Handle());
        Assert.False(treasure.IsShowing);

        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
        host.Step(2);
        Assert.Equal(RoleSelectorPanel.Locked, HiddenState(host, offered));
        // The default of -1 comes back only if no hidden role was ever stored as worn.
        Assert.Equal(-1, host.Store.GetInt(PlayerRoleSelector.HiddenRoleIndexKey, -1));
        Assert.Empty(Logger.Errors);
    }

    [Fact]
    public void After_the_first_records_leaderboard_the_treasure_covers_the_game_over_panel_and_back_leaves_both_in_turn()
    {
        using var host = Play.Start();
        Play.Hop(host, wrong: true);
        // Waits for the panel itself and not for a fixed number of frames, so the test does not
        // depend on how long the fall lasts.
        Play.StepUntil(host, () => UIManager.RevivePanel!.SceneObject.ActiveSelf);
        host.Click("NoThanksButton");
        Play.StepUntil(host, () => SharedUIManager.GlobalRankPanel!.Showing);
        host.Step(60);

        host.Click(LeaderboardScreen.ContinueName);
        var treasure = Treasure;
        Assert.True(treasure.IsShowing);
        Assert.True(UIManager.FailedPanel!.SceneObject.ActiveSelf); // the game-over panel stays under it
        // No interstitial may appear while the treasure is up; the count rises to 1 only with the
        // restart at the end.
        Assert.Equal(0, _sdk.CountOf("showInter"));

        Assert.True(BackButton.AnyOpen);
        // The treasure was opened last and must take the first back press. Were the order
        // reversed, the game would restart underneath an open offer.
        Assert.True(BackButton.Handle()); // declines the treasure
        Assert.False(treasure.IsShowing);
        Assert.True(UIManager.FailedPanel.SceneObject.ActiveSelf);
        Assert.True(BackButton.Handle()); // restarts
        Assert.False(UIManager.FailedPanel.SceneObject.ActiveSelf);
        Assert.Equal(1, _sdk.CountOf("showInter"));
    }

    [Fact]
    public void The_open_treasure_allocates_nothing_while_it_waits()
    {
        using var host = Play.Start(store: Store());
        Assert.True(Treasure.Show());
        // Whatever the opening and the first 90 frames allocate is left out, so that only the
        // waiting is measured.
        host.Step(90);
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    /// <summary>
    /// Locked and unlocked roles both count as revealed. Each role is looked up through the stored
    /// list, so the result reflects what was saved.
    /// </summary>
    private static int CountStillHidden(GameHost host)
    {
        int hidden = 0;
        for (int i = 0; i < Shop.HiddenRoleItems.Length; i++)
        {
            hidden += HiddenState(host, i) == RoleSelectorPanel.Hidden ? 1 : 0;
        }

        return hidden;
    }
}
