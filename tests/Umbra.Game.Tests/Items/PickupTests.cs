/*
 * Covers taking items: how near the player must be, what a full inventory refuses, and which
 * effects of a pickup reach the other peers. Most tests run one offline world, the shared pickups
 * run three peers on a hub, and both put items in reach and tap them through ItemMatch. Results
 * are read from the player's counters, the registry lists, the end screen's tallies and the last
 * toast. Registry counts are read a few frames after a pickup, so that its removal has been
 * carried out.
 */
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Net;

namespace Umbra.Game.Tests.Items;

public sealed class PickupTests
{
    /// <summary>
    /// Reads the emission colour of the item's first mesh. Callers look at red alone, which is
    /// enough because the glow is shown to be white below.
    /// </summary>
    private static Color Glow(CollectableObjects item) =>
        item.selfMeshes[0].GetComponent<MeshRenderer>()!.material!.GetColor(Material.EmissionColorName);

    [Fact]
    public void Glow_and_taps_reach_below_two_units_only_and_the_glow_goes_black_on_the_first_step_beyond()
    {
        var w = ItemMatch.Offline();
        var me = ItemMatch.Me(w);
        var battery = ItemMatch.First(w, ObjectType.battery);
        // A second battery left where it spawned, to show that only the near one lights up.
        var other = ItemMatch.First(w, ObjectType.battery, skip: 1);
        int before = me.batteries;

        // PutNearEye returns the distance it reached, and the exact 2 matters: the limit itself is
        // out of reach, while 1.99 is within it.
        Assert.Equal(2f, ItemMatch.PutNearEye(w, battery, 2f));
        battery.OnTap();
        Assert.Equal(before, me.batteries);
        Assert.False(battery.needGlowing);
        Assert.Equal(0f, Glow(battery).r);

        ItemMatch.PutNearEye(w, battery, 1.99f);
        // Sampled while the wave is away from black: at time t it stands at 0.5 t folded into 0..0.5.
        while (Glow(battery).r < 0.1f)
            w.Step(ItemMatch.Frame);
        Assert.True(battery.needGlowing);
        var g = Glow(battery);
        Assert.True(g.r == g.g && g.g == g.b && g.b == g.a, $"glow {g} is not white");
        Assert.Equal(0f, Glow(other).r);

        // No step of the test's own follows the move, so the glow must be back at black by the
        // time PutNearEye returns, not fade out over later frames.
        ItemMatch.PutNearEye(w, battery, 2f);
        Assert.False(battery.needGlowing);
        Assert.Equal(0f, Glow(battery).r);

        // The same tap that changed nothing at distance 2 now adds one battery.
        ItemMatch.PutNearEye(w, battery, 1.99f);
        battery.OnTap();
        Assert.Equal(before + 1, me.batteries);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void A_full_inventory_refuses_drinks_and_medicine_but_takes_batteries_crowbars_maps_and_notes()
    {
        var w = ItemMatch.Offline();
        var end = w.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;
        var me = ItemMatch.Me(w);
        // The takes below are laid out for four places: two medicines and two drinks fill them
        // exactly.
        Assert.Equal(4, me.maxInventorySpace);
        var list = ItemMatch.Registry(w);

        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.medicine));
        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.energyDrink));
        Assert.Equal(ItemMatch.Localised(w, "add_endrink"), ItemMatch.Toast(w));
        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.medicine));
        Assert.Equal(ItemMatch.Localised(w, "add_medicine"), ItemMatch.Toast(w));
        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.energyDrink));
        // Medicines and drinks share one inventory count, so 2 + 2 reaches the limit of 4 although
        // neither kind does so alone.
        Assert.Equal((2, 2, 4), (me.medicine, me.energyDrinks, me.inventoryObjects));
        Assert.Equal((2, 2), (end.medsCollected, end.enDrinksCollected));
        w.Frames(2);
        // An offline match starts with 12 of each, and two of each were taken.
        Assert.Equal((10, 10), (list.medicines.Count, list.energyDrinks.Count));

        // Both kinds are tried because each must be refused by the shared count, and a refused
        // item must stay in the world.
        foreach (var kind in new[] { ObjectType.energyDrink, ObjectType.medicine })
        {
            var refused = ItemMatch.First(w, kind);
            ItemMatch.Take(w, refused);
            w.Frames(2);
            Assert.Equal(ItemMatch.Localised(w, "no_inventory_space"), ItemMatch.Toast(w));
            Assert.False(refused.gameObject.isDestroyed, $"a refused {kind} went");
        }
        Assert.Equal((2, 2, 10, 10), (me.medicine, me.energyDrinks, list.medicines.Count, list.energyDrinks.Count));

        // The counts are functions so that the loop can read each list afresh before and after its
        // take. An empty toast name means that the toast is not checked for that kind.
        var taken = new (ObjectType kind, string toast, Func<int> count)[]
        {
            (ObjectType.battery, "add_battery", () => list.batteries.Count),
            (ObjectType.map, "added_map", () => list.maps.Count),
            (ObjectType.note, "", () => list.notes.Count),
        };
        foreach (var (kind, toast, count) in taken)
        {
            int was = count();
            ItemMatch.Take(w, ItemMatch.First(w, kind));
            w.Frames(2);
            Assert.True(count() == was - 1, $"{kind} was not taken");
            if (toast.Length > 0)
                Assert.Equal(ItemMatch.Localised(w, toast), ItemMatch.Toast(w));
        }
        // One battery was taken and the player now has 4, so the player started with 3; the end
        // screen counts only the one collected.
        Assert.Equal((4, 1), (me.batteries, end.batteriesCollected));
        // A drop takes nothing back from the count: dropped and taken again, it counts twice.
        ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        // The dropped battery is looked for at the end of the list. The drop brings the player to
        // 3 and this take back to 4, while the collected tally goes from 1 to 2.
        ItemMatch.Take(w, ItemMatch.Registry(w).batteries.Last().GetComponent<CollectableObjects>()!);
        Assert.Equal((4, 2), (me.batteries, end.batteriesCollected));

        var crowbar = ItemMatch.First(w, ObjectType.crowbar);
        ItemMatch.Take(w, crowbar);
        w.Frames(2);
        Assert.True(crowbar.gameObject.isDestroyed);
        Assert.Equal(1, me.crowbars);
        Assert.Equal(ItemMatch.Localised(w, "added_crowbar"), ItemMatch.Toast(w));
        Assert.True(me.crowbarDropButton!.activeSelf);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void A_second_map_is_refused_and_stays_but_an_advert_grant_alone_does_not_refuse_one()
    {
        var w = ItemMatch.Offline();
        var minimap = ItemMatch.Minimap(w);
        var list = ItemMatch.Registry(w);
        // This grant shows the minimap but leaves haveMinimap false, and that flag is what decides
        // whether a map item is refused.
        minimap.GrantMinimap(fromMapItem: false);
        Assert.True(minimap.smallMinimap!.activeSelf && !minimap.noMinimap!.activeSelf);
        Assert.False(minimap.haveMinimap);

        ItemMatch.Take(w, ItemMatch.First(w, ObjectType.map));
        w.Frames(2);
        Assert.True(minimap.haveMinimap);
        // One of the four maps an offline match starts with is gone; the refused second one must
        // leave this count at 3.
        Assert.Equal(3, list.maps.Count);

        var second = ItemMatch.First(w, ObjectType.map);
        ItemMatch.Take(w, second);
        w.Frames(2);
        Assert.Equal(ItemMatch.Localised(w, "already_have_map"), ItemMatch.Toast(w));
        Assert.Equal(3, list.maps.Count);
        Assert.True(second.gameObject.activeInHierarchy && !second.gameObject.isDestroyed);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void One_players_map_and_note_reach_every_peer_and_a_crowbar_stays_for_the_others()
    {
        var peers = ItemMatch.OnHub(3);
        var taker = peers.worlds[1];
        var crowbar = ItemMatch.First(taker, ObjectType.crowbar);
        // The crowbar is taken in the taker's world alone, while the map and note go through the
        // overload given all peers, since their effects have to arrive everywhere.
        ItemMatch.Take(taker, crowbar);
        ItemMatch.Take(peers, taker, ItemMatch.First(taker, ObjectType.map));
        // The note goes last so that its toast is the one left showing. Its notesID counts from 0,
        // so 2 is the third note, shown as 3.
        var note = ItemMatch.All(taker).Single(i => i.kind == ObjectType.note && i.item.notesID == 2);
        ItemMatch.Take(peers, taker, note.item);
        peers.Step(4);

        foreach (var w in peers.worlds)
        {
            string who = w.Log.prefix;
            var minimap = ItemMatch.Minimap(w);
            Assert.True(minimap.haveMinimap && minimap.smallMinimap!.activeSelf && !minimap.noMinimap!.activeSelf, $"{who}no minimap");
            // Four maps for each of three players make 12, and the single pickup removes one on
            // every peer.
            Assert.Equal(4 * 3 - 1, ItemMatch.Registry(w).maps.Count);
            // The note's toast came last: found note 3 of 4.
            Assert.Equal($"{ItemMatch.Localised(w, "added")} 3 {ItemMatch.Localised(w, "part_note")}", ItemMatch.Toast(w));
            var parts = ItemMatch.Notes(w).noteParts;
            Assert.Equal(new[] { false, false, true, false }, parts.Select(p => p!.activeSelf));
            Assert.DoesNotContain(note.id, ItemMatch.Registry(w).notesIDs);
            // Only the taker's counter rises; the other peers get no crowbar from this pickup.
            Assert.Equal(w == taker ? 1 : 0, ItemMatch.Me(w).crowbars);
            ItemMatch.AssertNoFaults(w);
        }
        Assert.True(crowbar.gameObject.isDestroyed);

        // Each of the others still sees that crowbar and can take it.
        foreach (var w in new[] { peers.worlds[0], peers.worlds[2] })
        {
            var same = ItemMatch.All(w).Where(i => i.kind == ObjectType.crowbar).Select(i => i.item).First();
            Assert.False(same.gameObject.isDestroyed);
            ItemMatch.Take(w, same);
            Assert.Equal(1, ItemMatch.Me(w).crowbars);
        }
    }

    [Fact]
    public void A_removal_for_an_id_a_peer_no_longer_holds_does_nothing()
    {
        var w = ItemMatch.Offline();
        var list = ItemMatch.Registry(w);
        var map = ItemMatch.All(w).First(i => i.kind == ObjectType.map);
        // In the player's reach, as any removal this peer sends is.
        ItemMatch.PutNearEye(w, map.item, 1f);
        // The first call has an id no map holds. The second has a real map's id under the battery
        // kind, so kind and id must both match before anything is removed.
        list.DestroyObject((int)ObjectType.map, 12345);
        list.DestroyObject((int)ObjectType.battery, map.id);
        w.Frames(2);
        Assert.False(ItemMatch.Minimap(w).haveMinimap);
        Assert.Equal(4, list.maps.Count);
        Assert.Equal(12, list.batteries.Count);

        // Two players' taps on one map: the second removal finds it gone.
        list.DestroyObject((int)ObjectType.map, map.id);
        // The repeated call must find nothing: the count goes from 4 to 3, not 2, and no fault is
        // logged.
        list.DestroyObject((int)ObjectType.map, map.id);
        w.Frames(2);
        Assert.Equal(3, list.maps.Count);
        ItemMatch.AssertNoFaults(w);
    }
}
