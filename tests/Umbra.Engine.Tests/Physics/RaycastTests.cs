/*
 * Checks ray casts against boxes, spheres and capsules: what is hit, at what distance, and what is
 * skipped because of layer, length, trigger state or being switched off. Expected distances run
 * from the ray's start to the near surface, not to the object's centre. Several tests change the
 * world between casts to see that queries follow along, in some cases without a step or an
 * explicit sync.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Physics;

public class RaycastTests
{
    // A wall at z = 5 (Walls), a door leaf at z = 3 (Doors), a trigger at z = 2.
    private static World Corridor()
    {
        var world = new World();
        Level.Box(world, "Wall", new Vector3(0, 1, 5.5f), new Vector3(4, 2, 1), TestLayers.Walls);
        Level.Box(world, "Door", new Vector3(0, 1, 3.05f), new Vector3(1, 2, 0.1f), TestLayers.Doors);
        Level.Sphere(world, "Zone", new Vector3(0, 1, 2), 0.5f, Layers.Default, trigger: true);
        return world;
    }

    /// <summary>
    /// The ray starts at z = 0.5 and the near faces are at z = 1.5 (Zone), 3 (Door) and 5 (Wall),
    /// which gives the distances 1, 2.5 and 4.5. The length limit is inclusive: 2.5 reaches the
    /// door and 2.4 does not.
    /// </summary>
    public static TheoryData<string, int, float, bool, string?, float> Cases => new()
    {
        // case, mask, length, triggers, expected object (null: miss), expected distance
        { "nearest wins", Layers.AllLayers, float.PositiveInfinity, false, "Door", 2.5f },
        { "mask skips the door", Layers.Mask(TestLayers.Walls), float.PositiveInfinity, false, "Wall", 4.5f },
        { "mask of nothing there", Layers.Mask(TestLayers.Player), float.PositiveInfinity, false, null, 0f },
        { "too short", Layers.AllLayers, 2.4f, false, null, 0f },
        { "exactly long enough", Layers.AllLayers, 2.5f, false, "Door", 2.5f },
        { "triggers on request", Layers.AllLayers, 10f, true, "Zone", 1f },
        { "a mask without the door's layer", Layers.DefaultRaycastLayers & ~Layers.Mask(TestLayers.Doors), 10f, false, "Wall", 4.5f },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Ray_along_the_corridor(string name, int mask, float length, bool triggers, string? expected, float distance)
    {
        var world = Corridor();
        bool hit = world.Physics.Raycast(new Vector3(0, 1, 0.5f), Vector3.UnitZ, out var h, length, mask, triggers);
        Assert.True(hit == (expected != null), $"{name}: hit {h.collider?.name}");
        // A miss leaves no point, normal or distance to compare.
        if (expected == null)
            return;
        Assert.Equal(expected, h.collider!.name);
        Assert.Equal(distance, h.distance, 3);
        Assert.Equal(new Vector3(0, 1, 0.5f + distance), h.point);
        Assert.Equal(-Vector3.UnitZ, h.normal);
    }

    [Fact]
    public void A_ray_from_inside_a_collider_does_not_hit_it_and_sees_what_is_beyond()
    {
        var world = new World();
        Level.Player(world, Vector3.Zero);
        Level.Box(world, "Wall", new Vector3(0, 1.5f, 4), new Vector3(4, 3, 1), TestLayers.Walls);
        // The camera sits inside its own body's capsule.
        Assert.True(world.Physics.Raycast(new Vector3(0, 1.5f, 0), Vector3.UnitZ, out var h));
        Assert.Equal("Wall", h.collider.name);
        // The wall's near face is at 4 - 0.5 = 3.5, and the ray starts at z = 0.
        Assert.Equal(3.5f, h.distance, 3);
    }

    [Fact]
    public void Turned_and_moved_colliders_are_hit_where_they_are_now()
    {
        var world = new World();
        // A door leaf hinged at the origin, 1 wide along x; swung by 90 degrees it lies along z.
        var hinge = world.CreateObject("Hinge");
        var leaf = world.CreateObject("Leaf", hinge.transform);
        leaf.transform.localPosition = new Vector3(0.5f, 1, 0);
        leaf.AddComponent<BoxCollider>().size = new Vector3(1, 2, 0.1f);
        var phys = world.Physics;
        Assert.True(phys.Raycast(new Vector3(0.5f, 1, -2), Vector3.UnitZ, out _));

        // The leaf's centre swings from (0.5, 1, 0) to (0, 1, 0.5). Its thin side now faces along
        // x, so a ray from x = -2 meets it at -0.05, after 1.95.
        hinge.transform.localEulerAngles = new Vector3(0, -90, 0);
        // The turn was made outside a step, so it is passed on to the queries here before the next
        // cast.
        phys.SyncTransforms();
        Assert.False(phys.Raycast(new Vector3(0.5f, 1, -2), Vector3.UnitZ, out _));
        Assert.True(phys.Raycast(new Vector3(-2, 1, 0.5f), Vector3.UnitX, out var h));
        Assert.Equal(1.95f, h.distance, 3);

        // Moved far across the grid, seen in the next frame without an explicit sync.
        hinge.transform.position = new Vector3(60, 0, 60);
        // The step takes the place of the explicit sync. The leaf's centre is now at (60, 1,
        // 60.5), 2 units ahead of the ray's start.
        world.Step(0.01f);
        Assert.True(phys.Raycast(new Vector3(58, 1, 60.5f), Vector3.UnitX, out h));
        Assert.Equal("Leaf", h.collider.name);
    }

    [Fact]
    public void Disabled_inactive_and_destroyed_colliders_are_not_hit()
    {
        var world = new World();
        var a = Level.Box(world, "A", new Vector3(0, 0, 2), Vector3.One);
        var b = Level.Box(world, "B", new Vector3(0, 0, 4), Vector3.One);
        var c = Level.Box(world, "C", new Vector3(0, 0, 6), Vector3.One);
        var d = Level.Box(world, "D", new Vector3(0, 0, 8), Vector3.One);
        // Casts afresh at each call. Nothing steps or syncs the world between the calls below, so
        // disabling, deactivating, destroying and enabling again must take effect at once.
        string First() => world.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) ? h.collider.name : "none";
        Assert.Equal("A", First());
        a.enabled = false;
        Assert.Equal("B", First());
        b.gameObject.SetActive(false);
        Assert.Equal("C", First());
        world.Destroy(c.gameObject);
        Assert.Equal("D", First());
        a.enabled = true;
        Assert.Equal("A", First());
    }

    [Fact]
    public void Shapes_are_hit_on_their_surface()
    {
        var world = new World();
        Level.Sphere(world, "Ball", new Vector3(0, 0, 5), 1f);
        var capGo = world.CreateObject("Pole");
        capGo.transform.position = new Vector3(3, 0, 5);
        var cap = capGo.AddComponent<CapsuleCollider>();
        cap.radius = 0.5f;
        // The height includes the round caps: the pole spans y from -2 to 2 with straight sides
        // between -1.5 and 1.5. The ray at y = 1 therefore meets the side at z = 4.5, and the one
        // from y = 10 meets the top after 8.
        cap.height = 4f;
        var phys = world.Physics;

        Assert.True(phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var h));
        Assert.Equal(4f, h.distance, 3);
        // The pole's cylinder side, then its top cap from above.
        Assert.True(phys.Raycast(new Vector3(3, 1, 0), Vector3.UnitZ, out h));
        Assert.Equal(4.5f, h.distance, 3);
        Assert.True(phys.Raycast(new Vector3(3, 10, 5), -Vector3.UnitY, out h));
        Assert.Equal(8f, h.distance, 3);
        Assert.Equal(Vector3.UnitY, h.normal);
        // At x = 3.6 the ray passes 0.6 from the axis, outside the radius of 0.5, though still
        // close to the pole.
        Assert.False(phys.Raycast(new Vector3(3.6f, 10, 5), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Colliders_far_away_huge_or_added_later_are_still_found()
    {
        var world = new World();
        var phys = world.Physics;
        Level.Box(world, "Near", new Vector3(0, 0, 3), Vector3.One);
        // Casting before the other boxes exist makes sure that they are added to a world that has
        // already answered a query.
        Assert.True(phys.Raycast(Vector3.Zero, Vector3.UnitZ, out var h) && h.collider.name == "Near");
        // This box is 20000 units wide, and the ray at (500, 0, 500) has to find it far from its
        // centre.
        Level.Box(world, "Ground", new Vector3(0, -10, 0), new Vector3(20000, 1, 20000));
        Level.Box(world, "Far", new Vector3(3000, 0, 0), Vector3.One);
        Level.Box(world, "Farther", new Vector3(-90000, 0, 5), Vector3.One);
        Assert.True(phys.Raycast(new Vector3(2990, 0, 0), Vector3.UnitX, out h) && h.collider.name == "Far", h.ToString());
        Assert.True(phys.Raycast(new Vector3(-89990, 0, 5), -Vector3.UnitX, out h) && h.collider.name == "Farther", h.ToString());
        Assert.True(phys.Raycast(new Vector3(500, 0, 500), -Vector3.UnitY, out h) && h.collider.name == "Ground", h.ToString());
        // Near must still be found after the huge and distant boxes have joined it.
        Assert.True(phys.Raycast(Vector3.Zero, Vector3.UnitZ, out h) && h.collider.name == "Near");
        // The first sphere finds two: Ground, 4.5 below its centre, and Near, about 5.1 away. The
        // second finds only Far, as Ground's top is 9.5 below it.
        Assert.Equal(3, phys.OverlapSphere(new Vector3(0, -5, 0), 8f).Length + phys.OverlapSphere(new Vector3(3000, 0, 0), 1f).Length);
    }

    [Fact]
    public void RaycastAll_lists_every_hit_nearest_first()
    {
        var world = new World();
        // Created out of distance order, so a list in creation order would fail.
        Level.Box(world, "Far", new Vector3(0, 0, 9), Vector3.One);
        Level.Box(world, "Near", new Vector3(0, 0, 3), Vector3.One);
        Level.Box(world, "Mid", new Vector3(0, 0, 6), Vector3.One, TestLayers.Doors);
        var hits = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(new[] { "Near", "Mid", "Far" }, hits.Select(h => h.collider.name));
        // Each limit removes one box: Far begins at 8.5, beyond the length of 7, and Mid at 5.5 is
        // within reach but its layer is masked out.
        hits = world.Physics.RaycastAll(Vector3.Zero, Vector3.UnitZ, 7f, ~Layers.Mask(TestLayers.Doors));
        Assert.Equal(new[] { "Near" }, hits.Select(h => h.collider.name));
    }
}
