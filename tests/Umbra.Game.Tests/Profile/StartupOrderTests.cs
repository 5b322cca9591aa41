/*
 * Checks that StartupOrder runs its listed components by its own list, with two steps and a probe
 * that append their labels to one shared list as they start.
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
            // Created first, so creation order alone would put this label at the front.
            var early = w.CreateObject("Early").AddComponent(new Probe { order = order, label = "first Start of the scene" });
            var host = w.CreateObject("Host");
            // b is added before a but listed after it, so the result a, b can only come from
            // steps.
            var b = host.AddComponent(new Step { order = order, label = "b" });
            var a = host.AddComponent(new Step { order = order, label = "a" });
            host.AddComponent(new StartupOrder { steps = { a, b } });
            Assert.NotNull(early);
        });
        world.Scenes.LoadScene("Ordered");
        world.Step(1 / 60f);
        // The second frame would append labels again if a start-up ran once per frame.
        world.Step(1 / 60f);
        Assert.Equal(new[] { "a", "b", "first Start of the scene" }, order);
    }

    private sealed class Step : OrderedStartup
    {
        public List<string> order = new();
        public string label = "";

        protected override void OnStartUp() => order.Add(label);
    }

    private sealed class Probe : Component
    {
        public List<string> order = new();
        public string label = "";

        public override void Start() => order.Add(label);
    }
}
