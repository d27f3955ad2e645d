namespace Stairleap.Engine;

/// <summary>
/// Why one try at opening the store's file for writing failed: <see cref="Reason"/> for the log,
/// <see cref="Problem"/> for the player, the values when they were read on the way, and whether the
/// file was damaged (then nothing of it is worth reading).
/// </summary>
internal readonly record struct OpenFailure(string Reason, string Problem, PreferenceTable? Judged, bool Damaged);
