using System.Diagnostics;
using System.Net;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Frontend;
using Umbra.Server;
using Umbra.Udp;

namespace Umbra.Game.Tests.Net;

/// <summary>
/// Game worlds that play online over UDP on the loopback, each from its own main menu: on a room
/// server, or in a room the first one hosts (the others find it by asking the loopback, never by
/// broadcasting). A frame steps every world, polls the server and lets a little real time pass, so
/// what was sent has landed. Everything stops with it.
/// </summary>
internal sealed class OnlineMatch : IDisposable
{
    public const int TimeoutMs = 1000;
    private const float FrameMs = 1000f / 60f;

    private OnlineMatch(RoomServer? server) => this.server = server;

    public RoomServer? server { get; }

    public List<FrontKit> peers { get; } = new();

    public FrontKit host => peers[0];

    public static UdpRoomClient Udp(FrontKit k) => (UdpRoomClient)k.world.Room!;

    /// <summary><paramref name="n"/> menus, each with a client of one room server.</summary>
    public static OnlineMatch OnServer(int n)
    {
        var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback, disconnectTimeoutMs = TimeoutMs });
        server.Start();
        var match = new OnlineMatch(server);
        for (int i = 1; i <= n; i++)
            match.Add(i, w => new UdpRoomClient(w, MessageCatalogue.Build(), $"127.0.0.1:{server.port}") { disconnectTimeoutMs = TimeoutMs });
        return match;
    }

    /// <summary><paramref name="n"/> menus on the local network: the first hosts the room in its own process.</summary>
    public static OnlineMatch Hosted(int n)
    {
        var match = new OnlineMatch(null);
        match.Add(1, w =>
        {
            var c = UdpRoomSetup.Create(w, MessageCatalogue.Build(), null, hostPort: 0, hostBind: IPAddress.Loopback);
            c.disconnectTimeoutMs = TimeoutMs;
            return c;
        });
        for (int i = 2; i <= n; i++)
            match.Add(i, w => new UdpRoomClient(w, MessageCatalogue.Build(), "") { disconnectTimeoutMs = TimeoutMs });
        return match;
    }

    private void Add(int seed, Func<World, IRoomService> room) => peers.Add(FrontKit.Menu(seed, room: room, settle: false));

    public void Frame()
    {
        foreach (var k in peers)
            k.Step();
        server?.Poll(FrameMs);
        var wait = Stopwatch.StartNew();
        while (wait.Elapsed.TotalMilliseconds < 0.5)
            Thread.SpinWait(50);
        server?.Poll(0);
        foreach (var k in peers)
            Udp(k).PollNetwork();
    }

    public void Frames(int n)
    {
        for (int i = 0; i < n; i++)
            Frame();
    }

    public void Until(Func<bool> done, string what, int maxFrames = 900)
    {
        for (int i = 0; i < maxFrames && !done(); i++)
            Frame();
        Assert.True(done(), $"never happened: {what}\n" + string.Join("\n", peers.SelectMany(k => k.world.Log.Lines.TakeLast(12)).Select(l => l.text)));
    }

    public void Click(FrontKit k, string name)
    {
        Assert.True(UiTestDriver.Click(k.world, name), $"{k.world.Log.prefix}no '{name}' to click");
        Frames(20);
    }

    /// <summary>Every menu opens its lobby, which connects.</summary>
    public void OpenLobbies()
    {
        foreach (var k in peers)
        {
            UiTestDriver.Click(k.world, MainMenuScreen.PlayButton);
            Frames(20);
            UiTestDriver.Click(k.world, GameModesScreen.MultiplayerButton);
        }
        Until(() => peers.All(k => k.world.Find(LobbyScreen.CreateButton)?.GetComponent<Button>() is { interactable: true }), "every lobby connected");
    }

    /// <summary>
    /// The first creates a room from its lobby; the others join it: by the code typed into their
    /// lobby on a server, by the row of the local network's list when the room is hosted.
    /// </summary>
    public void FormRoom()
    {
        OpenLobbies();
        Click(host, LobbyScreen.CreateButton);
        Until(() => host.room.inRoom, "the room is created");
        string code = host.room.roomName!;
        if (server == null)
        {
            var hosted = new IPEndPoint(IPAddress.Loopback, Udp(host).hostingPort);
            foreach (var k in peers.Skip(1))
                Udp(k).lanTargets = new[] { hosted };
            Until(() => peers.Skip(1).All(k => k.Shows("LanJoin" + code)), "every guest lists the room");
            foreach (var k in peers.Skip(1))
                Click(k, "LanJoin" + code);
        }
        else
        {
            foreach (var k in peers.Skip(1))
            {
                k.Type(LobbyScreen.RoomField, code.ToLowerInvariant());
                Click(k, LobbyScreen.JoinButton);
            }
        }
        Until(() => peers.All(k => k.room.playerCount == peers.Count), "everyone is in the room");
    }

    /// <summary>The host starts the match from its lobby; every peer ends up with its body placed and the enemy there.</summary>
    public void StartMatch()
    {
        Click(host, LobbyScreen.StartButton);
        Until(() => peers.All(Stands), "every peer has the level, its body and the enemy");
    }

    public static bool Stands(FrontKit k) => k.ActiveScene == SceneNames.Game && !k.world.Scenes.isLoading
        && k.world.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>() is { playerModel: not null, enemy: not null };

    public static PlayersManager Players(FrontKit k) => k.world.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    public static MapGenerator Level(FrontKit k) => k.world.FindObjectOfType<MapGenerator>()!;

    public void Dispose()
    {
        foreach (var k in peers)
            Udp(k).Dispose();
        server?.Dispose();
    }
}
