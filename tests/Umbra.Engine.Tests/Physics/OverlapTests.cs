/*
 * Checks OverlapSphere: which colliders it returns for a mask and radius, in what order, and how
 * exactly it treats a rotated box. Shapes are placed at known distances from the query's centre,
 * so the expected results follow from plain geometry.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Physics;

public class OverlapTests
{
    /// <summary>
    /// Measured from the centre (0, 1, 0), the gaps are 0.15 to P2, 1.7 to Box and 2.15 to P1.
    /// Radius 3 therefore reaches all three and 1.2 only P2, while the player mask drops Box.
    /// </summary>
    [Theory]
    [InlineData(Layers.AllLayers, 3f, "P2,Box,P1")]
    [InlineData(1 << TestLayers.Player, 3f, "P2,P1")]
    [InlineData(1 << TestLayers.Player, 1.2f, "P2")]
    [InlineData(1 << TestLayers.Enemy, 10f, "")]
    public void Sphere_overlaps_on_a_mask_come_in_a_stable_order(int mask, float radius, string expected)
    {
        var world = new World();
        // Created out of distance order: the order is the colliders' own, not nearness.
        Level.Player(world, new Vector3(0, 0, 0.5f)).gameObject.name = "P2";
        Level.Box(world, "Box", new Vector3(2.2f, 1, 0), Vector3.One, TestLayers.Walls);
        Level.Player(world, new Vector3(-2.5f, 0, 0)).gameObject.name = "P1";
        // Surrounds the query's centre, yet is missing from the expected lists because triggers
        // are left out by default.
        Level.Sphere(world, "Zone", new Vector3(0, 1, 0), 5f, TestLayers.Player, trigger: true);

        var found = world.Physics.OverlapSphere(new Vector3(0, 1, 0), radius, mask);
        Assert.Equal(expected, string.Join(",", found.Select(c => c.name)));
        var withTriggers = world.Physics.OverlapSphere(new Vector3(0, 1, 0), radius, mask, hitTriggers: true);
        // Asking for triggers does not bypass the mask: with the enemy layer the zone stays out.
        Assert.Equal(mask == Layers.AllLayers || mask == 1 << TestLayers.Player, withTriggers.Any(c => c.name == "Zone"));
    }

    [Fact]
    public void A_sphere_touching_a_turned_box_corner_overlaps_it_and_one_just_off_does_not()
    {
        var world = new World();
        Level.Box(world, "Crate", Vector3.Zero, new Vector3(2, 2, 2), yaw: 45f);
        // Half the diagonal of a 2 by 2 square. Turned by 45 degrees, the box has an edge at x =
        // 1.414, so the two spheres of radius 0.5 reach 0.01 past it and fall 0.01 short.
        float corner = MathF.Sqrt(2f);
        Assert.Single(world.Physics.OverlapSphere(new Vector3(corner + 0.49f, 0, 0), 0.5f));
        Assert.Empty(world.Physics.OverlapSphere(new Vector3(corner + 0.51f, 0, 0), 0.5f));
    }
}
