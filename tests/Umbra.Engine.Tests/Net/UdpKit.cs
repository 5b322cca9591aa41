using System.Diagnostics;
using System.Net;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

/// <summary>
/// Room servers and clients on the loopback, stepped together from the test's thread: a frame steps
/// every world, polls every server and every client, and lets about a millisecond of real time
/// pass so what was sent has landed. Everything it made stops with it.
/// </summary>
public sealed class UdpKit : IDisposable
{
    private const float FrameMs = 1000f / 60f;
    private readonly List<RoomServer> _servers = new();
    private readonly List<(World world, UdpRoomClient client)> _peers = new();
    private readonly List<RawRoomClient> _raws = new();

    public IReadOnlyList<(World world, UdpRoomClient client)> peers => _peers;

    public RoomServer Server(RoomServerOptions? options = null)
    {
        var server = new RoomServer((options ?? new RoomServerOptions()) with { port = 0, bindAddress = IPAddress.Loopback });
        server.Start();
        _servers.Add(server);
        return server;
    }

    public static string Address(RoomServer server) => $"127.0.0.1:{server.port}";

    /// <summary>A world with the test scenes and a client of <paramref name="address"/> (empty: the local network), connected unless told not to.</summary>
    public (World world, UdpRoomClient client) Client(string address, string nick, Action<UdpRoomClient>? setup = null, bool connect = true)
    {
        var w = new World(_peers.Count + 1);
        NetTestKit.Register(w);
        w.Log.prefix = $"{nick}: ";
        var client = new UdpRoomClient(w, NetTestKit.Catalogue(), address) { nickName = nick, automaticallySyncScene = true, disconnectTimeoutMs = 1000 };
        setup?.Invoke(client);
        _peers.Add((w, client));
        if (connect)
            client.ConnectUsingSettings("0.1");
        return (w, client);
    }

    /// <summary>A world that hosts on the local network through <see cref="UdpRoomSetup"/>, on the loopback and a free port.</summary>
    public (World world, UdpRoomClient client) Host(string nick)
    {
        var w = new World(_peers.Count + 1);
        NetTestKit.Register(w);
        w.Log.prefix = $"{nick}: ";
        var client = UdpRoomSetup.Create(w, NetTestKit.Catalogue(), null, hostPort: 0, hostBind: IPAddress.Loopback);
        client.nickName = nick;
        client.automaticallySyncScene = true;
        _peers.Add((w, client));
        client.ConnectUsingSettings("0.1");
        return (w, client);
    }

    /// <summary>A raw client of <paramref name="server"/>, polled with every frame unless it is stalled.</summary>
    public RawRoomClient Raw(RoomServer server, string nick)
    {
        var raw = new RawRoomClient(new IPEndPoint(IPAddress.Loopback, server.port), nick);
        _raws.Add(raw);
        Until(() => raw.connected, $"{nick} connected");
        return raw;
    }

    public void Forget(UdpRoomClient client) => _peers.RemoveAll(p => p.client == client);

    public void Frame()
    {
        foreach (var (w, _) in _peers)
            w.Step(1f / 60f);
        foreach (var s in _servers)
            s.Poll(FrameMs);
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds < 1)
            Thread.SpinWait(50);
        foreach (var s in _servers)
            s.Poll(0);
        foreach (var (_, c) in _peers)
            c.PollNetwork();
        foreach (var raw in _raws)
            raw.Poll(FrameMs);
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void Until(Func<bool> done, string what, int maxFrames = 300)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            Frame();
        Assert.True(done(), $"never happened: {what}");
    }

    /// <summary>Peers in one new room on <paramref name="server"/>, the first its master, all in the "Arena" scene.</summary>
    public (World world, UdpRoomClient client)[] Room(RoomServer server, string name, params string[] nicks) => Room(server, name, nicks, (_, _) => { });

    /// <summary>
    /// As <see cref="Room(RoomServer, string, string[])"/>; <paramref name="joinAfter"/> lets raw
    /// clients join after the game client of that index (and before the next), so they take their
    /// place in the room's order.
    /// </summary>
    public (World world, UdpRoomClient client)[] Room(RoomServer server, string name, string[] nicks, Action<int, string> joinAfter)
    {
        var room = nicks.Select(n => Client(Address(server), n)).ToArray();
        Until(() => room.All(p => p.client.isConnected), "all connected");
        room[0].client.CreateRoom(name);
        Until(() => room[0].client.inRoom, "room created");
        joinAfter(0, name);
        for (int i = 1; i < room.Length; i++)
        {
            int before = room[0].client.playerCount;
            room[i].client.JoinRoom(name);
            Until(() => room[0].client.playerCount > before, $"{nicks[i]} joined");
            joinAfter(i, name);
        }
        Until(() => room.All(p => p.client.playerCount == room[0].client.playerCount), "all joined");
        room[0].client.LoadLevel(NetTestKit.ArenaIndex);
        Until(() => room.All(p => p.world.Find("Hub") != null && !p.world.Scenes.isLoading), "arena loaded");
        return room;
    }

    public static NetworkView HubView(World w) => w.Find("Hub")!.GetComponent<NetworkView>()!;

    public void Dispose()
    {
        foreach (var (_, c) in _peers)
            c.Dispose();
        foreach (var raw in _raws)
            raw.Dispose();
        foreach (var s in _servers)
            s.Dispose();
    }
}
