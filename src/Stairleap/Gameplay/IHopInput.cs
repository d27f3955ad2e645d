namespace Stairleap.Gameplay;

/// <summary>A source of hops other than the screen: asked once per frame while the player may hop.</summary>
public interface IHopInput
{
    /// <summary>True when a hop is made this frame, with its side (true for left).</summary>
    bool TryReadHop(out bool left);
}
