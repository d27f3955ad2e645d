/*
 * Plays the role shop through a started game host and checks the cards, the stored lists, the mesh
 * worn and the calls recorded by the fake SDK. A host test fills a preference store with Store,
 * passes it to Play.Start and only then reads Shop, because the panel is found through the static
 * UIManager. It then clicks by object name or calls the panel directly, steps frames where needed
 * and compares. The parsing tests at the top need no host: they fix the text format that Row
 * writes for the rest, and TreasurePanelTests borrows Row too.
 */
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;
using Stairleap.Toolkit;
using Tessaly;

namespace Stairleap.Tests.Progress;

/// <summary>
/// The tests lean on static state such as UIManager, Play.Player and ResourceManager.Coins. xUnit
/// runs the classes of one collection one after another, so two hosts from this collection never
/// share that state at once.
/// </summary>
[Collection("Engine")]
public sealed class RoleShopTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so the registration happens before the test body
    /// and before any host starts. The exact call counts asserted below depend on that.
    /// </summary>
    private readonly FakeSdk _sdk = FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    /// <summary>
    /// Looked up afresh on each read, so after a restart it gives the panel of the new host.
    /// Reading it with no panel registered throws, which names the cause better than a null
    /// reference further on.
    /// </summary>
    private static RoleSelectorPanel Shop => UIManager.RoleSelectorPanel ?? throw new InvalidOperationException("No role shop.");

    private static PlayerRoleSelector Selector(GameHost host) => host.Find<PlayerRoleSelector>();

    /// <summary>
    /// An argument left at its default writes no key, so the code under test meets a missing key
    /// and not a stored blank. Index 0 is a real value and is written; only null leaves the index
    /// out. The coins are written even when zero.
    /// </summary>
    private static IPreferenceStore Store(int coins = 0, string roles = "", string hidden = "", int? roleIndex = null, int? hiddenIndex = null)
    {
        var store = Play.StoreWith(("Jump_is_first_enter", 0), ("Coins", coins));
        if (roles.Length > 0)
        {
            store.SetString("Role_Unlock", roles);
        }

        if (hidden.Length > 0)
        {
            store.SetString("Hidden_Role_Unlock", hidden);
        }

        if (roleIndex is { } r)
        {
            store.SetInt("Role_Index", r);
        }

        if (hiddenIndex is { } h)
        {
            store.SetInt("Hidden_Role_Index", h);
        }

        return store;
    }

    /// <summary>The mesh the player's model is drawn with, and the one of a role template.</summary>
    private static Mesh? WornMesh(GameHost host) => Play.Player.PlayerObj?.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;

    /// <summary>
    /// Takes the same path to the mesh as WornMesh, so the two can be compared by reference.
    /// Inactive children are searched too, so a template that is switched off still yields its
    /// mesh.
    /// </summary>
    private static Mesh? MeshOf(SceneObject template) => template.GetComponentInChildren<MeshFilter>(includeInactive: true)?.SharedMesh;

    /// <summary>
    /// Matches the whole id, so the count for "UnlockRole:Reward:3" is not raised by an event for
    /// another role.
    /// </summary>
    private int Events(string id) => _sdk.Calls.Count(c => c.Method == "event" && (string?)c.Args[0] == id);

    private static int OrdinaryCount => Stairleap.Assets.GameArt.RoleCount(hidden: false);

    private static int HiddenCount => Stairleap.Assets.GameArt.RoleCount(hidden: true);

    /// <summary>A stored list of <paramref name="count"/> states: <paramref name="first"/>, then <paramref name="rest"/> for the others.</summary>
    internal static string Row(int count, int rest, params int[] first)
    {
        // Row(4, 1, 0, 1, 0) gives the states 0, 1, 0 from first and then 1 from rest, stored as
        // "0,1,0,1,". Values in first beyond count are dropped.
        var states = new int[count];
        for (int i = 0; i < count; i++)
        {
            states[i] = i < first.Length ? first[i] : rest;
        }

        return RoleSelectorPanel.FormatStates(states);
    }

    /// <summary>
    /// State 0 is unlocked and 1 is locked. The result has exactly count entries: surplus pieces
    /// are cut off, and a piece that is blank, unreadable or neither 0 nor 1 becomes 1, so damage
    /// cannot give a role away.
    /// </summary>
    [Theory]
    [InlineData("", 4, new[] { 0, 1, 1, 1 })]
    [InlineData("0,1,0,", 4, new[] { 0, 1, 0, 1 })] // a role added after the list was stored starts locked
    [InlineData("1,0,1,0,", 2, new[] { 1, 0 })]
    [InlineData("0,,0,", 3, new[] { 0, 1, 0 })]
    [InlineData("0,x,0,", 3, new[] { 0, 1, 0 })] // damaged: locked, never unlocked
    [InlineData("5,0,-1,", 3, new[] { 1, 0, 1 })] // no such state: locked
    public void Ordinary_states_are_read_piece_by_piece(string stored, int count, int[] expected) =>
        Assert.Equal(expected, RoleSelectorPanel.ParseStates(stored, count));

    /// <summary>
    /// Hidden roles have a third state, 2, for not yet revealed, and it is also the fallback for
    /// missing or bad pieces. A piece counts only when a comma follows it: "1,0" yields 1 and then
    /// 2, since the 0 is not closed.
    /// </summary>
    [Theory]
    [InlineData("", 2, new[] { 2, 2 })]
    [InlineData("1,0,", 3, new[] { 1, 0, 2 })]
    [InlineData("1,0", 2, new[] { 1, 2 })] // the piece after the last comma is not a state
    [InlineData("?,1,", 2, new[] { 2, 1 })]
    [InlineData("5,-1,1,", 3, new[] { 2, 2, 1 })] // no such state: hidden, so it can still be offered
    public void Hidden_states_are_read_up_to_the_last_comma(string stored, int count, int[] expected) =>
        Assert.Equal(expected, RoleSelectorPanel.ParseHiddenStates(stored, count));

    [Fact]
    public void States_are_stored_each_followed_by_a_comma_and_read_back_alike()
    {
        int[] states = [0, 1, 0, 1];
        string stored = RoleSelectorPanel.FormatStates(states);
        // The closing comma matters to the hidden reader: without it the last state would come
        // back as 2.
        Assert.Equal("0,1,0,1,", stored);
        Assert.Equal(states, RoleSelectorPanel.ParseStates(stored, 4));
        Assert.Equal(states, RoleSelectorPanel.ParseHiddenStates(stored, 4));
    }

    [Fact]
    public void A_fresh_install_wears_role_zero_and_shows_the_rest_locked_with_their_prices()
    {
        using var host = Play.Start(store: Store());
        var shop = Shop;
        var selector = Selector(host);
        Assert.Same(MeshOf(selector.Roles[0]), WornMesh(host));
        // Guards the check above: if both templates shared one mesh, wearing the wrong role would
        // pass unnoticed.
        Assert.NotSame(MeshOf(selector.Roles[0]), MeshOf(selector.Roles[1]));
        Assert.False(shop.IsShowing);
        Assert.True(shop.HasHiddenRole);

        host.Click("RoleButton");
        Assert.True(shop.IsShowing);
        Assert.False(shop.Spotlight!.ActiveSelf);
        host.Step();
        Assert.Same(shop.SelectedSprite, shop.RoleItems[0].ImageSelect!.Sprite);
        Assert.True(shop.RoleItems[0].ImageSelect!.SceneObject.ActiveInHierarchy);
        // Role 0 is unlocked from the start, so the locked cards begin at 1. The purse is empty,
        // hence no buy key may be pressed.
        for (int i = 1; i < shop.RoleItems.Length; i++)
        {
            var item = shop.RoleItems[i];
            Assert.True(item.UnlockObj!.ActiveInHierarchy, $"role {i} shows its lock");
            Assert.False(item.ImageSelect!.SceneObject.ActiveInHierarchy);
            Assert.Equal(item.UnLockCost.ToString(System.Globalization.CultureInfo.InvariantCulture), item.TextCostCoin!.Value);
            Assert.False(item.CoinUnlock!.Interactable);
        }

        Assert.Equal(shop.RoleItems.Length, shop.ContentTransform!.ChildCount); // no hidden entry yet

        Assert.True(BackButton.AnyOpen);
        Assert.True(BackButton.Handle());
        Assert.False(shop.IsShowing);
        Assert.True(shop.Spotlight.ActiveSelf);
        // The role is still locked here; its lock is inactive only because closing the shop
        // switches off what lies above it.
        Assert.False(shop.RoleItems[1].UnlockObj!.ActiveInHierarchy);
    }

    [Fact]
    public void The_buy_key_follows_the_purse_and_buying_pays_stores_and_reports_without_wearing()
    {
        int price = Stairleap.Scenes.RoleShopScreen.Prices[2];
        // The purse starts 50 short, so the first press must be refused. With 100 added and the
        // price paid, price - 50 + 100 - price leaves the 50 asserted below.
        using var host = Play.Start(store: Store(coins: price - 50));
        var shop = Shop;
        host.Click("RoleButton");
        host.Step();
        var frog = shop.RoleItems[2];
        Assert.Equal(price, frog.UnLockCost);
        Assert.False(frog.CoinUnlock!.Press());

        // No frame is stepped between this and the next check, so the key has to react to the
        // change of the purse itself and not to a later update.
        ResourceManager.Coins += 100;
        Assert.True(frog.CoinUnlock.Interactable);
        Assert.True(frog.CoinUnlock.Press());
        Assert.False(frog.CoinUnlock.Press()); // its overlay is gone: a second press pays nothing

        Assert.Equal(50, ResourceManager.Coins);
        // Role 0 was unlocked, 1 stays locked, 2 is the one bought, and the rest remain locked.
        Assert.Equal(Row(OrdinaryCount, 1, 0, 1, 0), host.Store.GetString("Role_Unlock", ""));
        Assert.True(frog.ImageSelect!.SceneObject.ActiveInHierarchy);
        // Single fails on a second match as well, so the refused presses must not have reported a
        // purchase. The price travels as a double, hence the cast below.
        var bought = _sdk.Calls.Single(c => c.Method == "event" && (string?)c.Args[0] == "UnlockRole:Coin:2");
        Assert.Equal((double)price, bought.Args[1]);
        Assert.Same(MeshOf(Selector(host).Roles[0]), WornMesh(host));
        Assert.True(shop.IsShowing);

        // The worn card says so; wearing the bought one moves the word.
        Assert.Equal((WornRoleHint.WearingText, WornRoleHint.TapToWearText), (Hint(shop.RoleItems[0]), Hint(frog)));
        // Pressing the picture of an unlocked card is what wears the role, as opposed to buying
        // it. The shop is then opened again so that the hints are read from a fresh showing.
        frog.ImageSelect.GetComponent<Button>()!.Press();
        host.Click("RoleButton");
        host.Step();
        Assert.Equal((WornRoleHint.TapToWearText, WornRoleHint.WearingText), (Hint(shop.RoleItems[0]), Hint(frog)));
    }

    private static string Hint(RoleItem item) => item.SceneObject.GetComponentInChildren<WornRoleHint>(includeInactive: true)!.Hint!.Value;

    [Fact]
    public void An_advertisement_unlocks_only_when_it_grants_its_reward()
    {
        using var host = Play.Start(store: Store());
        host.Click("RoleButton");
        host.Step();
        var robot = Shop.RoleItems[3];
        Assert.True(robot.RewardUnlock!.Press());
        Assert.Equal(1, _sdk.CountOf("showReward"));
        // Frames pass with the advertisement requested but no callback, which shows that asking
        // for it is not enough.
        host.Step(3);
        Assert.False(robot.IsUnlock);

        // The test plays the part of the advertisement by raising the callback itself. The frame
        // after it is needed because the reward is handed over to the main thread and not acted on
        // inside the call.
        AdControllerAndroid.ANDROID_REWARD_CALLBACK.Invoke("AdReward", ["param"]);
        host.Step();
        Assert.True(robot.IsUnlock);
        Assert.Equal(Row(OrdinaryCount, 1, 0, 1, 1, 0), host.Store.GetString("Role_Unlock", ""));
        Assert.Equal(1, Events("UnlockRole:Reward:3"));
    }

    [Fact]
    public void Selecting_a_hidden_role_is_stored_worn_and_highlighted_again_after_a_restart()
    {
        // Hidden role 1 is unlocked, the others are locked and none is in state 2. The store is
        // created outside both hosts, so the second start reads what the first one wrote.
        var store = Store(hidden: Row(HiddenCount, 1, 1, 0));
        using (var host = Play.Start(store: store))
        {
            var shop = Shop;
            Assert.Equal(0, shop.UnlockState(1, isHidden: true));
            Assert.False(shop.HasHiddenRole); // every one revealed: nothing left for the treasure
            host.Click("RoleButton");
            host.Step();
            Assert.False(shop.HiddenEntry(0)!.IsUnlock);
            Assert.True(shop.HiddenEntry(1)!.IsUnlock);

            Assert.True(shop.HiddenEntry(1)!.ImageSelect!.GetComponent<Button>()!.Press());
            Assert.False(shop.IsShowing); // choosing closes the shop
            // The two indices take turns: wearing a hidden role sets the ordinary index to -1, so
            // a restart cannot find two roles claiming to be worn.
            Assert.Equal(-1, store.GetInt("Role_Index", 0));
            Assert.Equal(1, store.GetInt("Hidden_Role_Index", -1));
            Assert.Same(MeshOf(Selector(host).HiddenRoles[1]), WornMesh(host));
            // The highlight has to leave the ordinary card too, or two cards would look chosen.
            Assert.Same(shop.NormalSprite, shop.RoleItems[0].ImageSelect!.Sprite);
            Assert.Equal(1, Events("Role_Change:" + Selector(host).HiddenRoles[1].Name));
        }

        using (var host = Play.Start(store: store))
        {
            Assert.Same(MeshOf(Selector(host).HiddenRoles[1]), WornMesh(host));
            Assert.Same(Shop.SelectedSprite, Shop.HiddenEntry(1)!.ImageSelect!.Sprite);
            Assert.Same(Shop.NormalSprite, Shop.RoleItems[0].ImageSelect!.Sprite);
        }
    }

    [Fact]
    public void A_stored_index_beyond_the_roles_wears_the_first_role()
    {
        // An index too large for the list must lead to role 0, not to a failed start.
        using var host = Play.Start(store: Store(roleIndex: 42));
        Assert.Same(MeshOf(Selector(host).Roles[0]), WornMesh(host));
    }

    [Fact]
    public void Revealing_adds_one_locked_entry_at_the_end_and_a_second_reveal_is_an_error()
    {
        using var host = Play.Start(store: Store());
        var shop = Shop;
        host.Click("RoleButton");
        host.Step();
        int before = shop.ContentTransform!.ChildCount;

        shop.Unhidden(1);
        Assert.Equal(before + 1, shop.ContentTransform.ChildCount);
        // The count taken before the reveal is also the index of the new last child: with 4
        // entries before, the new one sits at index 4.
        Assert.Same(shop.HiddenEntry(1)!.Transform, shop.ContentTransform.GetChild(before));
        Assert.Equal(Row(HiddenCount, 2, 2, 1), host.Store.GetString("Hidden_Role_Unlock", ""));
        Assert.NotEqual(1, shop.RandomUnHiddenRoleIndex); // drawn only from the ones left
        host.Step();
        Assert.True(shop.HiddenEntry(1)!.UnlockObj!.ActiveInHierarchy);

        // The second reveal logs an error and returns without throwing, and the list must not gain
        // a duplicate entry.
        shop.Unhidden(1);
        Assert.Equal(before + 1, shop.ContentTransform.ChildCount);
        Assert.Contains(Logger.Errors, e => e.Contains("UnHidden failed, index:1 is already unhidden", StringComparison.Ordinal));
    }

    [Fact]
    public void Unlocking_a_revealed_hidden_role_wears_it_and_closes_the_shop_but_a_hidden_one_is_refused()
    {
        using var host = Play.Start(store: Store());
        var shop = Shop;
        // Role 0 is still in state 2. The refusal shows only in the log, which quotes that state,
        // and nothing may reach the store.
        shop.UnLockhidden(0);
        Assert.Contains(Logger.Errors, e => e.Contains("Unlock hidden role faile, index:0, _hiddenUnlockState[index]:2", StringComparison.Ordinal));
        Assert.Equal("", host.Store.GetString("Hidden_Role_Unlock", ""));

        shop.Unhidden(0);
        host.Click("RoleButton");
        // The same call now succeeds because Unhidden moved the role from 2 to 1; revealing has to
        // come before unlocking.
        shop.UnLockhidden(0);
        Assert.Equal(Row(HiddenCount, 2, 0), host.Store.GetString("Hidden_Role_Unlock", ""));
        Assert.True(shop.HiddenEntry(0)!.IsUnlock);
        Assert.False(shop.IsShowing);
        Assert.Same(MeshOf(Selector(host).HiddenRoles[0]), WornMesh(host));
    }

    [Fact]
    public void The_list_centres_entries_and_the_open_shop_allocates_nothing_while_it_waits()
    {
        using var host = Play.Start(store: Store(roles: "0,0,0,0,", roleIndex: 2));
        host.Click("RoleButton");
        // The 90 frames give the list time to come to rest on the worn role, so the scrolling
        // falls outside the measurement below.
        host.Step(90);
        var list = host.Find<ScrollRectCenterChild>();
        Assert.Equal(2, list.CurCenterChildIndex); // it opens on the worn role
        Assert.False(list.IsCentering);

        // The counter covers this thread alone, which is the one stepping the host, so allocations
        // on other threads cannot disturb the result.
        long before = GC.GetAllocatedBytesForCurrentThread();
        host.Step(300);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
    }

    [Fact]
    public void The_shop_key_on_the_game_screen_shows_the_role_worn()
    {
        using var host = Play.Start(store: Store(roles: "0,1,0,0,", hidden: "0,1,", roleIndex: 2));
        var icon = host.Engine.FindObject("RoleButton")!.Transform.GetChild(0).SceneObject.GetComponent<Image>()!;
        // Compared by reference, so this also relies on CreateRolePortrait handing out the same
        // sprite for the same role each time.
        Assert.Same(Stairleap.Assets.GameArt.CreateRolePortrait(2, hidden: false), icon.Sprite);

        // The icon is checked straight after the change with no frame between, so it must be
        // updated as part of changing the role.
        Selector(host).ChangeRole(3, isHiddenRole: false);
        Assert.Same(Stairleap.Assets.GameArt.CreateRolePortrait(3, hidden: false), icon.Sprite);
        Selector(host).ChangeRole(0, isHiddenRole: true);
        Assert.Same(Stairleap.Assets.GameArt.CreateRolePortrait(0, hidden: true), icon.Sprite);
    }
}
