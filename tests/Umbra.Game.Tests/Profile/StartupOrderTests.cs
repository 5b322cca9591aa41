/*
 * Checks that StartupOrder starts its listed components in order, before ordinary Start methods,
 * and lets a component pull what it depends on ahead of itself. Each test registers a small scene
 * whose components write their labels into one shared list, then loads it and reads the list as
 * the order of events.
 */
using Umbra.Engine.Scenes;
using Umbra.Game.Profile;

namespace Umbra.Game.Tests.Profile;

public sealed class StartupOrderTests
{
    [Fact]
    public void The_listed_components_start_up_once_in_the_listed_order_before_any_start_of_the_scene()
    {
        var world = GameSetup.CreateWorld();
        var order = new List<string>();
        world.Scenes.Register("Ordered", 81, w =>
        {
            // Created first on purpose: if creation order decided, its label would lead the list.
            var early = w.CreateObject("Early").AddComponent(new Probe { order = order, label = "first Start of the scene" });
            var host = w.CreateObject("Host");
            var b = host.AddComponent(new Step { order = order, label = "b" });
            var a = host.AddComponent(new Step { order = order, label = "a" });
            host.AddComponent(new StartupOrder { steps = { a, b } });
            Assert.NotNull(early);
        });
        world.Scenes.LoadScene("Ordered");
        world.Step(1 / 60f);
        // A second frame would show any label added twice.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b", "first Start of the scene" }, order);
    }

    [Fact]
    public void A_step_listed_before_what_it_reads_starts_that_first_and_a_loop_fails_naming_the_step()
    {
        var world = GameSetup.CreateWorld();
        var order = new List<string>();
        world.Scenes.Register("Handed", 82, w =>
        {
            var host = w.CreateObject("Host");
            var save = host.AddComponent(new Step { order = order, label = "save" });
            var info = host.AddComponent(new Step { order = order, label = "info", after = save });
            var tree = host.AddComponent(new Step { order = order, label = "tree", after = info });
            // The list names tree first, but tree waits for info and info for save, so the result
            // is save, info, tree. Both are listed again later and must not start twice.
            host.AddComponent(new StartupOrder { steps = { tree, save, info } });
        });
        world.Scenes.LoadScene("Handed");
        world.Step(1 / 60f);
        Assert.Equal(new[] { "save", "info", "tree" }, order);

        world.Scenes.Register("Loop", 83, w =>
        {
            var host = w.CreateObject("Looped");
            var a = host.AddComponent(new Step { order = order, label = "a" });
            var b = host.AddComponent(new Step { order = order, label = "b", after = a });
            // The loop can be closed only once both exist. Listing a alone is enough, since b is
            // reached through it.
            a.after = b;
            host.AddComponent(new StartupOrder { steps = { a } });
        });
        // The failure comes out of LoadScene itself, without a frame being stepped, and the
        // message naming the step is in the inner exception.
        var e = Assert.Throws<HookFailedException>(() => world.Scenes.LoadScene("Loop"));
        Assert.Contains("Step on 'Looped'", e.InnerException!.Message, StringComparison.Ordinal);
        Assert.Contains("loop", e.InnerException.Message, StringComparison.Ordinal);
    }

    private sealed class Step : OrderedStartup
    {
        public List<string> order = new();
        public string label = "";
        public Step? after;

        /// <summary>
        /// Without a dependency this yields a single null, so whoever walks the sequence has to
        /// skip null entries.
        /// </summary>
        protected override IEnumerable<OrderedStartup?> startsAfter => [after];

        protected override void OnStartUp() => order.Add(label);
    }

    private sealed class Probe : Component
    {
        public List<string> order = new();
        public string label = "";

        public override void Start() => order.Add(label);
    }
}
