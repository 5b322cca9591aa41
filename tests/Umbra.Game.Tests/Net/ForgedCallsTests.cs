/*
 * Links three peers in one match and lets the third send calls written straight into the wire
 * format. Match brings the peers to a complete level, Refusing announces the error lines to come,
 * Forge sends, and after some steps the state texts of the two honest peers are compared with
 * those taken before. AssertRefused then looks for the reason in their logs. Other tests hold the
 * checks to honest play, such as taking items under lag, so that tightening a limit too far fails
 * here as well.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Tests.Items;
using Umbra.Game.Tests.Level;
using Umbra.Game.WorldObjects;
using Umbra.Tests;
using static Umbra.Game.Tests.Objectives.ObjectivesMatch;

namespace Umbra.Game.Tests.Net;

/// <summary>
/// One player of a room sends calls its own game would never send, written by the codec and sent
/// as they are, past its own checks: the others refuse them, say why, and stay as they were.
/// </summary>
public sealed class ForgedCallsTests
{
    /// <summary>
    /// An index into the peers' worlds, while actor numbers start at 1: index 2 is actor 3. The two
    /// constants must change together.
    /// </summary>
    private const int Cheater = 2;
    private const int CheaterActor = 3;

    /// <summary>Three peers on the hub with the level, its items, locks and the enemy everywhere.</summary>
    private static MatchPeers Match(LinkConditions? link = null)
    {
        var peers = MatchPeers.OnHub(3, link);
        peers.StartMatch();
        // Items arrive over several frames, so a peer is ready only when it holds as many as the
        // master. The enemy and both locked doors are awaited too, since the tests read them
        // without a null check.
        peers.StepUntil(() => peers.worlds.All(w => ItemMatch.Spawned(w) && ItemMatch.Count(w) == ItemMatch.Count(peers.master)
            && LevelMatch.Enemy(w) != null && Doors(w).doorWithELock != null && Doors(w).doorWithPlanks != null), 1500);
        peers.Step(2);
        return peers;
    }

    private static DoorsHandler Doors(World w) => Canvas(w).GetComponent<DoorsHandler>()!;

    /// <summary>
    /// The peers whose state the forged calls must not change, the master among them.
    /// </summary>
    private static IEnumerable<World> Others(MatchPeers peers) => peers.worlds.Where((_, i) => i != Cheater);

    /// <summary>Sends <paramref name="times"/> copies of a call on the canvas's view from the cheater, a hundred to a batch.</summary>
    private static void Forge(MatchPeers peers, int times, string message, params object[] args)
    {
        var cheater = peers.worlds[Cheater];
        // The receivers find the target by view id and the method by its catalogue number. Both
        // are read from the cheater's own world, so the forged call is well formed and only the
        // game's rules can refuse it.
        int view = Canvas(cheater).GetComponent<NetworkView>()!.viewId;
        int id = cheater.Room!.catalogue.IdOf(message);
        var batch = new NetWriter();
        for (int i = 0; i < times; i++)
        {
            NetCodec.WriteRpc(batch, RpcTarget.All, view, id, args);
            // Sends after each hundredth call and after the last one: 250 copies go out as 100,
            // 100 and 50, and 3 as one batch. The writer is cleared in between, or the next batch
            // would repeat the calls already sent.
            if ((i + 1) % 100 == 0 || i == times - 1)
            {
                ((RoomService)cheater.Room).TransmitRaw(batch.ToArray());
                batch.Clear();
            }
        }
    }

    /// <summary>Every peer may write the refusal of the cheater's call for <paramref name="reason"/>.</summary>
    private static void Refusing(MatchPeers peers, string reason)
    {
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect($"from actor {CheaterActor}: {reason}");
    }

    /// <summary>
    /// Keeps the order of the log, on which AssertRefused relies when it takes the second line for
    /// the sum.
    /// </summary>
    private static List<string> Lines(World w, string text) => w.Log.Lines.Select(l => l.text).Where(t => t.Contains(text, StringComparison.Ordinal)).ToList();

    /// <summary>The refusal is written once, and its repeats summed in one line once the second is over.</summary>
    private static void AssertRefused(World w, string reason, int times)
    {
        var lines = Lines(w, $"from actor {CheaterActor}: {reason}");
        Assert.True(lines.Count >= 1, $"{w.Log.prefix}no refusal '{reason}'");
        // Repeats leave exactly two lines: for 1000 calls the first refusal, then one that says
        // 999 more. The caller must have stepped past the second in which they came, or the sum is
        // not written yet.
        if (times > 1)
        {
            Assert.True(lines.Count == 2, $"{w.Log.prefix}{lines.Count} lines for {times} refusals:\n{string.Join("\n", lines)}");
            Assert.Contains($"{times - 1} more in the last second: ", lines[1], StringComparison.Ordinal);
        }
    }

    /// <summary>
    /// Puts what an opened exit would change into one text, so that a single comparison of before
    /// and after covers the repairs, the engines, the opened flag and each door.
    /// </summary>
    private static string ExitState(World w)
    {
        var exit = Exit(w);
        var doors = exit.exitDoor.Select(d => d.GetComponent<DoorScr>()!).Select(d => $"{d.isOpened}/{d.exitClosed}");
        return $"work {exit.generatorsWork}, engines {End(w).enginesActive}, opened {exit.exitOpened}, doors {string.Join(" ", doors)}";
    }

    [Theory]
    [InlineData(3)]
    [InlineData(1000)]
    public void Repeats_of_a_repaired_generator_count_nothing_pay_nothing_and_leave_the_exit_shut(int times)
    {
        var peers = Match();
        // One honest repair: every peer counts generator 0.
        Repair(peers.master, 0);
        peers.Step(20);
        // ToList reads the states now. A lazy query would run only at the comparison, after the
        // forged calls, and match the later state with itself.
        var before = Others(peers).Select(ExitState).ToList();
        // Makes sure the honest repair has arrived; otherwise the first forged call would be a
        // first repair and not a repeat.
        Assert.All(Others(peers), w => Assert.StartsWith("work 1, engines 1, opened False", ExitState(w), StringComparison.Ordinal));

        Refusing(peers, "the generator runs already");
        Forge(peers, times, MessageNames.TurnOnGenerator, 0);
        // Past the second in which they came, so the repeats are summed.
        peers.Step(75);
        Assert.Equal(before, Others(peers).Select(ExitState).ToList());
        foreach (var w in Others(peers))
            AssertRefused(w, "the generator runs already", times);
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }

    [Fact]
    public void An_exit_opened_without_three_repairs_stays_shut()
    {
        var peers = Match();
        // Two repairs leave the exit one short of three, the closest case that still has to be
        // refused.
        Repair(peers.master, 0);
        Repair(peers.master, 1);
        peers.Step(20);
        var before = Others(peers).Select(ExitState).ToList();
        Refusing(peers, "fewer generators run here");
        Forge(peers, 1, MessageNames.OpenExitDoors);
        peers.Step(10);
        Assert.Equal(before, Others(peers).Select(ExitState).ToList());
        Assert.All(Others(peers), w => Assert.All(Exit(w).exitDoor, d => Assert.True(d.GetComponent<DoorScr>() is { isOpened: false, exitClosed: true })));
        foreach (var w in Others(peers))
            AssertRefused(w, "fewer generators run here", 1);
    }

    [Theory]
    [InlineData("planks", "planks")]
    [InlineData("keypad", "a keypad lock")]
    public void A_locked_door_stays_shut_when_a_player_opens_it_past_its_lock(string door, string holder)
    {
        var peers = Match();
        var doors = Doors(peers.master);
        // The level decides which door gets which lock, so the number is read from the master; it
        // names the same door on each peer.
        int number = (door == "planks" ? doors.doorWithPlanks : doors.doorWithELock)!.GetComponent<DoorScr>()!.doorID;
        Refusing(peers, $"the door is held by {holder}");
        Forge(peers, 1, MessageNames.OpenDoor, number);
        // Gives a door that was wrongly let go the time to show it before its state is read.
        peers.Step(60);
        foreach (var w in Others(peers))
        {
            Assert.True(Doors(w).Door(number) is { isOpened: false, isClosed: true }, $"{w.Log.prefix}door {number} swung");
            AssertRefused(w, $"the door is held by {holder}", 1);
        }
    }

    [Fact]
    public void Planks_heard_cracked_let_their_door_open_before_the_crack_has_ended()
    {
        // The cracker's peer frees the door when its animation ends; another may hear the crack a
        // little later and the opening soon after, while its own animation still runs.
        var peers = Match();
        var doors = Doors(peers.master);
        var planks = doors.woodenPlanksList.Single().GetComponent<WoodenPlanksScript>()!;
        int number = planks.doorID;
        // The order matters: the crack has to reach a peer before the opening, or the door would
        // still be held by its planks.
        Forge(peers, 1, MessageNames.CrackWoodenPlanks, planks.ID);
        Forge(peers, 1, MessageNames.OpenDoor, number);
        // Just enough for both calls to arrive while the crack still runs, which isJammed confirms
        // below. More steps could let it end, and the test would no longer cover the gap.
        peers.Step(2);
        foreach (var w in Others(peers))
        {
            Assert.True(Doors(w).Door(number)!.isJammed, $"{w.Log.prefix}the crack ended already");
            Assert.True(Doors(w).Door(number)!.isOpened, $"{w.Log.prefix}door {number} stayed shut");
        }
    }

    /// <summary>Every item a peer holds, by kind and id, in one text.</summary>
    private static string Items(World w) => string.Join(" ", ItemMatch.All(w).OrderBy(i => i.id).Select(i => $"{i.kind}#{i.id}"));

    /// <summary>Puts the cheater's body far from every item and lets its copies follow the stream there.</summary>
    private static void StandAway(MatchPeers peers, Vector3 at)
    {
        var me = ItemMatch.Me(peers.worlds[Cheater]);
        // With the player script or gravity left on, the body could be moved again and its copies
        // would not settle on the chosen spot.
        me.enabled = false;
        if (me.playerModel!.GetComponent<Umbra.Engine.Physics.Rigidbody>() is { } rb)
            rb.useGravity = false;
        me.playerModel.transform.position = at;
        // A position set on the transform has to be handed to the physics before the next step, or
        // the body could be simulated from its old place.
        peers.worlds[Cheater].Physics.SyncTransforms();
        peers.Step(20);
        // The others judge reach by their own copy of the body, so the test means something only
        // once the copies have arrived.
        Assert.All(Others(peers), w => Assert.True(Vector3.Distance(SenderChecks.BodyOf(w, CheaterActor)!.transform.position, at) < 0.01f, $"{w.Log.prefix}the body copy is elsewhere"));
    }

    [Fact]
    public void Removals_of_every_item_of_the_level_from_afar_take_nothing()
    {
        var peers = Match();
        StandAway(peers, new Vector3(-60f, 0f, -60f));
        var before = Others(peers).Select(Items).ToList();
        var everything = ItemMatch.All(peers.master).ToList();
        Refusing(peers, "the item is out of the taker's reach");
        // The removals go out with no step in between, so the refusals fall into one second and
        // are summed in one line.
        foreach (var (kind, id, _) in everything)
            Forge(peers, 1, MessageNames.DestroyObject, (int)kind, id);
        peers.Step(75);
        Assert.Equal(before, Others(peers).Select(Items).ToList());
        foreach (var w in Others(peers))
        {
            Assert.False(ItemMatch.Minimap(w).haveMinimap, $"{w.Log.prefix}a map was taken");
            Assert.All(ItemMatch.Notes(w).noteParts, p => Assert.False(p!.activeSelf));
            AssertRefused(w, "the item is out of the taker's reach", everything.Count);
        }
    }

    [Fact]
    public void A_player_running_past_items_under_lag_takes_each_on_every_peer()
    {
        // A poor link, with delay, jitter and a third of the traffic lost, makes the body's copies
        // trail the taker by a changing distance.
        var peers = Match(new LinkConditions(latencyFrames: 15, jitterFrames: 6, loss: 0.33f, resendFrames: 15));
        var taker = peers.worlds[1];
        var me = ItemMatch.Me(taker);
        // The test moves the body itself, so neither the player script nor gravity may interfere
        // with the run.
        me.enabled = false;
        var body = me.playerModel!;
        if (body.GetComponent<Umbra.Engine.Physics.Rigidbody>() is { } rb)
            rb.useGravity = false;
        var start = body.transform.position;
        // One battery for each tenth of the 120 running frames, so ids[frame / 10] goes from 0 to
        // 11 and stays within the list.
        var ids = ItemMatch.Registry(taker).batteriesIDs.Take(12).ToList();
        // For each battery sent, where it lay and how far from it the taker's own world put the
        // taker at that moment.
        var sent = new Dictionary<int, (Vector3 item, float honest)>();
        var seen = new Dictionary<(World, int), float>();
        var receivers = peers.worlds.Where(w => w != taker).ToList();
        // At the run's 6 units a second along x, a battery taken every 10 frames at the edge of a
        // tap's reach: 1.95 from the eyes, up and ahead, where the body trails it most.
        for (int frame = 0; frame < 120 + 90; frame++)
        {
            // After 120 frames the body stands still; the other 90 give delayed and resent
            // removals time to arrive.
            if (frame < 120)
            {
                body.transform.position = start + new Vector3(6f * frame / 60f, 0f, 0f);
                taker.Physics.SyncTransforms();
            }
            if (frame < 120 && frame % 10 == 0)
            {
                int id = ids[frame / 10];
                var at = body.transform.position + new Vector3(1.17f, 3.29f, 0f);
                foreach (var w in peers.worlds)
                {
                    // Moved by hand on each peer, because each measures to its own copy of the
                    // battery. It is taken out of its holder first, so that only the position set
                    // here counts.
                    var item = ItemMatch.All(w).First(i => i.kind == ObjectType.battery && i.id == id).item;
                    item.transform.SetParent(null, true);
                    item.transform.position = at;
                }
                // Measured before the removal is sent. The 2 is the taker's actor number, one more
                // than its index in the worlds.
                sent[id] = (at, SenderChecks.DistanceOf(taker, 2, at));
                ItemMatch.Registry(taker).DestroyObject((int)ObjectType.battery, id);
            }
            // What each receiver would measure, until the removal comes.
            foreach (var w in receivers)
            {
                foreach (var (id, s) in sent)
                {
                    // Overwritten each frame while the receiver still has the battery, so what
                    // remains is the measure from just before the removal came. Subtracting the
                    // taker's own distance leaves only what the lag adds.
                    if (ItemMatch.Registry(w).batteriesIDs.Contains(id))
                        seen[(w, id)] = SenderChecks.DistanceOf(w, 2, s.item) - s.honest;
                }
            }
            peers.Step();
        }
        foreach (var w in peers.worlds)
        {
            Assert.All(ids, id => Assert.DoesNotContain(id, ItemMatch.Registry(w).batteriesIDs));
            Assert.DoesNotContain(w.Log.Lines, l => l.text.Contains("refused", StringComparison.Ordinal));
        }
        // The lag a receiver sees beyond the taker's own reach (0.84 at most here); the slack is 3.
        float worst = seen.Values.Max();
        Assert.True(worst < 3f, $"a receiver saw the body {worst} further than the taker did");
    }

    [Theory]
    // Reach from the body: 2 from the eyes, the eyes 1.73 above and ahead of the feet, 3 of lag.
    [InlineData(6.6f, true)]
    [InlineData(6.9f, false)]
    public void A_removal_reaches_as_far_as_the_body_with_its_lag(float away, bool taken)
    {
        var w = ItemMatch.Offline();
        var battery = ItemMatch.First(w, ObjectType.battery);
        // Only the case beyond the limit may write the refusal; in the other one it would be an
        // error nobody announced.
        if (!taken)
            ErrorLines.Of(w).Expect("the item is out of the taker's reach");
        var body = ItemMatch.Me(w).playerModel!.transform.position;
        battery.transform.SetParent(null, true);
        // Level with the body and straight along z, so the distance is simply the parameter. The
        // limit is 2 + 1.73 + 3 = 6.73, and 6.6 and 6.9 lie on either side of it.
        battery.transform.position = body + new Vector3(0f, 0f, away);
        ItemMatch.Registry(w).DestroyObject((int)ObjectType.battery, battery.globalID);
        w.Frames(2);
        Assert.Equal(!taken, ItemMatch.Registry(w).batteriesIDs.Contains(battery.globalID));
    }

    [Fact]
    public void A_flood_of_drops_makes_no_more_than_a_player_drops_the_same_on_every_peer()
    {
        var peers = Match();
        var cheater = peers.worlds[Cheater];
        var view = Canvas(cheater).GetComponent<NetworkView>()!;
        var feet = ItemMatch.Me(cheater).playerModel!.transform.position;
        // Above the dropper's own feet, so the place is within reach and only the rate can be the
        // reason for a refusal.
        var at = new Vector3(feet.X, 0.58f, feet.Z);
        int before = ItemMatch.Count(peers.master);
        Refusing(peers, "faster than a player drops");
        // 1,300 in a second through the cheater's own room: its own copy is checked the same way.
        for (int frame = 0; frame < 60; frame++)
        {
            for (int i = 0; i < 22; i++)
                view.RPC(MessageNames.DropItem, RpcTarget.All, at, new Quaternion(0, 0, 0, 0), (int)DropKind.Battery);
            peers.Step();
        }
        // Lets the drops still under way arrive before the items are counted.
        peers.Step(30);
        var items = Items(peers.master);
        // A burst of 15 (10 and half a second's jitter), then 10 a second.
        int made = ItemMatch.Count(peers.master) - before;
        // 15 at once and 10 over the one second make 25, with one either way for where the second
        // begins and ends.
        Assert.InRange(made, 24, 26);
        // Ids are compared too, on the cheater's peer as well: if the peers refused different
        // calls of the flood, their items would no longer agree.
        Assert.All(peers.worlds, w => Assert.Equal(items, Items(w)));
        foreach (var w in peers.worlds)
            Assert.Contains(w.Log.Lines, l => l.text.Contains($"from actor {CheaterActor}: faster than a player drops", StringComparison.Ordinal));
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }

    [Fact]
    public void A_drop_far_from_the_droppers_body_makes_nothing()
    {
        var peers = Match();
        var feet = ItemMatch.Me(peers.worlds[Cheater]).playerModel!.transform.position;
        var before = Others(peers).Select(Items).ToList();
        Refusing(peers, "the place is out of the dropper's reach");
        // A single drop stays under the rate limit, so only the 8 units between the place and the
        // body can get it refused.
        Forge(peers, 1, MessageNames.DropItem, new Vector3(feet.X + 8f, 0.58f, feet.Z), new Quaternion(0, 0, 0, 0), (int)DropKind.Medicine);
        peers.Step(10);
        Assert.Equal(before, Others(peers).Select(Items).ToList());
        foreach (var w in Others(peers))
            AssertRefused(w, "the place is out of the dropper's reach", 1);
    }

    [Theory]
    [InlineData(MapGenerator.EnemyTemplate, "only the master creates the enemy")]
    [InlineData(Umbra.Game.Player.PlayerTemplate.TemplateName, "the sender has a body already")]
    public void A_player_creates_neither_an_enemy_nor_a_second_body(string template, string reason)
    {
        var peers = Match();
        // Both counts come from the master before the forged creation and serve as the measure for
        // the other peers as well.
        int enemies = peers.master.FindObjectsOfType<Umbra.Game.Enemy.FieldOfView>().Count;
        int bodies = peers.master.FindObjectsOfType<Umbra.Game.Player.PlayerHandler>().Count;
        // Refusing does not fit here, because a refused creation is logged with its template in
        // front of the actor.
        foreach (var w in peers.worlds)
            ErrorLines.Of(w).Expect($"creation of '{template}' from actor {CheaterActor}: {reason}");
        var batch = new NetWriter();
        // A view id of the cheater's own, which the engine's check lets through.
        NetCodec.WriteCreation(batch, CheaterActor * NetworkView.IdsPerActor + 900, template, Vector3.Zero, new Quaternion(0, 0, 0, 0), 0);
        ((RoomService)peers.worlds[Cheater].Room!).TransmitRaw(batch.ToArray());
        peers.Step(60);
        foreach (var w in Others(peers))
        {
            Assert.Equal(enemies, w.FindObjectsOfType<Umbra.Game.Enemy.FieldOfView>().Count);
            Assert.Equal(bodies, w.FindObjectsOfType<Umbra.Game.Player.PlayerHandler>().Count);
            // The refusal must come before the view is registered; a view left under this id would
            // mean that the creation was half done.
            Assert.Null(w.Room!.FindView(CheaterActor * NetworkView.IdsPerActor + 900));
            Assert.Contains(w.Log.Lines, l => l.text.Contains($"creation of '{template}' from actor {CheaterActor}: {reason}", StringComparison.Ordinal));
        }
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }
}
