/*
 * Decodes a byte span front to back with a cursor that only moves forward. Each read goes through
 * Take, which checks the bounds and advances, so values must be read in the order they were
 * written. Pass the reader by ref: a copy advances its own cursor and leaves the caller's behind.
 */
using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Umbra.Engine.Net;

/// <summary>Reads what <see cref="NetWriter"/> wrote; running past the end throws <see cref="NetFormatException"/>.</summary>
public ref struct NetReader
{
    private readonly ReadOnlySpan<byte> _data;
    private int _at;

    public NetReader(ReadOnlySpan<byte> data)
    {
        _data = data;
        _at = 0;
    }

    public readonly int remaining => _data.Length - _at;

    public byte ReadByte() => Take(1)[0];

    public bool ReadBool() => ReadByte() switch
    {
        0 => false,
        1 => true,
        var b => throw new NetFormatException($"bool byte {b}"),
    };

    public ushort ReadUShort() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

    public int ReadInt() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

    /// <summary>Reads what <see cref="NetWriter.WriteVarUInt"/> wrote; more than five bytes is a format error.</summary>
    public uint ReadVarUInt()
    {
        uint v = 0;
        // Seven bits per byte, lowest group first; a byte below 0x80 ends the number. AC 02 gives
        // 0x2C + (2 << 7) = 300. In a fifth byte (shift 28), bits past the 32nd drop out.
        for (int shift = 0; shift < 35; shift += 7)
        {
            byte b = ReadByte();
            v |= (uint)(b & 0x7F) << shift;
            if (b < 0x80)
                return v;
        }
        throw new NetFormatException("a number of more than five bytes");
    }

    /// <summary>
    /// Reinterprets the bits, so -1 travels as 0xFFFFFFFF in five bytes.
    /// </summary>
    public int ReadVarInt() => unchecked((int)ReadVarUInt());

    public float ReadFloat() => BinaryPrimitives.ReadSingleLittleEndian(Take(4));

    public Vector3 ReadVector() => new(ReadFloat(), ReadFloat(), ReadFloat());

    public Quaternion ReadQuaternion() => new(ReadFloat(), ReadFloat(), ReadFloat(), ReadFloat());

    public string ReadString() => ReadString(ushort.MaxValue);

    /// <summary>A string of at most <paramref name="maxBytes"/> bytes; a longer one is a format error, read no further.</summary>
    public string ReadString(int maxBytes)
    {
        int n = ReadUShort();
        if (n > maxBytes)
            throw new NetFormatException($"a string of {n} bytes (at most {maxBytes})");
        // The length counts bytes, not characters; malformed UTF-8 becomes replacement characters
        // instead of throwing.
        return Encoding.UTF8.GetString(Take(n));
    }

    public ReadOnlySpan<byte> ReadBytes(int n) => Take(n);

    private ReadOnlySpan<byte> Take(int n)
    {
        // Checked before the cursor moves, so a failed take consumes nothing.
        if (n < 0 || n > remaining)
            throw new NetFormatException($"frame ends early ({remaining} bytes left, {n} wanted)");
        var span = _data.Slice(_at, n);
        _at += n;
        return span;
    }
}
