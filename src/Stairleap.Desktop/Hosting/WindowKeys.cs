using Stairleap.Desktop.Sdk;
using Stairleap.Engine;
using Stairleap.Screens;

namespace Stairleap.Desktop;

/// <summary>
/// The window's keys: hops (unless the shop or the home screen's focus ring takes the arrows), the
/// focus keys, back (an advertisement first, then the game's top panel), confirm, pause, full screen
/// and screenshot; a replay hears only its way out and the window's own keys.
/// </summary>
internal sealed class WindowKeys
{
    private static readonly Func<bool> s_sidewaysLeft = static () => NavigationKeys.Sideways(right: false);
    private static readonly Func<bool> s_sidewaysRight = static () => NavigationKeys.Sideways(right: true);
    private static readonly Func<bool> s_stepBack = static () => NavigationKeys.Step(forward: false);
    private static readonly Func<bool> s_stepOn = static () => NavigationKeys.Step(forward: true);

    private readonly WindowLoop _loop;
    private readonly Action<BackRequestedEventArgs> _back;

    /// <param name="back">Raises the application's back event; unhandled, back quits the development scenes.</param>
    public WindowKeys(WindowLoop loop, Action<BackRequestedEventArgs> back)
    {
        _loop = loop;
        _back = back;
        OnKey = Handle;
    }

    /// <summary>The key handler the input poller and the script call.</summary>
    public Action<DesktopKey> OnKey { get; }

    /// <summary>The mouse moved over the window: the game's focus ring gives way to the pointer.</summary>
    public Action OnPointerMoved { get; } = static () => NavigationKeys.PointerMoved();

    /// <summary>Back closes an advertisement on show first (as a phone's would), then the game's top panel.</summary>
    public void OnBack(object? sender, BackRequestedEventArgs e)
    {
        ArgumentNullException.ThrowIfNull(e);
        if (_loop.Game.Replayer is not null)
        {
            _loop.LeaveReplay();
            e.Handled = true;
            return;
        }

        if (_loop.Ads is { State.Showing: not PlaceholderAd.None } ads)
        {
            ads.CloseAdvertisement();
            e.Handled = true;
            return;
        }

        // A broken panel must not quit the game from under the player.
        e.Handled |= RunGameKey(static () => BackButton.Press(), "The back key");
    }

    private void Handle(DesktopKey key)
    {
        // A replay plays its own presses: its game hears none but Escape (which leaves it), Enter on
        // its end card, and the window's own keys.
        if (_loop.Game.Replayer is { } replayer && key is not (DesktopKey.Back or DesktopKey.Fullscreen or DesktopKey.Screenshot))
        {
            // Enter on its end card is "Watch again".
            if (key == DesktopKey.Confirm && replayer.Panel.EndShown)
            {
                replayer.Panel.WatchAgainClicked();
            }

            return;
        }

        switch (key)
        {
            case DesktopKey.Left or DesktopKey.Right:
                // The shop browses and the home screen's focus ring moves; any other panel's keys are its
                // own: a hop key is no tap on whatever button lies under the tap's point.
                bool right = key == DesktopKey.Right;
                if (!_loop.AdShowing && !RunGameKey(right ? s_sidewaysRight : s_sidewaysLeft, "The arrow keys") && !BackButton.AnyOpen)
                {
                    _loop.Pointer.KeyTap(right);
                }

                break;
            case DesktopKey.Up or DesktopKey.Previous when !_loop.AdShowing:
                RunGameKey(s_stepBack, "The focus keys");
                break;
            case DesktopKey.Down or DesktopKey.Next when !_loop.AdShowing:
                RunGameKey(s_stepOn, "The focus keys");
                break;
            case DesktopKey.Confirm when _loop.Ads is { State.Showing: not PlaceholderAd.None } ads:
                // Only an interstitial whose close key is live: a rewarded one ends by itself.
                ads.CloseByKey();
                break;
            case DesktopKey.Back:
                var args = new BackRequestedEventArgs();
                _back(args);
                if (!args.Handled && !DesktopScenes.IsGameScene(_loop.Game.Engine.Scenes.ActiveSceneName))
                {
                    // The development scenes have no pause to open.
                    _loop.Quit = true;
                    EngineLog.Info($"back: quit at frame {_loop.Frame}");
                }

                break;
            case DesktopKey.Confirm:
                RunGameKey(static () => MainButton.Handle(), "The confirm key");
                break;
            case DesktopKey.Pause when !_loop.AdShowing:
                RunGameKey(static () => PausePanel.Instance is { IsAlive: true } pause && Toggle(pause), "The pause button");
                break;
            case DesktopKey.Fullscreen:
                _loop.Window.ToggleFullscreen();
                break;
            case DesktopKey.Screenshot:
                // Saved once the coming frame is drawn.
                _loop.ShootNextFrame();
                break;
        }
    }

    private static bool Toggle(PausePanel pause)
    {
        pause.Toggle();
        return true;
    }

    /// <summary>Runs a key's game-side handling; a fault in it is reported and counts as handled.</summary>
    [System.Diagnostics.CodeAnalysis.SuppressMessage("Design", "CA1031", Justification = "A fault in a key's game-side handling is reported to the fault sink and counts as handled.")]
    private bool RunGameKey(Func<bool> handle, string what)
    {
        try
        {
            return handle();
        }
        catch (Exception fault)
        {
            _loop.Game.Engine.Faults.Report(what, fault);
            return true;
        }
    }
}
