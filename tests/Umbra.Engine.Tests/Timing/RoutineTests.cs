/*
 * Checks how routines wait, resume and end. Waiter supplies two routine bodies that add to its own
 * marks list, and the tests step a HeadlessHost by fixed frames and read from the list what has
 * resumed and when. A routine belongs to the component that started it: that component can stop
 * it, and destroying its object ends it.
 */
using System.Collections;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Tests.Timing;

public class RoutineTests
{
    private sealed class Waiter : Component
    {
        /// <summary>
        /// The second value is in seconds when WaitThenMark writes it, and a frame number turned
        /// into a float when Frames does.
        /// </summary>
        public readonly List<(string tag, float time)> marks = new();

        public IEnumerator WaitThenMark(string tag, float seconds)
        {
            yield return new WaitForSeconds(seconds);
            marks.Add((tag, world.Time.time));
        }

        public IEnumerator Frames(string tag, int n)
        {
            for (int i = 0; i < n; i++)
            {
                yield return null;
                marks.Add((tag, world.Time.frameCount));
            }
        }
    }

    private static (World world, HeadlessHost host, Waiter w) Make(float frame = 0.1f)
    {
        var world = new World();
        var w = world.CreateObject("w").AddComponent<Waiter>();
        var host = new HeadlessHost(world, frame);
        // One step before any routine starts puts the clock at 0.1 with the default frame, and the
        // times expected below build on that.
        host.Step();
        return (world, host, w);
    }

    [Fact]
    public void Several_instances_of_one_routine_run_side_by_side_and_resume_in_scaled_time()
    {
        var (world, host, w) = Make();
        w.StartRoutine(w.WaitThenMark("a", 0.3f));
        w.StartRoutine(w.WaitThenMark("b", 0.3f));
        w.StartRoutine(w.WaitThenMark("c", 0.1f));
        // Started at 0.1, the routines are due at 0.4, 0.4 and 0.2. Two steps reach 0.3, which is
        // enough for "c" alone.
        host.Step(2);
        Assert.Equal(new[] { "c" }, w.marks.Select(l => l.tag));
        host.Step(2);
        // "a" and "b" fall due in the same frame and resume in the order they were started.
        Assert.Equal(new[] { "c", "a", "b" }, w.marks.Select(l => l.tag));
        Assert.All(w.marks.Skip(1), l => Assert.InRange(l.time, 0.399f, 0.401f));
        // Finished routines must leave the scheduler's count, or they would pile up on a
        // long-lived component.
        Assert.Equal(0, world.Routines.CountOf(w));
    }

    [Fact]
    public void Scaled_waits_stand_still_at_time_scale_zero()
    {
        var (world, host, w) = Make();
        w.StartRoutine(w.WaitThenMark("a", 0.2f));
        world.Time.timeScale = 0f;
        // At normal scale this would be 10 seconds, fifty times the wait.
        host.Step(100);
        Assert.Empty(w.marks);
        world.Time.timeScale = 1f;
        // The frozen frames count for nothing, so the full 0.2 seconds, two steps, is still to
        // run.
        host.Step(2);
        Assert.Single(w.marks);
    }

    [Fact]
    public void Frame_waits_resume_once_per_frame_even_at_time_scale_zero()
    {
        var (world, host, w) = Make();
        world.Time.timeScale = 0f;
        // Read before the routine starts; its first wait begins in the current frame, so the first
        // mark falls on start + 1.
        int start = world.Time.frameCount;
        w.StartRoutine(w.Frames("f", 3));
        host.Step(3);
        Assert.Equal(new float[] { start + 1, start + 2, start + 3 }, w.marks.Select(l => l.time));
    }

    [Fact]
    public void Stop_one_stop_all_and_destroyed_objects_end_routines()
    {
        var (world, host, w) = Make();
        var keep = w.StartRoutine(w.WaitThenMark("keep", 0.2f));
        var stop = w.StartRoutine(w.WaitThenMark("stop", 0.2f));
        w.StopRoutine(stop);
        host.Step(3);
        Assert.Equal(new[] { "keep" }, w.marks.Select(l => l.tag));
        // A stopped routine also reports isDone, so the flag does not tell whether the body ran to
        // its end.
        Assert.True(keep.isDone && stop.isDone);

        w.StartRoutine(w.WaitThenMark("x", 0.1f));
        w.StartRoutine(w.WaitThenMark("y", 0.1f));
        w.StopAllRoutines();
        host.Step(3);
        // Still the one "keep" mark from above; "x" and "y" added nothing.
        Assert.Single(w.marks);

        var other = world.CreateObject("o").AddComponent<Waiter>();
        other.StartRoutine(other.WaitThenMark("gone", 0.1f));
        world.Destroy(other.gameObject);
        // Three steps are more than the 0.1 second wait needs, so a surviving routine would have
        // left its mark.
        host.Step(3);
        Assert.Empty(other.marks);
    }

    [Fact]
    public void A_component_stops_only_its_own_routines()
    {
        var (world, host, w) = Make();
        var other = world.CreateObject("o").AddComponent<Waiter>();
        var r = other.StartRoutine(other.WaitThenMark("other", 0.1f));
        // Stopping another component's routine does nothing and does not throw.
        w.StopRoutine(r);
        host.Step(2);
        Assert.Single(other.marks);
    }

    [Fact]
    public void Routine_runs_at_once_up_to_its_first_wait()
    {
        var (_, _, w) = Make();
        var marks = new List<int>();
        IEnumerator Body()
        {
            marks.Add(1);
            yield return new WaitForSeconds(1f);
            marks.Add(2);
        }
        // No step follows: the first mark has to be made inside StartRoutine itself.
        w.StartRoutine(Body());
        Assert.Equal(new[] { 1 }, marks);
    }
}
