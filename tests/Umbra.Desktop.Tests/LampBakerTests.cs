using System.Numerics;
using Umbra.Desktop.Rendering;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;

namespace Umbra.Desktop.Tests;

public class LampBakerTests
{
    /// <summary>A component of the game's own that may move or switch what it sits on.</summary>
    private sealed class Blinker : Component;

    private static Light Lamp(World world, GameObject parent, string name, Vector3 at, LightType type = LightType.Point)
    {
        var go = world.CreateObject(name, parent.transform);
        go.transform.position = at;
        var l = go.AddComponent<Light>();
        l.type = type;
        l.range = 4f;
        return l;
    }

    private static MeshRenderer Box(World world, GameObject parent, Vector3 at, Vector3 size, bool isStatic = true)
    {
        var go = world.CreateObject("Box", parent.transform);
        go.transform.position = at;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box("box", size);
        r.material = new Material("stone", Color.white);
        r.isStatic = isStatic;
        return r;
    }

    [Fact]
    public void Fixed_lamps_are_baked_and_lamps_that_switch_move_or_shine_a_beam_stay_dynamic()
    {
        var world = new World();
        var level = world.CreateObject("Level");
        var root = level.AddComponent<StaticBatchRoot>();
        var ceiling = Lamp(world, level, "Ceiling", new Vector3(0, 2, 0));
        var flickering = Lamp(world, level, "Flickering", new Vector3(5, 2, 0));
        flickering.gameObject.AddComponent<FlickeringLightScript>();
        // A generator's running lamp: a script on the machine two levels up switches it.
        var machine = world.CreateObject("Generator", level.transform);
        machine.AddComponent<Blinker>();
        var part = world.CreateObject("RunningLamp", machine.transform);
        var running = Lamp(world, part, "Glow", new Vector3(10, 1, 0));
        // A lamp carried by a moving part.
        var cart = world.CreateObject("Cart", level.transform);
        cart.AddComponent(new MeshRenderer { mesh = MeshBuilder.Box("cart", Vector3.One), material = new Material("wood", Color.white) });
        var carried = Lamp(world, cart, "Carried", new Vector3(15, 1, 0));
        var spot = Lamp(world, level, "Spot", new Vector3(20, 2, 0), LightType.Spot);
        var off = Lamp(world, level, "Off", new Vector3(25, 2, 0));
        off.enabled = false;
        var dark = Lamp(world, level, "Dark", new Vector3(30, 2, 0));
        dark.intensity = 0f;
        // Not under the batch root: a player's or the enemy's.
        var outside = Lamp(world, world.CreateObject("Player"), "Own", new Vector3(0, 1, 0));

        var baked = LampBaker.Lamps(root).Select(l => l.light).ToList();

        Assert.Equal(new[] { ceiling }, baked);
        Assert.True(LampBaker.Bakes(ceiling, level));
        foreach (var l in new[] { flickering, running, carried, spot, off, dark })
            Assert.False(LampBaker.Bakes(l, level), l.gameObject.name);
        Assert.DoesNotContain(outside, baked);
    }

    [Fact]
    public void A_baked_vertex_carries_the_shaders_falloff_and_a_lit_surface_is_cut_on_the_light_grid()
    {
        var world = new World();
        var level = world.CreateObject("Level");
        var root = level.AddComponent<StaticBatchRoot>();
        // A 4 x 4 slab from x, z = 0 to 4 whose top is at y = 0, and one like it beyond the lamp's reach.
        Box(world, level, new Vector3(2, -0.05f, 2), new Vector3(4, 0.1f, 4));
        Box(world, level, new Vector3(52, -0.05f, 2), new Vector3(4, 0.1f, 4));
        // A wall 3 high along the slab's edge, in a material of its own.
        var wall = Box(world, level, new Vector3(2, 1.5f, -0.05f), new Vector3(4, 3, 0.1f));
        var lamp = Lamp(world, level, "Ceiling", new Vector3(2, 2, 2));
        lamp.color = Color.white;
        lamp.intensity = 1f;

        var batches = StaticBatcher.Build(root, new HashSet<MeshRenderer>(), lamps: LampBaker.Lamps(root), lightStep: 1f);

        var near = Assert.Single(batches, b => b.chunk.bounds.max.X < 10 && b.material != wall.material).chunk;
        var upright = Assert.Single(batches, b => b.material == wall.material).chunk;
        var far = Assert.Single(batches, b => b.chunk.bounds.min.X > 10).chunk;
        Assert.NotNull(near.lights);
        Assert.Equal(near.vertexCount, near.lights!.Count);
        // Straight below at 2 units, range 4: wrap 1, window (1 - 0.25^2)^2 = 0.87890625, over 1 + 4 / 4.
        int Top(Vector3 at) => Enumerable.Range(0, near.vertexCount).FirstOrDefault(i => near.positions[i] == at && near.normals[i] == Vector3.UnitY, -1);
        int below = Top(new Vector3(2, 0, 2));
        Assert.True(below >= 0, "no vertex under the lamp: the slab was not cut on the grid");
        Assert.Equal(0.439453125f, near.lights[below].X, 5);
        Assert.Equal(near.lights[below].X, near.lights[below].Z, 6);
        // The top's corner, 2.83 units aside and 2 below: d^2 = 12, wrap 0.2 + 0.8 * 2 / sqrt(12), window (1 - 0.75^2)^2, over 1 + 12 / 4.
        Assert.Equal(0.031672f, near.lights[Top(Vector3.Zero)].X, 5);
        // Cut on a 1-unit grid, shared corners welded: 5 x 5 on each big face; on each side 5 x 2 and
        // the three points where its diagonal crosses a cut.
        Assert.Equal(102, near.vertexCount);
        foreach (var chunk in new[] { near, upright })
        {
            for (int t = 0; t < chunk.indices.Count; t += 3)
            {
                var a = chunk.positions[chunk.indices[t]];
                var b = chunk.positions[chunk.indices[t + 1]];
                var c = chunk.positions[chunk.indices[t + 2]];
                Assert.True(Math.Max(Vector3.Distance(a, b), Math.Max(Vector3.Distance(b, c), Vector3.Distance(c, a))) < 1.42f);
            }
        }
        // Out of reach: left whole, and dark.
        Assert.Equal(24, far.vertexCount);
        Assert.All(far.lights!, l => Assert.Equal(Vector3.Zero, l));
    }

    [Fact]
    public void A_bake_goes_stale_when_its_lamp_is_switched_off_moved_or_changed()
    {
        var world = new World();
        var level = world.CreateObject("Level");
        var lamp = Lamp(world, level, "Ceiling", new Vector3(0, 2, 0));
        var changes = new (string what, Action change, Action undo)[]
        {
            ("off", () => lamp.enabled = false, () => lamp.enabled = true),
            ("hidden", () => lamp.gameObject.SetActive(false), () => lamp.gameObject.SetActive(true)),
            ("moved", () => lamp.transform.position = new Vector3(0, 2, 0.5f), () => lamp.transform.position = new Vector3(0, 2, 0)),
            ("dimmed", () => lamp.intensity = 0.5f, () => lamp.intensity = 1f),
            ("recoloured", () => lamp.color = new Color(1, 0, 0), () => lamp.color = Color.white),
            ("range", () => lamp.range = 6f, () => lamp.range = 4f),
        };
        var bake = BakedLamp.Of(lamp);
        Assert.True(bake.Current);
        foreach (var (what, change, undo) in changes)
        {
            change();
            Assert.False(bake.Current, what);
            undo();
            Assert.True(bake.Current, what);
        }
    }

    // Lamps along x beyond a box from (0,0,0) to (2,3,2); the second is baked into the box's batch.
    [Fact]
    public void A_baked_batch_leaves_out_its_lamps_while_a_moving_object_beside_it_takes_them()
    {
        var box = new Bounds(Vector3.Zero, new Vector3(2, 3, 2));
        var positions = new[] { new Vector3(5, 1, 1), new Vector3(3, 1, 1), new Vector3(4, 1, 1) };
        var ranges = new[] { 10f, 10f, 10f };
        var baked = new[] { false, true, false };
        Span<int> into = stackalloc int[4];

        int n = LightPicker.Reaching(box, positions, ranges, 3, into, baked);
        Assert.Equal(new[] { 2, 0 }, into[..n].ToArray());
        n = LightPicker.Reaching(box, positions, ranges, 3, into);
        Assert.Equal(new[] { 1, 2, 0 }, into[..n].ToArray());
    }
}
