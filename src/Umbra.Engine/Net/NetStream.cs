using System.Numerics;

namespace Umbra.Engine.Net;

/// <summary>
/// The values of one view's state stream. The owner writes (<see cref="isWriting"/>), the others read
/// the same values in the same order; a value of the wrong type ends the read with a <see cref="NetFormatException"/>.
/// </summary>
public sealed class NetStream
{
    private readonly List<object> _values;
    private int _next;

    private NetStream(bool writing, List<object> values)
    {
        isWriting = writing;
        _values = values;
    }

    public bool isWriting { get; }

    public bool isReading => !isWriting;

    public IReadOnlyList<object> values => _values;

    public static NetStream ForWriting() => new(true, new List<object>());

    public static NetStream ForReading(IEnumerable<object> values) => new(false, values.ToList());

    public void Serialize(ref bool value) => value = Next(value);

    public void Serialize(ref int value) => value = Next(value);

    public void Serialize(ref float value) => value = Next(value);

    public void Serialize(ref Vector3 value) => value = Next(value);

    public void Serialize(ref Quaternion value) => value = Next(value);

    private T Next<T>(T value) where T : notnull
    {
        if (isWriting)
        {
            _values.Add(value);
            return value;
        }
        if (_next >= _values.Count)
            throw new NetFormatException($"stream ended before value {_next}");
        if (_values[_next++] is not T read)
            throw new NetFormatException($"stream value {_next - 1} is not {typeof(T).Name}");
        return read;
    }
}
