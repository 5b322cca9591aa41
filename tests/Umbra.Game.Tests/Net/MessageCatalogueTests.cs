using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Game.Net;

namespace Umbra.Game.Tests.Net;

public sealed class MessageCatalogueTests
{
    private static object Sample(NetArgType type, int i) => type switch
    {
        NetArgType.Int => -3 + i,
        NetArgType.Bool => i % 2 == 0,
        NetArgType.Vector => new Vector3(i, 0.5f, -20f),
        NetArgType.Quaternion => new Quaternion(0, 0, 0, 0),
        NetArgType.IntList => new[] { 4, 0, 9, i },
        _ => 1.25f,
    };

    [Fact]
    public void Every_message_round_trips_through_the_codec_by_its_number()
    {
        var catalogue = MessageCatalogue.Build();
        Assert.Equal(33, catalogue.count);
        foreach (var m in catalogue.messages)
        {
            var args = m.arguments.Select(Sample).ToArray();
            var batch = new NetWriter();
            int at = NetCodec.BeginFrame(batch, m.target, NetFrameKind.Rpc);
            batch.WriteUShort((ushort)catalogue.IdOf(m.name));
            NetCodec.WriteValues(batch, args);
            NetCodec.EndFrame(batch, at);

            var (target, payload) = Assert.Single(NetCodec.SplitBatch(batch.written));
            var r = new NetReader(payload);
            Assert.Equal((byte)NetFrameKind.Rpc, r.ReadByte());
            var back = catalogue.Find(r.ReadUShort());
            var values = NetCodec.ReadValues(ref r);
            Assert.True(back == m, $"{m.name} came back as {back?.name}");
            Assert.Equal(m.target, target);
            Assert.True(args.SequenceEqual(values, new ValueComparer()), $"{m.name}: arguments changed on the wire");
        }
    }

    private sealed class ValueComparer : IEqualityComparer<object>
    {
        public new bool Equals(object? a, object? b) =>
            a is int[] x && b is int[] y ? x.SequenceEqual(y) : object.Equals(a, b);

        public int GetHashCode(object o) => 0;
    }
}
