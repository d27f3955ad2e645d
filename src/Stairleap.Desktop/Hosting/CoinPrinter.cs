using System.Buffers.Text;
using Stairleap.Engine;
using Stairleap.Progress;

namespace Stairleap.Desktop;

/// <summary>
/// Prints each coin purse value on its own line right after the store has committed it, flushed at
/// once, so whoever reads the lines knows that value was stored. A value the store could only keep
/// in memory (writes failing) is not printed. Formats into a buffer of its own: a run that prints
/// stays free of per-frame garbage.
/// </summary>
internal sealed class CoinPrinter : IDisposable
{
    private const string CoinsKey = "Coins";

    private readonly Stream _output;
    private readonly byte[] _line = new byte[16];
    private readonly Action<int> _onCoins;
    private readonly IPreferenceStoreStatus? _store;

    public CoinPrinter(Stream output, IPreferenceStore store)
    {
        _output = output;
        _store = store as IPreferenceStoreStatus;
        _onCoins = Print;
        ResourceManager.CoinsChanged += _onCoins;
    }

    public void Dispose()
    {
        ResourceManager.CoinsChanged -= _onCoins;
        _output.Flush();
    }

    // The purse setter stores first and notifies after, so a committed value is in the file when this runs.
    private void Print(int coins)
    {
        if (_store is not null && !_store.IsSaved(CoinsKey))
        {
            return;
        }

        Utf8Formatter.TryFormat(coins, _line, out int length);
        _line[length++] = (byte)'\n';
        _output.Write(_line, 0, length);
        _output.Flush();
    }
}
