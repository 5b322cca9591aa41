using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Net;

/// <summary>
/// An in-process relay for several worlds: it keeps the rooms, numbers the actors, picks the master
/// and forwards each frame to the peers its target selects. A frame reaches its receiver at the
/// receiver's next poll, later if the link has simulated latency, jitter or loss (seeded).
/// </summary>
public sealed class RoomHub : IRoomEvents<HubRoomClient>
{
    private readonly RoomRulebook<HubRoomClient> _rooms;
    private readonly Dictionary<(HubRoomClient from, HubRoomClient to), LinkConditions> _links = new();
    private readonly Dictionary<(HubRoomClient from, HubRoomClient to), int> _lastArrival = new();
    private readonly WorldRandom _random;

    public RoomHub(int seed = 0)
    {
        _random = new WorldRandom(seed);
        _rooms = new RoomRulebook<HubRoomClient>(this);
    }

    public Log log { get; } = new();

    /// <summary>Conditions of every link without its own.</summary>
    public LinkConditions defaultLink { get; set; } = LinkConditions.Perfect;

    public IEnumerable<string> roomNames => _rooms.rooms.Keys;

    public HubRoomClient CreateClient(World world, RpcCatalogue catalogue) => new(this, world, catalogue);

    public void SetLink(HubRoomClient from, HubRoomClient to, LinkConditions conditions) => _links[(from, to)] = conditions;

    /// <summary>While set, every connect is refused with this, as a server that is down or another version would.</summary>
    public NetFailure? refuseConnects { get; set; }

    internal void Connect(HubRoomClient client)
    {
        if (refuseConnects is { } refusal)
            Post(client, () => client.ConnectFailedEvent(refusal));
        else
            Post(client, client.ConnectedEvent);
    }

    internal void Create(HubRoomClient client, string name, int maxPlayers) => _rooms.Create(client, client.nickName, name, maxPlayers);

    internal void Join(HubRoomClient client, string name) => _rooms.Join(client, client.nickName, name);

    internal void Leave(HubRoomClient client) => _rooms.Leave(client);

    internal void MarkStarted(HubRoomClient client) => _rooms.MarkStarted(client);

    /// <summary>Forwards a client's batch; a damaged batch is dropped whole and logged.</summary>
    internal void Route(HubRoomClient from, ReadOnlySpan<byte> batch)
    {
        var room = _rooms.RoomOf(from);
        if (room == null)
            return;
        // A damaged batch goes nowhere, not even its good frames: read it whole first.
        try
        {
            var check = new NetReader(batch);
            while (NetCodec.NextFrame(ref check, out _, out _))
            {
            }
        }
        catch (NetFormatException e)
        {
            log.Error($"dropped a batch from '{from.world.Log.prefix}': {e.Message}");
            return;
        }
        int sender = room.PlayerOf(from)!.actorNumber;
        var r = new NetReader(batch);
        while (NetCodec.NextFrame(ref r, out var target, out var payload))
        {
            bool reliable = payload[0] != (byte)NetFrameKind.Stream;
            foreach (var (to, player) in room.members)
            {
                if (to == from || (target == RpcTarget.MasterClient && player.actorNumber != room.master))
                    continue;
                var link = _links.GetValueOrDefault((from, to), defaultLink);
                int delay = link.latencyFrames + (link.jitterFrames > 0 ? _random.Range(0, link.jitterFrames + 1) : 0);
                if (link.loss > 0 && _random.value < link.loss)
                {
                    if (!reliable)
                        continue;
                    delay += link.resendFrames;
                }
                int at = Math.Max(to.pollCount + 1 + delay, _lastArrival.GetValueOrDefault((from, to)));
                _lastArrival[(from, to)] = at;
                to.Enqueue(at, sender, target, payload);
            }
        }
    }

    void IRoomEvents<HubRoomClient>.Refused(HubRoomClient member, string reason) => Post(member, () => member.FailedEvent(reason));

    void IRoomEvents<HubRoomClient>.Joined(HubRoomClient member, RoomRulebook<HubRoomClient>.Room room, RoomPlayer self)
    {
        var (name, max, master, players) = (room.name, room.maxPlayers, room.master, room.players);
        Post(member, () => member.JoinedEvent(name, max, self.actorNumber, master, players));
    }

    void IRoomEvents<HubRoomClient>.Entered(HubRoomClient member, RoomPlayer newcomer) => Post(member, () => member.PlayerEnteredEvent(newcomer));

    void IRoomEvents<HubRoomClient>.Left(HubRoomClient member, RoomPlayer leaver, int master) => Post(member, () => member.PlayerLeftEvent(leaver, master));

    // Room events reach a client at its next poll, in order with the frames.
    private static void Post(HubRoomClient to, Action apply) => to.EnqueueEvent(to.pollCount + 1, apply);
}
