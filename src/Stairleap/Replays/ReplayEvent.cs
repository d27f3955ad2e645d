namespace Stairleap.Replays;

/// <summary>
/// One recorded event. <see cref="Frame"/> counts the recorded frames from 1; an event made between
/// frames (a button pressed by a host, not by the frame's own input) is marked <see cref="BeforeFrame"/>
/// and replays just before that frame runs, the others inside it.
/// </summary>
public readonly record struct ReplayEvent(int Frame, ReplayEventKind Kind, bool BeforeFrame);
