/*
 * Runs several engine worlds side by side, each with its own room service, and checks that they
 * agree on players, calls, creations, streams and scenes. NewPeer builds a world and gets its
 * service from the derived class; Room connects several, puts them in one room and, unless told
 * not to, has the first load the Arena scene for the rest. The worlds advance a frame at a time in
 * Step, so a test sends something, steps until it should have arrived and then compares what the
 * handlers logged. The list of worlds is the shared state, and its order names the peers p1, p2
 * and so on. Indexes count from zero and actor numbers from one: in these rooms peers[1] is actor
 * 2.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// What every networked room service must do, written against <see cref="IRoomService"/>: each
/// transport derives from this class and says how a world gets its service.
/// </summary>
public abstract class RoomServiceSuite
{
    /// <summary>
    /// Kept in order of creation, with nothing taken out: a peer that has left the room is still
    /// stepped, and the count gives the next peer its number.
    /// </summary>
    private readonly List<World> _worlds = new();

    /// <summary>
    /// Called once per peer, before it has a nickname or connects. NewPeer sets up the returned
    /// object while the tests reach the service through the world's Room, so both must be the same
    /// one. Two tests also cast it to RoomService.
    /// </summary>
    protected abstract IRoomService CreateService(World world);

    /// <summary>Transport work between frames, for services that need it.</summary>
    protected virtual void Pump()
    {
    }

    protected IReadOnlyList<World> worlds => _worlds;

    protected static IRoomService R(World w) => w.Room!;

    /// <summary>
    /// Returns while the connection may still be under way: the caller has to step until
    /// isConnected before it creates or joins a room.
    /// </summary>
    protected World NewPeer()
    {
        var w = new World(_worlds.Count + 1);
        NetTestKit.Register(w);
        w.Log.prefix = $"p{_worlds.Count + 1}: ";
        var room = CreateService(w);
        room.nickName = $"p{_worlds.Count + 1}";
        // Room has only the first peer call LoadLevel and then waits for Arena on the rest, which
        // would never come without this.
        room.automaticallySyncScene = true;
        room.ConnectUsingSettings("0.1");
        // Added last, because the lines above take the number from the count: with two worlds in
        // the list the new one is p3 throughout.
        _worlds.Add(w);
        return w;
    }

    /// <summary>
    /// Runs one frame of a sixtieth of a second in every world, in order of creation, and only then
    /// pumps the transport once. An exception from a world's hook leaves the loop at once, and the
    /// frames still to come are not run.
    /// </summary>
    protected void Step(int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            foreach (var w in _worlds)
                w.Step(1f / 60f);
            Pump();
        }
    }

    /// <summary>
    /// Tests the condition before each frame, so one that already holds costs no step, and gives up
    /// after 300 frames, which is five seconds of the worlds' time. The condition is evaluated once
    /// more for the assertion, so it must not change anything.
    /// </summary>
    protected void StepUntil(Func<bool> condition, string what, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !condition(); i++)
            Step();
        Assert.True(condition(), $"never happened: {what}");
    }

    /// <summary>n peers in room "ROOMS", the first its master; with <paramref name="load"/> all show "Arena".</summary>
    protected World[] Room(int n, bool load = true)
    {
        // ToArray matters: the query is lazy, and without it each later pass over the peers would
        // create new worlds.
        var peers = Enumerable.Range(0, n).Select(_ => NewPeer()).ToArray();
        StepUntil(() => peers.All(p => R(p).isConnected), "all connected");
        // Four seats, so n may be at most 4; with a fifth peer the wait for all to join would run
        // out. The room must exist before the others ask for it, hence the wait between.
        R(peers[0]).CreateRoom("ROOMS", 4);
        StepUntil(() => R(peers[0]).inRoom, "room created");
        foreach (var p in peers.Skip(1))
            R(p).JoinRoom("ROOMS");
        // Waits for the full count on every peer, not just for its own entry, so that a test
        // starts with nobody still missing from anyone's list.
        StepUntil(() => peers.All(p => R(p).inRoom && R(p).playerCount == n), "all joined");
        if (load)
        {
            R(peers[0]).LoadLevel(NetTestKit.ArenaIndex);
            StepUntil(() => peers.All(p => p.Scenes.activeScene?.name == "Arena" && !p.Scenes.isLoading), "arena loaded");
        }
        return peers;
    }

    /// <summary>
    /// Looks the hub up at each call rather than keeping it, so it also serves after a scene
    /// change. It needs an object named Hub in the world, so call it only once such a scene is
    /// loaded.
    /// </summary>
    private static NetworkView HubView(World w) => w.Find("Hub")!.GetComponent<NetworkView>()!;

    /// <summary>
    /// What the hub's handlers ran on this peer, in order, as the name followed by the arguments,
    /// such as "Ping 7".
    /// </summary>
    private static List<string> Calls(World w) => NetTestKit.HubLog(w).calls;

    [Fact]
    public void Players_are_numbered_from_one_in_joining_order_and_the_creator_is_master()
    {
        // The lists are compared on all three peers, since a numbering that only the master has
        // right would break ownership and sender checks elsewhere.
        var peers = Room(3);
        for (int i = 0; i < 3; i++)
        {
            var room = R(peers[i]);
            Assert.Equal(new[] { 1, 2, 3 }, room.playerList.Select(p => p.actorNumber));
            Assert.Equal(new[] { "p1", "p2", "p3" }, room.playerList.Select(p => p.nickName));
            Assert.Equal(i + 1, room.localActorNumber);
            Assert.Equal(1, room.masterActorNumber);
            Assert.Equal(i == 0, room.isMasterClient);
            Assert.Equal("ROOMS", room.roomName);
        }
    }

    [Fact]
    public void A_full_room_and_a_started_match_refuse_joins()
    {
        // Left without a level, so that the fifth peer can only be refused for the lack of a seat
        // and not for a started match.
        var peers = Room(4, load: false);
        var late = NewPeer();
        string? reason = null;
        R(late).joinRoomFailed += r => reason = r;
        StepUntil(() => R(late).isConnected, "connected");
        R(late).JoinRoom("ROOMS");
        StepUntil(() => reason != null, "join refused");
        Assert.Contains("full", reason);
        Assert.False(R(late).inRoom);

        R(peers[0]).LoadLevel(NetTestKit.ArenaIndex);
        // Frees a seat after the match has started: with three players in four seats, "full" can
        // no longer be the reason for the next refusal.
        R(peers[3]).LeaveRoom();
        Step(2);
        // Cleared so that the wait below cannot be met by the first refusal.
        reason = null;
        R(late).JoinRoom("ROOMS");
        StepUntil(() => reason != null, "join refused");
        Assert.Contains("started", reason);
        StepUntil(() => R(peers[0]).playerCount == 3, "the leaver is gone");
    }

    [Fact]
    public void The_master_leaving_makes_the_next_peer_master()
    {
        var peers = Room(3);
        // Both remaining peers add to the same two lists, so one event heard once by each gives
        // two entries: 2, 2 for the new master and 1, 1 for the leaver.
        var switched = new List<int>();
        var left = new List<int>();
        foreach (var p in peers.Skip(1))
        {
            R(p).masterClientSwitched += m => switched.Add(m.actorNumber);
            R(p).playerLeft += m => left.Add(m.actorNumber);
        }
        R(peers[0]).LeaveRoom();
        StepUntil(() => R(peers[1]).isMasterClient && R(peers[2]).masterActorNumber == 2, "master switched");
        Assert.Equal(new[] { 2, 2 }, switched);
        Assert.Equal(new[] { 1, 1 }, left);
        Assert.Equal(new[] { 2, 3 }, R(peers[2]).playerList.Select(p => p.actorNumber));

        // The new master's word now counts, and only its word.
        HubView(peers[2]).RPC("MasterOnly", RpcTarget.All);
        HubView(peers[1]).RPC("MasterOnly", RpcTarget.All);
        Step(3);
        // Two calls were sent, one by actor 3 and one by actor 2. A single entry on both peers
        // means that actor 3's was refused, even on its own machine.
        Assert.Single(Calls(peers[2]));
        Assert.Single(Calls(peers[1]));
    }

    /// <summary>
    /// The expected text is the number of runs on p1, p2 and p3. Sender 1 is p2, so its call to
    /// Others gives "1,0,1", while p1 calling the master alone runs it itself: "1,0,0".
    /// </summary>
    [Theory]
    [InlineData(1, "Ping", RpcTarget.All, "1,1,1")]
    [InlineData(1, "ToOthers", RpcTarget.Others, "1,0,1")]
    [InlineData(0, "ToOthers", RpcTarget.Others, "0,1,1")]
    [InlineData(1, "ToMaster", RpcTarget.MasterClient, "1,0,0")]
    [InlineData(0, "ToMaster", RpcTarget.MasterClient, "1,0,0")]
    public void A_target_selects_who_runs_a_call_and_the_sender_runs_its_own_at_once(int sender, string name, RpcTarget target, string expected)
    {
        var peers = Room(3);
        object[] args = name == "Ping" ? new object[] { 7 } : Array.Empty<object>();
        HubView(peers[sender]).RPC(name, target, args);
        var want = expected.Split(',').Select(int.Parse).ToArray();
        // Checked before any frame has run: the sender's own share is done inside RPC, and the
        // steps that follow must not run it a second time.
        Assert.Equal(want[sender], Calls(peers[sender]).Count);
        Step(3);
        Assert.Equal(want, peers.Select(p => Calls(p).Count));
    }

    [Fact]
    public void A_handler_that_throws_fails_the_test_on_every_peer_it_runs_on_and_only_logs_in_the_shipped_game()
    {
        var peers = Room(2);
        // The sender runs its own copy inside RPC, so the exception comes straight out of that
        // call. The message has gone out all the same, as the failure on the other peer shows
        // below.
        var own = Assert.Throws<HookFailedException>(() => HubView(peers[1]).RPC("Boom", RpcTarget.All));
        Assert.Equal("the handler broke", own.InnerException!.Message);
        var remote = Assert.Throws<HookFailedException>(() => Step(3));
        Assert.Contains("RPC 'Boom' on 'Hub' CallLog", remote.Message);
        Assert.Equal(1, peers[0].hookFailures);

        // With throwing off, a failure is only counted: peer 1 goes from 1 to 2, and the Ping sent
        // right after the broken call still runs.
        peers[0].throwOnHookFailure = false;
        peers[1].throwOnHookFailure = false;
        HubView(peers[1]).RPC("Boom", RpcTarget.All);
        HubView(peers[1]).RPC("Ping", RpcTarget.All, 1);
        Step(3);
        Assert.Equal(2, peers[0].hookFailures);
        Assert.Equal(new[] { "Ping 1" }, Calls(peers[0]));
    }

    [Fact]
    public void Calls_from_one_sender_arrive_in_the_order_sent()
    {
        var peers = Room(3);
        var sent = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            // Mixed targets and frames: order still holds on every peer that gets them.
            HubView(peers[1]).RPC("Ping", RpcTarget.All, i);
            sent.Add($"Ping {i}");
            // Steps after 0, 3, 6 and 9, so the calls leave in groups of one, three, three and
            // three, with the last two left for the steps below. Order has to hold both within a
            // group and across groups.
            if (i % 3 == 0)
                Step();
        }
        Step(3);
        foreach (var p in peers)
            Assert.Equal(sent, Calls(p));
    }

    [Fact]
    public void A_handler_knows_who_sent_the_call_even_after_sending_one_itself()
    {
        var peers = Room(2);
        HubView(peers[1]).RPC("Relay", RpcTarget.All, 5);
        // The relay handler sends a Ping, which runs at once inside it, so Ping is logged before
        // the Relay that caused it. Both carry sender 2.
        Assert.Equal(new[] { "Ping 2", "Relay 2" }, NetTestKit.HubLog(peers[1]).senders);
        // Outside a handler there is no sender, and the number is back at 0.
        Assert.Equal(0, R(peers[1]).senderActorNumber);
        Step(4);
        // Peer 1 relays on arrival: its own ping runs inside, then the relay's sender is 2 again.
        Assert.Equal(new[] { "Ping 1", "Relay 2", "Ping 2" }, NetTestKit.HubLog(peers[0]).senders);
        // The last entry is the Ping that peer 1 sent while relaying. On peer 1 itself, Relay 2
        // comes before Ping 2, so the relay must go out before its sender runs it locally.
        Assert.Equal(new[] { "Ping 2", "Relay 2", "Ping 1" }, NetTestKit.HubLog(peers[1]).senders);
        Assert.All(peers, p => Assert.Equal(0, R(p).senderActorNumber));
    }

    [Fact]
    public void Arguments_of_every_type_arrive_intact()
    {
        var peers = Room(2);
        // A tiny component and, below, an all-zero quaternion: neither may be rounded away,
        // normalised or refused on the way, as both are finite.
        var v = new Vector3(1.5f, -2f, 1e-7f);
        var q = new Quaternion(0, 0, 0, 0);
        HubView(peers[1]).RPC("PRC_Tile", RpcTarget.All, -5, true, v, q, new List<int> { 3, 1, 4 });
        Step(2);
        // The sender ran the call with its own arguments and the other peer with the decoded ones,
        // so equal logs mean that nothing changed in transit.
        Assert.Equal(Calls(peers[1]), Calls(peers[0]));
        Assert.Equal($"PRC_Tile -5 True {v} {q} [3,1,4]", Assert.Single(Calls(peers[0])));
    }

    public static TheoryData<string> BadCalls => new() { "mistyped", "master-only", "someone else's actor", "not the owner", "name case", "unknown name", "wrong target" };

    [Theory]
    [MemberData(nameof(BadCalls))]
    public void Bad_calls_are_refused_on_every_peer_and_logged(string bad)
    {
        var peers = Room(3);
        var body = R(peers[0]).Instantiate("Body", Vector3.Zero, Quaternion.Identity)!;
        Step(2);
        // Each peer's own copy of the body that p1 made. A call has to start from the caller's
        // copy, so bodyViews[1] is p2 calling on an object it does not own.
        var bodyViews = peers.Select(p => p.FindObjectsOfType<NetworkView>().Single(v => v.kind == "body")).ToArray();
        string expectedLog;
        switch (bad)
        {
            case "mistyped":
                HubView(peers[1]).RPC("Ping", RpcTarget.All, true);
                expectedLog = "do not match";
                break;
            case "master-only":
                HubView(peers[1]).RPC("MasterOnly", RpcTarget.All);
                expectedLog = "may not send";
                break;
            case "someone else's actor":
                // Peer 3 passes actor number 2 as its argument; the same call with 3 is accepted
                // in the next test.
                HubView(peers[2]).RPC("Own", RpcTarget.All, 2);
                expectedLog = "may not send";
                break;
            case "not the owner":
                bodyViews[1].RPC("Owner", RpcTarget.All);
                expectedLog = "may not send";
                break;
            case "name case":
                // The arguments fit PRC_Tile, so only the letter case is wrong. The call does get
                // sent, since every peer is expected to log it, and then finds no handler.
                HubView(peers[1]).RPC("prc_tile", RpcTarget.All, 1, true, Vector3.One, Quaternion.Identity, new[] { 1 });
                expectedLog = "has no handler";
                break;
            case "wrong target":
                HubView(peers[1]).RPC("Ping", RpcTarget.Others, 1);
                expectedLog = "goes to All, not Others";
                break;
            default:
                HubView(peers[1]).RPC("Nope", RpcTarget.All);
                expectedLog = "not in the catalogue";
                break;
        }
        Step(3);
        // What the sender refuses to send, only the sender can log.
        var logged = bad is "unknown name" or "wrong target" ? new[] { peers[1] } : peers;
        foreach (var p in logged)
            Assert.True(p.Log.Contains(expectedLog), $"{p.Log.prefix}no '{expectedLog}' line");
        foreach (var p in peers)
        {
            Assert.Empty(Calls(p));
            // The hub's log would not show a call on the body, so the logs of its copies are
            // checked too: the creator's by object, the others by their tag.
            Assert.Empty(p.FindObjectsOfType<CallLog>().Where(c => c.gameObject == body || c.tag == "Player").SelectMany(c => c.calls));
        }
    }

    [Fact]
    public void The_allowed_sender_gets_through_the_same_rules()
    {
        var peers = Room(3);
        R(peers[1]).Instantiate("Body", Vector3.Zero, Quaternion.Identity);
        Step(2);
        HubView(peers[2]).RPC("Own", RpcTarget.All, 3);
        HubView(peers[0]).RPC("MasterOnly", RpcTarget.All);
        peers[1].FindObjectsOfType<NetworkView>().Single(v => v.kind == "body").RPC("Owner", RpcTarget.All);
        Step(3);
        foreach (var p in peers)
        {
            // Sorted, because the two calls come from different senders and order is only checked
            // for calls from the same one.
            Assert.Equal(new[] { "MasterOnly", "Own 3" }, Calls(p).Order());
            Assert.Equal(new[] { "Owner" }, p.FindObjectsOfType<CallLog>().Single(c => c.tag == "Player").calls);
        }
    }

    /// <summary>
    /// Each row names a frame built by the switch below and a part of the line that peer 1 must log
    /// on dropping it. "unknown template" is the one that falls to the default, as would a misspelt
    /// name.
    /// </summary>
    public static TheoryData<string, string> HostileFrames => new()
    {
        { "unknown message number", "not in the catalogue" },
        { "unknown view", "no view 77" },
        { "truncated", "dropped a frame" },
        { "unknown value tag", "unknown value tag" },
        { "stream from a non-owner", "not its owner" },
        { "scene load from a non-master", "not the master" },
        { "creation under another actor's id", "is not the sender's" },
        { "unknown template", "no template named 'Ghost'" },
        { "call to the master alone that the catalogue sends to all", "sent to MasterClient, the catalogue says All" },
        { "creation to the master alone", "sent to MasterClient, not to Others" },
        { "call with a NaN vector", "not a finite number" },
        { "call with an infinite quaternion", "not a finite number" },
        { "creation at an infinite position", "not a finite number" },
        { "stream of a NaN", "not a finite number" },
    };

    [Theory]
    [MemberData(nameof(HostileFrames))]
    public void Hostile_frames_are_dropped_with_a_log_line_and_the_room_goes_on(string frame, string expectedLog)
    {
        // Peer 2, who is not the master, sends the frames, and peer 1 judges them. They are
        // written with the codec and sent raw, which bypasses the checks that RPC makes on the
        // sender's side.
        var peers = Room(2);
        var owned = R(peers[0]).Instantiate("Body", Vector3.Zero, Quaternion.Identity)!;
        Step(2);
        var w = new NetWriter();
        int ping = R(peers[1]).catalogue.IdOf("Ping");
        var none = Array.Empty<object>();
        switch (frame)
        {
            case "unknown message number":
                NetCodec.WriteRpc(w, RpcTarget.All, NetTestKit.HubViewId, 999, none);
                break;
            case "unknown view":
                NetCodec.WriteRpc(w, RpcTarget.All, 77, ping, new object[] { 5 });
                break;
            case "call to the master alone that the catalogue sends to all":
                // Only the master would run it: every other peer would be a call behind for good.
                NetCodec.WriteRpc(w, RpcTarget.MasterClient, NetTestKit.HubViewId, ping, new object[] { 5 });
                break;
            case "creation to the master alone":
                var creation = new NetWriter();
                // Ids from 2 * IdsPerActor belong to actor 2, the sender, so the id is in order
                // and only the target is wrong. WriteCreation picks its own target, so the payload
                // is taken out of its frame and wrapped again for the master alone.
                NetCodec.WriteCreation(creation, 2 * NetworkView.IdsPerActor + 5, "Body", Vector3.Zero, Quaternion.Identity, 0);
                NetCodec.WriteFrame(w, RpcTarget.MasterClient, Assert.Single(NetCodec.SplitBatch(creation.written)).payload);
                break;
            case "call with a NaN vector":
                NetCodec.WriteRpc(w, RpcTarget.All, NetTestKit.HubViewId, R(peers[1]).catalogue.IdOf("PRC_Tile"),
                    new object[] { 1, true, new Vector3(1, float.NaN, 0), Quaternion.Identity, new[] { 1 } });
                break;
            case "call with an infinite quaternion":
                NetCodec.WriteRpc(w, RpcTarget.All, NetTestKit.HubViewId, R(peers[1]).catalogue.IdOf("PRC_Tile"),
                    new object[] { 1, true, Vector3.One, new Quaternion(0, 0, float.NegativeInfinity, 1), new[] { 1 } });
                break;
            case "creation at an infinite position":
                NetCodec.WriteCreation(w, 2 * NetworkView.IdsPerActor + 5, "Body", new Vector3(float.PositiveInfinity, 0, 0), Quaternion.Identity, 0);
                break;
            case "stream of a NaN":
                // Of the hub, the master's: a stream refused for its sender would say so, not this.
                NetCodec.WriteStream(w, NetTestKit.HubViewId, new object[] { true, float.NaN });
                break;
            case "truncated":
                // Cut off inside its argument.
                w = NetTestKit.Damaged(b => NetCodec.WriteRpc(b, RpcTarget.All, NetTestKit.HubViewId, ping, new object[] { 1 }), p => p[..^3]);
                break;
            case "unknown value tag":
                // The tag of its one int argument, the fifth byte from the end.
                w = NetTestKit.Damaged(b => NetCodec.WriteRpc(b, RpcTarget.All, NetTestKit.HubViewId, ping, new object[] { 1 }), p =>
                {
                    // The length stays as it was, so the tag alone is at fault and not a short
                    // read.
                    p[^5] = 200;
                    return p;
                });
                break;
            case "stream from a non-owner":
                NetCodec.WriteStream(w, owned.GetComponent<NetworkView>()!.viewId, new object[] { true, 9f, new Vector3(50, 0, 0), Quaternion.Identity });
                break;
            case "scene load from a non-master":
                NetCodec.WriteSceneLoad(w, NetTestKit.LobbyIndex);
                break;
            case "creation under another actor's id":
                // One block lower than the other creations: this id lies in actor 1's range while
                // actor 2 sends it.
                NetCodec.WriteCreation(w, NetworkView.IdsPerActor + 5, "Body", Vector3.Zero, Quaternion.Identity, 0);
                break;
            default:
                NetCodec.WriteCreation(w, 2 * NetworkView.IdsPerActor + 5, "Ghost", Vector3.Zero, Quaternion.Identity, 0);
                break;
        }
        ((RoomService)R(peers[1])).TransmitRaw(w.ToArray());
        // An ordinary call after the bad frame, to show that the sender is still heard.
        HubView(peers[1]).RPC("Ping", RpcTarget.All, 1);
        Step(3);

        Assert.True(peers[0].Log.Contains(expectedLog), $"no '{expectedLog}' line");
        // Some of the bad frames are Pings as well, one pair even with the same argument, so
        // exactly one entry proves that they were not run.
        Assert.Equal(new[] { "Ping 1" }, Calls(peers[0]));
        Assert.Equal("Arena", peers[0].Scenes.activeScene!.name);
        // Only the body made at the start has a Posture here; an accepted creation of another Body
        // would make it two.
        Assert.Single(peers[0].FindObjectsOfType<Posture>());
        Assert.Empty(owned.GetComponent<Posture>()!.readSpeeds);
    }

    [Fact]
    public void Networked_creation_gives_every_peer_a_copy_owned_by_its_creator()
    {
        var peers = Room(3);
        var pos = new Vector3(2, 0, 5);
        var made = R(peers[1]).Instantiate("Body", pos, new Quaternion(0, 0, 0, 0));
        Assert.NotNull(made);
        Step(2);
        // The creator picks the id and the copies must take it over, since calls and streams find
        // their object by it.
        int id = made!.GetComponent<NetworkView>()!.viewId;
        foreach (var p in peers)
        {
            var view = Assert.Single(p.FindObjectsOfType<NetworkView>(), v => v.kind == "body");
            Assert.Equal(id, view.viewId);
            Assert.Equal(2, view.ownerActorNr);
            Assert.Equal(p == peers[1], view.IsMine);
            Assert.Equal(pos, view.transform.position);
            Assert.Same(view, R(p).FindView(id));
        }

        // An unknown template gives null and a log line on the caller, not an exception.
        Assert.Null(R(peers[1]).Instantiate("Ghost", Vector3.Zero, Quaternion.Identity));
        Assert.True(peers[1].Log.Contains("no template named 'Ghost'"));
    }

    [Fact]
    public void Streams_and_transforms_follow_the_owner_in_order()
    {
        var peers = Room(3);
        var body = R(peers[2]).Instantiate("Body", Vector3.Zero, Quaternion.Identity)!;
        Step(2);
        var posture = body.GetComponent<Posture>()!;
        // The speed rises by one a frame, so a copy that reads its values in ascending order got
        // them in the order sent. It need not have seen all thirty.
        for (int i = 1; i <= 30; i++)
        {
            posture.speed = i;
            posture.sitting = i >= 20;
            body.transform.position = new Vector3(i * 0.05f, 0, 0);
            Step();
        }
        // Time for the last state to be sent and for the copies to finish easing towards it, at x
        // = 1.5.
        Step(30);
        foreach (var p in peers.Take(2))
        {
            var copy = p.FindObjectsOfType<Posture>().Single();
            Assert.NotEmpty(copy.readSpeeds);
            Assert.Equal(copy.readSpeeds.OrderBy(s => s), copy.readSpeeds);
            Assert.Equal(30f, copy.speed);
            Assert.True(copy.sitting);
            Assert.True(Vector3.Distance(copy.transform.position, body.transform.position) < 0.01f,
                $"{p.Log.prefix}copy at {copy.transform.position}, owner at {body.transform.position}");
        }
        // The owner is the source and must not read its own stream back.
        Assert.Empty(posture.readSpeeds);

        // A step of one unit is eased in on the copies, not jumped.
        var first = peers[0].FindObjectsOfType<NetworkTransform>().Single();
        var from = first.transform.position;
        body.transform.position += Vector3.UnitX;
        // Wait for the new pose itself: a stream sent before the step may still be on its way.
        StepUntil(() => first.targetPosition == body.transform.position, "the stream of the new pose");
        // In the frame where the new target is known, the copy must have set off but not arrived:
        // more than 0.01 and less than 0.99 of the one unit.
        Assert.InRange(Vector3.Distance(from, first.transform.position), 0.01f, 0.99f);
        // Interpolated, not chased: the copy is there within the time between two poses, and stays.
        Step(5);
        Assert.True(Vector3.Distance(first.transform.position, body.transform.position) < 1e-4f, $"copy at {first.transform.position}, owner at {body.transform.position}");
    }

    [Fact]
    public void A_leavers_creations_go_with_it_but_what_follows_the_master_passes_to_the_next_master()
    {
        var peers = Room(3);
        R(peers[0]).Instantiate("Body", Vector3.Zero, Quaternion.Identity);
        R(peers[0]).Instantiate("Keeper", Vector3.Zero, Quaternion.Identity);
        R(peers[1]).Instantiate("Body", Vector3.Zero, Quaternion.Identity);
        Step(3);
        // Three objects were made, but the keeper does not carry the Player tag, so the count is
        // two.
        Assert.All(peers, p => Assert.Equal(2, p.FindObjectsOfType<CallLog>().Count(c => c.tag == "Player")));

        R(peers[0]).LeaveRoom();
        StepUntil(() => R(peers[2]).masterActorNumber == 2, "the master switched");
        Step();
        foreach (var p in peers.Skip(1))
        {
            var bodies = p.FindObjectsOfType<NetworkView>().Where(v => v.kind == "body").ToList();
            Assert.Equal(new[] { 2 }, bodies.Select(v => v.ownerActorNr));
            var keeper = Assert.Single(p.FindObjectsOfType<NetworkView>(), v => v.kind == "keeper");
            Assert.Equal(2, keeper.ownerActorNr);
            // Told exactly once, and with the new master already in place: when the handler runs,
            // the master is 2 and only peers[1] calls the object its own.
            Assert.Equal(new[] { $"1 to 2, master 2, mine {p == peers[1]}" }, keeper.GetComponent<OwnerWatch>()!.heard);
        }

        // The new owner's stream of it is taken.
        var mine = peers[1].FindObjectsOfType<Posture>().Single(x => x.GetComponent<NetworkView>()!.kind == "keeper");
        mine.speed = 42;
        StepUntil(() => peers[2].FindObjectsOfType<Posture>().Single(x => x.GetComponent<NetworkView>()!.kind == "keeper").speed == 42f, "the new owner's stream");
    }

    [Fact]
    public void Scene_sync_loads_the_masters_scene_everywhere_and_holds_messages_back_meanwhile()
    {
        var peers = Room(3);
        // Makes the third peer's load long enough to be still running when the master has finished
        // its own.
        peers[2].Scenes.loadFrames = 40;
        R(peers[0]).LoadLevel(NetTestKit.LobbyIndex);
        StepUntil(() => peers[0].Scenes.activeScene!.name == "Lobby" && !peers[0].Scenes.isLoading, "master loaded");
        Assert.True(peers[2].Scenes.isLoading);
        for (int i = 0; i < 3; i++)
        {
            HubView(peers[0]).RPC("Ping", RpcTarget.All, i);
            Step();
        }
        Step(2);
        // The old scene is still active here, so calls run now would go to its hub and be missing
        // from the new one.
        Assert.Equal("Arena", peers[2].Scenes.activeScene!.name);
        // At least three, as messages other than the Pings may be waiting as well.
        Assert.True(((RoomService)R(peers[2])).heldBack >= 3);
        Assert.Empty(Calls(peers[2]));

        StepUntil(() => !peers[2].Scenes.isLoading && Calls(peers[2]).Count == 3, "late peer caught up");
        foreach (var p in peers)
        {
            Assert.Equal("Lobby", p.Scenes.activeScene!.name);
            // Exactly three in the order sent: the held messages are run once, neither lost nor
            // repeated.
            Assert.Equal(new[] { "Ping 0", "Ping 1", "Ping 2" }, Calls(p));
        }
    }
}
