/*
 * Sends each message of the catalogue through the codec and back and checks that nothing changes
 * on the way. The test takes a view id for each view kind from an offline match, makes arguments
 * from each message's declared types, writes the call into a batch, splits that into its single
 * frame and reads it again. Message, target, view id and arguments must all match what was sent.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;

namespace Umbra.Game.Tests.Net;

public sealed class MessageCatalogueTests
{
    /// <summary>
    /// The argument's position i shifts some of the values, so two arguments of such a type that
    /// swap places do not pass: an Int at 0 gives -3, at 1 it gives -2.
    /// </summary>
    private static object Sample(NetArgType type, int i) => type switch
    {
        NetArgType.Int => -3 + i,
        NetArgType.Bool => i % 2 == 0,
        NetArgType.Vector => new Vector3(i, 0.5f, -20f),
        NetArgType.Quaternion => new Quaternion(0, 0, 0, 0),
        NetArgType.IntList => new[] { 4, 0, 9, i },
        _ => 1.25f,
    };

    /// <summary>The id of a view of each kind in an offline match: the scene's own, and the player's and the enemy's as created.</summary>
    private static Dictionary<string, int> ViewIds()
    {
        var peers = MatchPeers.Offline();
        var w = peers.master;
        peers.StartMatch();
        peers.StepUntil(() => w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerModel != null);
        // The enemy is created by hand because its messages need the id of a view of its kind as
        // well.
        w.Room!.Instantiate(EnemyTemplate.TemplateName, Vector3.Zero, LevelGrid.NoRotation);
        var ids = w.FindObjectsOfType<NetworkView>().GroupBy(v => v.kind).ToDictionary(g => g.Key, g => g.First().viewId);
        // The lobby's view stands in the menu scene, under its fixed id.
        ids[GameViews.Lobby] = 4;
        return ids;
    }

    [Fact]
    public void Every_message_round_trips_through_the_frame_the_game_sends_on_its_view()
    {
        var catalogue = MessageCatalogue.Build();
        var views = ViewIds();
        Assert.Equal(37, catalogue.count);
        // Messages added later take the last numbers: a peer of the build before still reads the ones it knows.
        Assert.Equal((34, 35, 36), (catalogue.IdOf(MessageNames.RoomDifficulty), catalogue.IdOf(MessageNames.RoomFillSeats), catalogue.IdOf(MessageNames.BotSeats)));
        foreach (var m in catalogue.messages)
        {
            var args = m.arguments.Select(Sample).ToArray();
            int viewId = views[m.view];
            var batch = new NetWriter();
            NetCodec.WriteRpc(batch, m.target, viewId, catalogue.IdOf(m.name), args);

            var (target, payload) = Assert.Single(NetCodec.SplitBatch(batch.written));
            var r = new NetReader(payload);
            Assert.Equal(NetFrameKind.Rpc, NetCodec.ReadKind(ref r));
            var (backView, id, values) = NetCodec.ReadRpc(ref r);
            // Nothing may be left over: a reader that takes fewer bytes than the writer wrote
            // fails here even if the values match.
            Assert.Equal(0, r.remaining);
            var back = catalogue.Find(id);
            Assert.True(back == m, $"{m.name} came back as {back?.name}");
            Assert.Equal((m.target, viewId), (target, backView));
            Assert.True(args.SequenceEqual(values, new ValueComparer()), $"{m.name}: arguments changed on the wire");
        }
        Assert.Contains(views.Values, id => id > NetworkView.IdsPerActor);
    }

    private sealed class ValueComparer : IEqualityComparer<object>
    {
        /// <summary>
        /// Arrays compare by reference, so int lists are compared element by element; other values
        /// use their own Equals.
        /// </summary>
        public new bool Equals(object? a, object? b) =>
            a is int[] x && b is int[] y ? x.SequenceEqual(y) : object.Equals(a, b);

        /// <summary>
        /// A constant hash agrees with the Equals above, and SequenceEqual does not use it.
        /// </summary>
        public int GetHashCode(object o) => 0;
    }
}
