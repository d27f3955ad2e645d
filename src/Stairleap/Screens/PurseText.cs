/*
 * Listens to the static coin event only between activation and deactivation or destruction, and
 * rereads the purse on each activation to catch changes missed meanwhile.
 */
using System.Globalization;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Screens;

/// <summary>Shows the coin purse ("00042") on its text while active, written in place when it changes.</summary>
public sealed class PurseText : Behaviour
{
    public Text? Target;

    /// <summary>
    /// Reused for every update; the longest int, -2147483648, needs 11 characters, so formatting
    /// fits.
    /// </summary>
    private readonly char[] _buffer = new char[16];
    private Action<int>? _changed;
    private bool _subscribed;

    protected override void OnActivated()
    {
        base.OnActivated();
        Show(ResourceManager.Coins);
        if (!_subscribed)
        {
            _changed ??= Show;
            ResourceManager.CoinsChanged += _changed;
            _subscribed = true;
        }
    }

    protected override void OnDeactivated()
    {
        Unsubscribe();
        base.OnDeactivated();
    }

    protected override void OnDestroyed()
    {
        Unsubscribe();
        base.OnDestroyed();
    }

    private void Show(int coins)
    {
        // D5 is a minimum width: 123456 keeps its six digits.
        if (Target is not null && coins.TryFormat(_buffer, out int n, "D5", CultureInfo.InvariantCulture))
        {
            Target.SetValue(_buffer.AsSpan(0, n));
        }
    }

    private void Unsubscribe()
    {
        // The flag makes a second call harmless, as when destruction follows deactivation.
        if (_subscribed)
        {
            ResourceManager.CoinsChanged -= _changed;
            _subscribed = false;
        }
    }
}
