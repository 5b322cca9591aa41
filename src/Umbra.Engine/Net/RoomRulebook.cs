using System.Runtime.InteropServices;

namespace Umbra.Engine.Net;

/// <summary>
/// The rules of rooms, for every relay (the in-process hub, the UDP server): rooms by name, actor
/// numbers from 1 that a room never gives twice, the creator as master and the lowest number left
/// as the next, full and started rooms refused. It keeps the books and says who must hear what
/// (<see cref="IRoomEvents{TMember}"/>); carrying it to the peers is the relay's. <typeparamref name="TMember"/>
/// is how the relay knows a peer.
/// </summary>
public sealed class RoomRulebook<TMember>(IRoomEvents<TMember> events)
    where TMember : class
{
    public const string RoomNameRule = "a room name is five letters A to Z";
    public const string NickNameRule = "a nickname is 1 to 24 printable characters";

    /// <summary>How the refusals of a join begin, so a lobby can tell the player which it was.</summary>
    public const string NoRoomRefusal = "no room named", StartedRefusal = "the match has started", FullRefusal = "the room is full";

    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly Dictionary<TMember, Room> _roomOf = new(ReferenceEqualityComparer.Instance);

    public IReadOnlyDictionary<string, Room> rooms => _rooms;

    public Room? RoomOf(TMember member) => _roomOf.GetValueOrDefault(member);

    /// <summary>Makes a room of that name with <paramref name="member"/> in it as master.</summary>
    public void Create(TMember member, string nickName, string name, int maxPlayers)
    {
        // The name is checked before anything repeats it.
        string? refusal = _roomOf.ContainsKey(member) ? "already in a room"
            : !RoomLimits.IsRoomName(name) ? RoomNameRule
            : !RoomLimits.IsNickName(nickName) ? NickNameRule
            : _rooms.ContainsKey(name) ? $"a room named '{name}' exists"
            : null;
        if (refusal != null)
        {
            events.Refused(member, refusal);
            return;
        }
        var room = new Room(name, RoomLimits.Size(maxPlayers));
        _rooms[name] = room;
        Enter(room, member, nickName);
    }

    /// <summary>Puts <paramref name="member"/> in the room of that name.</summary>
    public void Join(TMember member, string nickName, string name)
    {
        Room? room = null;
        string? refusal = !RoomLimits.IsRoomName(name) ? RoomNameRule
            : !RoomLimits.IsNickName(nickName) ? NickNameRule
            : !_rooms.TryGetValue(name, out room) ? $"{NoRoomRefusal} '{name}'"
            : _roomOf.ContainsKey(member) ? "already in a room"
            : room.started ? StartedRefusal
            : room.count >= room.maxPlayers ? FullRefusal
            : room.nextActor > RoomLimits.MaxActorNumber ? "the room takes no more players"
            : null;
        if (refusal != null)
        {
            events.Refused(member, refusal);
            return;
        }
        Enter(room!, member, nickName);
    }

    /// <summary>Takes <paramref name="member"/> out of its room, if it is in one; the room closes when it is empty.</summary>
    public void Leave(TMember member)
    {
        if (!_roomOf.Remove(member, out var room))
            return;
        var left = room.Remove(member);
        if (room.count == 0)
            _rooms.Remove(room.name);
        // A copy: whatever the relay does while it tells them cannot shift the list under this loop.
        foreach (var (other, _) in room.members.ToArray())
            events.Left(other, left, room.master);
    }

    /// <summary>Forgets every room without a word to anyone: the relay is going away.</summary>
    public void Clear()
    {
        _rooms.Clear();
        _roomOf.Clear();
    }

    /// <summary>The master has loaded a scene for its room: the room takes no more joins. Anyone else's word is ignored.</summary>
    public void MarkStarted(TMember member)
    {
        if (RoomOf(member) is { } room && room.PlayerOf(member)?.actorNumber == room.master)
            room.started = true;
    }

    private void Enter(Room room, TMember member, string nickName)
    {
        var self = room.Add(member, nickName);
        _roomOf[member] = room;
        foreach (var (other, _) in room.members.ToArray())
        {
            if (other != member)
                events.Entered(other, self);
        }
        events.Joined(member, room, self);
    }

    /// <summary>One room: its members in joining order (the newest last), the master and whether its match began.</summary>
    public sealed class Room(string name, int maxPlayers)
    {
        private readonly List<(TMember member, RoomPlayer player)> _members = new();

        // Actor numbers are never given twice in a room, even after a player leaves.
        private int _nextActor = 1;

        public string name { get; } = name;

        public int maxPlayers { get; } = maxPlayers;

        public bool started { get; internal set; }

        /// <summary>The actor number the next player to enter gets.</summary>
        public int nextActor => _nextActor;

        public int master { get; private set; }

        /// <summary>The members in joining order. PERF: a span, which a relay walks for every relayed call without a cost.</summary>
        public ReadOnlySpan<(TMember member, RoomPlayer player)> members => CollectionsMarshal.AsSpan(_members);

        public int count => _members.Count;

        public RoomPlayer[] players => _members.Select(m => m.player).ToArray();

        public RoomPlayer? PlayerOf(TMember member)
        {
            // PERF: asked for every relayed batch; a loop over at most four makes nothing.
            foreach (var (m, player) in _members)
            {
                if (m == member)
                    return player;
            }
            return null;
        }

        internal RoomPlayer Add(TMember member, string nickName)
        {
            var player = new RoomPlayer(_nextActor++, nickName);
            if (_members.Count == 0)
                master = player.actorNumber;
            _members.Add((member, player));
            return player;
        }

        internal RoomPlayer Remove(TMember member)
        {
            int at = _members.FindIndex(m => m.member == member);
            var left = _members[at].player;
            _members.RemoveAt(at);
            if (_members.Count > 0 && master == left.actorNumber)
                master = _members.Min(m => m.player.actorNumber);
            return left;
        }
    }
}
