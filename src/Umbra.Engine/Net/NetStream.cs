using System.Numerics;

namespace Umbra.Engine.Net;

/// <summary>
/// The values of one view's state stream. The owner writes (<see cref="isWriting"/>), the others read
/// the same values in the same order; a value of the wrong type ends the read with a <see cref="NetFormatException"/>.
/// The room service keeps one of each kind and writes straight into its batch and reads straight
/// from the wire, so a stream costs no allocation; <see cref="ForWriting"/> and <see cref="ForReading"/>
/// hold the values as objects, for tests and tools.
/// </summary>
public sealed class NetStream
{
    private readonly List<object>? _values;
    private readonly List<Value> _wireValues = new();
    private NetWriter? _wire;
    private int _countAt;
    private int _next;

    private NetStream(bool writing, List<object>? values)
    {
        isWriting = writing;
        _values = values;
    }

    public bool isWriting { get; private set; }

    public bool isReading => !isWriting;

    /// <summary>The values as objects; empty for a stream on the wire.</summary>
    public IReadOnlyList<object> values => _values ?? (IReadOnlyList<object>)Array.Empty<object>();

    public static NetStream ForWriting() => new(true, new List<object>());

    public static NetStream ForReading(IEnumerable<object> values) => new(false, values.ToList());

    /// <summary>A stream that writes into a batch (<see cref="BeginWrite"/>) or reads from a frame (<see cref="Read"/>).</summary>
    internal static NetStream OnTheWire() => new(true, null);

    public void Serialize(ref bool value)
    {
        if (_values != null)
            value = Next(value);
        else if (isWriting)
            Put(NetArgType.Bool).WriteBool(value);
        else
            value = Take(NetArgType.Bool).number != 0f;
    }

    public void Serialize(ref int value)
    {
        if (_values != null)
            value = Next(value);
        else if (isWriting)
            Put(NetArgType.Int).WriteInt(value);
        else
            value = Take(NetArgType.Int).integer;
    }

    public void Serialize(ref float value)
    {
        if (_values != null)
            value = Next(value);
        else if (isWriting)
            Put(NetArgType.Float).WriteFloat(value);
        else
            value = Take(NetArgType.Float).number;
    }

    public void Serialize(ref Vector3 value)
    {
        if (_values != null)
            value = Next(value);
        else if (isWriting)
            Put(NetArgType.Vector).WriteVector(value);
        else
            value = Take(NetArgType.Vector).vector;
    }

    public void Serialize(ref Quaternion value)
    {
        if (_values != null)
            value = Next(value);
        else if (isWriting)
            Put(NetArgType.Quaternion).WriteQuaternion(value);
        else
            value = Take(NetArgType.Quaternion).rotation;
    }

    /// <summary>Starts writing a value list into <paramref name="batch"/>, in the form <see cref="NetCodec.WriteValues"/> writes.</summary>
    internal void BeginWrite(NetWriter batch)
    {
        isWriting = true;
        _wire = batch;
        _countAt = batch.length;
        batch.WriteByte(0);
        _next = 0;
    }

    internal void EndWrite()
    {
        _wire!.PatchByte(_countAt, (byte)_next);
        _wire = null;
    }

    /// <summary>Reads a value list as <see cref="NetCodec.ReadValues"/> would, without boxing; the stream then reads from it.</summary>
    internal void Read(ref NetReader r)
    {
        isWriting = false;
        _wireValues.Clear();
        _next = 0;
        int n = r.ReadByte();
        for (int i = 0; i < n; i++)
        {
            var type = (NetArgType)r.ReadByte();
            _wireValues.Add(type switch
            {
                NetArgType.Int => new Value(type, integer: r.ReadInt()),
                NetArgType.Bool => new Value(type, number: r.ReadBool() ? 1f : 0f),
                NetArgType.Float => new Value(type, number: NetCodec.Finite(r.ReadFloat())),
                NetArgType.Vector => new Value(type, vector: NetCodec.Finite(r.ReadVector())),
                NetArgType.Quaternion => new Value(type, rotation: NetCodec.Finite(r.ReadQuaternion())),
                // Nothing streams a list: a stream that carries one is damaged.
                _ => throw new NetFormatException($"stream value tag {(byte)type}"),
            });
        }
    }

    private NetWriter Put(NetArgType type)
    {
        if (_next >= NetCodec.MaxValues)
            throw new InvalidOperationException("too many values for one stream");
        _next++;
        _wire!.WriteByte((byte)type);
        return _wire;
    }

    private Value Take(NetArgType type)
    {
        if (_next >= _wireValues.Count)
            throw new NetFormatException($"stream ended before value {_next}");
        var v = _wireValues[_next++];
        if (v.type != type)
            throw new NetFormatException($"stream value {_next - 1} is not {type}");
        return v;
    }

    private T Next<T>(T value) where T : notnull
    {
        if (isWriting)
        {
            _values!.Add(value);
            return value;
        }
        if (_next >= _values!.Count)
            throw new NetFormatException($"stream ended before value {_next}");
        if (_values[_next++] is not T read)
            throw new NetFormatException($"stream value {_next - 1} is not {typeof(T).Name}");
        return read;
    }

    private readonly record struct Value(NetArgType type, int integer = 0, float number = 0f, Vector3 vector = default, Quaternion rotation = default);
}
