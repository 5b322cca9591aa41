using System.Runtime.CompilerServices;
using Umbra.Engine.Net;

namespace Umbra.Udp;

/// <summary>
/// Every message between a room client and the room server, one write and one read each. A writer
/// appends the whole message, its <see cref="UdpMessage"/> byte first; a reader takes over after
/// <see cref="ReadKind"/>. Reads are bounds-checked: a damaged message throws <see cref="NetFormatException"/>.
/// </summary>
public static class UdpCodec
{
    public static UdpMessage ReadKind(ref NetReader r) => (UdpMessage)r.ReadByte();

    /// <summary>The connect request's data: the key that marks one of ours, the game version and the nickname.</summary>
    public static byte[] ConnectPayload(string version, string nickName)
    {
        var w = new NetWriter(64);
        w.WriteString(UdpProtocol.ConnectKey);
        w.WriteString(version);
        w.WriteString(nickName);
        return w.ToArray();
    }

    public static (string key, string version, string nickName) ReadConnect(ReadOnlySpan<byte> data)
    {
        var r = new NetReader(data);
        return (r.ReadString(), r.ReadString(), r.ReadString());
    }

    /// <summary>Why a connect was refused or a peer was thrown out.</summary>
    public static byte[] Reason(string text)
    {
        var w = new NetWriter(64);
        w.WriteString(text);
        return w.ToArray();
    }

    /// <summary>The reason, or empty when the data carries none.</summary>
    public static string ReadReason(ReadOnlySpan<byte> data)
    {
        try
        {
            var r = new NetReader(data);
            return r.ReadString();
        }
        catch (NetFormatException)
        {
            return "";
        }
    }

    public static void WriteCreate(NetWriter w, string room, int maxPlayers)
    {
        w.WriteByte((byte)UdpMessage.Create);
        w.WriteString(room);
        w.WriteByte((byte)Math.Clamp(maxPlayers, 0, 255));
    }

    public static (string room, int maxPlayers) ReadCreate(ref NetReader r) => (r.ReadString(), r.ReadByte());

    public static void WriteJoin(NetWriter w, string room)
    {
        w.WriteByte((byte)UdpMessage.Join);
        w.WriteString(room);
    }

    public static string ReadJoin(ref NetReader r) => r.ReadString();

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
        w.WriteInt(sender);
    }

    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static void AddFrame(NetWriter w, ReadOnlySpan<byte> payload)
    {
        w.WriteInt(payload.Length);
        w.WriteBytes(payload);
    }

    /// <summary>Adds each frame's payload to <paramref name="payloads"/> and gives the sender.</summary>
    public static int ReadFrames(ref NetReader r, List<byte[]> payloads)
    {
        int sender = r.ReadInt();
        while (r.remaining > 0)
        {
            int length = r.ReadInt();
            if (length < 1 || length > r.remaining)
                throw new NetFormatException($"relayed frame length {length}");
            payloads.Add(r.ReadBytes(length).ToArray());
        }
        return sender;
    }

    private static void WritePlayer(NetWriter w, RoomPlayer p)
    {
        w.WriteInt(p.actorNumber);
        w.WriteString(p.nickName);
    }

    private static RoomPlayer ReadPlayer(ref NetReader r) => new(r.ReadInt(), r.ReadString());
}
