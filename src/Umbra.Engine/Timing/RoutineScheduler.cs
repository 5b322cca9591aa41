/*
 * Steps iterators held in a list in start order. Start runs a body at once up to its first wait,
 * and Resume later steps those whose wait is over. Both go through Advance, which turns each
 * yielded object into the wait properties that Resume tests. Stopping only sets isDone; finished
 * routines leave the list at the end of Resume.
 */
using System.Collections;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Timing;

/// <summary>
/// Runs a world's timed routines. After Update each frame, routines waiting for a frame resume
/// first, then those whose scaled (or real) wait has expired, each group in start order.
/// </summary>
public sealed class RoutineScheduler
{
    // Waits are given in float seconds; a few microseconds of slack keeps 0.1 + 0.3 equal to 0.4.
    private const double TimeTolerance = 1e-5;

    private readonly World _world;
    private readonly List<Routine> _routines = new();
    private readonly List<Routine> _snapshot = new();
    private long _nextOrder;

    internal RoutineScheduler(World world) => _world = world;

    /// <summary>
    /// Still includes stopped or finished routines until Resume removes them, unlike CountOf.
    /// </summary>
    public int count => _routines.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var r = new Routine(owner, body, _nextOrder++);
        if (!owner.gameObject.activeInHierarchy || owner.gameObject.isDestroyed)
        {
            _world.Log.Error($"routine not started: '{owner.gameObject.name}' is inactive");
            r.isDone = true;
            return r;
        }
        // Added before the first step, so Stop, StopAll and CountOf already see the routine while
        // its body runs.
        _routines.Add(r);
        Advance(r);
        return r;
    }

    public void Stop(Component owner, Routine? routine)
    {
        if (routine == null || routine.owner != owner)
            return;
        routine.isDone = true;
    }

    public void StopAll(Component owner)
    {
        foreach (var r in _routines)
        {
            if (r.owner == owner)
                r.isDone = true;
        }
    }

    public int CountOf(Component owner) => _routines.Count(r => r.owner == owner && !r.isDone);

    internal void StopAllOf(GameObject go)
    {
        foreach (var r in _routines)
        {
            if (r.owner.gameObject == go)
                r.isDone = true;
        }
    }

    internal void Resume()
    {
        var clock = _world.Time;
        int frame = clock.frameCount;
        // Snapshot: routines started during this phase wait for their own turn next frame.
        _snapshot.Clear();
        _snapshot.AddRange(_routines);
        var snapshot = _snapshot;
        // Walking the live list would throw once a resumed body started another routine, since
        // Start adds to it.
        foreach (var r in snapshot)
        {
            if (!r.isDone && IsFrameWait(r, frame))
                Advance(r);
        }
        // A routine advanced by the first pass may now hold a timed wait, but its waitFrame equals
        // frame, so it is not stepped twice.
        foreach (var r in snapshot)
        {
            if (r.isDone)
                continue;
            bool due = r.wait switch
            {
                // Even a zero wait gives up the rest of the frame it was made in.
                RoutineWait.ScaledSeconds => r.waitFrame < frame && clock.timeAsDouble + TimeTolerance >= r.resumeAt,
                RoutineWait.RealSeconds => r.waitFrame < frame && clock.unscaledTime + TimeTolerance >= r.resumeAt,
                _ => false,
            };
            if (due)
                Advance(r);
        }
        _routines.RemoveAll(r => r.isDone);
    }

    /// <summary>
    /// A Routine wait has no frame check: if the awaited routine ends earlier in this pass, the
    /// waiter goes on in the same frame, otherwise at the next Resume.
    /// </summary>
    private static bool IsFrameWait(Routine r, int frame) => r.wait switch
    {
        RoutineWait.Frame => r.waitFrame < frame,
        RoutineWait.Until => r.waitFrame < frame && r.until!(),
        RoutineWait.Routine => r.awaited!.isDone,
        _ => false,
    };

    /// <summary>
    /// Steps the routine until it parks on a wait, ends, throws or is stopped; each continue below
    /// steps again within the same frame.
    /// </summary>
    private void Advance(Routine r)
    {
        var owner = r.owner;
        while (true)
        {
            // Checked on every turn, because the previous step may itself have destroyed the
            // owner.
            if (owner.state == ComponentState.Destroyed || owner.gameObject.isDestroyed)
            {
                r.isDone = true;
                return;
            }
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                r.isDone = true;
                _world.ReportHookFailure($"routine of '{owner.gameObject.name}' {owner.GetType().Name} failed", e);
                return;
            }
            // The body may have been stopped during its own MoveNext; what it yielded must then
            // not set up a new wait.
            if (r.isDone)
                return;
            if (!moved)
            {
                // A finished nested iterator hands control back to the one that yielded it,
                // without costing a frame.
                r.stack.Pop();
                if (r.stack.Count == 0)
                {
                    r.isDone = true;
                    return;
                }
                continue;
            }
            switch (top.Current)
            {
                case IEnumerator nested:
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.wait = RoutineWait.ScaledSeconds;
                    // Counted from the current frame's time: at 2.0 a wait of 0.5 gives 2.5, so a
                    // frame at 2.49 is too early and one at 2.51 resumes.
                    r.resumeAt = _world.Time.timeAsDouble + w.seconds;
                    r.waitFrame = _world.Time.frameCount;
                    return;
                case WaitForSecondsRealtime w:
                    r.wait = RoutineWait.RealSeconds;
                    r.resumeAt = _world.Time.unscaledTime + w.seconds;
                    r.waitFrame = _world.Time.frameCount;
                    return;
                case WaitUntil u:
                    r.wait = RoutineWait.Until;
                    r.until = u.condition;
                    if (u.condition())
                        continue;
                    r.waitFrame = _world.Time.frameCount;
                    return;
                case Routine other:
                    if (other.isDone)
                        continue;
                    r.wait = RoutineWait.Routine;
                    r.awaited = other;
                    return;
                // Null and unrecognised values land here and wait one frame.
                default:
                    r.wait = RoutineWait.Frame;
                    r.waitFrame = _world.Time.frameCount;
                    return;
            }
        }
    }
}
