using System.Buffers;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>One world's connection to a <see cref="RoomHub"/>.</summary>
public sealed class HubRoomClient : RoomService
{
    private readonly RoomHub _hub;
    private readonly List<Arrival> _arrivals = new();
    private readonly List<Arrival> _ready = new();
    private int _order;

    // A pool of its own: the shared one gives its arrays up when another world's collection runs, and a frame then allocates.
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create();

    internal HubRoomClient(RoomHub hub, World world, RpcCatalogue catalogue)
        : base(world, catalogue) => _hub = hub;

    /// <summary>How many times this client has polled the hub (once per frame).</summary>
    public int pollCount { get; private set; }

    /// <summary>A frame on its way, in a pooled copy that goes back once it is delivered.</summary>
    internal void Enqueue(int at, int sender, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        var copy = _buffers.Rent(Math.Max(payload.Length, 1));
        payload.CopyTo(copy);
        _arrivals.Add(new Arrival(at, _order++, sender, target, copy, payload.Length, null));
    }

    internal void EnqueueEvent(int at, Action apply) => _arrivals.Add(new Arrival(at, _order++, 0, default, null, 0, apply));

    internal void ConnectedEvent() => ApplyConnected();

    internal void FailedEvent(string reason) => ApplyJoinFailed(reason);

    internal void ConnectFailedEvent(NetFailure failure) => ApplyConnectFailed(failure);

    internal void JoinedEvent(string name, int max, int local, int master, RoomPlayer[] players) =>
        ApplyJoined(name, max, local, master, players);

    internal void PlayerEnteredEvent(RoomPlayer player) => ApplyPlayerEntered(player);

    internal void PlayerLeftEvent(RoomPlayer player, int master) => ApplyPlayerLeft(player, master);

    protected override void ConnectTransport(string version) => _hub.Connect(this);

    protected override void DisconnectTransport() => _hub.Leave(this);

    protected override void RequestCreate(string name, int maxPlayers) => _hub.Create(this, name, maxPlayers);

    protected override void RequestJoin(string name) => _hub.Join(this, name);

    protected override void RequestLeave()
    {
        _hub.Leave(this);
        // What was on its way belongs to the room just left.
        _arrivals.RemoveAll(a => a.payload != null);
    }

    protected override void MasterLoadsScene(int sceneIndex) => _hub.MarkStarted(this);

    protected override void PollTransport()
    {
        pollCount++;
        if (_arrivals.Count == 0)
            return;
        // Due arrivals move to _ready in order, the rest close up behind them: no lists made per poll.
        _ready.Clear();
        int kept = 0;
        for (int i = 0; i < _arrivals.Count; i++)
        {
            var a = _arrivals[i];
            if (a.at <= pollCount)
                _ready.Add(a);
            else
                _arrivals[kept++] = a;
        }
        _arrivals.RemoveRange(kept, _arrivals.Count - kept);
        if (_ready.Count == 0)
            return;
        _ready.Sort(static (x, y) => x.at != y.at ? x.at.CompareTo(y.at) : x.order.CompareTo(y.order));
        foreach (var a in _ready)
        {
            if (a.apply != null)
                ReceiveEvent(a.apply);
            else
            {
                Receive(a.sender, a.target, a.payload.AsSpan(0, a.length));
                _buffers.Return(a.payload!);
            }
        }
    }

    protected override void Transmit(ReadOnlySpan<byte> batch, bool reliable) => _hub.Route(this, batch);

    private readonly record struct Arrival(int at, int order, int sender, RpcTarget target, byte[]? payload, int length, Action? apply);
}
