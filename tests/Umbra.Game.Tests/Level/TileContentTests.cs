/*
 * Inspects the built level templates: walls, doors, furniture, holders, generators and entrances.
 * One BuiltTiles fixture builds them once and the tests share it, so they only read from it; the
 * test that switches walls makes a world of its own. Build hands out a tile after checking that no
 * component hook failed. Reachability comes from TileReach, which floods the floor from the tile's
 * centre with the lockable doors either open or shut. The room theories take their cases from the
 * kind and variant counts, so a further variant is covered without a change here.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.Level;

/// <summary>Every level template built once, side by side at the origin of one world.</summary>
public sealed class BuiltTiles
{
    /// <summary>
    /// Shared by the whole test class: a test that moved or hid a part of one of these would change
    /// what later tests see.
    /// </summary>
    private readonly Dictionary<string, GameObject> _built = new();

    public BuiltTiles()
    {
        world = GameSetup.CreateWorld();
        // Everything stands at the origin unrotated, so a part's world position is also its
        // position within the tile, and the tests' coordinates rely on that. The tiles overlap, so
        // a physics query in this world would hit several at once; the tests read boxes and
        // components instead.
        foreach (var name in LevelTemplates.AllTiles().Append(LevelTemplates.Garage).Append(LevelTemplates.BeginEntrance).Append(LevelTemplates.ExitEntrance))
            _built[name] = world.Instantiate(name, Vector3.Zero, LevelGrid.NoRotation);
    }

    public World world { get; }

    /// <summary>
    /// Throws for a name that was not built, so a misspelt template fails at once.
    /// </summary>
    public GameObject this[string template] => _built[template];
}

/// <summary>
/// xUnit makes one BuiltTiles for the class and passes it to the new instance it creates for each
/// test case.
/// </summary>
public class TileContentTests(BuiltTiles built) : IClassFixture<BuiltTiles>
{
    /// <summary>Every room tile template with the kind whose sides it opens; the garage opens like its corner.</summary>
    public static TheoryData<string, int> RoomTiles()
    {
        var data = new TheoryData<string, int>();
        for (int k = 0; k < TileKind.Count; k++)
        {
            for (int v = 0; v < LevelTemplates.VariantsPerKind; v++)
                data.Add(LevelTemplates.Tile(k, v), k);
        }
        data.Add(LevelTemplates.Garage, GarageTemplate.Kind);
        return data;
    }

    /// <summary>
    /// The templates of RoomTiles without their kind, for the theories whose rules are the same
    /// whatever sides are open.
    /// </summary>
    public static TheoryData<string> RoomTileNames()
    {
        var data = new TheoryData<string>();
        foreach (var row in RoomTiles())
            data.Add((string)row[0]);
        return data;
    }

    /// <summary>
    /// The world counts failed hooks instead of letting them throw, so without this check a
    /// half-built tile would fail later for a misleading reason. The count belongs to the whole
    /// world: one broken template fails every case that comes through here.
    /// </summary>
    private (World world, GameObject tile) Build(string template)
    {
        Assert.True(built.world.hookFailures == 0, $"{built.world.hookFailures} component hooks failed while building the templates");
        return (built.world, built[template]);
    }

    [Theory]
    [MemberData(nameof(RoomTileNames))]
    public void Room_tile_has_walls_hidden_generator_and_complete_door_frames(string template)
    {
        var (_, go) = Build(template);
        var tile = go.GetComponent<Tile>();
        Assert.True(tile is { begin: false, exit: false }, $"{template}: no room Tile");
        // Open sides need an object too, because a wall is shown or hidden by its side number.
        for (int side = 0; side < 4; side++)
            Assert.True(tile.Side(side) != null, $"{template}: side {side} has no side object");
        var generator = go.transform.Find(Tile.GeneratorName)?.gameObject;
        Assert.True(generator != null, $"{template}: no child \"Generator\"");
        Assert.True(!generator.activeSelf, $"{template}: the generator is shown before the level picks it");
        Assert.True(generator.GetComponent<GeneratorModelScript>() is { typeOfMinigame: 0 }, $"{template}: the generator has no generator model");
        var frames = go.GetComponentsInChildren<DoorFrameScript>(true);
        Assert.True(frames.Count >= 1, $"{template}: no door frames");
        foreach (var f in frames)
            Assert.True(TileReach.IsDoorFrameComplete(f), $"{template}: frame at {f.transform.position} lacks \"Door\"/\"DoorObject\" with a door");
        Assert.True(tile.doorsForLocks.Count > 0, $"{template}: no lockable frames");
        // The list holds game objects, so it is matched against the frames' own objects; a lock on
        // anything else would have no door to hold.
        Assert.All(tile.doorsForLocks, f => Assert.True(frames.Any(x => x.gameObject == f), $"{template}: a lockable frame is not a door frame of the tile"));
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true).Where(r => r.isStatic))
        {
            // Static geometry is batched where it stands, so whatever swings, slides or is shown
            // later must not be marked static: doors, shelves, cupboard doors and the generator.
            // The two names form one pattern that is tested as a whole before the surrounding
            // conditions are joined.
            bool moving = r.GetComponentInParent<DoorScr>() != null || r.GetComponentInParent<CabinetShelfScr>() != null ||
                r.transform.parent?.gameObject.name is "DoorPivot" or "CupboardDoor" || r.GetComponentInParent<GeneratorModelScript>() != null;
            Assert.False(moving, $"{template}: renderer '{r.name}' moves or hides but is static");
        }
        Assert.NotNull(go.GetComponent<StaticBatchRoot>());
    }

    [Theory]
    [MemberData(nameof(RoomTileNames))]
    public void Walls_furniture_and_doors_collide_and_doors_keep_their_own_layer(string template)
    {
        var (_, go) = Build(template);
        var tile = go.GetComponent<Tile>()!;
        for (int side = 0; side < 4; side++)
            Assert.True(tile.Side(side)!.GetComponent<BoxCollider>() is { isTrigger: false }, $"{template}: side {side} does not collide");
        foreach (var door in go.GetComponentsInChildren<DoorScr>(true))
            Assert.True(door.gameObject.layer == GameLayers.Doors && door.GetComponent<BoxCollider>() != null, $"{template}: door at {door.transform.position} is not a colliding object on the doors layer");
        // The reverse of the loop above: anything else on the doors layer would be taken for a
        // door by whatever selects by that layer.
        foreach (var c in go.GetComponentsInChildren<Collider>(true).Where(c => c.gameObject.layer == GameLayers.Doors))
            Assert.True(c.GetComponent<DoorScr>() != null, $"{template}: '{c.gameObject.name}' is on the doors layer but is no door");
        // An empty list passes, so a tile without beds or metal cupboards is fine here and on the
        // next line.
        Assert.All(go.GetComponentsInChildren<BedScript>(true), b => Assert.NotNull(b.bedCollider));
        Assert.All(go.GetComponentsInChildren<MetalCupboardScript>(true), c => Assert.NotNull(c.doorCol));
        Assert.NotNull(go.transform.Find(Tile.GeneratorName)!.gameObject.GetComponent<BoxCollider>());
        // A lower bound that catches a tile built without its fixed colliders; it is no exact
        // count, since the number differs with the furniture.
        int fixedBoxes = go.GetComponentsInChildren<BoxCollider>(true).Count(c => c.gameObject.name is "WallColliders" or "FloorColliders");
        Assert.True(fixedBoxes > 10, $"{template}: only {fixedBoxes} fixed colliders");
    }

    [Theory]
    [MemberData(nameof(RoomTiles))]
    public void Open_sides_have_doorways_and_closed_sides_full_walls(string template, int kind)
    {
        var (_, go) = Build(template);
        var tile = go.GetComponent<Tile>()!;
        var solids = go.GetComponent<TileSolids>()!.boxes;
        // Lockable doors count as open here, so only walls and furniture can keep the flood from a
        // doorway.
        var open = new TileReach(go, lockableShut: false);
        for (int side = 0; side < 4; side++)
        {
            bool wantsOpen = TileKind.Opens(kind, side);
            // A tile ends 10 units from its centre, so 9.9 lies just inside the edge, in the
            // middle of the side and above the floor. For a side facing +x the point is (9.9, 1.2,
            // 0).
            var doorway = LevelGrid.SideDirection(side) * 9.9f + Vector3.UnitY * 1.2f;
            bool gapFree = !solids.Any(b => b.kind != SolidKind.Floor && Contains(b, doorway));
            bool fullWall = TileReach.IsFullWall(tile.Side(side)!);
            if (wantsOpen)
            {
                Assert.True(gapFree && !fullWall, $"{template}: open side {side} has no doorway");
                // Some distance is allowed because the body's radius of 0.35 keeps the cells close
                // to walls and frames blocked.
                Assert.True(open.DistanceTo(doorway) < 0.8f, $"{template}: the doorway of side {side} cannot be reached");
            }
            else
            {
                Assert.True(fullWall, $"{template}: closed side {side} is not a whole wall");
            }
        }
    }

    [Theory]
    [MemberData(nameof(RoomTileNames))]
    public void Holders_are_plenty_and_none_is_behind_a_lockable_door(string template)
    {
        var (_, go) = Build(template);
        var holders = go.GetComponentsInChildren<ObjectHandler>(true);
        int small = holders.Count(h => h.size == ItemSize.littleObject);
        int crowbar = holders.Count(h => h.size == ItemSize.CrowbarsHandlers);
        Assert.True(small >= 14, $"{template}: {small} small holders, at least 14 needed");
        Assert.True(crowbar >= 2, $"{template}: {crowbar} crowbar holders, at least 2 needed");
        // Shutting all lockable doors at once is the worst case: whichever of them the level
        // locks, the holders can still be reached.
        var shut = new TileReach(go, lockableShut: true);
        foreach (var h in holders)
        {
            // The distance runs straight across the floor plan, even through walls, so the limit
            // has to be small: a larger one would accept a holder in a shut room next to reached
            // floor. With no reached floor nearby it is infinite, which fails as well.
            float d = shut.DistanceTo(h.transform.position);
            Assert.True(d < 1.2f, $"{template}: {h.size} holder '{h.transform.parent?.gameObject.name}' at {h.transform.position} is {d:F2} from any floor reached with lockable doors shut");
        }
        // Beds and cupboards are measured at the point where they are entered, each with its own
        // limit, and height plays no part in the distance.
        foreach (var bed in go.GetComponentsInChildren<BedScript>(true))
            Assert.True(shut.DistanceTo(bed.enterPoint!.position) < 2.4f, $"{template}: bed at {bed.transform.position} cannot be reached");
        foreach (var c in go.GetComponentsInChildren<MetalCupboardScript>(true))
            Assert.True(shut.DistanceTo(c.enterPoint!.position) < 1.1f, $"{template}: cupboard at {c.transform.position} cannot be entered");
    }

    [Theory]
    [MemberData(nameof(RoomTileNames))]
    public void Generator_stands_behind_a_lockable_frame(string template)
    {
        var (_, go) = Build(template);
        var generator = go.transform.Find(Tile.GeneratorName)!.position;
        // A straight distance too, so more than 3 means that even the floor on the near side of
        // the wall is that far off. Infinity also passes.
        float shut = new TileReach(go, lockableShut: true).DistanceTo(generator);
        float open = new TileReach(go, lockableShut: false).DistanceTo(generator);
        Assert.True(shut > 3f, $"{template}: the generator is reachable ({shut:F2}) with every lockable door shut");
        Assert.True(open < 1.5f, $"{template}: the generator cannot be reached ({open:F2}) even with its doors open");
    }

    [Theory]
    [MemberData(nameof(RoomTileNames))]
    public void Furniture_stands_clear_of_walls_and_of_other_furniture(string template)
    {
        var (_, go) = Build(template);
        var boxes = go.GetComponent<TileSolids>()!.boxes.Where(b => b.kind != SolidKind.Floor).ToList();
        // Boxes that touch, or overlap by a rounding error, are no collision. With one box from 0
        // to 1 and the next from 1 to 2, the test 1 < 0.995 fails and the pair passes; a start at
        // 0.99 would count as running in.
        const float slack = 0.005f;
        for (int i = 0; i < boxes.Count; i++)
        {
            if (boxes[i].kind != SolidKind.Furniture)
                continue;
            for (int j = 0; j < boxes.Count; j++)
            {
                // Two pieces of furniture meet twice, as (i, j) and (j, i), and the second time is
                // skipped: pieces 2 and 5 are compared at i = 2 but not at i = 5. Other solids
                // never take the place of i, so they are compared whatever their index.
                if (i == j || (boxes[j].kind == SolidKind.Furniture && j < i))
                    continue;
                var (a, b) = (boxes[i], boxes[j]);
                bool overlap = a.min.X < b.max.X - slack && b.min.X < a.max.X - slack && a.min.Y < b.max.Y - slack &&
                    b.min.Y < a.max.Y - slack && a.min.Z < b.max.Z - slack && b.min.Z < a.max.Z - slack;
                Assert.False(overlap, $"{template}: furniture at {a.center} (size {a.size}) runs into {b.kind} at {b.center} (size {b.size})");
            }
        }
    }

    public static TheoryData<int> Kinds() => new(Enumerable.Range(0, TileKind.Count));

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Variants_of_a_kind_differ_in_arrangement(int kind)
    {
        // Centres are rounded to a tenth and sorted, so the order of building does not matter.
        // Sizes are left out: two variants with different pieces on the same spots count as alike.
        string Arrangement(int v) => string.Join(";", built[LevelTemplates.Tile(kind, v)].GetComponent<TileSolids>()!.boxes
            .Where(b => b.kind == SolidKind.Furniture).Select(b => $"{b.center.X:F1},{b.center.Z:F1}").Order());
        var all = Enumerable.Range(0, LevelTemplates.VariantsPerKind).Select(Arrangement).ToList();
        Assert.True(all.Distinct().Count() == all.Count, $"kind {kind}: two variants place their furniture alike");
    }

    [Fact]
    public void Begin_entrance_has_four_spawn_points_on_each_side_and_starts_hidden()
    {
        var (_, go) = Build(LevelTemplates.BeginEntrance);
        var tile = go.GetComponent<Tile>();
        Assert.True(tile is { begin: true, exit: false });
        for (int side = 0; side < 4; side++)
        {
            var vestibule = tile.Side(side)!;
            Assert.False(vestibule.activeSelf, $"side {side} is shown before the level opens it");
            // Spawn points are told by name alone and may lie at any depth, so the transforms are
            // walked instead of asking for a component.
            var points = Descendants(vestibule).Where(g => g.name == EntranceTemplates.SpawnPointName).ToList();
            Assert.True(points.Count == 4, $"side {side}: {points.Count} spawn points");
            // Outside the tile, beyond the side it faces.
            var dir = LevelGrid.SideDirection(side);
            // The dot product with the side's direction is the distance outwards from the tile's
            // centre. The edge is at 10, so a point passes only if it lies more than half a unit
            // outside.
            Assert.All(points, p => Assert.True(Vector3.Dot(p.transform.position, dir) > 10.5f, $"side {side}: spawn point at {p.transform.position} is not in the vestibule"));
        }
    }

    [Fact]
    public void Exit_entrance_has_closed_exit_doors_and_a_trigger_beyond_them_on_each_side()
    {
        var (_, go) = Build(LevelTemplates.ExitEntrance);
        var tile = go.GetComponent<Tile>();
        Assert.True(tile is { exit: true, begin: false });
        for (int side = 0; side < 4; side++)
        {
            var vestibule = tile.Side(side)!;
            Assert.False(vestibule.activeSelf, $"side {side} is shown before the level opens it");
            // The vestibule is hidden at this stage, so inactive children have to be included or
            // the list would be empty.
            var doors = vestibule.GetComponentsInChildren<DoorScr>(true);
            Assert.True(doors.Count == 2 && doors.All(d => d.exit && d.exitClosed && !d.isOpened), $"side {side}: exit doors missing or not closed");
            var trigger = vestibule.GetComponentInChildren<ExitTrigger>(true);
            Assert.NotNull(trigger);
            var dir = LevelGrid.SideDirection(side);
            // Taken from the farther of the two door pivots, so the trigger lies more than a unit
            // past both and cannot be touched from the near side.
            float doorsAt = doors.Max(d => Vector3.Dot(d.doorPivot!.transform.position, dir));
            Assert.True(Vector3.Dot(trigger.transform.position, dir) > doorsAt + 1f, $"side {side}: the exit trigger is not beyond the doors");
        }
    }

    [Fact]
    public void Wall_state_shows_and_hides_one_side_and_ignores_other_numbers()
    {
        // A fresh world, because this test hides walls that the shared tiles must keep for the
        // other tests.
        var go = GameSetup.CreateWorld().Instantiate(LevelTemplates.Tile(2, 0), Vector3.Zero, LevelGrid.NoRotation);
        var tile = go.GetComponent<Tile>()!;
        tile.WallSetState(LevelGrid.DownSide, false);
        // 4 and -1 name no side and must neither throw nor touch a wall, so below only index 2,
        // the down side, is hidden.
        tile.WallSetState(4, false);
        tile.WallSetState(-1, false);
        Assert.Equal([true, true, false, true], Enumerable.Range(0, 4).Select(s => tile.Side(s)!.activeSelf));
        tile.WallSetState(LevelGrid.DownSide, true);
        Assert.True(tile.DownWall!.activeSelf);
    }

    /// <summary>
    /// The faces count as inside, so a doorway point lying exactly on a box is not free.
    /// </summary>
    private static bool Contains(SolidBox b, Vector3 p) =>
        p.X >= b.min.X && p.X <= b.max.X && p.Y >= b.min.Y && p.Y <= b.max.Y && p.Z >= b.min.Z && p.Z <= b.max.Z;

    /// <summary>
    /// Depth first, each child before its own children and without the starting object. Whether a
    /// child is active is not asked.
    /// </summary>
    private static IEnumerable<GameObject> Descendants(GameObject go)
    {
        foreach (var c in go.transform.children)
        {
            yield return c.gameObject;
            foreach (var d in Descendants(c.gameObject))
                yield return d;
        }
    }
}
