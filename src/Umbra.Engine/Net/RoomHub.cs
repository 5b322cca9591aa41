using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Net;

/// <summary>
/// An in-process relay for several worlds: it keeps the rooms, numbers the actors, picks the master
/// and forwards each frame to the peers its target selects. A frame reaches its receiver at the
/// receiver's next poll, later if the link has simulated latency, jitter or loss (seeded).
/// </summary>
public sealed class RoomHub
{
    private readonly Dictionary<string, HubRoom> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<(HubRoomClient from, HubRoomClient to), LinkConditions> _links = new();
    private readonly Dictionary<(HubRoomClient from, HubRoomClient to), int> _lastArrival = new();
    private readonly WorldRandom _random;

    public RoomHub(int seed = 0) => _random = new WorldRandom(seed);

    public Log log { get; } = new();

    /// <summary>Conditions of every link without its own.</summary>
    public LinkConditions defaultLink { get; set; } = LinkConditions.Perfect;

    public IEnumerable<string> roomNames => _rooms.Keys;

    public HubRoomClient CreateClient(World world, RpcCatalogue catalogue) => new(this, world, catalogue);

    public void SetLink(HubRoomClient from, HubRoomClient to, LinkConditions conditions) => _links[(from, to)] = conditions;

    internal void Connect(HubRoomClient client) => Post(client, client.ConnectedEvent);

    internal void Create(HubRoomClient client, string name, int maxPlayers)
    {
        if (client.hubRoom != null)
        {
            Post(client, () => client.FailedEvent("already in a room"));
            return;
        }
        if (_rooms.ContainsKey(name))
        {
            Post(client, () => client.FailedEvent($"a room named '{name}' exists"));
            return;
        }
        var room = new HubRoom(name, Math.Max(1, maxPlayers));
        _rooms[name] = room;
        Enter(room, client);
    }

    internal void Join(HubRoomClient client, string name)
    {
        string? refusal = !_rooms.TryGetValue(name, out var room) ? $"no room named '{name}'"
            : client.hubRoom != null ? "already in a room"
            : room.started ? "the match has started"
            : room.members.Count >= room.maxPlayers ? "the room is full"
            : null;
        if (refusal != null)
        {
            Post(client, () => client.FailedEvent(refusal));
            return;
        }
        Enter(room!, client);
    }

    internal void Leave(HubRoomClient client)
    {
        var room = client.hubRoom;
        if (room == null)
            return;
        var leaver = room.members.First(m => m.client == client);
        room.members.Remove(leaver);
        client.hubRoom = null;
        if (room.members.Count == 0)
        {
            _rooms.Remove(room.name);
            return;
        }
        if (room.master == leaver.player.actorNumber)
            room.master = room.members.Min(m => m.player.actorNumber);
        int master = room.master;
        foreach (var (other, _) in room.members)
            Post(other, () => other.PlayerLeftEvent(leaver.player, master));
    }

    internal void MarkStarted(HubRoomClient client)
    {
        if (client.hubRoom is { } room && room.members.Any(m => m.client == client && m.player.actorNumber == room.master))
            room.started = true;
    }

    /// <summary>Forwards a client's batch; a damaged batch is dropped whole and logged.</summary>
    internal void Route(HubRoomClient from, ReadOnlySpan<byte> batch)
    {
        var room = from.hubRoom;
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
        int sender = 0;
        foreach (var m in room.members)
        {
            if (m.client == from)
                sender = m.player.actorNumber;
        }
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
                to.Enqueue(at, sender, payload);
            }
        }
    }

    private void Enter(HubRoom room, HubRoomClient client)
    {
        var player = new RoomPlayer(room.nextActor++, client.nickName);
        if (room.members.Count == 0)
            room.master = player.actorNumber;
        foreach (var (other, _) in room.members)
            Post(other, () => other.PlayerEnteredEvent(player));
        room.members.Add((client, player));
        client.hubRoom = room;
        var players = room.members.Select(m => m.player).ToArray();
        int master = room.master;
        Post(client, () => client.JoinedEvent(room.name, room.maxPlayers, player.actorNumber, master, players));
    }

    private static void Post(HubRoomClient to, Action apply) => to.EnqueueEvent(to.pollCount + 1, apply);

    internal sealed class HubRoom(string name, int maxPlayers)
    {
        public string name { get; } = name;

        public int maxPlayers { get; } = maxPlayers;

        public bool started { get; set; }

        public int nextActor { get; set; } = 1;

        public int master { get; set; }

        public List<(HubRoomClient client, RoomPlayer player)> members { get; } = new();
    }
}
