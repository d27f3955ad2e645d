namespace Stairleap.Engine;

/// <summary>The audio players and the device they play on.</summary>
public sealed class AudioSystem
{
    internal void Clear()
    {
    }
}
