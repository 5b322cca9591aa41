/*
 * Bakes navigation meshes from small box levels and checks path finding, nearest-point queries,
 * cutting a mesh and agents that walk it. Most tests start from the same two-room level, bake it
 * with the shared agent settings and put questions to the resulting mesh or to a path finder over
 * it. The agent tests bake through a surface component instead, then step the world and watch
 * where the agent goes. A mesh has to exist before an agent can accept a destination. Expected
 * positions follow from the box faces and the 0.4 agent radius.
 */
using System.Numerics;
using Umbra.Engine.Hosting;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Tests.Physics;

namespace Umbra.Engine.Tests.Navigation;

public class NavigationTests
{
    /// <summary>
    /// The 0.4 radius is built into the expected numbers below, such as the jamb at 3.6 - 0.4, so
    /// changing it means reworking those bounds. Boxes on the door layer are left out of the bake.
    /// </summary>
    private static readonly NavMeshBuildSettings Agent = new() { agentRadius = 0.4f, excludeLayers = Layers.Mask(TestLayers.Doors) };

    /// <summary>Two 10 x 10 rooms side by side along x, joined by a 1.6 wide gap in the wall at x = 0 (z in [2, 3.6]).</summary>
    private static World TwoRooms(bool closeGap = false)
    {
        var world = new World();
        // A box is given by its centre and full size, so this floor's top lies at y = 0, the
        // height at which the tests place their points.
        Level.Box(world, "Floor", new Vector3(0, -0.5f, 5), new Vector3(20, 1, 10));
        Level.Box(world, "WallSouth", new Vector3(0, 1.5f, -0.1f), new Vector3(20, 3, 0.2f));
        Level.Box(world, "WallNorth", new Vector3(0, 1.5f, 10.1f), new Vector3(20, 3, 0.2f));
        Level.Box(world, "WallWest", new Vector3(-10.1f, 1.5f, 5), new Vector3(0.2f, 3, 10));
        Level.Box(world, "WallEast", new Vector3(10.1f, 1.5f, 5), new Vector3(0.2f, 3, 10));
        // This piece covers z from 0 to 2 and the next one z from 3.6 to 10. After 0.4 of
        // clearance at each jamb, the agent's centre has z from 2.4 to 3.2 to pass through.
        Level.Box(world, "MiddleLow", new Vector3(0, 1.5f, 1), new Vector3(0.2f, 3, 2));
        Level.Box(world, "MiddleHigh", new Vector3(0, 1.5f, 6.8f), new Vector3(0.2f, 3, 6.4f));
        // Passable: a door leaf (door layer), a sill under step height, a trigger, a lamp above head height.
        Level.Box(world, "DoorLeaf", new Vector3(0, 1, 2.8f), new Vector3(0.1f, 2, 1.6f), TestLayers.Doors);
        Level.Box(world, "Sill", new Vector3(0, 0.05f, 2.8f), new Vector3(0.3f, 0.1f, 1.6f));
        // As a trigger this box must not carve; as a solid one it would close the gap, since it
        // covers z from 1.8 to 3.8.
        Level.Box(world, "Zone", new Vector3(0, 1, 2.8f), new Vector3(2, 2, 2)).isTrigger = true;
        Level.Box(world, "Lamp", new Vector3(0, 2.6f, 2.8f), new Vector3(1, 0.4f, 1));
        if (closeGap)
            Level.Box(world, "Rubble", new Vector3(0, 1, 2.8f), new Vector3(0.4f, 2, 1.6f));
        return world;
    }

    /// <summary>
    /// The null-forgiving mark means a failed bake surfaces in the calling test, at the first use
    /// of the mesh.
    /// </summary>
    private static NavMeshData Build(World world) => NavMeshBuilder.Build(world.Physics, Agent)!;

    [Fact]
    public void A_path_between_two_rooms_goes_through_the_door_gap_in_straight_lines()
    {
        var mesh = Build(TwoRooms());
        var path = new NavMeshPath();
        var from = new Vector3(-7, 0, 8);
        var to = new Vector3(7, 0, 8);
        Assert.True(new NavMeshPathFinder(mesh).CalculatePath(from, to, path));
        Assert.Equal(NavMeshPathStatus.PathComplete, path.status);
        var c = path.corners;
        // Only x and z are compared; the height of the corners is not under test here.
        Assert.Equal(new Vector2(from.X, from.Z), new Vector2(c[0].X, c[0].Z));
        Assert.Equal(new Vector2(to.X, to.Z), new Vector2(c[^1].X, c[^1].Z));
        // Through the gap, around its two jambs: a handful of corners, not one per grid step.
        Assert.InRange(c.Count, 3, 5);
        Assert.Contains(c, p => MathF.Abs(p.X) < 1f && p.Z is > 2f and < 3.6f);
        // Shortest way around the upper jamb (at z = 3.6, cleared by the radius): within a few percent.
        var jamb = new Vector3(0, 0, 3.6f - 0.4f);
        // From (-7, 8) to the jamb at (0, 3.2) is about 8.49, and the way on is its mirror image,
        // so the best length is about 16.98 and the accepted range runs from about 16.6 to 17.7.
        float best = Vector3.Distance(from, jamb) + Vector3.Distance(jamb, to);
        Assert.InRange(path.length, best * 0.98f, best * 1.04f);
        // Raycast returns true when the straight line stays on walkable cells, so each leg is
        // proved clear by a true result, not by a missing hit.
        for (int i = 1; i < c.Count; i++)
            Assert.True(mesh.Raycast(c[i - 1], c[i]), $"leg {i} crosses a blocked cell");
    }

    [Fact]
    public void An_unreachable_destination_gives_the_nearest_reachable_approach()
    {
        var mesh = Build(TwoRooms(closeGap: true));
        // Checks the premise first: the rubble must really split the rooms into separate regions,
        // or the path below could be complete.
        Assert.True(mesh.regionCount >= 2);
        var path = new NavMeshPath();
        // CalculatePath returns true for a partial path as well, so only the status tells whether
        // the goal itself was reached.
        Assert.True(new NavMeshPathFinder(mesh).CalculatePath(new Vector3(-7, 0, 8), new Vector3(3, 0, 2.8f), path));
        Assert.Equal(NavMeshPathStatus.PathPartial, path.status);
        var end = path.corners[^1];
        // The wall's face is at x = -0.1 (the rubble's at -0.2); the agent keeps 0.4 from it.
        Assert.InRange(end.X, -0.9f, -0.55f);
        Assert.InRange(end.Z, 2.0f, 3.6f);
    }

    [Fact]
    public void A_box_cut_out_of_a_copy_closes_the_door_gap_there_and_leaves_the_mesh_as_it_was()
    {
        var mesh = Build(TwoRooms());
        var from = new Vector3(-7, 0, 8);
        var to = new Vector3(7, 0, 8);
        // The box spans z from 1.8 to 3.8 and so covers the whole gap from 2 to 3.6. Different
        // regions at the two ends mean that no path joins them any more.
        var closed = mesh.Without(new[] { (new Vector3(-0.6f, 0, 1.8f), new Vector3(0.6f, 0, 3.8f)) });
        Assert.NotEqual(closed.RegionAt(from), closed.RegionAt(to));
        Assert.False(closed.IsWalkable(new Vector3(0, 0, 2.8f)));
        Assert.True(closed.IsWalkable(new Vector3(-3, 0, 2.8f)), "cells outside the box stay walkable");
        // Asked of the source mesh after the cut: its rooms must still share one region, so
        // Without may not write into cells that both meshes use.
        Assert.Equal(mesh.RegionAt(from), mesh.RegionAt(to));
        // A box that misses the gap closes nothing.
        var open = mesh.Without(new[] { (new Vector3(-6, 0, 6), new Vector3(-5, 0, 7)) });
        Assert.Equal(open.RegionAt(from), open.RegionAt(to));
        // The rooms staying joined would also hold if the cut had done nothing, so this shows that
        // the box did remove its own cells.
        Assert.False(open.IsWalkable(new Vector3(-5.5f, 0, 6.5f)));
    }

    [Fact]
    public void Finders_sharing_a_mesh_and_a_finder_asked_again_give_the_paths_of_a_fresh_finder()
    {
        var world = TwoRooms(closeGap: true);
        Level.Box(world, "Block", new Vector3(5, 1.5f, 5), new Vector3(4, 3, 4));
        var mesh = Build(world);
        // Complete paths in either room, partial ones across the rubble, one into the block.
        var pairs = new (Vector3 from, Vector3 to)[]
        {
            (new(-7, 0, 8), new(-2, 0, 1)),
            (new(-7, 0, 8), new(7, 0, 8)),
            (new(8, 0, 1), new(2, 0, 9)),
            (new(-3, 0, 3), new(5, 0, 5)),
            (new(2, 0, 2), new(8, 0, 8)),
        };
        // Puts the return value, the status and every corner into one string, so a single
        // comparison catches a difference in any of them.
        string Corners(NavMeshPathFinder finder, (Vector3 from, Vector3 to) pair)
        {
            var path = new NavMeshPath();
            bool found = finder.CalculatePath(pair.from, pair.to, path);
            return $"{found} {path.status} {string.Join(" ", path.corners)}";
        }
        var expected = pairs.Select(p => Corners(new NavMeshPathFinder(mesh), p)).ToArray();
        // Guards the choice of pairs: without a partial path among them, the state left behind by
        // a failed search would go untested.
        Assert.Contains(expected, e => e.Contains(nameof(NavMeshPathStatus.PathPartial), StringComparison.Ordinal));
        var a = new NavMeshPathFinder(mesh);
        var b = new NavMeshPathFinder(mesh);
        // One finder takes the pairs forwards and the other backwards, in turns on the same mesh,
        // and the second round repeats every question. Data left over from an earlier search, or
        // shared through the mesh, would show as a different string.
        for (int round = 0; round < 2; round++)
        {
            for (int i = 0; i < pairs.Length; i++)
            {
                Assert.Equal(expected[i], Corners(a, pairs[i]));
                Assert.Equal(expected[pairs.Length - 1 - i], Corners(b, pairs[pairs.Length - 1 - i]));
            }
        }
    }

    /// <summary>
    /// The bounds follow from the geometry. The west wall's face is at x = -10, so walkable ground
    /// starts near -9.6, about 0.35 from the point at -9.95. The block covers 3 to 7 in x and z, so
    /// its centre is about 2 + 0.4 = 2.4 from walkable ground: too far for radius 1, within reach
    /// of radius 3.
    /// </summary>
    public static TheoryData<string, Vector3, float, bool, float> Samples => new()
    {
        // case, source, radius, found, max distance of the answer
        { "on open floor", new Vector3(-5, 0, 5), 0.5f, true, 0.01f },
        { "half a metre above the floor", new Vector3(-5, 0.5f, 5), 1f, true, 0.51f },
        { "against a wall, inside the agent's clearance", new Vector3(-9.95f, 0, 5), 1f, true, 0.6f },
        { "inside the wall", new Vector3(-10.1f, 0, 5), 1f, true, 0.6f },
        { "deep in the solid block", new Vector3(5, 0, 5), 1f, false, 0f },
        { "deep in the solid block, wide search", new Vector3(5, 0, 5), 3f, true, 3f },
        { "far outside the level", new Vector3(100, 0, 100), 5f, false, 0f },
    };

    [Theory]
    [MemberData(nameof(Samples))]
    public void The_nearest_walkable_point_within_a_radius(string name, Vector3 source, float radius, bool found, float maxDistance)
    {
        var world = TwoRooms();
        Level.Box(world, "Block", new Vector3(5, 1.5f, 5), new Vector3(4, 3, 4));
        var mesh = Build(world);
        bool hit = mesh.SamplePosition(source, out var h, radius);
        Assert.True(hit == found, $"{name}: found {h.position}");
        if (!found)
        {
            // A miss must be reported the same way by the return value and by the hit record.
            Assert.False(h.hit);
            return;
        }
        Assert.True(h.hit);
        Assert.InRange(h.distance, 0f, maxDistance);
        Assert.True(mesh.IsWalkable(h.position), name);
        // The answer lies on the floor even when the source was half a metre above it.
        Assert.Equal(0f, h.position.Y, 3);
    }

    [Fact]
    public void Excluded_and_moving_things_do_not_carve()
    {
        var world = TwoRooms();
        // The crate is the control: the marker has the same size and also stands on the floor, so
        // only the NavMeshExclude component explains why the marker leaves its ground walkable.
        var crate = Level.Box(world, "Crate", new Vector3(-5, 0.5f, 5), Vector3.One);
        var marker = Level.Box(world, "Marker", new Vector3(-5, 0.5f, 8), Vector3.One);
        marker.gameObject.AddComponent<NavMeshExclude>();
        var body = Level.Player(world, new Vector3(5, 0, 8));
        var mesh = Build(world);
        Assert.False(mesh.IsWalkable(crate.transform.position));
        Assert.True(mesh.IsWalkable(marker.transform.position));
        Assert.True(mesh.IsWalkable(body.transform.position));
        Assert.True(mesh.IsWalkable(new Vector3(0, 0, 2.8f)), "the door gap is closed");
    }

    [Fact]
    public void An_agent_crosses_a_maze_of_boxes_and_stops_at_its_stopping_distance()
    {
        var world = new World();
        Level.Box(world, "Floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
        // Rows of boxes with alternating openings: the way snakes from one side to the other.
        for (int row = 0; row < 4; row++)
        {
            float z = 3.5f + row * 4f;
            for (float x = 0.5f; x < 20f; x += 1f)
            {
                // Rows stand at z = 3.5, 7.5, 11.5 and 15.5. Even rows stay open for x from 16 to
                // 20 and odd rows for x from 0 to 4, so the agent has to cross the floor between
                // each row and the next.
                bool gap = row % 2 == 0 ? x > 16f : x < 4f;
                if (!gap)
                    Level.Box(world, $"Box{row}_{x}", new Vector3(x, 0.75f, z), new Vector3(1, 1.5f, 1));
            }
        }
        var surfaceGo = world.CreateObject("Level");
        var surface = surfaceGo.AddComponent<NavMeshSurface>();
        surface.agentRadius = 0.4f;
        // The bake comes after all boxes are placed and before SetDestination, which returns false
        // while the world has no mesh.
        Assert.True(surface.BuildNavMesh());

        var enemy = world.CreateObject("Enemy");
        enemy.transform.position = new Vector3(2, 0, 1);
        var agent = enemy.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        agent.stoppingDistance = 0.8f;
        var goal = new Vector3(2, 0, 19);
        Assert.True(agent.SetDestination(goal));
        Assert.Equal(NavMeshPathStatus.PathComplete, agent.pathStatus);

        var host = new HeadlessHost(world);
        var mesh = NavMesh.Of(world).data!;
        // The condition also serves as a check on every frame: the agent may not leave the mesh
        // even once on its way. Arrival needs both the distance and a near-zero speed, so passing
        // through the stopping radius does not count. The limit is 2400 frames.
        bool arrived = host.StepUntil(() =>
        {
            Assert.True(mesh.IsWalkable(enemy.transform.position), $"left the mesh at {enemy.transform.position}");
            return agent.remainingDistance <= agent.stoppingDistance && agent.velocity.Length() < 0.05f;
        }, maxFrames: 60 * 40);
        Assert.True(arrived, $"stuck at {enemy.transform.position}");
        float d = Vector3.Distance(enemy.transform.position, goal);
        // The agent should halt about 0.8 from the goal; the lower bound fails one that brakes
        // late and slides closer.
        Assert.InRange(d, 0.6f, 0.85f);
        // Arrived means stopped: it does not creep on.
        host.Step(30);
        Assert.Equal(d, Vector3.Distance(enemy.transform.position, goal), 3);
    }

    [Fact]
    public void An_agent_whose_next_corner_lies_behind_a_wall_finds_its_way_again()
    {
        var world = new World();
        Level.Box(world, "Floor", new Vector3(10, -0.5f, 10), new Vector3(20, 1, 20));
        // A pocket open toward -z: its back wall at z = 10, its sides at x = 8.3 and 11.7.
        Level.Box(world, "Back", new Vector3(10, 0.75f, 10), new Vector3(3.8f, 1.5f, 0.4f));
        Level.Box(world, "Left", new Vector3(8.3f, 0.75f, 8.9f), new Vector3(0.4f, 1.5f, 2.2f));
        Level.Box(world, "Right", new Vector3(11.7f, 0.75f, 8.9f), new Vector3(0.4f, 1.5f, 2.2f));
        var surface = world.CreateObject("Level").AddComponent<NavMeshSurface>();
        surface.agentRadius = 0.4f;
        Assert.True(surface.BuildNavMesh());

        var go = world.CreateObject("Enemy");
        go.transform.position = new Vector3(10, 0, 9);
        var agent = go.AddComponent<NavMeshAgent>();
        agent.speed = 3f;
        var goal = new Vector3(10, 0, 13);
        Assert.True(agent.SetDestination(goal));
        // As if it had turned wide into the pocket: its next corner straight ahead, through the back wall.
        agent.path.cornerList.Clear();
        agent.path.cornerList.AddRange(new[] { go.transform.position, new Vector3(10, 0, 11), goal });

        var host = new HeadlessHost(world);
        bool arrived = host.StepUntil(() => Vector3.Distance(go.transform.position, goal) < 0.3f, maxFrames: 60 * 15);
        Assert.True(arrived, $"stuck at {go.transform.position}");
    }

    [Fact]
    public void Without_a_mesh_an_agent_stands_still_and_says_so()
    {
        var world = new World();
        var go = world.CreateObject("Enemy");
        var agent = go.AddComponent<NavMeshAgent>();
        Assert.False(agent.SetDestination(new Vector3(5, 0, 5)));
        Assert.False(agent.hasPath);
        // A step with no path must leave the agent at the origin, where it was created.
        world.Step(0.1f);
        Assert.Equal(Vector3.Zero, go.transform.position);
        // With no mesh baked, the query answers false even with a wide radius, and does not throw.
        Assert.False(NavMesh.Of(world).SamplePosition(Vector3.Zero, out _, 10f));
    }
}
