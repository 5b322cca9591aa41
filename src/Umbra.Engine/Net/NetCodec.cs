using System.Numerics;
using System.Runtime.CompilerServices;

namespace Umbra.Engine.Net;

/// <summary>
/// The room protocol. A batch is a run of frames, each [target byte][length ushort][payload]; the relay
/// reads only the target and forwards the payload with the sender's actor number. Payloads start with
/// a <see cref="NetFrameKind"/>; values travel with a type tag so a receiver can check them against
/// the catalogue before it believes them.
/// </summary>
public static class NetCodec
{
    /// <summary>Longest int list a frame may carry; longer ones are refused on both ends.</summary>
    public const int MaxListLength = 4096;

    /// <summary>Most values one frame may carry.</summary>
    public const int MaxValues = 255;

    /// <summary>Longest payload of one frame: its length travels in two bytes.</summary>
    public const int MaxFrameLength = ushort.MaxValue;

    public static NetArgType? TypeOf(object? value) => value switch
    {
        int => NetArgType.Int,
        bool => NetArgType.Bool,
        Vector3 => NetArgType.Vector,
        Quaternion => NetArgType.Quaternion,
        int[] => NetArgType.IntList,
        List<int> => NetArgType.IntList,
        float => NetArgType.Float,
        _ => null,
    };

    public static Type ClrType(NetArgType type) => type switch
    {
        NetArgType.Int => typeof(int),
        NetArgType.Bool => typeof(bool),
        NetArgType.Vector => typeof(Vector3),
        NetArgType.Quaternion => typeof(Quaternion),
        NetArgType.IntList => typeof(int[]),
        NetArgType.Float => typeof(float),
        _ => throw new ArgumentOutOfRangeException(nameof(type)),
    };

    /// <summary>False when the value has no wire form: a receiver refuses a number that is not finite, so it is not sent.</summary>
    public static bool CanWrite(object? value) => value switch
    {
        int[] a => a.Length <= MaxListLength,
        List<int> l => l.Count <= MaxListLength,
        float f => float.IsFinite(f),
        Vector3 v => IsFinite(v),
        Quaternion q => IsFinite(q),
        _ => TypeOf(value) != null,
    };

    public static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    public static bool IsFinite(Quaternion q) => float.IsFinite(q.X) && float.IsFinite(q.Y) && float.IsFinite(q.Z) && float.IsFinite(q.W);

    /// <summary>A float read off the wire; NaN or an infinity (a position no world can hold) throws <see cref="NetFormatException"/>.</summary>
    public static float Finite(float f) => float.IsFinite(f) ? f : throw NotFinite($"{f}");

    public static Vector3 Finite(Vector3 v) => IsFinite(v) ? v : throw NotFinite($"{v}");

    public static Quaternion Finite(Quaternion q) => IsFinite(q) ? q : throw NotFinite($"{q}");

    public static void WriteValue(NetWriter w, object value)
    {
        switch (value)
        {
            case int i:
                w.WriteByte((byte)NetArgType.Int);
                w.WriteInt(i);
                break;
            case bool b:
                w.WriteByte((byte)NetArgType.Bool);
                w.WriteBool(b);
                break;
            case Vector3 v:
                w.WriteByte((byte)NetArgType.Vector);
                w.WriteVector(v);
                break;
            case Quaternion q:
                w.WriteByte((byte)NetArgType.Quaternion);
                w.WriteQuaternion(q);
                break;
            case float f:
                w.WriteByte((byte)NetArgType.Float);
                w.WriteFloat(f);
                break;
            case int[] list:
                WriteList(w, list);
                break;
            case List<int> list:
                WriteList(w, list.ToArray());
                break;
            default:
                throw new ArgumentException($"no wire form for {value.GetType().Name}", nameof(value));
        }
    }

    public static object ReadValue(ref NetReader r)
    {
        byte tag = r.ReadByte();
        switch ((NetArgType)tag)
        {
            case NetArgType.Int:
                return r.ReadInt();
            case NetArgType.Bool:
                return r.ReadBool();
            case NetArgType.Vector:
                return Finite(r.ReadVector());
            case NetArgType.Quaternion:
                return Finite(r.ReadQuaternion());
            case NetArgType.Float:
                return Finite(r.ReadFloat());
            case NetArgType.IntList:
                int n = r.ReadUShort();
                if (n > MaxListLength || n * 4 > r.remaining)
                    throw new NetFormatException($"int list of {n} values");
                var list = new int[n];
                for (int i = 0; i < n; i++)
                    list[i] = r.ReadInt();
                return list;
            default:
                throw new NetFormatException($"unknown value tag {tag}");
        }
    }

    public static void WriteValues(NetWriter w, IReadOnlyList<object> values)
    {
        if (values.Count > MaxValues)
            throw new ArgumentException("too many values for one frame", nameof(values));
        w.WriteByte((byte)values.Count);
        for (int i = 0; i < values.Count; i++)
            WriteValue(w, values[i]);
    }

    public static object[] ReadValues(ref NetReader r)
    {
        int n = r.ReadByte();
        if (n == 0)
            return Array.Empty<object>();
        var values = new object[n];
        for (int i = 0; i < n; i++)
            values[i] = ReadValue(ref r);
        return values;
    }

    /// <summary>A call through view <paramref name="viewId"/>: the message's catalogue number and its tagged arguments.</summary>
    public static void WriteRpc(NetWriter batch, RpcTarget target, int viewId, int messageId, IReadOnlyList<object> args)
    {
        int at = BeginFrame(batch, target, NetFrameKind.Rpc);
        batch.WriteVarInt(viewId);
        batch.WriteVarUInt((uint)messageId);
        WriteValues(batch, args);
        EndFrame(batch, at);
    }

    /// <summary>Reads what <see cref="WriteRpc"/> wrote, after the kind.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static (int viewId, int messageId, object[] args) ReadRpc(ref NetReader r) => (r.ReadVarInt(), ReadMessageId(ref r), ReadValues(ref r));

    /// <summary>
    /// A networked creation, for every other peer. The interest group travels with it, but a room
    /// hands every group to every peer: the game only ever uses group 0.
    /// </summary>
    public static void WriteCreation(NetWriter batch, int viewId, string template, Vector3 position, Quaternion rotation, int group)
    {
        int at = BeginFrame(batch, RpcTarget.Others, NetFrameKind.Instantiate);
        batch.WriteVarInt(viewId);
        batch.WriteString(template);
        batch.WriteVector(position);
        batch.WriteQuaternion(rotation);
        batch.WriteByte((byte)Math.Clamp(group, 0, 255));
        EndFrame(batch, at);
    }

    /// <summary>Reads what <see cref="WriteCreation"/> wrote, after the kind.</summary>
    public static (int viewId, string template, Vector3 position, Quaternion rotation, int group) ReadCreation(ref NetReader r) =>
        (r.ReadVarInt(), r.ReadString(), Finite(r.ReadVector()), Finite(r.ReadQuaternion()), r.ReadByte());

    /// <summary>One view's state stream, for every other peer.</summary>
    public static void WriteStream(NetWriter batch, int viewId, IReadOnlyList<object> values)
    {
        int at = BeginFrame(batch, RpcTarget.Others, NetFrameKind.Stream);
        batch.WriteVarInt(viewId);
        WriteValues(batch, values);
        EndFrame(batch, at);
    }

    /// <summary>
    /// One view's state stream written by its observers straight into the batch, in the form of
    /// <see cref="WriteStream"/>, through a stream kept for it: no values boxed. A serializer that
    /// throws leaves nothing in the batch.
    /// </summary>
    public static void WriteStream(NetWriter batch, int viewId, NetStream wire, IReadOnlyList<INetworkStreamed> observed)
    {
        int start = batch.length;
        int at = BeginFrame(batch, RpcTarget.Others, NetFrameKind.Stream);
        batch.WriteVarInt(viewId);
        wire.BeginWrite(batch);
        try
        {
            for (int i = 0; i < observed.Count; i++)
                observed[i].Serialize(wire);
        }
        catch
        {
            batch.Truncate(start);
            throw;
        }
        wire.EndWrite();
        EndFrame(batch, at);
    }

    /// <summary>Reads what <see cref="WriteStream"/> wrote, after the kind.</summary>
    public static (int viewId, object[] values) ReadStream(ref NetReader r) => (r.ReadVarInt(), ReadValues(ref r));

    /// <summary>Reads the view id of a stream frame, after the kind; its values follow (read them with a <see cref="NetStream"/>).</summary>
    public static int ReadStreamView(ref NetReader r) => r.ReadVarInt();

    /// <summary>The master's scene load, for every other peer.</summary>
    public static void WriteSceneLoad(NetWriter batch, int sceneIndex)
    {
        int at = BeginFrame(batch, RpcTarget.Others, NetFrameKind.LoadScene);
        batch.WriteInt(sceneIndex);
        EndFrame(batch, at);
    }

    /// <summary>Reads what <see cref="WriteSceneLoad"/> wrote, after the kind.</summary>
    public static int ReadSceneLoad(ref NetReader r) => r.ReadInt();

    /// <summary>The first byte of a payload; an unknown kind throws <see cref="NetFormatException"/>.</summary>
    [MethodImpl(MethodImplOptions.AggressiveInlining)]
    public static NetFrameKind ReadKind(ref NetReader r)
    {
        byte kind = r.ReadByte();
        return kind is >= (byte)NetFrameKind.Rpc and <= (byte)NetFrameKind.LoadScene ? (NetFrameKind)kind : throw UnknownKind(kind);
    }

    /// <summary>Appends a payload as it stands (a relay's or a test's), framed for <see cref="SplitBatch"/>.</summary>
    public static void WriteFrame(NetWriter batch, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        if (payload.Length > MaxFrameLength)
            throw new ArgumentException($"a frame of {payload.Length} bytes is longer than {MaxFrameLength}", nameof(payload));
        batch.WriteByte((byte)target);
        batch.WriteUShort((ushort)payload.Length);
        batch.WriteBytes(payload);
    }

    /// <summary>The next frame of a batch, false at its end; a damaged frame throws <see cref="NetFormatException"/>.</summary>
    public static bool NextFrame(ref NetReader r, out RpcTarget target, out ReadOnlySpan<byte> payload)
    {
        target = default;
        payload = default;
        if (r.remaining == 0)
            return false;
        byte t = r.ReadByte();
        if (t > (byte)RpcTarget.MasterClient)
            throw new NetFormatException($"unknown target {t}");
        int length = r.ReadUShort();
        if (length < 1 || length > r.remaining)
            throw new NetFormatException($"frame length {length}");
        target = (RpcTarget)t;
        payload = r.ReadBytes(length);
        return true;
    }

    /// <summary>Splits a batch into copies of its frames (tests and tools); a damaged batch throws <see cref="NetFormatException"/>.</summary>
    public static List<(RpcTarget target, byte[] payload)> SplitBatch(ReadOnlySpan<byte> batch)
    {
        var frames = new List<(RpcTarget, byte[])>();
        var r = new NetReader(batch);
        while (NextFrame(ref r, out var target, out var payload))
            frames.Add((target, payload.ToArray()));
        return frames;
    }

    private static NetFormatException UnknownKind(byte kind) => new($"unknown frame kind {kind}");

    private static NetFormatException NotFinite(string value) => new($"a value of {value}, not a finite number");

    // A catalogue number is at most a ushort; anything larger names no message.
    private static int ReadMessageId(ref NetReader r)
    {
        uint id = r.ReadVarUInt();
        return id <= ushort.MaxValue ? (int)id : throw new NetFormatException($"message number {id}");
    }

    private static int BeginFrame(NetWriter batch, RpcTarget target, NetFrameKind kind)
    {
        batch.WriteByte((byte)target);
        int at = batch.length;
        batch.WriteUShort(0);
        batch.WriteByte((byte)kind);
        return at;
    }

    private static void EndFrame(NetWriter batch, int lengthAt)
    {
        int length = batch.length - lengthAt - 2;
        if (length > MaxFrameLength)
            throw new ArgumentException($"a frame of {length} bytes is longer than {MaxFrameLength}");
        batch.PatchUShort(lengthAt, (ushort)length);
    }

    private static void WriteList(NetWriter w, int[] list)
    {
        if (list.Length > MaxListLength)
            throw new ArgumentException("int list too long for the wire", nameof(list));
        w.WriteByte((byte)NetArgType.IntList);
        w.WriteUShort((ushort)list.Length);
        foreach (int v in list)
            w.WriteInt(v);
    }
}
