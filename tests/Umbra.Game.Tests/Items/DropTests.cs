/*
 * Follows a dropped item from the button or DropThisItem through the drop message to the
 * collectable in the scene and its entry in the registry. Offline matches cover placing, the drop
 * rate and bad messages; hub matches run one world per peer, where messages travel as the peers
 * are stepped. The registry keeps items and their ids in matching lists, and those ids must agree
 * between peers for a pickup on one to remove the same item on the others. AssertNoFaults confirms
 * that no hook or handler threw along the way.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Level;
using Umbra.Tests;

namespace Umbra.Game.Tests.Items;

public sealed class DropTests
{
    /// <summary>
    /// Indexed by the number of the DropKind, so the order must follow that enum: battery 0, energy
    /// drink 1, medicine 2, crowbar 3.
    /// </summary>
    private static readonly Func<CharController, int>[] Counters =
    {
        c => c.batteries, c => c.energyDrinks, c => c.medicine, c => c.crowbars,
    };

    [Theory]
    [InlineData("BattDropButton", DropKind.Battery, ObjectType.battery)]
    [InlineData("EnDrinkDropButton", DropKind.EnergyDrink, ObjectType.energyDrink)]
    [InlineData("MedsDropButton", DropKind.Medicine, ObjectType.medicine)]
    [InlineData("CrowbarDropButton", DropKind.Crowbar, ObjectType.crowbar)]
    public void Dropping_the_last_one_puts_it_where_the_player_stands_at_0_58_at_a_fifth_of_its_size_and_hides_its_button(string button, DropKind kind, ObjectType type)
    {
        var w = ItemMatch.Offline();
        var me = ItemMatch.Me(w);
        // Clears the starting stock, so the single item given below is the last of its kind and
        // its drop must hide the button.
        me.batteries = me.energyDrinks = me.medicine = me.crowbars = 0;
        switch (kind)
        {
            case DropKind.Battery:
                me.batteries = 1;
                break;
            case DropKind.EnergyDrink:
                me.energyDrinks = 1;
                break;
            case DropKind.Medicine:
                me.medicine = 1;
                break;
            default:
                me.crowbars = 1;
                break;
        }
        // The counters were written directly, so the UI has to be told before its buttons match
        // them.
        me.UpdateUI();
        // The drop buttons are touch pieces: with keyboard and mouse they show only when asked for.
        w.Prefs.SetInt(ProfileKeys.OnScreenControls, 1);
        w.Step(1f / 60f);
        var feet = me.playerModel!.transform.position;
        var shown = w.Find(button)!;
        // Snapshot of what lies in the level already; the dropped item is found afterwards as the
        // one not in this set.
        var before = w.FindObjectsOfType<CollectableObjects>().ToHashSet();
        int listed = ItemMatch.Registry(w).Of(type)!.Value.items.Count;
        Assert.True(UiTestDriver.Click(w, button));
        w.Step(1f / 60f);

        var dropped = w.FindObjectsOfType<CollectableObjects>().Where(c => !before.Contains(c)).ToList();
        var item = Assert.Single(dropped);
        Assert.Equal(type, item.objectType);
        Assert.Equal(Vector3.One * 0.2f, item.transform.localScale);
        Assert.Null(item.transform.parent);
        Assert.Equal(0, Counters[(int)kind](me));
        Assert.False(shown.activeSelf);
        // A crowbar is always taken locally, so a dropped one enters no list.
        Assert.Equal(listed + (type == ObjectType.crowbar ? 0 : 1), ItemMatch.Registry(w).Of(type)!.Value.items.Count);

        // Put at 0.58 where the player stands, it stays there: it does not fall. Within reach of
        // the eyes, it glows.
        for (int i = 0; i < 90; i++)
            w.Step(1f / 60f);
        // The 90 frames are 1.5 seconds, enough for a falling item to leave its height clearly.
        var rest = item.transform.position;
        Assert.True(new Vector2(rest.X - feet.X, rest.Z - feet.Z).Length() < 1e-3f && MathF.Abs(rest.Y - 0.58f) < 1e-4f, $"at {rest}, feet at {feet}");
        Assert.True(item.distanceToPlayer < 2f && item.needGlowing, $"{item.distanceToPlayer} from the eyes, glowing {item.needGlowing}");

        // With nothing left the button is gone; the drop itself sends nothing.
        ItemMatch.Generator(w).DropThisItem((int)kind);
        w.Step(1f / 60f);
        Assert.Equal(before.Count + 1, w.FindObjectsOfType<CollectableObjects>().Count);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void The_drop_message_puts_the_item_at_the_height_it_names_and_unknown_kinds_create_nothing()
    {
        var w = ItemMatch.Offline();
        var view = w.Find(SceneRoots.Canvas)!.GetComponent<NetworkView>()!;
        int items = w.FindObjectsOfType<CollectableObjects>().Count;
        // Beside the player, whose drops these are.
        var feet = ItemMatch.Me(w).playerModel!.transform.position;
        var at = new Vector3(feet.X + 0.5f, 0.58f, feet.Z);
        // Kind 1 is the energy drink. The all-zero quaternion is no valid rotation, and the item
        // must end up with the identity instead.
        view.RPC(MessageNames.DropItem, RpcTarget.All, at, new Quaternion(0, 0, 0, 0), 1);
        // No step runs in between: offline, the message is handled within the RPC call, so the new
        // drink is already last in its list.
        var drink = ItemMatch.Registry(w).energyDrinks.Last();
        Assert.Equal(at, drink.transform.position);
        Assert.Equal(Quaternion.Identity, drink.transform.rotation);
        // Four is one past the crowbar, the highest kind. The handler logs it and creates nothing,
        // so the count below rises only by the drink.
        view.RPC(MessageNames.DropItem, RpcTarget.All, at, new Quaternion(0, 0, 0, 0), 4);
        Assert.Equal(items + 1, w.FindObjectsOfType<CollectableObjects>().Count);
        Assert.True(w.Log.Contains("RPC_DropItem: drop kind 4 is unknown"));
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Drops_come_no_faster_than_ten_a_second_and_a_drop_held_back_keeps_its_item()
    {
        var w = ItemMatch.Offline();
        var me = ItemMatch.Me(w);
        // More than the limit lets through, so the stock is not what stops the drops.
        me.batteries = 20;
        int before = ItemMatch.Registry(w).batteries.Count;
        // Twelve calls without a step between them: ten go through and two are held back. The held
        // ones cost nothing, which leaves 20 - 10 = 10 batteries.
        for (int i = 0; i < 12; i++)
            ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        w.Frames(1);
        Assert.Equal(before + 10, ItemMatch.Registry(w).batteries.Count);
        Assert.Equal(10, me.batteries);

        // A tenth of a second gives one more.
        w.Frames(6);
        // Seven frames have passed since the burst, about 0.117 seconds, which allows one drop but
        // not two. The first call takes the stock to 9 and the second is held back.
        ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        ItemMatch.Generator(w).DropThisItem((int)DropKind.Battery);
        Assert.Equal(before + 11, ItemMatch.Registry(w).batteries.Count);
        Assert.Equal(9, me.batteries);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void A_dropped_battery_taken_by_another_player_goes_on_every_peer_and_a_dropped_crowbar_only_for_its_taker()
    {
        var peers = ItemMatch.OnHub(3);
        var dropper = peers.worlds[2];
        var taker = peers.worlds[1];
        var me = ItemMatch.Me(dropper);
        me.crowbars = 1;
        int batteries = ItemMatch.Registry(peers.master).batteries.Count;
        ItemMatch.Generator(dropper).DropThisItem((int)DropKind.Battery);
        ItemMatch.Generator(dropper).DropThisItem((int)DropKind.Crowbar);
        peers.Step(4);
        foreach (var w in peers.worlds)
            Assert.Equal(batteries + 1, ItemMatch.Registry(w).batteries.Count);

        var battery = ItemMatch.Registry(taker).batteries.Last().GetComponent<CollectableObjects>()!;
        int id = battery.globalID;
        // The id is made from the dropper's number and its own count of drops from zero. The
        // dropper is worlds[2], player 3, and this is its first listed drop.
        Assert.Equal(ObjectsGenerator.GlobalId(3, 0), id);
        // The battery goes through the overload that also moves the item on the other peers,
        // because its pickup has to hold on all of them.
        ItemMatch.Take(peers, taker, battery);
        // A dropped crowbar is in no registry list, so it is searched for in the scene. Having no
        // parent sets it apart from those still in a holder.
        var crowbar = taker.FindObjectsOfType<CollectableObjects>().Single(c => c.objectType == ObjectType.crowbar && c.transform.parent == null);
        ItemMatch.Take(taker, crowbar);
        peers.Step(4);
        foreach (var w in peers.worlds)
        {
            var list = ItemMatch.Registry(w);
            Assert.Equal(batteries, list.batteries.Count);
            Assert.DoesNotContain(id, list.batteriesIDs);
            // The crowbar is gone for its taker alone; every other peer still sees it lying there.
            Assert.Equal(w != taker, w.FindObjectsOfType<CollectableObjects>().Any(c => c.objectType == ObjectType.crowbar && c.transform.parent == null));
            ItemMatch.AssertNoFaults(w);
        }
        Assert.Equal(1, ItemMatch.Me(taker).crowbars);
    }

    [Fact]
    public void Ids_agree_on_every_peer_when_drops_from_everyone_cross_the_masters_spawns_under_jitter()
    {
        // One frame of latency with up to five of jitter lets drops from several peers and the
        // master's spawns overtake each other.
        var peers = Net.MatchPeers.OnHub(4, new LinkConditions(latencyFrames: 1, jitterFrames: 5));
        peers.StartMatch();
        // Everyone drops something every few frames from before the items spawn until well after.
        peers.StepUntil(() => peers.worlds.All(w => w.Find(SceneRoots.Canvas)?.GetComponent<Umbra.Game.Net.PlayersManager>()?.playerCamera != null && ItemMatch.Registry(w).littleHandlersCount > 0), 1500);
        // A drop made before the level has stood its player on a spawn point is far from that body.
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect("the place is out of the dropper's reach");
        for (int frame = 0; frame < 240; frame++)
        {
            for (int p = 0; p < peers.worlds.Length; p++)
            {
                // Each peer drops every sixth frame, which is just the permitted ten a second, and
                // the peers are staggered: peer 0 drops at frames 0 and 6, peer 1 at 5 and 11.
                if ((frame + p) % 6 != 0)
                    continue;
                var me = ItemMatch.Me(peers.worlds[p]);
                me.batteries = me.energyDrinks = me.medicine = 5;
                // Runs through the three listed kinds in turn: peer 0 drops kinds 0, 1 and 2 at
                // frames 0, 6 and 12. Crowbars are left out because they enter no list.
                ItemMatch.Generator(peers.worlds[p]).DropThisItem((frame / 6 + p) % 3);
            }
            peers.Step();
        }
        // Longer than latency and jitter together, so the last drops have landed before the peers
        // are compared.
        peers.Step(12);
        Assert.True(ItemMatch.Spawned(peers.master));

        // Every peer knows every item by the same id: same kind, same place.
        static string Items(World w)
        {
            var holders = ItemMatch.Registry(w).littleObjectHandlers;
            var ci = System.Globalization.CultureInfo.InvariantCulture;
            // Sorted by id, so the order of arrival does not matter. Holders are separate objects
            // in each world and are compared by their index; a dropped item has none and is
            // compared by its rounded place.
            return string.Join(" ", ItemMatch.All(w).Where(i => i.kind <= ObjectType.medicine).OrderBy(i => i.id).Select(i =>
            {
                var holder = i.item.transform.parent;
                var p = i.item.transform.position;
                string place = holder == null ? string.Format(ci, "dropped({0:F2},{1:F2})", p.X, p.Z) : holders.IndexOf(holder.gameObject).ToString(ci);
                return $"{i.kind}#{i.id}@{place}";
            }));
        }

        var expected = Items(peers.master);
        // Without this the comparison could pass on peers that hold no drops at all.
        Assert.Contains("dropped", expected);
        foreach (var w in peers.worlds)
            Assert.True(expected == Items(w), $"{w.Log.prefix}ids differ from the master's");

        // So a pickup anywhere removes that very item everywhere.
        var taker = peers.worlds[3];
        ItemMatch.Me(taker).medicine = ItemMatch.Me(taker).energyDrinks = 0;
        ItemMatch.Me(taker).UpdateUI();
        // All reads the live lists lazily. Both targets are fixed here, before the first pickup
        // changes those lists.
        var dropped = ItemMatch.All(taker).Where(i => i.item.transform.parent == null && i.kind == ObjectType.battery).ToList();
        var spawned = ItemMatch.All(taker).First(i => i.item.transform.parent != null && i.kind == ObjectType.medicine);
        ItemMatch.Take(peers, taker, dropped[0].item);
        ItemMatch.Take(peers, taker, spawned.item);
        peers.Step(12);
        foreach (var w in peers.worlds)
        {
            Assert.DoesNotContain(dropped[0].id, ItemMatch.Registry(w).batteriesIDs);
            Assert.DoesNotContain(spawned.id, ItemMatch.Registry(w).medicinesIDs);
            ItemMatch.AssertNoFaults(w);
        }
        // Compares the whole level again: beyond the two ids being gone, the pickups must have
        // left every peer with the same remaining items.
        var after = Items(peers.master);
        Assert.All(peers.worlds, w => Assert.Equal(after, Items(w)));
    }
}
