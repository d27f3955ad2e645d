using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Hosting;
using Stairleap.Replays;

namespace Stairleap.Desktop;

/// <summary>
/// What every game the window runs shares (fonts, sound, the store, the advertising stand-in) and
/// how the window starts one: the player's game or a replay, with the window's sound and text metrics.
/// </summary>
internal sealed class WindowGames
{
    private readonly DesktopOptions _options;
    private readonly GameProcess _process;
    private readonly string _dataFolder;

    public WindowGames(DesktopOptions options, GameProcess process, DesktopFonts fonts, IAudioDevice audio, IPreferenceStore store, DesktopAdSdk? ads)
    {
        _options = options;
        _process = process;
        _dataFolder = process.DataFolder;
        Fonts = fonts;
        Audio = audio;
        Store = store;
        Ads = ads;
    }

    public DesktopFonts Fonts { get; }

    public IAudioDevice Audio { get; }

    /// <summary>The player's saves (a replay keeps its own); disposed last, every value set is written through.</summary>
    public IPreferenceStore Store { get; }

    /// <summary>The advertising stand-in the game talks to; null when the options turn it off or for a development scene.</summary>
    public DesktopAdSdk? Ads { get; }

    /// <summary>The recording the player asked to watch, until the window swaps to it.</summary>
    public RunRecording? WatchNext { get; set; }

    /// <summary>The player's game, its first scene loaded, at the window's game size.</summary>
    public StartedGame Play(Letterbox box, string startScene)
    {
        _process.ConnectAds(true);
        var host = StartedGame.HostOptions(_options, box.Width, box.Height, Store, startScene, ConfigureEngine, recording => WatchNext = recording, _options.DebugWindow);
        var game = StartedGame.Play(_options, host, Ads);
        StartupTrace.Mark("scene built");
        return game;
    }

    /// <summary>The replay's own game: its store, its seed, the window's sound and text metrics.</summary>
    public StartedGame Replay(RunRecording recording, Letterbox box)
    {
        WatchNext = null;
        _process.ConnectAds(false);
        return StartedGame.Replay(recording, new GameHostOptions
        {
            ScreenWidth = box.Width,
            ScreenHeight = box.Height,
            ConfigureEngine = ConfigureEngine,
        });
    }

    /// <summary>Sound, text metrics and the device id are in place before the first scene's components run.</summary>
    private void ConfigureEngine(GameEngine engine)
    {
        engine.Audio.Device = Audio;
        engine.Ui.TextMeasurer = new RaylibTextMeasurer(Fonts);
        engine.Device.UseIdentifierFile(_dataFolder);
        StartupTrace.Mark("engine configured");
    }
}
