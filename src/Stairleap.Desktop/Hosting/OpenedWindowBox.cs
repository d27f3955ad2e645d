namespace Stairleap.Desktop;

/// <summary>
/// The open window's game area, as the start's worker waits for it. A class, so the task that
/// carries it is the framework's shared code rather than code compiled at run time for a struct.
/// </summary>
internal sealed record OpenedWindowBox(Letterbox Box);
