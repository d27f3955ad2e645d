namespace Stairleap.Engine;

/// <summary>On a canvas's object: while enabled, the canvas takes touches (hit tests, clicks, drags).</summary>
public sealed class UiInputReceiver : Behaviour
{
}
