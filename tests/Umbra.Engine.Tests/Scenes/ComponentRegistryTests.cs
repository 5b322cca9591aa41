/*
 * Checks that the registries returned by World.Enabled hold the components that are active and
 * enabled, and that Update runs on the right ones in the right order. The main test applies
 * thousands of pseudo-random changes to a hierarchy and, after each one, compares the registry
 * with a fresh search of the world. Scan and Sorted bring both sides into the same order, by
 * creationIndex. The second test uses Ticker components that write their id to a shared list.
 */
using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Scenes;

public class ComponentRegistryTests
{
    private interface IMarked
    {
    }

    private class Marked : Component, IMarked
    {
    }

    /// <summary>
    /// Has to appear in the registry of its base class as well as in that of the interface.
    /// </summary>
    private sealed class MarkedChild : Marked
    {
    }

    /// <summary>
    /// Matches neither registry, so it shows that unrelated components are left out.
    /// </summary>
    private sealed class Plain : Component
    {
    }

    private sealed class Ticker : Component
    {
        /// <summary>
        /// Must be set in the object initializer before the component is added; an Update with no
        /// list would throw.
        /// </summary>
        public List<string>? calls;
        public string id = "";

        public override void Update() => calls!.Add(id);
    }

    /// <summary>
    /// Random creation, enabling, activation, re-parenting and destruction, outside and inside
    /// frames and templates: after each step the registries hold exactly what a full scan finds.
    /// </summary>
    [Fact]
    public void Registries_always_match_a_scan_of_the_hierarchy()
    {
        var world = new World();
        var marked = world.Enabled<Marked>();
        var objects = new List<GameObject>();
        var components = new List<Component>();
        // A fixed start value makes every run perform the same sequence, so a failure comes back
        // at the same step.
        uint state = 12345;
        int Next(int n)
        {
            state = state * 1664525 + 1013904223;
            // The low bits of such a generator repeat after short cycles, so the lowest 8 are
            // dropped. The result lies between 0 and n - 1.
            return (int)((state >> 8) % (uint)n);
        }
        world.Templates.Register("Pair", go =>
        {
            // The child may be disabled or inactive before the template is finished, so it must
            // not be registered just because it was added. It is not put in the lists below, so
            // later steps reach it only through its parents.
            go.AddComponent<Marked>();
            var child = world.CreateObject("child", go.transform);
            child.AddComponent<MarkedChild>().enabled = Next(2) == 0;
            child.SetActive(Next(3) != 0);
        });
        ComponentRegistry<IMarked>? late = null;
        for (int step = 0; step < 3000; step++)
        {
            // Rebuilt at each step because destroying one object also destroys the children below
            // it, which are still in the list.
            var live = objects.Where(o => !o.isDestroyed).ToList();
            var any = live.Count > 0 ? live[Next(live.Count)] : null;
            // Next(9) gives 0 to 8. Creation takes two of the nine values, which keeps the world
            // from running empty, and 8 falls to the default.
            switch (Next(9))
            {
                case 0 or 1:
                    var go = world.CreateObject("o", any != null && Next(2) == 0 ? any.transform : null);
                    objects.Add(go);
                    components.Add(Next(3) switch
                    {
                        0 => go.AddComponent<Marked>(),
                        1 => go.AddComponent<MarkedChild>(),
                        _ => go.AddComponent<Plain>(),
                    });
                    break;
                case 2:
                    objects.Add(world.Instantiate("Pair", Vector3.Zero, Quaternion.Identity, any?.transform));
                    break;
                case 3:
                    any?.SetActive(!any.activeSelf);
                    break;
                case 4:
                    var live2 = components.Where(c => c.state != ComponentState.Destroyed).ToList();
                    if (live2.Count > 0)
                        live2[Next(live2.Count)].enabled ^= true;
                    break;
                case 5:
                    // Children move between parents (a root keeps its place among the scene's roots).
                    if (any?.transform.parent != null && live.Count > 1)
                    {
                        var to = live[Next(live.Count)];
                        // Moving an object under itself or one of its descendants would close a
                        // loop in the hierarchy.
                        if (to != any && !IsBelow(to, any))
                            any.transform.SetParent(to.transform, false);
                    }
                    break;
                case 6:
                    // Inside a frame, destruction waits for its end.
                    if (any != null)
                    {
                        // Outside a frame the destruction happens at once; the optional step also
                        // runs a frame straight after it.
                        world.Destroy(any);
                        if (Next(2) == 0)
                            world.Step(0.016f);
                    }
                    break;
                case 7:
                    var c2 = components.Where(c => c.state != ComponentState.Destroyed).ToList();
                    // Removes a single component and leaves its object alive, unlike the case
                    // above.
                    if (c2.Count > 0)
                        world.DestroyComponent(c2[Next(c2.Count)]);
                    break;
                default:
                    world.Step(0.016f);
                    break;
            }
            // This registry is requested only halfway, so it has to pick up the components that
            // already exist, and by interface instead of class.
            if (step == 1500)
                late = world.Enabled<IMarked>();
            // Both sides are sorted, so this compares the contents and not the order the registry
            // keeps.
            Assert.Equal(Scan<Marked>(world), Sorted(marked.items));
            if (late != null)
                Assert.Equal(Scan<IMarked>(world), Sorted(late.items));
        }
        // If the registry had ended up empty, the comparisons could have been matching empty
        // lists.
        Assert.True(marked.Count > 0);
    }

    [Fact]
    public void Update_runs_in_creation_order_and_only_on_enabled_active_components()
    {
        var world = new World();
        var log = new List<string>();
        var parent = world.CreateObject("parent");
        var a = world.CreateObject("a").AddComponent(new Ticker { calls = log, id = "a" });
        world.CreateObject("idle").AddComponent<Plain>();
        // "parent" was created before "a", so a walk through the hierarchy would reach "b" first.
        // The expected a, b, c follows the creation of the components instead.
        var b = world.CreateObject("b", parent.transform).AddComponent(new Ticker { calls = log, id = "b" });
        var c = world.CreateObject("c").AddComponent(new Ticker { calls = log, id = "c" });
        world.Step(0.016f);
        Assert.Equal(["a", "b", "c"], log);

        log.Clear();
        // The two are stopped in different ways: "a" by its own flag, "b" by its inactive parent.
        a.enabled = false;
        parent.SetActive(false);
        world.Step(0.016f);
        Assert.Equal(["c"], log);

        log.Clear();
        // "b" comes back before "a" does, yet "a" must still run first: switching off and on does
        // not change a component's place.
        parent.SetActive(true);
        a.enabled = true;
        world.Destroy(c.gameObject);
        world.Step(0.016f);
        Assert.Equal(["a", "b"], log);
        Assert.True(b.isActiveAndEnabled);
    }

    private static bool IsBelow(GameObject go, GameObject ancestor)
    {
        // Starts at the object itself, so an object counts as being below itself.
        for (var t = go.transform; t != null; t = t.parent)
        {
            if (t.gameObject == ancestor)
                return true;
        }
        return false;
    }

    /// <summary>
    /// T may be an interface, which has no isActiveAndEnabled, so each item is cast to Component
    /// through object.
    /// </summary>
    private static List<Component> Scan<T>(World world) where T : class =>
        Sorted(world.FindObjectsOfType<T>().Where(c => ((Component)(object)c).isActiveAndEnabled));

    private static List<Component> Sorted<T>(IEnumerable<T> items) =>
        items.Cast<Component>().OrderBy(c => c.creationIndex).ToList();
}
