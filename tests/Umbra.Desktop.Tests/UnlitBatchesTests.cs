/*
 * Follows one moving piece through the batching of unlit meshes: it starts in a group with two
 * still walls, is left out while it moves, and is taken back after it has rested. Each simulated
 * frame offers all three pieces to the same batches object, and the group's mesh is compared by
 * reference to see when it was remade.
 */
using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class UnlitBatchesTests
{
    [Fact]
    public void A_moving_piece_draws_on_its_own_without_remaking_its_group_and_joins_it_once_still()
    {
        var world = new World();
        var plan = new Material("plan", Color.white) { unlit = true };
        MeshRenderer Piece(Vector3 at)
        {
            var go = world.CreateObject("Piece");
            go.transform.position = at;
            var r = go.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box("box", Vector3.One);
            r.material = plan;
            return r;
        }
        // All in one cell: one group.
        var walls = new[] { Piece(new Vector3(1, 0, 1)), Piece(new Vector3(3, 0, 1)) };
        var marker = Piece(new Vector3(2, 0, 2));
        var batches = new UnlitBatches();
        // One whole frame: the pieces are offered between BeginFrame and EndFrame. The walls must
        // be accepted each time; the result tells whether the marker was.
        bool Frame()
        {
            batches.BeginFrame();
            foreach (var w in walls)
                Assert.True(batches.Add(w));
            bool joined = batches.Add(marker);
            batches.EndFrame();
            return joined;
        }

        Assert.True(Frame());
        var group = Assert.Single(batches.groups);
        Assert.Equal(3, group.members.Count);

        var withMarker = group.mesh;
        marker.transform.position += new Vector3(0.1f, 0, 0);
        // The first move costs one remake, because the marker's shape has to leave the shared
        // mesh.
        Assert.False(Frame());
        var withoutMarker = group.mesh;
        Assert.NotSame(withMarker, withoutMarker);
        Assert.Equal(2, group.members.Count);
        // It keeps moving: the group's mesh stays as it is.
        for (int i = 0; i < 20; i++)
        {
            marker.transform.position += new Vector3(0.01f, 0, 0);
            Assert.False(Frame());
        }
        Assert.Same(withoutMarker, group.mesh);

        // Counts the frames in which the resting marker is still refused. Up to SettleFrames
        // refusals pass; one more fails the test, which also keeps the loop from running for ever.
        int still = 0;
        while (!Frame())
            Assert.True(++still <= UnlitBatches.SettleFrames, "a piece that stopped never joined its group");
        Assert.Equal(3, group.members.Count);
        Assert.NotSame(withoutMarker, group.mesh);
        Assert.Contains(group.mesh!.vertices, v => Vector3.Distance(v, marker.transform.position) < 0.9f);
    }
}
