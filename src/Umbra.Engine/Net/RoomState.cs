namespace Umbra.Engine.Net;

/// <summary>The room as this peer knows it: whether it is in one, its name and size, the actor numbers and the players by number.</summary>
internal sealed class RoomState
{
    private readonly List<RoomPlayer> _players = new();

    public bool inRoom { get; private set; }

    public string? roomName { get; private set; }

    public int maxPlayers { get; private set; }

    public int localActorNumber { get; private set; }

    public int masterActorNumber { get; private set; }

    public bool isMasterClient => inRoom && localActorNumber == masterActorNumber;

    public IReadOnlyList<RoomPlayer> players => _players;

    public void Join(string name, int max, int local, int master, IEnumerable<RoomPlayer> players)
    {
        inRoom = true;
        roomName = name;
        maxPlayers = max;
        localActorNumber = local;
        masterActorNumber = master;
        _players.Clear();
        _players.AddRange(players.OrderBy(p => p.actorNumber));
    }

    /// <summary>Whether that actor is in the room now.</summary>
    public bool Has(int actor)
    {
        // PERF: asked for every frame that arrives; a loop over at most four makes nothing.
        foreach (var p in _players)
        {
            if (p.actorNumber == actor)
                return true;
        }
        return false;
    }

    /// <summary>False when not in a room or when that number is already listed.</summary>
    public bool Add(RoomPlayer player)
    {
        if (!inRoom || _players.Any(p => p.actorNumber == player.actorNumber))
            return false;
        _players.Add(player);
        _players.Sort((a, b) => a.actorNumber.CompareTo(b.actorNumber));
        return true;
    }

    /// <summary>False when not in a room or when that number is not listed.</summary>
    public bool Remove(RoomPlayer player) => inRoom && _players.RemoveAll(p => p.actorNumber == player.actorNumber) > 0;

    /// <summary>Makes <paramref name="master"/> the master; false when it already was.</summary>
    public bool SwitchMaster(int master)
    {
        if (master == masterActorNumber)
            return false;
        masterActorNumber = master;
        return true;
    }

    public void Leave()
    {
        inRoom = false;
        roomName = null;
        localActorNumber = 0;
        masterActorNumber = 0;
        _players.Clear();
    }
}
