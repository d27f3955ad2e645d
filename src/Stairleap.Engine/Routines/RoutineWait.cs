/*
 * Tells apart the conditions a paused timed routine can wait on.
 */
namespace Stairleap.Engine;

internal enum RoutineWait
{
    Frame,
    GameSeconds,
    RealSeconds,
    EndOfFrame,
    Routine,
}
