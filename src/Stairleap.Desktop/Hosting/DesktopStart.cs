namespace Stairleap.Desktop;

/// <summary>What the start made while the window opened: what every game in the window shares, and the first game.</summary>
internal sealed record DesktopStart(WindowGames Games, StartedGame Game);
