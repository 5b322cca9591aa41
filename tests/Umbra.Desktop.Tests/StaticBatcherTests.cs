/*
 * Checks that StaticBatcher merges static boxes into chunks by material, layer and grid cell, and
 * that MeshChunkBuilder keeps chunks within their vertex limit. The tests build small worlds with
 * AddBox under a StaticBatchRoot, call Build and compare the chunks' counts, bounds and triangles
 * with figures worked out by hand. The last test feeds a mesh straight to the chunk builder, with
 * a low limit that forces cuts inside it.
 */
using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Tests;

public class StaticBatcherTests
{
    /// <summary>
    /// The position is local to the parent, while the batches are checked in world space, so a
    /// moved tile shifts the expected bounds.
    /// </summary>
    private static MeshRenderer AddBox(World world, GameObject parent, Vector3 at, Material m, bool isStatic = true)
    {
        var go = world.CreateObject("Box", parent.transform);
        go.transform.localPosition = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box("box", Vector3.One);
        r.material = m;
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Static_renderers_merge_per_material_and_layer_in_world_space()
    {
        var world = new World();
        var tile = world.CreateObject("Tile");
        // Everything in one cell of a batching grid of 10, [100, 110) on x and [0, 10) on z.
        tile.transform.position = new Vector3(101, 0, 1);
        var root = tile.AddComponent<StaticBatchRoot>();
        var stone = new Material("stone", Color.white);
        var wood = new Material("wood", Color.white);
        var a = AddBox(world, tile, new Vector3(0, 0, 0), stone);
        var b = AddBox(world, tile, new Vector3(5, 0, 0), stone);
        var c = AddBox(world, tile, new Vector3(0, 0, 5), wood);
        var onOtherLayer = AddBox(world, tile, new Vector3(0, 3, 0), stone);
        onOtherLayer.gameObject.layer = 4;
        var moving = AddBox(world, tile, new Vector3(9, 0, 9), stone, isStatic: false);
        var hidden = AddBox(world, tile, new Vector3(9, 9, 9), stone);
        hidden.gameObject.SetActive(false);

        var merged = new HashSet<MeshRenderer>();
        var batches = StaticBatcher.Build(root, merged, cellSize: 10f);

        // Build fills the set it is given with the renderers it merged. The moving box and the
        // inactive one must stay out of it.
        Assert.Equal(new[] { a, b, c, onOtherLayer }.ToHashSet(), merged);
        Assert.Equal(3, batches.Count);
        var stone0 = Assert.Single(batches, x => x.material == stone && x.layer == 0);
        // Two boxes of 24 vertices each, four to a face, as faces do not share corners.
        Assert.Equal(48, stone0.chunk.vertexCount);
        // Box a is centred at x 101 and box b at 106, each reaching 0.5 to either side, so x runs
        // from 100.5 to 106.5. Both are centred at z 1, which gives 0.5 to 1.5.
        Assert.Equal(new Vector3(100.5f, -0.5f, 0.5f), stone0.chunk.bounds.min);
        Assert.Equal(new Vector3(106.5f, 0.5f, 1.5f), stone0.chunk.bounds.max);
        Assert.Single(batches, x => x.material == stone && x.layer == 4);
        Assert.Single(batches, x => x.material == wood);
    }

    [Fact]
    public void Geometry_splits_by_cell_and_what_crosses_a_cell_edge_is_cut_along_it()
    {
        var world = new World();
        var tile = world.CreateObject("Tile");
        var root = tile.AddComponent<StaticBatchRoot>();
        var stone = new Material("stone", Color.white);
        AddBox(world, tile, new Vector3(2, 1, 2), stone);
        AddBox(world, tile, new Vector3(13, 1, 2), stone);
        AddBox(world, tile, new Vector3(3, 1, 15), stone);
        // A floor under all three, from (-1, -1) to (19, 19) on x and z: four cells' worth.
        var floor = AddBox(world, tile, new Vector3(9, -1, 9), stone);
        floor.transform.localScale = new Vector3(20, 1, 20);

        var batches = StaticBatcher.Build(root, new HashSet<MeshRenderer>(), cellSize: 10f);

        // Cells (-1..1) x (-1..1): the floor reaches nine of them, the boxes lie in three.
        Assert.Equal(9, batches.Count);
        foreach (var b in batches)
        {
            var c = b.chunk.bounds.center;
            // The centre of a chunk's bounds lies inside its cell even where its faces touch the
            // edge, so rounding it down finds the cell: a centre at x -0.5 gives the cell starting
            // at -10. The vector's Y holds z here.
            var cell = new Vector2(MathF.Floor(c.X / 10f), MathF.Floor(c.Z / 10f)) * 10f;
            Assert.All(b.chunk.positions, p => Assert.InRange(p.X, cell.X - 1e-4f, cell.X + 10.0001f));
            Assert.All(b.chunk.positions, p => Assert.InRange(p.Z, cell.Y - 1e-4f, cell.Y + 10.0001f));
        }
        var near = Assert.Single(batches, b => b.chunk.bounds.Contains(new Vector3(2, 1, 2)));
        // The floor's piece fills the cell from 0 to 10 and reaches down to -1.5, and the box on
        // it reaches up to 1.5.
        Assert.Equal(new Bounds(new Vector3(0, -1.5f, 0), new Vector3(10, 1.5f, 10)), near.chunk.bounds);
        // Cut pieces cover what the whole did: the top of the floor is 20 x 20 however it is cut.
        float top = batches.Sum(b => UpArea(b.chunk, -0.5f));
        // A gap between the pieces would make the sum smaller than 400 and a doubled piece would
        // make it larger.
        Assert.Equal(400f, top, 2);
    }

    /// <summary>
    /// Adds up the triangles that have all three corners at height y, each being half the length of
    /// its edges' cross product. Facing is not looked at, which is enough here because only the
    /// floor's top lies at -0.5.
    /// </summary>
    private static float UpArea(MeshChunk c, float y)
    {
        float area = 0;
        for (int t = 0; t < c.indices.Count; t += 3)
        {
            var a = c.positions[c.indices[t]];
            var b = c.positions[c.indices[t + 1]];
            var d = c.positions[c.indices[t + 2]];
            if (MathF.Abs(a.Y - y) < 1e-4f && MathF.Abs(b.Y - y) < 1e-4f && MathF.Abs(d.Y - y) < 1e-4f)
                area += Vector3.Cross(b - a, d - a).Length() / 2;
        }
        return area;
    }

    [Fact]
    public void Batches_split_at_the_index_limit_without_cutting_a_mesh()
    {
        var world = new World();
        var tile = world.CreateObject("Tile");
        var root = tile.AddComponent<StaticBatchRoot>();
        var stone = new Material("stone", Color.white);
        const int boxes = 3000; // 72,000 vertices: more than one 16-bit mesh holds
        for (int i = 0; i < boxes; i++)
            AddBox(world, tile, new Vector3(i % 60, 0, i / 60), stone);

        // A cell size of 0 turns the grid off, so the vertex limit is the one thing left that can
        // split these boxes.
        var batches = StaticBatcher.Build(root, new HashSet<MeshRenderer>(), cellSize: 0f);

        Assert.Equal(2, batches.Count);
        Assert.Equal(boxes * 24, batches.Sum(x => x.chunk.vertexCount));
        foreach (var x in batches)
        {
            Assert.InRange(x.chunk.vertexCount, 1, MeshChunkBuilder.MaxVertices);
            // Each box brings 24 vertices, so a remainder would mean that a box was divided
            // between two batches.
            Assert.Equal(0, x.chunk.vertexCount % 24);
            // Indices count from the start of their own chunk and have to be rebased when a new
            // one begins.
            Assert.All(x.chunk.indices, i => Assert.True(i < x.chunk.vertexCount, $"index {i} past {x.chunk.vertexCount} vertices"));
        }
    }

    [Fact]
    public void A_mesh_bigger_than_the_limit_is_cut_between_triangles_and_keeps_every_triangle()
    {
        var b = new MeshBuilder();
        // The vertices are 41 rows of 51. At 500 to a chunk they need at least five, since four
        // hold only 2,000.
        b.AddSphere(Vector3.Zero, Vector3.One, rings: 40, segments: 50); // 2,091 vertices
        var mesh = b.Build("ball");
        var builder = new MeshChunkBuilder(limit: 500);
        builder.Add(mesh);

        Assert.True(builder.chunks.Count >= 5);
        Assert.Equal(mesh.triangleCount, builder.chunks.Sum(c => c.triangleCount));
        // The builder reverses the winding, so the second and third corners are swapped here. The
        // lookup compares exact values and starts at the same corner, so positions must come
        // through unchanged and in that order.
        var expected = new HashSet<(Vector3, Vector3, Vector3)>();
        for (int t = 0; t < mesh.indices.Length; t += 3)
            expected.Add((mesh.vertices[mesh.indices[t]], mesh.vertices[mesh.indices[t + 2]], mesh.vertices[mesh.indices[t + 1]]));
        foreach (var c in builder.chunks)
        {
            Assert.InRange(c.vertexCount, 3, 500);
            for (int t = 0; t < c.indices.Count; t += 3)
            {
                var tri = (c.positions[c.indices[t]], c.positions[c.indices[t + 1]], c.positions[c.indices[t + 2]]);
                Assert.True(expected.Contains(tri), $"triangle {tri} is not one of the mesh's (reversed)");
            }
        }
    }
}
