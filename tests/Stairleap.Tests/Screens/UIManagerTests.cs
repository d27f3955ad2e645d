/*
 * Starts the main scene on prepared stores and checks that the coin counter, the setting switches
 * and the panel placement follow what is stored and what changes later. The tests read texts and
 * pictures through the static UIManager.Instance, which comes up with the host and becomes null
 * when its object is destroyed. The switch test keeps one store across two hosts, so the second
 * start can know the settings only from that store.
 */
using Stairleap.Assets;
using Stairleap.Engine;
using Stairleap.Progress;
using Stairleap.Scenes;
using Stairleap.Screens;
using Stairleap.Tests.Gameplay;

namespace Stairleap.Tests.Screens;

[Collection("Engine")]
public sealed class UIManagerTests
{
    [Theory]
    [InlineData(0, "00000")]
    [InlineData(7, "00007")]
    [InlineData(100000, "100000")]
    [InlineData(-5, "00000")] // a negative stored purse reads as empty
    public void The_coin_counter_shows_the_purse_with_five_digits(int purse, string shown)
    {
        using var host = Play.Start(store: Play.StoreWith(("Coins", purse)));
        Assert.Equal(shown, UIManager.Instance!.TextCoin!.Value);
        // No frame is stepped: setting the purse must change the text at once. The expected text
        // comes from CoinText here, so the fixed strings above are what pin the format.
        ResourceManager.Coins = purse + 1;
        Assert.Equal(UIManager.CoinText(purse + 1), UIManager.Instance.TextCoin.Value);
    }

    [Fact]
    public void A_coin_picked_up_in_a_run_moves_the_counter_and_a_destroyed_manager_hears_nothing()
    {
        using var host = Play.Start(store: Play.StoreWith(("Coins", 41)));
        // Kept in a local because Instance is null once the manager is destroyed, while the text
        // is still read after that.
        var text = UIManager.Instance!.TextCoin!;
        Play.Level.Coin = 1;
        Assert.Equal("00042", text.Value);

        SceneObject.DestroyImmediate(UIManager.Instance.SceneObject);
        Assert.Null(UIManager.Instance);
        Assert.Null(UIManager.FailedPanel);
        // A manager still listening would write 00003; the text has to stay at 41 + 1 = 42.
        ResourceManager.Coins = 3;
        Assert.Equal("00042", text.Value);
    }

    [Fact]
    public void The_switches_flip_their_settings_and_pictures_and_the_next_start_shows_what_was_stored()
    {
        var store = new InMemoryPreferenceStore();
        using (var host = Play.Start(store: store))
        {
            var ui = UIManager.Instance!;
            Assert.Same(GameArt.CreateUiSprite(UiSpriteKind.VibrateOn), ui.ImageVirbate!.Sprite);
            Assert.Same(GameArt.CreateUiSprite(UiSpriteKind.MusicOn), ui.ImageMusic!.Sprite);

            host.Click("VibrateButton");
            // The fallback of −1 tells a key that was never written from a stored 0.
            Assert.Equal(0, store.GetInt("IS_VIRBATE", -1));
            Assert.Same(ui.VirbateOff, ui.ImageVirbate.Sprite);
            host.Click("VibrateButton");
            Assert.Equal(1, store.GetInt("IS_VIRBATE", -1));
            Assert.Same(ui.VirbateOn, ui.ImageVirbate.Sprite);

            host.Click("MusicButton");
            // One music button switches both the sound and the music setting.
            Assert.Equal((0, 0), (store.GetInt("IS_SOUND", -1), store.GetInt("IS_MUSIC", -1)));
            Assert.Same(ui.MusicOff, ui.ImageMusic.Sprite);
            Assert.True(AudioManager.Instance!.BGMPlayer!.IsPaused && AudioManager.Instance.BGMPlayer.Mute);
            // Vibration was back on, so this turns it off again; the second start then has to show
            // both switches off, unlike a first start.
            host.Click("VibrateButton");
        }

        using (Play.Start(store: store))
        {
            var ui = UIManager.Instance!;
            Assert.Same(ui.VirbateOff, ui.ImageVirbate!.Sprite);
            Assert.Same(ui.MusicOff, ui.ImageMusic!.Sprite);
        }
    }

    [Theory]
    [InlineData(1080, 1920)]
    [InlineData(540, 960)]
    public void The_game_panel_and_the_selector_sit_six_hundredths_of_the_screen_lower(int width, int height)
    {
        using var host = Play.Start(width: width, height: height);
        var ui = UIManager.Instance!;
        // 115.2 reference units either way: 6% of the screen in pixels, at the canvas's scale.
        float shift = 0.06f * 1920f;
        Assert.Equal(MainSceneScreens.GamePanelPosition.Y - shift, RectTransform.Of(ui.GamePanel!.SceneObject).AnchoredPosition.Y, 3);
        Assert.Equal(MainSceneScreens.SelectorPosition.Y - shift, RectTransform.Of(UIManager.GameModeSelector!.SceneObject).AnchoredPosition.Y, 3);
    }
}
