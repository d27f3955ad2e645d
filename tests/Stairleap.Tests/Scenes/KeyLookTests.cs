/*
 * Checks that a button which cannot be pressed is drawn grey with a faint caption, and that it
 * regains its colours once it can. Each test starts a host with a chosen number of coins, opens
 * panels by clicks or a death, and steps the engine so that looks settle before they are read.
 * AssertGreyed and AssertWorks take the drawn face and caption colours from Look and judge them by
 * Saturation and Contrast, so the checks concern what is on screen and not only the Interactable
 * flag.
 */
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;
using static Stairleap.Tests.Screens.Screens;

namespace Stairleap.Tests.Scenes;

/// <summary>A key that cannot be pressed reads as such at a glance, in every panel.</summary>
[Collection("Engine")]
public sealed class KeyLookTests
{
    [Fact]
    public void Keys_that_cannot_be_pressed_are_grey_and_low_in_contrast_and_come_back_when_they_can()
    {
        // 75 coins: the second role (50) can be bought, the third (100) and the 200-coin revive cannot.
        const int purse = 75;
        using var host = Play.Start(store: SeasonedStore(("Coins", purse)));

        host.Click("RewardButton");
        host.Step();
        AssertWorks(Key(host, RewardScreen.CollectName + "3"), "the login row's collect");
        AssertGreyed(Key(host, RewardScreen.CollectName + "1"), "the unfinished steps row's collect");
        host.Click(RewardScreen.CloseName);

        host.Click("RoleButton");
        host.Step();
        var buys = new List<Button>();
        foreach (var item in UIManager.RoleSelectorPanel!.RoleItems)
        {
            // Gathered in the order of RoleItems, so an index into this list and one into the
            // items mean the same role.
            buys.Add(item.CoinUnlock!);
        }

        var items = UIManager.RoleSelectorPanel!.RoleItems;
        // Guards the premise: if prices change so that 75 no longer falls between these two, this
        // message fails first instead of a misleading colour check.
        Assert.True(items[1].UnLockCost <= purse && items[2].UnLockCost > purse, "the price ladder's first steps moved");
        AssertWorks(buys[1], "Buy within the purse");
        AssertGreyed(buys[2], "Buy above the purse");
        host.Click("RoleShopClose");
        host.Step();

        Die(host);
        host.Step();
        var coinRevive = Revive.ButtonCoin!;
        AssertGreyed(coinRevive, "Revive for 200 with 75 coins");

        // The purse grows while the offer is open: the key's look follows within the frame.
        Stairleap.Progress.ResourceManager.Coins = 200;
        // The look follows Interactable, set here directly; the single step after it is all the
        // time the key has to recolour.
        coinRevive.Interactable = true;
        host.Step();
        AssertWorks(coinRevive, "Revive for 200 with 200 coins");
    }

    [Fact]
    public void A_colour_the_game_gives_a_grey_key_is_the_one_it_gets_back()
    {
        using var host = Play.Start(store: SeasonedStore(("Coins", 10)));
        Die(host);
        host.Step();
        var key = Revive.ButtonCoin!;
        var face = key.TargetGraphic!;
        AssertGreyed(key, "Revive for 200 with 10 coins");

        var tint = new Color(0.3f, 0.5f, 0.9f, 1f);
        // Recolours the face while the key is grey: the next step must still draw it grey, yet
        // keep this tint for later.
        face.Color = tint;
        host.Step();
        AssertGreyed(key, "a tinted key that cannot be pressed");

        key.Interactable = true;
        host.Step();
        Assert.Equal(tint, face.Color);
    }

    private static Button Key(GameHost host, string name)
    {
        var buttons = new List<Button>();
        host.Engine.FindAll(buttons);
        return buttons.Find(b => b.SceneObject.Name == name) ?? throw new InvalidOperationException(name);
    }

    /// <summary>
    /// The flag is checked first, so a key that is pressable fails as such and not over its
    /// colours.
    /// </summary>
    private static void AssertGreyed(Button key, string what)
    {
        Assert.False(key.Interactable, what);
        var (face, caption) = Look(key);
        Assert.True(Saturation(face) < 0.08f, $"{what}: the face {face} still has its colour");
        Assert.True(Contrast(face, caption) < 2f, $"{what}: the caption stands out from the face at {Contrast(face, caption):F2}:1");
    }

    /// <summary>
    /// The bounds leave a gap to AssertGreyed (contrast 2 to 2.2, saturation 0.08 to 0.4), so no
    /// look can pass both.
    /// </summary>
    private static void AssertWorks(Button key, string what)
    {
        Assert.True(key.Interactable, what);
        var (face, caption) = Look(key);
        Assert.True(Saturation(face) > 0.4f, $"{what}: the face {face} is grey");
        Assert.True(Contrast(face, caption) > 2.2f, $"{what}: the caption reads at only {Contrast(face, caption):F2}:1");
    }

    /// <summary>The face and caption colours as drawn, the button's tint included.</summary>
    private static (Color Face, Color Caption) Look(Button key)
    {
        var caption = key.SceneObject.GetComponentInChildren<Text>()!;
        return (key.TargetGraphic!.DrawColor, caption.DrawColor);
    }

    /// <summary>
    /// The spread of the channels relative to the brightest: (0.3, 0.5, 0.9) gives 0.6 / 0.9 =
    /// 0.67, equal channels give 0. Black returns 0 early to avoid dividing by zero.
    /// </summary>
    private static float Saturation(Color c)
    {
        float max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        float min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max <= 0f ? 0f : (max - min) / max;
    }

    /// <summary>
    /// Symmetric in its arguments and never below 1 for channels from 0 to 1: equal colours give 1,
    /// black on white 1.05 / 0.05 = 21.
    /// </summary>
    private static float Contrast(Color a, Color b)
    {
        float la = Luminance(a);
        float lb = Luminance(b);
        return (MathF.Max(la, lb) + 0.05f) / (MathF.Min(la, lb) + 0.05f);
    }

    private static float Luminance(Color c) => 0.2126f * Linear(c.R) + 0.7152f * Linear(c.G) + 0.0722f * Linear(c.B);

    private static float Linear(float v) => v <= 0.04045f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
}
