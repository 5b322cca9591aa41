/*
 * Runs real room servers and clients against a real etcd cluster, which xUnit builds anew for each
 * test along with the kit. A test starts its servers with Servers, which returns once they know of
 * one another, then adds players with Connected and collects their refusals with Watch. Nothing
 * moves unless the kit is stepped, so waiting goes through Within, which steps it until a
 * condition holds. Results are read from the clients, from the servers' rooms and redirect counts,
 * and from etcd itself.
 */
using System.Diagnostics;
using dotnet_etcd;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Server;
using Umbra.Udp;
using static Umbra.Engine.Tests.Net.UdpKit;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// Room servers sharing one directory on a real three-member etcd on the loopback: placement by
/// load, joins sent to the process that holds the room, letters never held twice, and what each
/// fault does to the players.
/// </summary>
[Collection("etcd")]
public sealed class RoomDirectoryTests : IDisposable
{
    private readonly EtcdCluster _etcd = new();
    private readonly UdpKit _kit = new();

    /// <summary>
    /// The kit goes first, so that what it runs can close while etcd still answers.
    /// </summary>
    public void Dispose()
    {
        _kit.Dispose();
        _etcd.Dispose();
    }

    /// <summary>
    /// The short lease and refresh let a dead process's entries run out within the waits below. The
    /// limits per address are raised because the players all come from the loopback address. Tests
    /// take a server's address from directory.advertise, not from the value given here.
    /// </summary>
    private RoomServerOptions Options(string? directory = null) => new()
    {
        directory = directory ?? _etcd.endpoints,
        advertise = "127.0.0.1:0",
        leaseSeconds = 2,
        directoryRefreshMs = 200,
        directoryTimeoutMs = 1000,
        maxConnectionsPerAddress = 64,
        maxRoomsPerAddress = 64,
    };

    private RoomServer[] Servers(int n)
    {
        // ToArray matters: a lazy query would start new servers each time it was walked.
        var servers = Enumerable.Range(0, n).Select(_ => _kit.Server(Options())).ToArray();
        // Placement goes by the records a server has read, so a create sent before this point
        // could be placed without knowing the other processes. The count must be exactly n, so a
        // record left by anything else would hold this up.
        Within(10, () => servers.All(s => s.directory!.servers.Count == n), "every server read every record");
        return servers;
    }

    /// <summary>Steps the kit until <paramref name="done"/>, for at most that many seconds of real time (a lease runs out in real time).</summary>
    private void Within(double seconds, Func<bool> done, string what)
    {
        // The condition is tested before the first step and once more after the loop, so it must
        // be free of side effects and must stay true once reached.
        var wait = Stopwatch.StartNew();
        while (!done() && wait.Elapsed.TotalSeconds < seconds)
            _kit.Frame();
        Assert.True(done(), $"never happened: {what}");
    }

    /// <summary>The refusals the lobby would show this client.</summary>
    private static List<string> Watch(UdpRoomClient c)
    {
        // Call it before the request whose answer matters: the list fills from the event, and
        // earlier refusals are not in it.
        var failed = new List<string>();
        c.joinRoomFailed += failed.Add;
        return failed;
    }

    /// <summary>
    /// Names the server the player starts on. A create or join may move the client to another, so
    /// later checks must not assume it is still there.
    /// </summary>
    private (World world, UdpRoomClient client) Connected(RoomServer server, string nick)
    {
        var peer = _kit.Client(Address(server), nick);
        Within(5, () => peer.client.isConnected, $"{nick} connected");
        return peer;
    }

    [Fact]
    public void Creates_spread_over_the_processes_by_load_and_a_join_from_another_process_is_sent_to_the_room_and_plays()
    {
        var servers = Servers(3);
        // The makers all connect to the first process, so a room on another one can only have got
        // there by a create being sent on.
        var creators = Enumerable.Range(0, 9).Select(i => Connected(servers[0], $"maker{i}")).ToArray();
        for (int i = 0; i < creators.Length; i++)
        {
            creators[i].client.CreateRoom($"SPRD{(char)('A' + i)}");
            // Waits for each room before asking for the next, so that later creates can be placed
            // by the load of the earlier ones.
            Within(5, () => creators[i].client.inRoom, $"room {i} created");
        }
        var held = servers.Select(s => s.rooms.Count).ToArray();
        Assert.Equal(9, held.Sum());
        // An even 3, 3, 3 is not demanded: 2, 3, 4 passes, while 1, 4, 4 fails on the minimum and
        // 2, 2, 5 on the spread.
        Assert.True(held.All(h => h >= 2) && held.Max() - held.Min() <= 2, $"rooms held: {string.Join(", ", held)}");
        // Follows from the split: the other two processes hold at least two rooms each, and those
        // creates were asked of the first.
        Assert.True(servers[0].redirects >= 4, $"{servers[0].redirects} creates sent on");

        // A player on the second process joins by letters a room the third holds.
        string name = servers[2].rooms.Keys.First();
        var master = creators.Single(c => c.client.roomName == name);
        var joiner = Connected(servers[1], "joiner");
        var failed = Watch(joiner.client);
        int moved = 0;
        joiner.client.movingToRoomServer += () => moved++;
        joiner.client.JoinRoom(name);
        Within(5, () => joiner.client.inRoom || failed.Count > 0, "joined");
        Assert.Empty(failed);
        // One move, and one redirect counted on the second process below: the joiner went straight
        // to the holder.
        Assert.Equal(1, moved);
        Assert.Equal(2, servers[2].rooms[name].count);
        Assert.Equal(1, servers[1].redirects);

        master.client.LoadLevel(NetTestKit.ArenaIndex);
        // Only the master loads the level, yet both worlds are awaited: the joiner must have
        // followed and have its hub before it can call through it.
        Within(5, () => new[] { master, joiner }.All(p => p.world.Find("Hub") != null && !p.world.Scenes.isLoading), "arena loaded");
        HubView(joiner.world).RPC("Ping", RpcTarget.All, 7);
        Within(5, () => NetTestKit.HubLog(master.world).calls.Contains("Ping 7"), "the joiner's call reached the master");
    }

    [Fact]
    public async Task Two_processes_racing_for_the_same_letters_never_both_hold_them()
    {
        // The block closes both directories before the servers below start, since Servers waits
        // for exactly two records.
        using (var a = new RoomDirectory(_etcd.endpoints, "127.0.0.1:1001"))
        using (var b = new RoomDirectory(_etcd.endpoints, "127.0.0.1:1002"))
        using (var etcd = new EtcdClient(_etcd.endpoints))
        {
            a.Start(new ServerRecord("127.0.0.1:1001", 0, 0, 200, 0));
            b.Start(new ServerRecord("127.0.0.1:1002", 0, 0, 200, 0));
            var names = Enumerable.Range(0, 20).Select(i => $"RACE{(char)('A' + i)}").ToArray();
            // ToArray sets off the claims for all twenty names before the first is awaited; a lazy
            // query would race one name at a time.
            var raced = names.Select(n => (n, Task.WhenAll(a.Claim(n), b.Claim(n)))).ToArray();
            foreach (var (n, both) in raced)
            {
                var answers = await both;
                // One Done and one Taken also rules out a race that both lose or that ends in some
                // other answer.
                Assert.Equal(1, answers.Count(x => x == DirectoryAnswer.Done));
                Assert.Equal(1, answers.Count(x => x == DirectoryAnswer.Taken));
                string winner = answers[0] == DirectoryAnswer.Done ? "127.0.0.1:1001" : "127.0.0.1:1002";
                // The entry must still name the winner, which shows that the losing claim did not
                // write over it.
                Assert.Equal(winner, etcd.GetVal(RoomDirectory.RoomsPrefix + n));
            }
        }

        // The same race from players on two room servers: one gets the room, the other is told it exists.
        var servers = Servers(2);
        var p = servers.Select((s, i) => Connected(s, $"racer{i}")).ToArray();
        var failed = p.Select(x => Watch(x.client)).ToArray();
        // Both creates are asked before the next frame is stepped, so neither player has an answer
        // when the other asks.
        foreach (var x in p)
            x.client.CreateRoom("DUELS");
        // Two refusals or two rooms would also add up to 2; the next assertion tells them apart.
        Within(5, () => p.Count(x => x.client.inRoom) + failed.Sum(f => f.Count) == 2, "both answered");
        Assert.Equal(1, p.Count(x => x.client.inRoom));
        Assert.Contains("a room named 'DUELS' exists", failed.Single(f => f.Count > 0));
    }

    [Fact]
    public void A_killed_process_loses_its_players_and_frees_its_letters_once_its_lease_runs_out()
    {
        var servers = Servers(2);
        var player = Connected(servers[1], "doomed");
        var lost = new List<NetFailure>();
        player.client.connectionLost += lost.Add;
        // The test needs this room on servers[1], the process about to vanish. Neither process
        // holds a room yet, so load gives no reason to send the create away.
        player.client.CreateRoom("KILLD");
        Within(5, () => player.client.inRoom, "room created");

        servers[1].Vanish();
        Within(5, () => lost.Count > 0, "the player was told its server went away");
        Assert.False(player.client.inRoom);

        // Once the lease is out nothing points at the dead process: its letters are free and no create goes to it.
        using var etcd = new EtcdClient(_etcd.endpoints);
        Within(10, () => etcd.GetVal(RoomDirectory.RoomsPrefix + "KILLD") == "", "the dead process's room left the directory");
        // The survivor keeps its own copy of the records, which trails etcd by up to a refresh.
        // Without this wait the create below could still be sent to the dead address.
        Within(5, () => servers[0].directory!.servers.Count == 1, "its record is gone");
        var joiner = Connected(servers[0], "late");
        var failed = Watch(joiner.client);
        joiner.client.JoinRoom("KILLD");
        Within(5, () => failed.Count > 0, "the join answered");
        Assert.StartsWith(RoomRulebook<object>.NoRoomRefusal, failed[0]);
        joiner.client.CreateRoom("KILLD");
        Within(5, () => joiner.client.inRoom, "the freed letters make a new room");
        // Covers both requests of the late player: neither the join nor the create was sent on.
        Assert.Equal(0, servers[0].redirects);
    }

    [Fact]
    public void A_killed_etcd_member_changes_nothing_for_players()
    {
        var servers = Servers(2);
        // Two members of three are still a majority, so etcd goes on taking writes.
        _etcd.Kill(0);
        var maker = Connected(servers[0], "maker");
        maker.client.CreateRoom("ONEUP");
        Within(10, () => maker.client.inRoom, "created with a member down");
        var other = Connected(servers[0], "maker2");
        other.client.CreateRoom("TWOUP");
        Within(10, () => other.client.inRoom, "a second create");
        // One of the two rooms is on the other process: a join there goes through the directory.
        var remote = servers[0].rooms.ContainsKey("ONEUP") ? "TWOUP" : "ONEUP";
        var joiner = Connected(servers[0], "joiner");
        var failed = Watch(joiner.client);
        joiner.client.JoinRoom(remote);
        Within(10, () => joiner.client.inRoom || failed.Count > 0, "joined");
        Assert.Empty(failed);
        // The indexer throws if servers[1] does not hold the room, so this line also proves that
        // the two creates were split between the processes.
        Assert.Equal(2, servers[1].rooms[remote].count);
    }

    [Fact]
    public void With_etcd_lost_rooms_in_play_go_on_requests_are_refused_with_a_reason_and_all_comes_back_with_it()
    {
        var servers = Servers(2);
        var room = new[] { Connected(servers[0], "m"), Connected(servers[0], "g") };
        room[0].client.CreateRoom("PLAYS");
        Within(5, () => room[0].client.inRoom, "created");
        // The process holding it may be either one: the guest joins through the directory if needed.
        room[1].client.JoinRoom("PLAYS");
        Within(5, () => room[1].client.inRoom, "joined");
        room[0].client.LoadLevel(NetTestKit.ArenaIndex);
        Within(5, () => room.All(p => p.world.Find("Hub") != null && !p.world.Scenes.isLoading), "arena loaded");

        // With no member left there is no directory to ask, while the room's calls pass through
        // its room server alone.
        _etcd.KillAll();
        for (int i = 0; i < 10; i++)
        {
            HubView(room[0].world).RPC("Ping", RpcTarget.All, 100 + i);
            _kit.Frame();
        }
        // The numbers sent are 100 to 109, so the prefix "Ping 1" matches the ten of them.
        Within(5, () => NetTestKit.HubLog(room[1].world).calls.Count(c => c.StartsWith("Ping 1", StringComparison.Ordinal)) == 10, "the match's calls still relayed");

        var late = Connected(servers[0], "late");
        var failed = Watch(late.client);
        late.client.CreateRoom("LATER");
        Within(5, () => failed.Count > 0, "the create answered");
        // A process can answer for a room it holds without the directory. If the first holds
        // PLAYS, letters that nobody holds are asked for instead, which forces a lookup.
        late.client.JoinRoom(servers[0].rooms.ContainsKey("PLAYS") ? "NOWAY" : "PLAYS");
        Within(5, () => failed.Count > 1, "the join answered");
        Assert.Equal(new[] { RoomServer.DirectoryDownRefusal, RoomServer.DirectoryDownRefusal }, failed);
        Assert.Equal(2, room.Count(p => p.client.inRoom));

        for (int i = 0; i < 3; i++)
            _etcd.Start(i);
        _etcd.WaitHealthy();
        // The same letters as in the refused create: the refusal must not have left them claimed.
        late.client.CreateRoom("LATER");
        Within(15, () => late.client.inRoom, "a create once etcd is back");
        using var etcd = new EtcdClient(_etcd.endpoints);
        // No player asks for this entry; the process holding the room has to see to it by itself.
        Within(10, () => etcd.GetVal(RoomDirectory.RoomsPrefix + "PLAYS") != "", "the room in play is in the directory again");
    }

    [Fact]
    public void A_process_whose_lease_ran_out_takes_a_new_one_and_writes_its_rooms_again()
    {
        var servers = Servers(1);
        var player = Connected(servers[0], "kept");
        player.client.CreateRoom("KEEPS");
        Within(5, () => player.client.inRoom, "created");
        using var etcd = new EtcdClient(_etcd.endpoints);
        // As if its lease had run out while it could not reach etcd: every entry goes at once.
        foreach (var lease in etcd.LeaseLeases().Leases)
            etcd.LeaseRevoke(new Etcdserverpb.LeaseRevokeRequest { ID = lease.ID });
        // Shows that the entry is really gone, or the wait below could be met by the old one.
        Assert.Equal("", etcd.GetVal(RoomDirectory.RoomsPrefix + "KEEPS"));
        // Compares the address and not mere presence: the room must be claimed again by the
        // process that holds it.
        Within(10, () => etcd.GetVal(RoomDirectory.RoomsPrefix + "KEEPS") == servers[0].directory!.advertise, "the room written again");
        Assert.True(player.client.inRoom);
        var late = Connected(servers[0], "late");
        var failed = Watch(late.client);
        late.client.CreateRoom("KEEPS");
        Within(5, () => failed.Count > 0, "a second create of the letters answered");
        Assert.Contains("exists", failed[0]);
    }

    [Theory]
    [InlineData(UdpMessage.Create)]
    [InlineData(UdpMessage.Join)]
    public void A_request_another_process_sent_on_is_served_or_refused_where_it_lands_never_sent_further(UdpMessage request)
    {
        var servers = Servers(2);
        string second = servers[1].directory!.advertise;
        var holder = Connected(servers[1], "holder");
        holder.client.CreateRoom("ELSEW");
        Within(5, () => holder.client.inRoom, "the second process holds a room");
        // The first holds two, so by the records it would send a create to the second, and a join of ELSEW too.
        foreach (string name in new[] { "LOADA", "LOADB" })
        {
            var loader = _kit.Raw(servers[0], name.ToLowerInvariant());
            // The redirected mark is used to fix the load: a carried request is served where it
            // lands, so both rooms stay on the first process whatever the records say.
            loader.Send(w => UdpCodec.WriteCreate(w, name, 4, "", redirected: true));
            Within(5, () => loader.joined.Count > 0, $"{name} made where it was asked");
        }
        // From here the first process sees two rooms of its own against one on the second, which
        // is what makes it send an unmarked create away.
        Within(5, () => servers[0].directory!.servers.Any(r => r.address == second && r.rooms == 1), "the first read the second's load");

        void Ask(RawRoomClient raw, bool redirected) => raw.Send(w =>
        {
            if (request == UdpMessage.Create)
                UdpCodec.WriteCreate(w, "SENTO", 4, "", redirected);
            else
                UdpCodec.WriteJoin(w, "ELSEW", redirected);
        });
        // The control case: without the mark the same request is sent on. If it were not, the
        // marked one staying put would prove nothing.
        var first = _kit.Raw(servers[0], "first");
        Ask(first, redirected: false);
        Within(5, () => first.redirects.Count > 0, "a first request is sent on");
        Assert.Equal(second, first.redirects[0]);

        var carried = _kit.Raw(servers[0], "carried");
        Ask(carried, redirected: true);
        Within(5, () => carried.joined.Count + carried.joinFailures.Count > 0, "answered where it landed");
        // Leaves time for a late redirect to show itself after the answer.
        _kit.Frames(10);
        Assert.Empty(carried.redirects);
        // The create is made on the fuller process, and the join is refused though the directory
        // names the room's holder: the mark outweighs both.
        if (request == UdpMessage.Create)
            Assert.Equal(new[] { "SENTO" }, carried.joined);
        else
            Assert.StartsWith(RoomRulebook<object>.NoRoomRefusal, Assert.Single(carried.joinFailures));
    }

    [Theory]
    // The directory names a process that does not hold the room: the one named refuses the join it was sent, never sends it on.
    [InlineData(0)]
    [InlineData(1)]
    public void A_stale_entry_can_never_bounce_a_join_between_processes(int named)
    {
        var servers = Servers(2);
        // Put without a lease, so the false entry does not run out while the test is going on.
        using (var etcd = new EtcdClient(_etcd.endpoints))
            etcd.Put(RoomDirectory.RoomsPrefix + "STALE", servers[named].directory!.advertise);
        var joiner = Connected(servers[1], "joiner");
        var failed = Watch(joiner.client);
        joiner.client.JoinRoom("STALE");
        Within(5, () => failed.Count > 0, "the join answered");
        // Further frames after the first answer, so that a second refusal or another hop would be
        // seen.
        _kit.Frames(30);
        Assert.Single(failed);
        Assert.StartsWith(RoomRulebook<object>.NoRoomRefusal, failed[0]);
        Assert.Equal(0, servers[0].redirects);
        // With named 0, servers[1] reads the entry and sends the joiner to servers[0], which
        // refuses: redirects 0 and 1. With named 1 the entry points at the process that was asked,
        // which refuses by itself: redirects 0 and 0.
        Assert.Equal(named == 0 ? 1 : 0, servers[1].redirects);
    }

    [Fact]
    public async Task A_server_whose_etcd_does_not_answer_says_so_and_does_not_start()
    {
        // The test relies on nothing listening at this loopback port.
        using var server = new RoomServer(Options("http://127.0.0.1:9") with { port = 0, bindAddress = System.Net.IPAddress.Loopback });
        var e = Assert.Throws<InvalidOperationException>(server.Start);
        Assert.Contains("does not answer", e.Message);
        Assert.False(server.isRunning);

        // The program: one line and status 1, within its call's deadline rather than a hang.
        string dll = Path.Combine(AppContext.BaseDirectory, "Umbra.Server.dll");
        // Runs the built server as a process of its own, because its exit code and error output
        // can only be seen from outside.
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true };
        foreach (string a in new[] { dll, "--port", "0", "--bind", "127.0.0.1", "--directory", "http://127.0.0.1:9", "--advertise", "127.0.0.1:27999" })
            info.ArgumentList.Add(a);
        using var p = Process.Start(info)!;
        // Reading starts before the wait: a child that fills the error pipe with nobody reading
        // would block and look like a hang.
        var err = p.StandardError.ReadToEndAsync();
        bool ended = p.WaitForExit(30_000);
        // A hung child is killed before the assertion fails, so it does not outlive the test.
        if (!ended)
            p.Kill();
        Assert.True(ended, "the server hung");
        Assert.Equal(1, p.ExitCode);
        var lines = (await err).Split('\n', StringSplitOptions.RemoveEmptyEntries);
        // A single line means the failure was caught and reported; an unhandled exception would
        // print its stack trace as well.
        Assert.Single(lines);
        Assert.Contains("the room directory at http://127.0.0.1:9 does not answer", lines[0]);
    }
}
