using System.Net;
using Umbra.Engine.Net;

namespace Umbra.Udp;

/// <summary>
/// The local network search of a room client: a question now and then while the lobby is open (or
/// a join waits for a room by name), the rooms that servers answer with, and their expiry.
/// </summary>
internal sealed class LanSearch(UdpRoomClient client)
{
    // A network full of answers (or of forged ones) still makes a short list.
    private const int MaxRooms = 48;

    private readonly List<(LanRoom room, float seenAt)> _found = new();
    private readonly List<LanRoom> _rooms = new();
    private readonly NetWriter _query = new(UdpProtocol.LanQuerySize);
    private float _lastQueryAt = float.NegativeInfinity;
    private bool _searching;
    private bool _warned;

    public bool searching
    {
        get => _searching;
        set
        {
            if (value && !_searching)
                _lastQueryAt = float.NegativeInfinity;
            _searching = value;
        }
    }

    public IReadOnlyList<LanRoom> rooms => _rooms;

    public long queriesSent { get; private set; }

    public long answersReceived { get; private set; }

    public event Action? changed;

    public LanRoom? Find(string name) => _rooms.FirstOrDefault(r => r.name == name);

    /// <summary>Asks again when it is time, and forgets rooms that have stopped answering.</summary>
    public void Tick(float now, bool wanted)
    {
        if ((searching || wanted) && now - _lastQueryAt >= client.lanQueryInterval)
        {
            _lastQueryAt = now;
            Ask();
        }
        if (_found.Count == 0)
            return;
        // PERF: a loop, not a predicate: this runs every frame.
        int before = _found.Count;
        for (int i = _found.Count - 1; i >= 0; i--)
        {
            if (now - _found[i].seenAt > client.lanRoomLifetime)
                _found.RemoveAt(i);
        }
        if (_found.Count != before)
            Publish();
    }

    /// <summary>An unconnected datagram: the answer of a server, or anything else, which is ignored.</summary>
    public void Answer(IPEndPoint from, ReadOnlySpan<byte> data, float now)
    {
        if (!searching && !client.usesLocalNetwork)
            return;
        List<(string name, int players, int maxPlayers, string hostName)> answered;
        try
        {
            answered = UdpCodec.ReadLanAnswer(data);
        }
        catch (NetFormatException)
        {
            return;
        }
        answersReceived++;
        string server = UdpProtocol.Format(from);
        _found.RemoveAll(f => f.room.server == server);
        foreach (var (name, players, max, host) in answered)
            _found.Add((new LanRoom(name, players, max, host, server), now));
        if (_found.Count > MaxRooms)
            _found.RemoveRange(0, _found.Count - MaxRooms);
        Publish();
        foreach (var (room, _) in _found.Where(f => f.room.server == server).ToList())
            client.Found(room);
    }

    private void Ask()
    {
        _query.Clear();
        UdpCodec.WriteLanQuery(_query);
        if (client.lanTargets is { } targets)
        {
            foreach (var t in targets)
            {
                if (client.SendUnconnected(_query, t))
                    queriesSent++;
            }
            return;
        }
        if (!client.lanBroadcast)
        {
            if (!_warned)
                client.log.Info("the local network search is off: no broadcast allowed and no addresses to ask");
            _warned = true;
            return;
        }
        for (int port = UdpProtocol.DefaultPort; port < UdpProtocol.DefaultPort + UdpProtocol.HostPorts; port++)
        {
            if (client.Broadcast(_query, port))
                queriesSent++;
        }
    }

    private void Publish()
    {
        _rooms.Clear();
        // By name, so the list holds still between answers.
        _rooms.AddRange(_found.Select(f => f.room).OrderBy(r => r.name, StringComparer.Ordinal).ThenBy(r => r.server, StringComparer.Ordinal));
        changed?.Invoke();
    }
}
