/*
 * Checks that the items the master spawns come out the same on every peer of a match, and what a
 * spawn message does when its holder is taken, its holder number is out of range or its kind has
 * no template. Worlds come from ItemMatch, either several peers on a hub or one offline, and the
 * assertions read the item lists that ItemMatch.Registry finds in each. Errors a test provokes are
 * announced through ErrorLines before they can be logged, and each test ends by asking
 * AssertNoFaults about its worlds.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Items;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Tests;

namespace Umbra.Game.Tests.Items;

public sealed class ItemSpawningTests
{
    /// <summary>Each item of a peer: its kind, id, holder number and position; equal strings mean equal items.</summary>
    private static string Spread(World w)
    {
        // Holders are named by their index in this world's own lists, because each peer has its
        // own GameObjects and the references could not be compared across worlds.
        var list = ItemMatch.Registry(w);
        return string.Join(" ", ItemMatch.All(w).Select(i =>
        {
            var holder = i.item.transform.parent!.gameObject;
            // Crowbars hang in a separate holder list, so their numbers start at 0 again. A holder
            // missing from its list would show as @-1.
            int place = i.kind == ObjectType.crowbar ? list.crowbarsHandlers.IndexOf(holder) : list.littleObjectHandlers.IndexOf(holder);
            return $"{i.kind}#{i.id}@{place}";
        }));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(4)]
    public void The_master_spreads_forty_items_a_player_and_the_configured_notes_and_crowbars_the_same_on_every_peer(int players)
    {
        var peers = ItemMatch.OnHub(players);
        var master = peers.master;
        var gen = ItemMatch.Generator(master);
        var list = ItemMatch.Registry(master);
        // Three kinds at 12 a player and maps at 4 make the forty: with 4 players that is 48 + 48
        // + 48 + 16 = 160 items before notes and crowbars.
        int n = 12 * players;
        Assert.Equal(new[] { n, n, n, 4 * players, gen.notesCount, gen.crowbarsCount },
            new[] { list.batteries.Count, list.energyDrinks.Count, list.medicines.Count, list.maps.Count, list.notes.Count, list.crowbars.Count });

        // Ids 0, 1, 2, ... in message order: batteries first, crowbars last.
        var ids = list.batteriesIDs.Concat(list.energyDrinksIDs).Concat(list.medicinesIDs).Concat(list.mapsIDs).Concat(list.notesIDs).Concat(list.crowbarsIDs);
        // Joining the lists in this order and comparing with a plain range catches gaps,
        // duplicates and a changed spawn order at once. With one player the batteries hold 0 to
        // 11, the drinks 12 to 23, the medicines 24 to 35 and the maps 36 to 39.
        Assert.Equal(Enumerable.Range(0, 40 * players + gen.notesCount + gen.crowbarsCount), ids);

        // Every item alone in its holder, lying where the holder is, of its own kind's template.
        var holders = ItemMatch.All(master).Select(i => i.item.transform.parent!.gameObject).ToList();
        // Two items sharing a parent would make the distinct count smaller than the item count.
        Assert.Equal(holders.Count, holders.Distinct().Count());
        foreach (var (kind, id, item) in ItemMatch.All(master))
        {
            Assert.Equal(kind, item.objectType);
            Assert.Equal(id, item.globalID);
            Assert.True(Vector3.Distance(item.transform.position, item.transform.parent!.position) < 1e-4f, $"{kind} {id} is not on its holder");
            Assert.Equal(Quaternion.Identity, item.transform.rotation);
        }
        // The taken flags are stored apart from the scene tree, so their total is held against the
        // holders that really have an item below them.
        Assert.Equal(list.littleObjectHandlers.Count(h => h.GetComponentInChildren<CollectableObjects>() != null), list.littleHandlerNotEmpty.Count(t => t));
        Assert.Equal(list.crowbars.Count, list.crowbarHandlersNotEmpty.Count(t => t));

        // Note k comes from note template k and shows part k.
        Assert.Equal(ItemTemplates.Notes.Take(gen.notesCount), list.notes.Select(g => g.name));
        Assert.Equal(Enumerable.Range(0, gen.notesCount), list.notes.Select(g => g.GetComponent<CollectableObjects>()!.notesID));

        foreach (var w in peers.worlds)
        {
            Assert.True(Spread(master) == Spread(w), $"{w.Log.prefix}items differ from the master's");
            ItemMatch.AssertNoFaults(w);
        }
    }

    [Fact]
    public void A_second_spawn_for_a_taken_holder_creates_nothing_and_uses_up_its_id_and_bad_ones_are_dropped()
    {
        var peers = ItemMatch.OnHub(2);
        var master = peers.master;
        var list = ItemMatch.Registry(master);
        // Two free holders are needed: the first is fought over by two valid messages, the second
        // is named by bad messages and must still be free for the drink afterwards.
        int free = Array.IndexOf(list.littleHandlerNotEmpty, false);
        int free2 = Array.IndexOf(list.littleHandlerNotEmpty, false, free + 1);
        // Read before anything is sent, because the expected ids below are counted from here: the
        // six messages stand for next to next + 5.
        int next = ItemMatch.Generator(master).itemNumbers[1];
        var view = master.Find(SceneRoots.Canvas)!.GetComponent<NetworkView>()!;
        // Only the position lookup is clamped. The message carries place as given, so a place
        // equal to the holder count reaches the peers out of range while the lookup stays on the
        // last holder. The id argument picks the template and is not the item's global id.
        void Spawn(int place, int id, ObjectType type) =>
            view.RPC(MessageNames.SpawnObject, RpcTarget.All, list.littleObjectHandlers[Math.Clamp(place, 0, list.littleObjectHandlers.Count - 1)].transform.position,
                new Quaternion(0, 0, 0, 0), place, id, (int)type);
        // Each peer handles all the messages and logs its own errors, so the three lines are
        // expected on every world, and before the first message goes out.
        foreach (var w in peers.worlds)
        {
            ErrorLines.Of(w).Expect($"RPC_SpawnObject: holder {list.littleObjectHandlers.Count} of battery is out of range")
                .Expect("RPC_SpawnObject: item kind 4 with index 9 has no template; dropped")
                .Expect("RPC_SpawnObject: item kind 9 with index 0 has no template; dropped");
        }
        // The order matters: the battery must fill the holder before the medicine arrives, and the
        // drink must come last to show how many ids went by.
        Spawn(free, 0, ObjectType.battery);
        Spawn(free, 0, ObjectType.medicine);
        Spawn(list.littleObjectHandlers.Count, 0, ObjectType.battery);
        Spawn(free2, 9, ObjectType.note);
        Spawn(free2, 0, (ObjectType)9);
        Spawn(free2, 0, ObjectType.energyDrink);
        peers.Step(4);

        foreach (var w in peers.worlds)
        {
            string who = w.Log.prefix;
            var theirs = ItemMatch.Registry(w);
            var first = theirs.littleObjectHandlers[free].GetComponentsInChildren<CollectableObjects>();
            Assert.True(first.Count == 1 && first[0].objectType == ObjectType.battery, $"{who}holder {free} holds {string.Join(", ", first.Select(c => c.objectType))}");
            Assert.Equal(ObjectsGenerator.GlobalId(1, next), first[0].globalID);
            // The skipped medicine and the three bad messages each used an id: the drink got the sixth.
            var drink = theirs.littleObjectHandlers[free2].GetComponentsInChildren<CollectableObjects>().Single();
            Assert.Equal(ObjectType.energyDrink, drink.objectType);
            Assert.Equal(ObjectsGenerator.GlobalId(1, next + 5), drink.globalID);
            // Three lines for four messages that created nothing: the medicine for the taken
            // holder is skipped without an error of this kind.
            Assert.Equal(3, w.Log.Lines.Count(l => l.text.Contains("RPC_SpawnObject:", StringComparison.Ordinal)));
            ItemMatch.AssertNoFaults(w);
        }
    }

    [Fact]
    public void A_kind_that_finds_no_free_holder_stops_with_an_error_instead_of_drawing_for_ever()
    {
        // The count is raised in setup so that the spawning done while the match starts already
        // asks for more crowbars than there are holders.
        var w = ItemMatch.Offline(setup: w =>
        {
            ErrorLines.Of(w).Expect("Spawn crowbar: no free CrowbarsHandlers holder left of");
            ItemMatch.Generator(w).crowbarsCount = 1000;
        });
        var list = ItemMatch.Registry(w);
        // Spawning fills each holder once and then gives up, so the crowbar count equals the
        // holder count instead of the 1000 asked for.
        Assert.Equal(list.crowbarsHandlers.Count, list.crowbars.Count);
        Assert.All(list.crowbarHandlersNotEmpty, Assert.True);
        // Setup expected only the beginning of this line; here the holder count it ends with is
        // checked too.
        Assert.Contains(w.Log.Lines, l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error && l.text.Contains($"no free CrowbarsHandlers holder left of {list.crowbarsHandlers.Count}"));
        ItemMatch.AssertNoFaults(w);
    }
}
