using Stairleap.Engine;
using Stairleap.Gameplay;
using Stairleap.Hosting;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using Stairleap.Tests.Platform;

namespace Stairleap.Tests.Screens;

/// <summary>
/// The home screen, the role shop and the mode switch by keys, pressed as the window presses them: a hop
/// key goes to the arrows' handling first and taps its half only when nothing took it.
/// </summary>
[Collection("Engine")]
public sealed class HomeFocusTests : IDisposable
{
    public HomeFocusTests() => FakeSdk.Register();

    public void Dispose() => FakeSdk.ResetBridge();

    private static HomeFocus Focus => HomeFocus.Instance!;

    private static string? FocusedName => Focus.Focused?.SceneObject.Name;

    /// <summary>← or → as the window handles it; true when it hopped.</summary>
    private static bool HopKey(GameHost host, bool right)
    {
        if (NavigationKeys.Sideways(right) || BackButton.AnyOpen)
        {
            host.Step();
            return false;
        }

        if (right)
        {
            host.TapRight();
        }
        else
        {
            host.TapLeft();
        }

        host.Step();
        return true;
    }

    private static void Tab(GameHost host, bool forward = true)
    {
        NavigationKeys.Step(forward);
        host.Step();
    }

    /// <summary>The ring element, drawn exactly when it hangs under the focused key and is active.</summary>
    private static bool RingOn(GameHost host, string key)
    {
        var ring = FindRing(host);
        return ring is { ActiveInHierarchy: true } && ring.Transform.Parent?.SceneObject.Name == key;
    }

    private static SceneObject? FindRing(GameHost host)
    {
        var images = new List<Image>();
        host.Engine.FindAll(images, includeInactive: true);
        return images.Find(i => i.SceneObject.Name == HomeFocusScreen.RingName)?.SceneObject;
    }

    private static bool RingShown(GameHost host) => FindRing(host) is { ActiveInHierarchy: true };

    [Fact]
    public void Tab_brings_the_ring_up_the_arrows_walk_the_keys_in_order_and_Enter_presses_the_one_under_it()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Assert.False(RingShown(host));

        Tab(host);
        Assert.True(RingOn(host, RewardScreen.ButtonName));
        string[] order = ["VibrateButton", "MusicButton", RoleShopScreen.RoleButtonName, "ModeButton", RewardScreen.ButtonName];
        foreach (string key in order)
        {
            Assert.False(HopKey(host, right: true)); // no best run kept: its key is stepped over, and the ring wraps
            Assert.True(RingOn(host, key), $"expected the ring on {key}, saw it on {FocusedName}");
        }

        Assert.False(HopKey(host, right: false));
        Assert.Equal("ModeButton", FocusedName);
        Tab(host, forward: false);
        Tab(host, forward: false);
        Tab(host, forward: false);
        Tab(host); // ↑ ↑ ↑ ↓
        Assert.Equal("MusicButton", FocusedName);
        Assert.Equal(0, Play.Level.Score);

        NavigationKeys.Step(forward: false);
        Assert.True(MainButton.Handle()); // the vibration switch
        Assert.Equal(0, host.Store.GetInt("IS_VIRBATE", 1));
        Assert.Same(UIManager.Instance!.VirbateOff, UIManager.Instance.ImageVirbate!.Sprite);
        host.Step();

        // Enter on the role button opens the shop: the ring goes while it is open and comes back after.
        NavigationKeys.Step(forward: true);
        NavigationKeys.Step(forward: true);
        Assert.True(MainButton.Handle());
        host.Step();
        Assert.True(BackButton.OpenShop is not null);
        Assert.False(RingShown(host));
        Assert.True(BackButton.Press());
        host.Step();
        Assert.True(RingOn(host, RoleShopScreen.RoleButtonName));
    }

    [Fact]
    public void Escape_puts_the_ring_away_without_opening_the_menu_and_the_arrows_hop_again()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Tab(host);
        Assert.True(BackButton.Press());
        host.Step();
        Assert.False(RingShown(host));
        Assert.False(PausePanel.Instance!.IsOpen);
        Assert.False(Focus.Engaged);

        Assert.True(HopKey(host, right: !Play.NextIsLeft()));
        Assert.Equal(1, Play.Level.Score);

        // Nor does a run bring it up: Tab is the run's no more than any key, and the arrows go on hopping.
        Assert.False(NavigationKeys.Step(forward: true));
        host.Step();
        Assert.False(RingShown(host));
        Assert.True(HopKey(host, right: !Play.NextIsLeft()));
        Assert.Equal(2, Play.Level.Score);
    }

    [Theory]
    [InlineData("mouse")]
    [InlineData("touch")]
    [InlineData("run")]
    public void The_ring_goes_when_the_pointer_is_used_or_a_run_starts(string what)
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Tab(host);
        host.Step(3);
        Assert.True(RingShown(host));

        switch (what)
        {
            case "mouse":
                NavigationKeys.PointerMoved();
                break;
            case "touch":
                // On the music switch, so the touch is no hop.
                var music = UIManager.Instance!.ImageMusic!.SceneObject.GetComponent<RectTransform>()!.GetScreenRect();
                host.Tap(music.Center.X, music.Center.Y);
                break;
            case "run":
                // A hop by a click: the ring is up, so the arrows would only move it.
                Play.Hop(host);
                break;
        }

        host.Step();
        Assert.False(RingShown(host));
        Assert.False(Focus.Engaged);
        Assert.Equal(what == "run" ? 1 : 0, Play.Level.Score);
        bool hopped = HopKey(host, right: !Play.NextIsLeft());
        Assert.True(hopped);
    }

    [Fact]
    public void The_mode_entries_take_the_ring_while_unfolded_and_Enter_picks_a_mode()
    {
        using var host = Play.Start(store: Screens.SeasonedStore());
        Tab(host);
        for (int i = 0; i < 4; i++)
        {
            HopKey(host, right: true);
        }

        Assert.Equal("ModeButton", FocusedName);
        Assert.True(MainButton.Handle());
        host.Step();
        Assert.True(Screens.Selector.IsExpanded);
        Assert.True(Focus.InModeEntries);
        Assert.True(RingOn(host, "ModeClassic")); // the mode now played

        Tab(host);
        Assert.True(RingOn(host, "ModeRace"));
        Assert.False(HopKey(host, right: true)); // two entries: the arrows wrap between them
        Assert.True(RingOn(host, "ModeClassic"));
        Tab(host, forward: false);
        Assert.True(MainButton.Handle());
        host.Step();
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
        Assert.Equal("ModeButton", FocusedName);

        // Unfolded again; Escape leaves the entries for the switch, and folding away does the same.
        Assert.True(MainButton.Handle());
        Assert.True(Focus.InModeEntries);
        Assert.Equal("ModeRace", FocusedName);
        Assert.True(BackButton.Press());
        Assert.Equal("ModeButton", FocusedName);
        Assert.True(Focus.Engaged);
        MainButton.Handle();
        host.StepSeconds(GameModeSelector.ExpandSeconds + 0.1f);
        Assert.False(Screens.Selector.IsExpanded);
        Assert.False(Focus.InModeEntries);
        Assert.True(RingOn(host, "ModeButton"));
        Assert.Equal(GameMode.Race, Play.Level.CurrentGameMode);
    }

    [Fact]
    public void In_the_role_shop_the_arrows_browse_the_cards_and_Enter_wears_an_unlocked_one_but_never_buys()
    {
        var store = Screens.SeasonedStore(("Coins", 500));
        store.SetString(RoleSelectorPanel.RoleUnlockKey, "0,0,1,1,1,1,1,1,1,1,1,1,");
        using var host = Play.Start(store: store);
        host.Click(RoleShopScreen.RoleButtonName);
        host.Step();
        var shop = UIManager.RoleSelectorPanel!;
        var list = shop.SceneObject.GetComponentInChildren<ScrollRectCenterChild>()!;
        Assert.Equal(0, list.CurCenterChildIndex);

        Assert.False(HopKey(host, right: false)); // the first card: nothing before it, and no hop
        Assert.Equal(0, list.CurCenterChildIndex);
        HopKey(host, right: true);
        HopKey(host, right: true);
        Assert.Equal(2, list.CurCenterChildIndex);
        HopKey(host, right: false);
        Assert.Equal(1, list.CurCenterChildIndex);
        Assert.Equal(0, Play.Level.Score);

        // Role 2 is locked: Enter closes the shop and spends nothing.
        HopKey(host, right: true);
        Assert.True(MainButton.Handle());
        Assert.False(shop.IsShowing);
        Assert.Equal(500, store.GetInt("Coins", 0));
        Assert.Equal("0,0,1,1,1,1,1,1,1,1,1,1,", store.GetString(RoleSelectorPanel.RoleUnlockKey, ""));
        Assert.Equal(0, shop.CurSelectIndex);

        // Role 1 is unlocked: Enter wears it.
        host.Click(RoleShopScreen.RoleButtonName);
        host.Step();
        HopKey(host, right: true);
        Assert.True(MainButton.Handle());
        Assert.False(shop.IsShowing);
        Assert.Equal(1, shop.CurSelectIndex);
        Assert.Equal(1, host.Find<PlayerRoleSelector>().CurrentRoleIndex);
    }
}
