/*
 * Names the condition the scheduler tests before stepping a parked routine.
 */
namespace Umbra.Engine.Timing;

internal enum RoutineWait
{
    Frame,
    ScaledSeconds,
    RealSeconds,
    Until,
    Routine,
}
