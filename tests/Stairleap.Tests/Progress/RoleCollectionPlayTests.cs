/*
 * Plays the role shop, the treasure and the worn role on stores whose role lists may be shorter
 * than the current set of roles. The lists are comma-ended states, one per role index: 0 is
 * unlocked, 1 is locked and 2 is hidden. RoleSelectorPanel reads and writes these lists,
 * PlayerRoleSelector puts the chosen model on the player, and the tests compare the worn mesh with
 * the selector's own. The shop and the player are reached through static members, so they may be
 * read only after Play.Start and belong to the host started last. Role counts come from GameArt,
 * which lets most indexes follow when roles are added.
 */
using Stairleap.Assets;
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

/// <summary>The roles added after the first six, in play: stored lists from before them, buying, wearing, the treasure.</summary>
[Collection("Engine")]
public sealed class RoleCollectionPlayTests : IDisposable
{
    /// <summary>
    /// Older saves list four ordinary and two hidden roles, so indexes from 4 and from 2 on have no
    /// stored state in them.
    /// </summary>
    private const int FirstNewOrdinary = 4;
    private const int FirstNewHidden = 2;

    private readonly FakeSdk _sdk = FakeSdk.Register();

    /// <summary>
    /// Logged errors are kept statically, so they are cleared here for a test that asserts there
    /// are none to see only its own.
    /// </summary>
    public RoleCollectionPlayTests() => Logger.ResetForTests();

    public void Dispose() => FakeSdk.ResetBridge();

    private static RoleSelectorPanel Shop => UIManager.RoleSelectorPanel!;

    private static int Ordinary => GameArt.RoleCount(hidden: false);

    private static int Hidden => GameArt.RoleCount(hidden: true);

    /// <summary>
    /// One of the two indexes names the worn role and the other is -1; by default the first
    /// ordinary role is worn.
    /// </summary>
    private static IPreferenceStore Store(int coins, string roles, string hidden, int roleIndex = 0, int hiddenIndex = -1)
    {
        var store = Play.StoreWith(("Jump_is_first_enter", 0), ("Coins", coins), ("Role_Index", roleIndex), ("Hidden_Role_Index", hiddenIndex));
        store.SetString(RoleSelectorPanel.RoleUnlockKey, roles);
        store.SetString(RoleSelectorPanel.HiddenRoleUnlockKey, hidden);
        return store;
    }

    /// <summary>
    /// Null when nothing is worn. The shared mesh is returned so that tests can compare it by
    /// reference with the one in the selector's model.
    /// </summary>
    private static Mesh? WornMesh() => Play.Player.PlayerObj?.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;

    private static Image RoleButtonIcon(GameHost host) =>
        host.Engine.FindObject("RoleButton")!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;

    [Fact]
    public void Lists_stored_before_the_new_roles_keep_their_states_and_read_the_new_ones_as_locked_and_hidden()
    {
        // What a player of the first six roles has stored: cat, penguin and robot bought, the panda worn.
        var store = Store(coins: 0, roles: "0,0,1,0,", hidden: "1,0,", roleIndex: -1, hiddenIndex: 1);
        using var host = Play.Start(store: store);
        var shop = Shop;
        Assert.Equal(Ordinary, shop.RoleItems.Length);
        Assert.Equal(Hidden, shop.HiddenRoleItems.Length);
        Assert.Equal(new[] { 0, 0, 1, 0 }, Enumerable.Range(0, 4).Select(i => shop.UnlockState(i, isHidden: false)));
        // The stored list ends at index 3. Ordinary roles beyond it read as locked, which puts
        // them on sale, whereas the missing hidden ones below read as hidden and have no entry in
        // the shop.
        for (int i = FirstNewOrdinary; i < Ordinary; i++)
        {
            Assert.Equal(RoleSelectorPanel.Locked, shop.UnlockState(i, isHidden: false));
        }

        Assert.Equal(RoleSelectorPanel.Locked, shop.UnlockState(0, isHidden: true));
        Assert.Equal(RoleSelectorPanel.Unlocked, shop.UnlockState(1, isHidden: true));
        for (int i = FirstNewHidden; i < Hidden; i++)
        {
            Assert.Equal(RoleSelectorPanel.Hidden, shop.UnlockState(i, isHidden: true));
            Assert.Null(shop.HiddenEntry(i));
        }

        Assert.True(shop.HasHiddenRole);
        // The pick is made among roles still hidden; indexes 0 and 1 are already revealed, so it
        // starts at 2.
        Assert.InRange(shop.RandomUnHiddenRoleIndex, FirstNewHidden, Hidden - 1);
        Assert.Same(host.Find<PlayerRoleSelector>().HiddenRoles[1].GetComponentInChildren<MeshFilter>()!.SharedMesh, WornMesh());

        host.Click("RoleButton");
        host.Step();
        // The list holds all the ordinary roles plus the two hidden ones that are revealed, one of
        // them locked and one unlocked.
        Assert.Equal(Ordinary + 2, shop.ContentTransform!.ChildCount);
        Assert.True(shop.RoleItems[Ordinary - 1].UnlockObj!.ActiveInHierarchy);
        // The first write stores the whole, longer list; nothing was written before it.
        Assert.Equal("0,0,1,0,", store.GetString(RoleSelectorPanel.RoleUnlockKey, ""));
        shop.Unlock(FirstNewOrdinary, isHidden: false);
        // Row takes the length, the state to fill with and then the leading states. Index 4 has
        // turned to 0, index 2 keeps its 1, and the later roles are written out as locked.
        Assert.Equal(RoleShopTests.Row(Ordinary, 1, 0, 0, 1, 0, 0), store.GetString(RoleSelectorPanel.RoleUnlockKey, ""));
    }

    [Fact]
    public void A_new_role_is_bought_worn_shown_on_the_shop_key_and_kept_after_a_restart()
    {
        int last = Ordinary - 1;
        int price = RoleShopScreen.Prices[last];
        // The list names only the first role, so the last one is locked and has to be bought; the
        // 5 extra coins show that exactly the price is taken.
        var store = Store(coins: price + 5, roles: "0,", hidden: "");
        using (var host = Play.Start(store: store))
        {
            var shop = Shop;
            var selector = host.Find<PlayerRoleSelector>();
            host.Click("RoleButton");
            host.Step();
            var item = shop.RoleItems[last];
            Assert.Equal(price, item.UnLockCost);
            Assert.True(item.CoinUnlock!.Press());
            Assert.Equal(5, ResourceManager.Coins);
            Assert.Single(_sdk.Calls, c => c.Method == "event" && (string?)c.Args[0] == "UnlockRole:Coin:" + last && (double)c.Args[1]! == price);

            // Buying does not put the role on; that takes a second press, on the role's picture,
            // which closes the shop as well.
            Assert.True(item.ImageSelect!.GetComponent<Button>()!.Press());
            Assert.False(shop.IsShowing);
            Assert.Same(selector.Roles[last].GetComponentInChildren<MeshFilter>()!.SharedMesh, WornMesh());
            Assert.Equal(GameArt.RoleName(last, hidden: false), selector.Roles[last].Name);
            Assert.Single(_sdk.Calls, c => c.Method == "event" && (string?)c.Args[0] == "Role_Change:" + selector.Roles[last].Name);
            // Compared by reference, which relies on CreateRolePortrait handing out the same
            // sprite for the same role each time.
            Assert.Same(GameArt.CreateRolePortrait(last, hidden: false), RoleButtonIcon(host).Sprite);
        }

        // A second start on the same store: the purchase and the choice must have been saved by
        // the first host, which is closed by now.
        using (var host = Play.Start(store: store))
        {
            Assert.Same(host.Find<PlayerRoleSelector>().Roles[last].GetComponentInChildren<MeshFilter>()!.SharedMesh, WornMesh());
            Assert.Same(Shop.SelectedSprite, Shop.RoleItems[last].ImageSelect!.Sprite);
        }
    }

    [Fact]
    public void The_treasure_reveals_a_new_hidden_role_with_its_picture_and_name_and_its_reward_puts_it_on()
    {
        // Only the last hidden role is still hidden, so the treasure must offer it.
        int last = Hidden - 1;
        // Fills the indexes before the last with 1 and ends with a 2; with four hidden roles this
        // would be "1,1,1,2,".
        string hidden = RoleShopTests.Row(last, 1) + "2,";
        using var host = Play.Start(store: Store(coins: 0, roles: "0,", hidden: hidden));
        var treasure = UIManager.TreasurePanel!;
        Assert.True(treasure.Show());
        Assert.Equal(last, treasure.HiddenIndex);
        Assert.Same(GameArt.CreateRolePortrait(last, hidden: true), treasure.ImageGift!.Sprite);
        Assert.Equal(GameArt.RoleName(last, hidden: true), treasure.TextGiftName!.Value);
        var entry = Shop.HiddenEntry(last)!;
        // Showing the treasure already reveals the role: it gains an entry at the end of the shop
        // list, still locked and with its own price.
        Assert.Same(entry.Transform, Shop.ContentTransform!.GetChild(Shop.ContentTransform.ChildCount - 1));
        Assert.False(entry.IsUnlock);
        Assert.Equal(RoleShopScreen.HiddenPrices[last], entry.UnLockCost);

        host.Step();
        host.Click(TreasureScreen.GetName);
        // Raises the ad's reward callback by hand in place of a real ad; the reward then closes
        // the treasure, unlocks the role and puts it on.
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
        host.Step();
        Assert.False(treasure.IsShowing);
        Assert.True(entry.IsUnlock);
        Assert.Same(host.Find<PlayerRoleSelector>().HiddenRoles[last].GetComponentInChildren<MeshFilter>()!.SharedMesh, WornMesh());
        Assert.Same(GameArt.CreateRolePortrait(last, hidden: true), RoleButtonIcon(host).Sprite);
        Assert.Empty(Logger.Errors);
    }

    [Fact]
    public void The_shop_shows_which_entry_of_how_many_is_centred_and_counts_a_revealed_role()
    {
        using var host = Play.Start(store: Store(coins: 0, roles: "0,", hidden: "", roleIndex: 0));
        var position = host.Find<RoleListCounter>().Target!;
        host.Click("RoleButton");
        host.Step();
        // The position is counted from 1, so the worn role at index 0 shows as 1.
        Assert.Equal("1 / " + Ordinary, position.Value);

        host.Click("RoleNext");
        host.Step();
        Assert.Equal("2 / " + Ordinary, position.Value);

        Shop.Unhidden(0);
        host.Step();
        // Revealing a hidden role adds one to the total. Only the total is checked, not which
        // entry is centred afterwards.
        Assert.EndsWith(" / " + (Ordinary + 1), position.Value, StringComparison.Ordinal);
    }

    [Fact]
    public void The_worn_role_bobs_its_body_in_its_own_rhythm_while_the_model_stays_still_and_arrives_in_its_own_puff()
    {
        int octopus = FirstNewOrdinary + 2;
        // All ordinary roles are stored as unlocked, so the role at index 6 can be worn from the
        // start.
        using var host = Play.Start(store: Store(coins: 0, roles: RoleShopTests.Row(Ordinary, 0), hidden: "", roleIndex: octopus));
        var worn = Play.Player.PlayerObj!;
        var model = worn.Transform.GetChild(0);
        // The motion moves and squashes only this inner object; its parent, the model, must keep
        // its place and scale at every step.
        var body = model.GetChild(0);
        var motion = RoleArt.Design(octopus, hidden: false).Motion;
        var puff = worn.GetComponentInChildren<ParticleBurst>()!;
        Assert.True(puff.IsPlaying);
        Assert.Equal(motion.Puff.WithAlpha(0.8f), puff.StartColor);

        float low = float.MaxValue, high = float.MinValue, shortest = float.MaxValue;
        // Covers one whole bob at 60 steps a second. The cast drops a fraction, so two steps are
        // added: a period of 0.75 seconds gives 45 + 2 = 47.
        for (int i = 0; i < (int)(motion.Period * 60f) + 2; i++)
        {
            host.Step();
            low = MathF.Min(low, body.LocalPosition.Y);
            high = MathF.Max(high, body.LocalPosition.Y);
            shortest = MathF.Min(shortest, body.LocalScale.Y);
            Assert.Equal(System.Numerics.Vector3.Zero, model.LocalPosition);
            Assert.Equal(System.Numerics.Vector3.One, model.LocalScale);
        }

        Assert.InRange(low, -1e-4f, 0.005f); // down on its feet once a bob
        // Steps may fall beside the exact top of the bob, so 90 percent of its height is enough.
        // The squash is treated alike: for 0.1 the smallest scale must lie between 0.899 and 0.92.
        Assert.InRange(high, motion.Bob * 0.9f, motion.Bob + 1e-4f);
        Assert.InRange(shortest, 1f - motion.Squash - 1e-3f, 1f - motion.Squash * 0.8f);
        Assert.False(puff.IsPlaying); // over within the first bob

        // Wearing another role: a new copy, a new puff in that role's colour.
        host.Find<PlayerRoleSelector>().ChangeRole(FirstNewOrdinary, isHiddenRole: false);
        // Fetched anew because changing the role replaces the player's object; the earlier
        // variables still point at the old copy.
        var next = Play.Player.PlayerObj!.GetComponentInChildren<ParticleBurst>()!;
        Assert.True(next.IsPlaying);
        Assert.Equal(RoleArt.Design(FirstNewOrdinary, hidden: false).Motion.Puff.WithAlpha(0.8f), next.StartColor);
    }
}
