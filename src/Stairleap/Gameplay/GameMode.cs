namespace Stairleap.Gameplay;

/// <summary>The run's mode: the endless classic climb or the fixed race path.</summary>
public enum GameMode
{
    Default = 0,
    Race = 1,
}
