/*
 * Checks the order in which World calls component hooks, the moment when destruction takes effect,
 * and how fixed steps follow game time. Recorder writes each call to a list, which a test clears
 * between frames to see one frame at a time. FixedCounter counts fixed steps, and DestroyInUpdate
 * destroys an object in the middle of a frame to show that it lasts until the frame ends. Tests
 * for templates and time scale build on the same components.
 */
using System.Collections;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Tests.Scenes;

public class LifecycleTests
{
    private sealed class Recorder : Component
    {
        public readonly List<string> calls = new();
        public string id = "";

        public override void Awake() => calls.Add(id + "Awake");

        public override void OnEnable() => calls.Add(id + "OnEnable");

        public override void Start()
        {
            calls.Add(id + "Start");
            // The routine runs up to its first yield inside this call, which is why "Routine0"
            // comes before "Update" in the first frame.
            StartRoutine(Routine());
        }

        public override void FixedUpdate() => calls.Add(id + "FixedUpdate");

        public override void Update() => calls.Add(id + "Update");

        public override void LateUpdate() => calls.Add(id + "LateUpdate");

        public override void OnDisable() => calls.Add(id + "OnDisable");

        public override void OnDestroy() => calls.Add(id + "OnDestroy");

        private IEnumerator Routine()
        {
            calls.Add(id + "Routine0");
            yield return null;
            calls.Add(id + "Routine1");
        }
    }

    [Fact]
    public void Hooks_run_in_frame_order()
    {
        var world = new World();
        var go = world.CreateObject("a");
        var r = go.AddComponent<Recorder>();
        // Both hooks have run by the time AddComponent returns, before any frame.
        Assert.Equal(new[] { "Awake", "OnEnable" }, r.calls);
        r.calls.Clear();

        // 0.02 s exactly: one fixed step, but the component has not started before the fixed steps.
        world.Step(0.02f);
        Assert.Equal(new[] { "Start", "Routine0", "Update", "LateUpdate" }, r.calls);
        r.calls.Clear();

        world.Step(0.02f);
        // The routine resumes after Update and before LateUpdate. FixedUpdate appears now because
        // the component was started in the previous frame.
        Assert.Equal(new[] { "FixedUpdate", "Update", "Routine1", "LateUpdate" }, r.calls);
        r.calls.Clear();

        // No frame is running, so the destruction takes effect at once and needs no Step.
        world.Destroy(go);
        Assert.Equal(new[] { "OnDisable", "OnDestroy" }, r.calls);
    }

    [Fact]
    public void Template_awakes_after_it_is_fully_built_and_destroy_in_update_waits_for_frame_end()
    {
        var world = new World();
        var order = new List<string>();
        world.Templates.Register("T", root =>
        {
            var child = world.CreateObject("child", root.transform);
            // Inside a template the new components do not wake as they are added. Awake waits
            // until the builder has returned, so it can rely on the complete hierarchy.
            child.AddComponent(new Recorder { id = "child." });
            root.AddComponent(new Recorder { id = "root." });
            order.Add("built");
        });
        var made = world.Instantiate("T", new(1, 2, 3), default);
        var rootRec = made.GetComponent<Recorder>()!;
        var childRec = made.transform.Find("child")!.gameObject.GetComponent<Recorder>()!;
        // One entry shows that the builder ran for the Instantiate call and not when it was
        // registered.
        Assert.Equal(new[] { "built" }, order);
        Assert.Equal("root.Awake", rootRec.calls[0]);
        Assert.Equal("child.Awake", childRec.calls[0]);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), made.transform.position);
        // The default Quaternion passed above is all zeros, which is not a rotation; Instantiate
        // has to turn it into the identity.
        Assert.Equal(System.Numerics.Quaternion.Identity, made.transform.rotation);

        var killer = world.CreateObject("killer").AddComponent(new DestroyInUpdate { target = made });
        world.Step(1 / 60f);
        Assert.True(killer.sawAliveAfterDestroy);
        Assert.True(made.isDestroyed);
        // Only the root was destroyed, so the child's call shows that destruction goes down the
        // hierarchy.
        Assert.Contains("child.OnDestroy", childRec.calls);
        Assert.Null(world.Find("T"));
    }

    private sealed class DestroyInUpdate : Component
    {
        public GameObject? target;
        public bool sawAliveAfterDestroy;

        public override void Update()
        {
            // Keeps a later Update from destroying the target again and overwriting the flag.
            if (target == null || target.isDestroyed)
                return;
            world.Destroy(target);
            // Checked straight after Destroy in the same Update: the object must still be alive
            // and be found by name.
            sawAliveAfterDestroy = !target.isDestroyed && world.Find("T") != null;
        }
    }

    /// <summary>
    /// A fixed step is due for each 0.02 s gathered, and the rest carries over. With frames of 0.03
    /// and 0.001 left from the start-up step, the first reaches 0.031: one step, 0.011 left. The
    /// second reaches 0.041: two steps, 0.001 left, and the pattern repeats.
    /// </summary>
    [Theory]
    [InlineData(0.02f, new[] { 1, 1, 1, 1 })]
    [InlineData(0.03f, new[] { 1, 2, 1, 2 })]
    [InlineData(0.05f, new[] { 2, 3, 2, 3 })]
    [InlineData(0.01f, new[] { 0, 1, 0, 1 })]
    [InlineData(1f / 60f, new[] { 0, 1, 1, 1 })]
    public void Fixed_steps_per_frame_follow_game_time(float frame, int[] expected)
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<FixedCounter>();
        world.Step(0.001f); // start it; too short for a fixed step
        var got = new List<int>();
        // The expected array also sets the number of frames to run.
        foreach (var _ in expected)
        {
            int before = counter.count;
            world.Step(frame);
            got.Add(counter.count - before);
        }
        Assert.Equal(expected, got);
    }

    [Fact]
    public void Time_scale_zero_stops_fixed_steps_and_scaled_waits_but_not_real_time()
    {
        var world = new World();
        var counter = world.CreateObject("c").AddComponent<FixedCounter>();
        var host = new HeadlessHost(world, 0.02f);
        // Starts the counter before time is stopped; otherwise an unchanged count could just mean
        // that it had never started.
        host.Step();
        world.Time.timeScale = 0f;
        int before = counter.count;
        float scaled = world.Time.time;
        host.Step(50);
        Assert.Equal(before, counter.count);
        // Exact equality is right here, as scaled time must gain nothing at all.
        Assert.Equal(scaled, world.Time.time);
        // 51 frames of 0.02 s make about 1.02 s of real time, so 0.9 leaves room for rounding.
        Assert.True(world.Time.unscaledTime > 0.9f);
    }

    private sealed class FixedCounter : Component
    {
        public int count;

        public override void FixedUpdate() => count++;
    }
}
