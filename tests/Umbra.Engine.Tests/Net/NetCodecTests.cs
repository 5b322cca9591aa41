/*
 * Checks the wire codec in memory: a NetWriter makes the bytes, a NetReader takes them apart, and
 * the results are compared without a socket. Two kinds of refusal are kept apart here. Bytes that
 * cannot be read must end in a NetFormatException, while a frame too long to describe must end in
 * an ArgumentException before anything is written.
 */
using System.Numerics;
using Umbra.Engine.Net;

namespace Umbra.Engine.Tests.Net;

public sealed class NetCodecTests
{
    /// <summary>
    /// The all-zero quaternion is no rotation but is finite, so it must pass; the empty array
    /// covers a list with a count of zero.
    /// </summary>
    public static TheoryData<object> Values => new()
    {
        0, int.MinValue, int.MaxValue, true, false, 2.5f,
        new Vector3(1, -2, 3.25f), new Quaternion(0, 0, 0, 0), new Quaternion(0.1f, 0.2f, 0.3f, 0.9f),
        Array.Empty<int>(), new[] { 4, -1, 7, 9 },
    };

    [Theory]
    [MemberData(nameof(Values))]
    public void Values_round_trip_with_their_type(object value)
    {
        var w = new NetWriter();
        // The 5 behind the value shows that reading the value took exactly its own bytes: one too
        // few or too many and the second number, or the count of bytes left, comes out wrong.
        NetCodec.WriteValues(w, new[] { value, 5 });
        var r = new NetReader(w.written);
        var back = NetCodec.ReadValues(ref r);
        Assert.Equal(0, r.remaining);
        Assert.Equal(NetCodec.TypeOf(value), NetCodec.TypeOf(back[0]));
        Assert.Equal(value, back[0]);
        Assert.Equal(5, back[1]);
    }

    /// <summary>
    /// One bad component is enough, and its place varies (x, y, z or w), so a check that looks at
    /// the first component alone fails here.
    /// </summary>
    public static TheoryData<object> NotFinite => new()
    {
        float.NaN, float.PositiveInfinity, float.NegativeInfinity,
        new Vector3(0, float.NaN, 0), new Vector3(0, 0, float.PositiveInfinity),
        new Quaternion(float.NegativeInfinity, 0, 0, 1), new Quaternion(0, 0, 0, float.NaN),
    };

    /// <summary>A position no world can hold is refused on the wire, and the sender does not send it (its own copy would part from the others').</summary>
    [Theory]
    [MemberData(nameof(NotFinite))]
    public void A_number_that_is_not_finite_is_a_format_error_and_has_no_wire_form(object value)
    {
        var w = new NetWriter();
        // Writing does not refuse the value, so the error below comes from the reader; CanWrite is
        // the separate question a sender can ask first.
        NetCodec.WriteValues(w, new[] { value });
        var e = Assert.Throws<NetFormatException>(() =>
        {
            var r = new NetReader(w.written);
            NetCodec.ReadValues(ref r);
        });
        Assert.Contains("not a finite number", e.Message);
        Assert.False(NetCodec.CanWrite(value));
    }

    [Fact]
    public void Every_cut_of_a_frame_fails_as_a_format_error()
    {
        var w = new NetWriter();
        NetCodec.WriteValues(w, new object[] { 1, true, Vector3.One, Quaternion.Identity, new[] { 1, 2 }, 1f });
        var bytes = w.ToArray();
        // Stops one byte short of the whole frame, which would read well. Cut 0 is the empty
        // input, where even the count of values is missing.
        for (int cut = 0; cut < bytes.Length; cut++)
        {
            var part = bytes.AsSpan(0, cut).ToArray();
            Assert.Throws<NetFormatException>(() =>
            {
                var r = new NetReader(part);
                NetCodec.ReadValues(ref r);
            });
        }
    }

    [Fact]
    public void An_int_list_longer_than_its_bytes_is_refused_before_it_is_allocated()
    {
        var w = new NetWriter();
        // Made by hand: one value, an int list, said to hold 4000 numbers, with no byte after the
        // length.
        w.WriteByte(1);
        w.WriteByte((byte)NetArgType.IntList);
        w.WriteUShort(4000);
        var bytes = w.ToArray();
        Assert.Throws<NetFormatException>(() =>
        {
            var r = new NetReader(bytes);
            NetCodec.ReadValues(ref r);
        });
    }

    /// <summary>
    /// Seven bits go in a byte, so the size changes at 128 (2^7) and 16384 (2^14). int.MaxValue has
    /// 31 bits, more than the 28 of four bytes. -1 is written as its unsigned pattern of 32 set
    /// bits, hence five bytes.
    /// </summary>
    [Theory]
    [InlineData(0, 1)]
    [InlineData(127, 1)]
    [InlineData(128, 2)]
    [InlineData(4001, 2)]
    [InlineData(16384, 3)]
    [InlineData(int.MaxValue, 5)]
    [InlineData(-1, 5)]
    public void Numbers_of_variable_length_take_the_bytes_they_need_and_read_back(int value, int bytes)
    {
        var w = new NetWriter();
        w.WriteVarInt(value);
        Assert.Equal(bytes, w.length);
        var r = new NetReader(w.written);
        Assert.Equal(value, r.ReadVarInt());
        Assert.Equal(0, r.remaining);
    }

    [Fact]
    public void A_number_of_variable_length_that_never_ends_is_a_format_error()
    {
        // Five bytes are enough for 32 bits, so a fifth byte that still announces another is
        // already wrong.
        var endless = new byte[] { 0x80, 0x80, 0x80, 0x80, 0x80, 0x01 };
        Assert.Throws<NetFormatException>(() =>
        {
            var r = new NetReader(endless);
            r.ReadVarUInt();
        });
    }

    [Fact]
    public void A_frame_longer_than_its_two_length_bytes_can_say_is_refused_at_the_writer()
    {
        var w = new NetWriter();
        Assert.Throws<ArgumentException>(() => NetCodec.WriteFrame(w, RpcTarget.All, new byte[NetCodec.MaxFrameLength + 1]));
        // The length is checked before the first byte goes out, so a refused frame leaves no torn
        // piece in the writer.
        Assert.Equal(0, w.length);
    }
}
