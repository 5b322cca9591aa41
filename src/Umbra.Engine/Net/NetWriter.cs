using System.Buffers.Binary;
using System.Numerics;
using System.Text;

namespace Umbra.Engine.Net;

/// <summary>Appends little-endian values to a growing buffer.</summary>
public sealed class NetWriter
{
    private byte[] _buffer;

    public NetWriter(int capacity = 256) => _buffer = new byte[Math.Max(16, capacity)];

    public int length { get; private set; }

    public ReadOnlySpan<byte> written => _buffer.AsSpan(0, length);

    public void Clear() => length = 0;

    public byte[] ToArray() => written.ToArray();

    public void WriteByte(byte v) => Reserve(1)[0] = v;

    public void WriteBool(bool v) => WriteByte(v ? (byte)1 : (byte)0);

    public void WriteUShort(ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(Reserve(2), v);

    public void WriteInt(int v) => BinaryPrimitives.WriteInt32LittleEndian(Reserve(4), v);

    /// <summary>Seven bits a byte, lowest first, the top bit set while more follow: small numbers (view ids, actor numbers) take one or two bytes.</summary>
    public void WriteVarUInt(uint v)
    {
        while (v >= 0x80)
        {
            WriteByte((byte)(v | 0x80));
            v >>= 7;
        }
        WriteByte((byte)v);
    }

    /// <summary>An int as <see cref="WriteVarUInt"/> writes its bits (a negative one takes five bytes).</summary>
    public void WriteVarInt(int v) => WriteVarUInt(unchecked((uint)v));

    public void WriteFloat(float v) => BinaryPrimitives.WriteSingleLittleEndian(Reserve(4), v);

    public void WriteVector(Vector3 v)
    {
        WriteFloat(v.X);
        WriteFloat(v.Y);
        WriteFloat(v.Z);
    }

    public void WriteQuaternion(Quaternion q)
    {
        WriteFloat(q.X);
        WriteFloat(q.Y);
        WriteFloat(q.Z);
        WriteFloat(q.W);
    }

    public void WriteString(string s)
    {
        int n = Encoding.UTF8.GetByteCount(s);
        if (n > ushort.MaxValue)
            throw new ArgumentException("string too long for the wire", nameof(s));
        WriteUShort((ushort)n);
        Encoding.UTF8.GetBytes(s, Reserve(n));
    }

    public void WriteBytes(ReadOnlySpan<byte> bytes) => bytes.CopyTo(Reserve(bytes.Length));

    /// <summary>Overwrites a ushort written earlier (a length placeholder).</summary>
    public void PatchUShort(int at, ushort v) => BinaryPrimitives.WriteUInt16LittleEndian(_buffer.AsSpan(at, 2), v);

    /// <summary>Overwrites an int written earlier (a length placeholder).</summary>
    public void PatchInt(int at, int v) => BinaryPrimitives.WriteInt32LittleEndian(_buffer.AsSpan(at, 4), v);

    public void PatchByte(int at, byte v) => _buffer[at] = v;

    /// <summary>Forgets what was written after <paramref name="at"/>.</summary>
    public void Truncate(int at) => length = Math.Clamp(at, 0, length);

    private Span<byte> Reserve(int n)
    {
        if (length + n > _buffer.Length)
            Array.Resize(ref _buffer, Math.Max(_buffer.Length * 2, length + n));
        var span = _buffer.AsSpan(length, n);
        length += n;
        return span;
    }
}
