/*
 * Checks how server addresses are parsed from text and how the room messages are turned into bytes
 * and back. The table of messages pairs a writer with its reader and the text expected, and one
 * theory reads each message whole, then cut at the shorter lengths. A message's kind is read first
 * and its body after it, on one reader that moves forward. The last theory feeds in redirects that
 * reading must refuse.
 */
using Umbra.Engine.Net;
using Umbra.Udp;

namespace Umbra.Engine.Tests.Net;

public sealed class UdpProtocolTests
{
    /// <summary>
    /// A null host marks text that must be refused. A bare ::1 is taken whole as the host, so an
    /// IPv6 address needs brackets to carry a port. Spaces around the text are ignored, and 70000
    /// is refused because ports end at 65535.
    /// </summary>
    [Theory]
    [InlineData("127.0.0.1:9000", "127.0.0.1", 9000)]
    [InlineData("game.example:27016", "game.example", 27016)]
    [InlineData("127.0.0.2", "127.0.0.2", UdpProtocol.DefaultPort)]
    [InlineData("::1", "::1", UdpProtocol.DefaultPort)]
    [InlineData("[::1]:9000", "::1", 9000)]
    [InlineData(" host:1 ", "host", 1)]
    [InlineData("", null, 0)]
    [InlineData("host:", null, 0)]
    [InlineData("host:70000", null, 0)]
    [InlineData(":9000", null, 0)]
    public void Server_addresses_are_host_and_an_optional_port(string text, string? host, int port)
    {
        bool ok = UdpProtocol.TryParseAddress(text, out var h, out int p);
        Assert.Equal(host != null, ok);
        if (ok)
            Assert.Equal((host, port), (h, p));
    }

    /// <summary>
    /// Func cannot take a ref parameter, hence a delegate of its own. By ref, the caller sees how
    /// far the read moved and can check that nothing is left over.
    /// </summary>
    public delegate object Read(ref NetReader r);

    /// <summary>
    /// The gap between 1 and 3 would show up a mix-up of actor number and list position; the second
    /// name tries letters outside ASCII.
    /// </summary>
    private static readonly RoomPlayer[] Players = { new(1, "Ann"), new(3, "Борис") };

    /// <summary>
    /// Results are compared as text, so an empty last part of a tuple shows as nothing after the
    /// comma: (ABCDE, 4, ). The first column is more than a label: the cut test picks messages out
    /// by these names, so a rename must be made in both places.
    /// </summary>
    public static TheoryData<string, Action<NetWriter>, Read, string> Messages => new()
    {
        { "create", w => UdpCodec.WriteCreate(w, "ABCDE", 4), (ref NetReader r) => UdpCodec.ReadCreate(ref r), "(ABCDE, 4, )" },
        { "create by the host", w => UdpCodec.WriteCreate(w, "ABCDE", 4, "5EC2E7"), (ref NetReader r) => UdpCodec.ReadCreate(ref r), "(ABCDE, 4, 5EC2E7)" },
        { "join", w => UdpCodec.WriteJoin(w, "ABCDE"), (ref NetReader r) => UdpCodec.ReadJoin(ref r), "ABCDE" },
        { "create sent on", w => UdpCodec.WriteCreate(w, "ABCDE", 4, "", redirected: true), (ref NetReader r) => (UdpCodec.ReadCreate(ref r), UdpCodec.ReadRedirected(ref r)), "((ABCDE, 4, ), True)" },
        { "join sent on", w => UdpCodec.WriteJoin(w, "ABCDE", redirected: true), (ref NetReader r) => (UdpCodec.ReadJoin(ref r), UdpCodec.ReadRedirected(ref r)), "(ABCDE, True)" },
        { "first join", w => UdpCodec.WriteJoin(w, "ABCDE"), (ref NetReader r) => (UdpCodec.ReadJoin(ref r), UdpCodec.ReadRedirected(ref r)), "(ABCDE, False)" },
        { "redirect", w => UdpCodec.WriteRedirect(w, "10.0.0.7:27016", UdpMessage.Create, "ABCDE", 3), (ref NetReader r) => UdpCodec.ReadRedirect(ref r), "(10.0.0.7:27016, Create, ABCDE, 3)" },
        { "batch", w => UdpCodec.WriteBatch(w, new byte[] { 0, 5, 0, 0, 0, 1, 2, 3, 4, 5 }), (ref NetReader r) => string.Join(",", UdpCodec.ReadBatch(ref r).ToArray()), "0,5,0,0,0,1,2,3,4,5" },
        {
            "joined", w => UdpCodec.WriteJoined(w, "ROOMS", 4, 3, 1, Players),
            (ref NetReader r) => UdpCodec.ReadJoined(ref r) is var (n, max, local, master, p) ? $"{n} {max} {local} {master} {string.Join(" ", p.AsEnumerable())}" : "",
            "ROOMS 4 3 1 RoomPlayer { actorNumber = 1, nickName = Ann } RoomPlayer { actorNumber = 3, nickName = Борис }"
        },
        { "join failed", w => UdpCodec.WriteJoinFailed(w, "the room is full"), (ref NetReader r) => UdpCodec.ReadJoinFailed(ref r), "the room is full" },
        { "entered", w => UdpCodec.WritePlayerEntered(w, Players[1]), (ref NetReader r) => UdpCodec.ReadPlayerEntered(ref r), Players[1].ToString() },
        { "left", w => UdpCodec.WritePlayerLeft(w, 1, 3), (ref NetReader r) => UdpCodec.ReadPlayerLeft(ref r), "(1, 3)" },
        {
            "frames", w =>
            {
                UdpCodec.WriteFrames(w, 2);
                UdpCodec.AddFrame(w, RpcTarget.MasterClient, new byte[] { 1, 9 });
                UdpCodec.AddFrame(w, RpcTarget.All, new byte[] { 3 });
            },
            (ref NetReader r) =>
            {
                var p = new List<string>();
                int sender = UdpCodec.ReadFramesSender(ref r);
                // Nothing gives the number of frames beforehand; the loop runs until no further
                // frame is found.
                while (UdpCodec.NextRelayedFrame(ref r, out var target, out var frame))
                    p.Add($"{target} {string.Join(",", frame.ToArray())}");
                return $"{sender}: {string.Join(" ", p)}";
            },
            "2: MasterClient 1,9 All 3"
        },
    };

    [Theory]
    [MemberData(nameof(Messages))]
    public void Each_message_reads_back_as_written_and_any_cut_of_it_is_a_format_error(string message, Action<NetWriter> write, Read read, string expected)
    {
        var w = new NetWriter();
        write(w);
        var bytes = w.ToArray();
        var r = new NetReader(bytes);
        // The kind stands ahead of the body, so it must be taken off before the body's reader
        // runs.
        UdpCodec.ReadKind(ref r);
        Assert.Equal(expected, read(ref r).ToString());
        Assert.True(r.remaining == 0, $"{message}: {r.remaining} bytes left unread");

        // A batch and the frames run to the end of their message: cut between two frames, they are a shorter one.
        // The mark of a request sent on trails it: cut off, it is a first request.
        bool runsToEnd = message is "batch" or "frames" or "create sent on" or "join sent on";
        // Stops one byte short of the whole message, which would read back as expected and so fail
        // the check below.
        for (int cut = 1; cut < bytes.Length; cut++)
        {
            var part = bytes[..cut];
            string? got = null;
            var e = Record.Exception(() =>
            {
                var pr = new NetReader(part);
                UdpCodec.ReadKind(ref pr);
                got = read(ref pr).ToString();
            });
            // A cut that still reads must be of a message allowed to, and must give a different
            // result: "frames" cut between its two frames reads as "2: MasterClient 1,9".
            // Otherwise the exception must be exactly NetFormatException, so an index error
            // escaping from the reader fails the test.
            if (e == null)
                Assert.True(runsToEnd && got != expected, $"{message} cut at byte {cut} still read as '{got}'");
            else
                Assert.IsType<NetFormatException>(e);
        }
    }

    [Theory]
    [InlineData(UdpMessage.Leave)]
    [InlineData(UdpMessage.Redirect)]
    [InlineData((UdpMessage)200)]
    public void A_redirect_for_anything_but_a_create_or_a_join_is_a_format_error(UdpMessage request)
    {
        var w = new NetWriter();
        // Written outside the Throws, so the writer has to let the wrong request through and the
        // refusal has to come from reading.
        UdpCodec.WriteRedirect(w, "10.0.0.7:27016", request, "ABCDE", 3);
        Assert.Throws<NetFormatException>(() =>
        {
            var r = new NetReader(w.ToArray());
            UdpCodec.ReadKind(ref r);
            UdpCodec.ReadRedirect(ref r);
        });
    }
}
