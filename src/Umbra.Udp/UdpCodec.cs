using System.Runtime.CompilerServices;
using Umbra.Engine.Net;

namespace Umbra.Udp;

/// <summary>
/// Every message between a room client and the room server, one write and one read each. A writer
/// appends the whole message, its <see cref="UdpMessage"/> byte first; a reader takes over after
/// <see cref="ReadKind"/>. Reads are bounds-checked: a damaged message throws <see cref="NetFormatException"/>.
/// The connect payload, the refusal and the local network's query and answer travel outside them.
/// </summary>
public static class UdpCodec
{
    /// <summary>Longest room name read off the wire; a longer one reads as empty, which no rule accepts.</summary>
    private const int MaxRoomNameBytes = 16;

    public static UdpMessage ReadKind(ref NetReader r) => (UdpMessage)r.ReadByte();

    /// <summary>The connect request's data: the connection key, the protocol and game versions and the nickname.</summary>
    public static byte[] ConnectPayload(string key, string version, string nickName)
    {
        var w = new NetWriter(64);
        w.WriteString(key);
        w.WriteInt(UdpProtocol.ProtocolVersion);
        w.WriteString(version);
        w.WriteString(nickName);
        return w.ToArray();
    }

    /// <summary>Reads a connect payload; anything longer than its field allows is a format error before it is decoded.</summary>
    public static (string key, int protocol, string version, string nickName) ReadConnect(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        return (r.ReadString(UdpProtocol.MaxKeyBytes), r.ReadInt(), r.ReadString(UdpProtocol.MaxVersionBytes), r.ReadString(UdpProtocol.MaxNickNameBytes));
    }

    /// <summary>Why a connect was refused or a peer is sent away: the kind, for the player's text, and a detail.</summary>
    public static byte[] Refusal(NetFailureKind kind, string detail)
    {
        var w = new NetWriter(64);
        w.WriteByte((byte)kind);
        // It must fit the one datagram that carries it.
        w.WriteString(detail.Length > 200 ? detail[..200] : detail);
        return w.ToArray();
    }

    /// <summary>The refusal, or null when the data carries none (an unknown kind reads as a plain refusal).</summary>
    public static NetFailure? ReadRefusal(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new NetReader(data);
            byte kind = r.ReadByte();
            string detail = r.ReadString(1024);
            return new NetFailure(Enum.IsDefined((NetFailureKind)kind) ? (NetFailureKind)kind : NetFailureKind.Refused, detail);
        }
        catch (NetFormatException)
        {
            return null;
        }
    }

    /// <summary>
    /// A room to make. <paramref name="hostSecret"/> is what a game's own server asks of its host's
    /// client before it makes rooms (empty for a server that makes them for anyone).
    /// </summary>
    /// <remarks>
    /// <paramref name="redirected"/> marks a create or join that another process of the service sent
    /// here: it is served or refused, never sent on, so two processes can never bounce a client
    /// between them. It trails the message, so a request without it reads as a first one.
    /// </remarks>
    public static void WriteCreate(NetWriter w, string room, int maxPlayers, string hostSecret = "", bool redirected = false)
    {
        w.WriteByte((byte)UdpMessage.Create);
        w.WriteString(room);
        w.WriteByte((byte)Math.Clamp(maxPlayers, 0, 255));
        w.WriteString(hostSecret);
        if (redirected)
            w.WriteByte(1);
    }

    public static (string room, int maxPlayers, string hostSecret) ReadCreate(ref NetReader r) =>
        (ReadRoomName(ref r), r.ReadByte(), r.ReadString(UdpProtocol.MaxHostSecretBytes));

    public static void WriteJoin(NetWriter w, string room, bool redirected = false)
    {
        w.WriteByte((byte)UdpMessage.Join);
        w.WriteString(room);
        if (redirected)
            w.WriteByte(1);
    }

    public static string ReadJoin(ref NetReader r) => ReadRoomName(ref r);

    /// <summary>Whether the create or join just read was sent on by another process (the trailing mark).</summary>
    public static bool ReadRedirected(ref NetReader r) => r.remaining > 0 && r.ReadByte() != 0;

    /// <summary>"Go to <paramref name="address"/> and ask there": for a create or a join of <paramref name="room"/>.</summary>
    public static void WriteRedirect(NetWriter w, string address, UdpMessage request, string room, int maxPlayers)
    {
        w.WriteByte((byte)UdpMessage.Redirect);
        w.WriteString(address);
        w.WriteByte((byte)request);
        w.WriteString(room);
        w.WriteByte((byte)Math.Clamp(maxPlayers, 0, 255));
    }

    public static (string address, UdpMessage request, string room, int maxPlayers) ReadRedirect(ref NetReader r)
    {
        string address = r.ReadString(MaxAddressBytes);
        var request = (UdpMessage)r.ReadByte();
        if (request is not (UdpMessage.Create or UdpMessage.Join))
            throw new NetFormatException($"a redirect for message {(byte)request}");
        return (address, request, ReadRoomName(ref r), r.ReadByte());
    }

    /// <summary>Longest host:port a redirect may carry (a DNS name and a port).</summary>
    public const int MaxAddressBytes = 260;

    public static void WriteLeave(NetWriter w) => w.WriteByte((byte)UdpMessage.Leave);

    /// <summary>The master has loaded a scene for the room: the room takes no more joins.</summary>
    public static void WriteStarted(NetWriter w) => w.WriteByte((byte)UdpMessage.Started);

    /// <summary>A frame's batch (<see cref="NetCodec"/>), for the server to split and relay.</summary>
    public static void WriteBatch(NetWriter w, ReadOnlySpan<byte> batch)
    {
        w.WriteByte((byte)UdpMessage.Batch);
        w.WriteBytes(batch);
    }

    public static ReadOnlySpan<byte> ReadBatch(ref NetReader r) => r.ReadBytes(r.remaining);

    /// <summary>The room this client is now in: its name and size, the client's and the master's numbers and the players.</summary>
    public static void WriteJoined(NetWriter w, string room, int maxPlayers, int local, int master, IReadOnlyCollection<RoomPlayer> players)
    {
        w.WriteByte((byte)UdpMessage.Joined);
        w.WriteString(room);
        w.WriteByte((byte)maxPlayers);
        w.WriteInt(local);
        w.WriteInt(master);
        w.WriteByte((byte)players.Count);
        foreach (var p in players)
            WritePlayer(w, p);
    }

    public static (string room, int maxPlayers, int local, int master, RoomPlayer[] players) ReadJoined(ref NetReader r)
    {
        var (room, max, local, master, n) = (r.ReadString(), r.ReadByte(), r.ReadInt(), r.ReadInt(), r.ReadByte());
        var players = new RoomPlayer[n];
        for (int i = 0; i < n; i++)
            players[i] = ReadPlayer(ref r);
        return (room, max, local, master, players);
    }

    public static void WriteJoinFailed(NetWriter w, string reason)
    {
        w.WriteByte((byte)UdpMessage.JoinFailed);
        w.WriteString(reason);
    }

    public static string ReadJoinFailed(ref NetReader r) => r.ReadString();

    public static void WritePlayerEntered(NetWriter w, RoomPlayer player)
    {
        w.WriteByte((byte)UdpMessage.PlayerEntered);
        WritePlayer(w, player);
    }

    public static RoomPlayer ReadPlayerEntered(ref NetReader r) => ReadPlayer(ref r);

    /// <summary>A player left; the master after it (the same one unless the master left).</summary>
    public static void WritePlayerLeft(NetWriter w, int actor, int master)
    {
        w.WriteByte((byte)UdpMessage.PlayerLeft);
        w.WriteInt(actor);
        w.WriteInt(master);
    }

    public static (int actor, int master) ReadPlayerLeft(ref NetReader r) => (r.ReadInt(), r.ReadInt());

    /// <summary>Starts the frames one sender's batch holds for one receiver; <see cref="AddFrame"/> appends each.</summary>
    public static void WriteFrames(NetWriter w, int sender)
    {
        w.WriteByte((byte)UdpMessage.Frames);
        w.WriteVarInt(sender);
    }

    /// <summary>A frame with the target its sender gave it, so a receiver can hold it against the catalogue.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddFrame(NetWriter w, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        w.WriteByte((byte)target);
        w.WriteUShort((ushort)payload.Length);
        w.WriteBytes(payload);
    }

    /// <summary>Reads the sender of relayed frames; <see cref="NextRelayedFrame"/> then reads each in place.</summary>
    public static int ReadFramesSender(ref NetReader r) => r.ReadVarInt();

    /// <summary>The next relayed frame's target and payload, in place; false at the end of the message.</summary>
    public static bool NextRelayedFrame(ref NetReader r, out RpcTarget target, out ReadOnlySpan<byte> payload)
    {
        target = default;
        payload = default;
        if (r.remaining == 0)
            return false;
        byte t = r.ReadByte();
        if (t > (byte)RpcTarget.MasterClient)
            throw new NetFormatException($"relayed frame target {t}");
        target = (RpcTarget)t;
        int length = r.ReadUShort();
        if (length < 1 || length > r.remaining)
            throw new NetFormatException($"relayed frame length {length}");
        payload = r.ReadBytes(length);
        return true;
    }

    /// <summary>A query for the rooms of the local network, padded to <see cref="UdpProtocol.LanQuerySize"/> bytes.</summary>
    public static void WriteLanQuery(NetWriter w)
    {
        w.WriteString(UdpProtocol.LanMagic);
        w.WriteInt(UdpProtocol.ProtocolVersion);
        while (w.length < UdpProtocol.LanQuerySize)
            w.WriteByte(0);
    }

    /// <summary>True for a whole query of this protocol.</summary>
    public static bool IsLanQuery(ReadOnlySpan<byte> data)
    {
        if (data.Length < UdpProtocol.LanQuerySize)
            return false;
        try
        {
            var r = new NetReader(data);
            return r.ReadString(UdpProtocol.LanMagic.Length) == UdpProtocol.LanMagic && r.ReadInt() == UdpProtocol.ProtocolVersion;
        }
        catch (NetFormatException)
        {
            return false;
        }
    }

    /// <summary>
    /// A server's answer: the rooms it holds that still take players, at most
    /// <see cref="UdpProtocol.MaxLanRooms"/> and as many of them, in order, as keep the answer within
    /// <paramref name="maxBytes"/> (the size of the query it answers).
    /// </summary>
    public static void WriteLanAnswer(NetWriter w, IReadOnlyList<(string name, int players, int maxPlayers, string hostName)> rooms, int maxBytes)
    {
        int start = w.length;
        w.WriteString(UdpProtocol.LanMagic);
        w.WriteInt(UdpProtocol.ProtocolVersion);
        int countAt = w.length;
        w.WriteByte(0);
        int n = 0;
        for (int i = 0; i < rooms.Count && n < UdpProtocol.MaxLanRooms; i++)
        {
            int before = w.length;
            w.WriteString(rooms[i].name);
            w.WriteByte((byte)rooms[i].players);
            w.WriteByte((byte)rooms[i].maxPlayers);
            w.WriteString(rooms[i].hostName);
            if (w.length - start > maxBytes)
            {
                w.Truncate(before);
                break;
            }
            n++;
        }
        w.PatchByte(countAt, (byte)n);
    }

    /// <summary>
    /// The rooms of an answer, each checked against the rules of names: a room with a bad name or
    /// host name is left out. An answer of another protocol holds none.
    /// </summary>
    public static List<(string name, int players, int maxPlayers, string hostName)> ReadLanAnswer(ReadOnlySpan<byte> data)
    {
        var rooms = new List<(string, int, int, string)>();
        var r = new NetReader(data);
        if (r.ReadString(UdpProtocol.LanMagic.Length) != UdpProtocol.LanMagic || r.ReadInt() != UdpProtocol.ProtocolVersion)
            return rooms;
        int n = r.ReadByte();
        if (n > UdpProtocol.MaxLanRooms)
            throw new NetFormatException($"an answer of {n} rooms");
        for (int i = 0; i < n; i++)
        {
            string name = ReadRoomName(ref r);
            int players = r.ReadByte(), max = r.ReadByte();
            string host = r.ReadString(UdpProtocol.MaxNickNameBytes);
            if (RoomLimits.IsRoomName(name) && RoomLimits.IsNickName(host) && max is >= 1 and <= RoomLimits.MaxPlayers && players <= max)
                rooms.Add((name, players, max, host));
        }
        return rooms;
    }

    private static void WritePlayer(NetWriter w, RoomPlayer p)
    {
        w.WriteInt(p.actorNumber);
        w.WriteString(p.nickName);
    }

    private static RoomPlayer ReadPlayer(ref NetReader r) => new(r.ReadInt(), r.ReadString());

    /// <summary>A room name as sent; one too long for any rule is skipped and reads as empty, so it is refused, not repeated.</summary>
    private static string ReadRoomName(ref NetReader r)
    {
        int n = r.ReadUShort();
        var bytes = r.ReadBytes(n);
        return n <= MaxRoomNameBytes ? System.Text.Encoding.UTF8.GetString(bytes) : "";
    }
}
