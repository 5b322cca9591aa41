/*
 * Builds each kind of interactive thing alone in a bare world, puts a player object on the x axis,
 * and compares the distance, reach flag and hint it works out with the numbers in the theory rows.
 * The Kinds table maps a name to a builder that returns the thing and its hint. The test calls
 * that builder again for each probe distance, in a new world, then steps the world so that the
 * thing measures.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

/// <summary>Every interactive thing's reach and hint, measured from the local player as the frame does.</summary>
public sealed class ReachTests
{
    /// <summary>Builds one kind at the origin, measured from <c>player</c>; gives it and its hint (null when it has none).</summary>
    private delegate (Interactive thing, GameObject? hint) Make(World world, GameObject player);

    /// <summary>
    /// Made inactive, so a hint found showing must have been switched on by the thing while the
    /// world stepped.
    /// </summary>
    private static GameObject Hint(World world, GameObject owner)
    {
        var hint = world.CreateObject("Hint", owner.transform);
        hint.SetActive(false);
        return hint;
    }

    // Awake looks for the local player in the match, which this world has not: the tests give it after.
    private static GameObject At(World world, string name) => world.CreateObject(name);

    private static readonly Dictionary<string, Make> Kinds = new()
    {
        ["simple door"] = (w, p) =>
        {
            var go = At(w, "Closet");
            var h = Hint(w, go);
            var door = go.AddComponent(new SimpleDoorsScript { handImages = h });
            door.player = p.transform;
            return (door, h);
        },
        ["shelf"] = (w, p) =>
        {
            var go = At(w, "Shelf");
            var h = Hint(w, go);
            return (go.AddComponent(new CabinetShelfScr { player = p.transform, handSprite = h }), h);
        },
        ["bed"] = (w, p) =>
        {
            var go = At(w, "Bed");
            var h = Hint(w, go);
            // The enter point is the bed's own transform at the origin, so the distance to it is
            // simply the player's x.
            return (go.AddComponent(new BedScript { player = p, enterPoint = go.transform, hideImage = h }), h);
        },
        ["cupboard"] = (w, p) =>
        {
            var go = At(w, "Cupboard");
            var h = Hint(w, go);
            return (go.AddComponent(new MetalCupboardScript { player = p, enterPoint = go.transform, hint = h }), h);
        },
        ["planks"] = (w, p) =>
        {
            var planks = At(w, "Planks").AddComponent(new WoodenPlanksScript());
            planks.player = p;
            // Planks have no hint object; the null makes the test skip the hint check and look at
            // distance and reach only.
            return (planks, null);
        },
        ["generator"] = (w, p) =>
        {
            var go = At(w, "Generator");
            var h = Hint(w, go);
            var generator = go.AddComponent(new GeneratorModelScript { arrowIcon = h });
            generator.player = p.transform;
            return (generator, h);
        },
        ["door"] = (w, p) =>
        {
            var go = At(w, "Door");
            var h = Hint(w, go);
            // A door hints only while it is shut, which its leaf's pivot tells.
            var pivot = w.CreateObject("Pivot", go.transform);
            return (go.AddComponent(new DoorScr { player = p.transform, handImages = h, doorPivot = pivot }), h);
        },
        ["item"] = (w, p) =>
        {
            var item = At(w, "Item").AddComponent(new CollectableObjects());
            item.player = p;
            return (item, null);
        },
    };

    [Theory]
    [InlineData("simple door", 2f, 2f)]
    [InlineData("shelf", 2f, 2f)]
    [InlineData("bed", 2.4f, 1.1f)]
    [InlineData("cupboard", 1.1f, 1.1f)]
    [InlineData("planks", 2f, 0f)]
    [InlineData("generator", 3f, 3f)]
    [InlineData("door", 2.5f, 2.5f)]
    [InlineData("item", 2f, 0f)]
    public void A_thing_is_in_reach_and_hints_just_inside_its_written_distances_and_not_just_beyond(string kind, float reach, float hintReach)
    {
        // Probes 0.05 inside the reach, 0.05 beyond it and 0.05 inside the hint distance. For the
        // bed, 2.4 and 1.1, that gives 2.35 in reach without a hint, 2.45 with neither, and 1.05
        // with both. Where the two distances are equal, the third probe repeats the first.
        foreach (var (away, near, hinted) in new[] { (reach - 0.05f, true, hintReach > reach - 0.05f), (reach + 0.05f, false, hintReach > reach + 0.05f), (hintReach - 0.05f, hintReach - 0.05f < reach, true) })
        {
            // A hint distance of 0 stands for no hint, and would put the third probe at -0.05,
            // which is no distance.
            if (away < 0f)
                continue;
            var world = GameSetup.CreateWorld();
            var player = world.CreateObject("Player");
            player.transform.position = new Vector3(away, 0f, 0f);
            var (thing, hint) = Kinds[kind](world, player);
            // The items measure in the fixed step; two frames make sure one has run.
            world.Step(0.05f);
            world.Step(0.05f);

            // Checked first and to 0.001, far finer than the 0.05 margin, so a wrong measurement
            // is not mistaken for a wrong limit.
            Assert.Equal(away, thing.distance, 0.001f);
            Assert.True(near == thing.inReach, $"{kind} at {away}: in reach {thing.inReach}");
            if (hint != null)
                Assert.True(hinted == hint.activeSelf, $"{kind} at {away}: hint shown {hint.activeSelf}");
            Assert.Equal(0, world.hookFailures);
        }
    }
}
