namespace Stairleap.Progress;

/// <summary>The parameter of <see cref="GameManager.LoadGame"/>; it carries nothing.</summary>
public readonly struct LoadGameData
{
}
