/*
 * Registers the builders of the tiles and lays out the ordinary rooms, with placement helpers that
 * GarageTemplate uses too. Build works from a kind and a variant: Shell makes floor, ceiling and
 * sides, Room partitions off corners, and the furnishing methods fill the rooms, the open corners
 * and the closed arms. Corners are numbered 0 to 3 and Quadrant turns the number into signs for x
 * and z, so one layout is mirrored into each corner. The shared state is the TileBuilder, which
 * collects static boxes until Finish, and the Tile component, which receives the side objects, the
 * generator and the lockable frame.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The room tiles made by code: 3 variants of each of the 11 kinds. A tile is a 20 x 20 hall
/// whose cross through the centre joins every open side; corner rooms behind door frames hold
/// the generator site (behind the lockable frame) and a store room or a bedroom. Holders stand
/// in the hall and behind frames that are never locked.
/// </summary>
public static class TileTemplates
{
    public static void Register(World world)
    {
        for (int k = 0; k < TileKind.Count; k++)
        {
            for (int v = 0; v < LevelTemplates.VariantsPerKind; v++)
            {
                // A for loop has one variable for all its turns, so a lambda capturing k and v
                // would see their final values when it runs later. The copies give each template
                // its own pair.
                int kind = k, variant = v;
                world.Templates.Register(LevelTemplates.Tile(k, v), root => Build(root, kind, variant));
            }
        }
        world.Templates.Register(LevelTemplates.Garage, GarageTemplate.Build);
        world.Templates.Register(LevelTemplates.BeginEntrance, root => EntranceTemplates.Build(root, begin: true));
        world.Templates.Register(LevelTemplates.ExitEntrance, root => EntranceTemplates.Build(root, begin: false));
        LockTemplates.Register(world);
    }

    private static void Build(GameObject root, int kind, int variant)
    {
        var t = new TileBuilder(root);
        var tile = root.AddComponent<Tile>();
        // The seed depends on kind and variant alone, so a template is laid out from the same
        // numbers each time. With 11 kinds the kind term stays at 70 or less, below the variant
        // step of 131, so no two pairs share a seed.
        int seed = kind * 7 + variant * 131 + 17;
        Shell(t, tile, side => TileKind.Opens(kind, side), t.lib.RoomFloor, t.lib.Plaster);

        // Kind 5, variant 1 gives (5 + 2) % 4 = corner 3, and 5 + 1 is even, so the door goes in
        // the first partition. Kind 5, variant 0 gives corner 1 with the door in the second.
        int gen = (kind + 2 * variant) % 4;
        bool genDoorOnP1 = (kind + variant) % 2 == 0;
        var genFrame = Room(t, gen, genDoorOnP1, leftDoor: variant == 1);
        // Only the generator room's frame enters this list; the frames returned for the store room
        // and the bedroom are dropped, which keeps them out of it.
        tile.doorsForLocks.Add(genFrame);
        GeneratorRoom(t, tile, gen, seed);

        // Each array needs at least as many letters as corners stay free below: two for variants 0
        // and 1, which furnish a second room, and three for the last.
        var hallSets = variant switch
        {
            0 => new[] { 'B', 'A' },
            1 => ['B', 'D'],
            _ => ['C', 'B', 'D'],
        };
        // The three corners after the generator's, in ring order. For kind 5, variant 1 these are
        // 0, 1 and 2; the bedroom takes 0, so corner 1 gets set 'B' and corner 2 gets 'D'.
        var free = new List<int>();
        for (int i = 1; i < 4; i++)
            free.Add((gen + i) % 4);
        if (variant == 0)
        {
            // Two steps round the ring is the corner diagonally opposite the generator, while the
            // bedroom of variant 1 is one step away, next to it.
            int store = (gen + 2) % 4;
            Room(t, store, !genDoorOnP1, leftDoor: true);
            StoreRoom(t, store);
            free.Remove(store);
        }
        else if (variant == 1)
        {
            int bedroom = (gen + 1) % 4;
            Room(t, bedroom, !genDoorOnP1, leftDoor: false);
            BedRoom(t, bedroom);
            free.Remove(bedroom);
        }
        for (int i = 0; i < free.Count; i++)
        {
            HallSet(t, free[i], hallSets[i], seed + i);
            HallMiddle(t, free[i], seed + 31 * i);
        }

        for (int side = 0; side < 4; side++)
        {
            if (!TileKind.Opens(kind, side))
                DeadEnd(t, side, seed + side);
        }
        // The hall lamp has the whole cross to light; one in five of those that work is failing.
        var lamp = Furniture.CeilingLamp(t, Vector3.Zero, lit: Noise.Hash(seed, 1, 11) > 0.2f, intensity: 0.8f, range: 10f);
        // The pattern test passes over a lamp that has no Light component to flicker.
        if (Noise.Hash(seed, 2, 13) > 0.8f && lamp.transform.gameObject.GetComponentInChildren<Engine.Rendering.Light>() is { } bulb)
            bulb.gameObject.AddComponent<Frontend.FlickeringLightScript>();
        AmbienceEmitter(t);
        Decorate(t, seed);
        // Must stay last: static boxes added later would get no mesh, and later colliders would be
        // missing from the minimap plan.
        t.Finish();
    }

    /// <summary>Where the building's random sounds of this tile come from: high in the hall, heard across it.</summary>
    internal static void AmbienceEmitter(TileBuilder t)
    {
        var emitter = t.Child("AmbienceEmitter", t.root.transform, new Vector3(4f, TileBuilder.Height - 0.4f, -4f));
        emitter.AddComponent(new Engine.Audio.AudioSource { spatialBlend = 1f, minDistance = 3f, maxDistance = 30f, volume = 0.7f });
        emitter.AddComponent<Frontend.AmbienceSource>();
    }

    /// <summary>Floor, ceiling and the four sides: a doorway with its plug on open sides, a full wall on closed ones.</summary>
    internal static void Shell(TileBuilder t, Tile tile, Func<int, bool> open, Engine.Rendering.Material floor, Engine.Rendering.Material wall)
    {
        // The slab is centred at -0.05, so its top is y = 0, the level everything else is placed
        // on. The Floor kind puts its collider on the default layer, which the minimap plan reads
        // as floor.
        t.Static(floor, new(0, -0.05f, 0), new(LevelGrid.TileSize, 0.1f, LevelGrid.TileSize), SolidKind.Floor);
        t.Static(t.lib.Ceiling, new(0, TileBuilder.Height + 0.05f, 0), new(LevelGrid.TileSize, 0.1f, LevelGrid.TileSize), null);
        for (int side = 0; side < 4; side++)
        {
            var (from, to) = SideLine(side);
            // Each side gets an object of its own so that it can be opened separately. It sits at
            // the tile's origin without a turn, so tile coordinates serve unchanged as its local
            // ones.
            var sideProp = new Prop(t, SideName(side), Vector3.Zero, 0f);
            if (open(side))
            {
                var at = (from + to) * 0.5f;
                // The doorway goes into the tile's static geometry and only the plug into the side
                // object, so taking the side object away leaves a framed opening.
                t.WallWithGap(from, to, at, TileBuilder.DoorwayWidth, TileBuilder.DoorwayHeight, TileBuilder.WallThickness, true, false, wall);
                Plug(t, sideProp, side, at);
            }
            else
            {
                // Sends the whole wall into the side object, with its collider but without an
                // entry in the tile's solid list.
                t.into = sideProp;
                t.Wall(from, to, TileBuilder.WallThickness, true, false, m: wall);
                // Must be cleared before the next side, or later static boxes would keep landing
                // in this prop instead of the tile's meshes.
                t.into = null;
            }
            // Not static, since a side object can be hidden after the tile is built.
            sideProp.Done(isStatic: false);
            switch (side)
            {
                case LevelGrid.RightSide:
                    tile.RightWall = sideProp.go;
                    break;
                case LevelGrid.LeftSide:
                    tile.LeftWall = sideProp.go;
                    break;
                case LevelGrid.DownSide:
                    tile.DownWall = sideProp.go;
                    break;
                default:
                    tile.UpWall = sideProp.go;
                    break;
            }
        }
    }

    public static string SideName(int side) => side switch
    {
        LevelGrid.RightSide => "RightWall",
        LevelGrid.LeftSide => "LeftWall",
        LevelGrid.DownSide => "DownWall",
        _ => "UpWall",
    };

    /// <summary>The centre line of a side's wall, run so that its left-hand normal points into the tile.</summary>
    internal static (Vector3 from, Vector3 to) SideLine(int side)
    {
        // With a tile of 20, h is 10 and c is 9.9, so a 0.2 thick wall spans 9.8 to 10. The
        // direction matters: the right side runs along +x, and the normal (u.Z, 0, -u.X) is then
        // (0, 0, -1), into the tile. Reversing a line would put the finish on the outer face and
        // the plug's boards outside.
        const float h = TileBuilder.Half, c = TileBuilder.Half - TileBuilder.WallThickness / 2;
        return side switch
        {
            LevelGrid.RightSide => (new(-h, 0, c), new(h, 0, c)),
            LevelGrid.LeftSide => (new(h, 0, -c), new(-h, 0, -c)),
            LevelGrid.DownSide => (new(c, 0, h), new(c, 0, -h)),
            _ => (new(-c, 0, -h), new(-c, 0, h)),
        };
    }

    /// <summary>A boarded panel filling a doorway until the room beyond is joined.</summary>
    private static void Plug(TileBuilder t, Prop plug, int side, Vector3 at)
    {
        var (from, to) = SideLine(side);
        var u = Vector3.Normalize(to - from);
        var n = new Vector3(u.Z, 0, -u.X);
        // At 0.14 the panel is thinner than the 0.2 wall, so it lies recessed within the opening.
        var panel = TileBuilder.Size(u, n, TileBuilder.DoorwayWidth, 0.14f, TileBuilder.DoorwayHeight);
        plug.Box(t.lib.Plaster, at + Vector3.UnitY * (TileBuilder.DoorwayHeight / 2), panel);
        plug.Collide(at + Vector3.UnitY * (TileBuilder.DoorwayHeight / 2), panel, GameLayers.Walls);
        float[] heights = [0.5f, 1.2f, 1.9f];
        for (int i = 0; i < heights.Length; i++)
        {
            // The angles are -0.12, 0 and 0.12 radians about the wall's normal, so the boards tilt
            // but stay flat against the panel.
            var tilt = Quaternion.CreateFromAxisAngle(n, (i - 1) * 0.12f);
            var c = at + n * 0.1f + Vector3.UnitY * heights[i];
            plug.Box(t.lib.Wood, c, TileBuilder.Size(u, n, TileBuilder.DoorwayWidth + 0.3f, 0.03f, 0.18f), tilt);
        }
    }

    /// <summary>
    /// Corners 0 to 3 are (-,-), (-,+), (+,+) and (+,-), a walk round the tile: neighbours differ
    /// by one and opposites by two, which the arithmetic on corner numbers relies on.
    /// </summary>
    internal static (float sx, float sz) Quadrant(int q) => (q is 2 or 3 ? 1f : -1f, q is 1 or 2 ? 1f : -1f);

    /// <summary>Partitions closing a corner quadrant into a room, with a door frame in one of them; returns the frame.</summary>
    internal static GameObject Room(TileBuilder t, int q, bool doorOnP1, bool leftDoor, Engine.Rendering.Material? wall = null)
    {
        var (sx, sz) = Quadrant(q);
        const float a = 3f, e = TileBuilder.InnerFace, pt = TileBuilder.PartitionThickness;
        // The first partition starts at 2.925 and so owns the corner; the second starts at 3.075
        // and butts against it without overlapping.
        var p1From = new Vector3(sx * a, 0, sz * (a - pt / 2));
        var p1To = new Vector3(sx * a, 0, sz * e);
        var p2From = new Vector3(sx * (a + pt / 2), 0, sz * a);
        var p2To = new Vector3(sx * e, 0, sz * a);
        Vector3 at;
        float yaw;
        if (doorOnP1)
        {
            at = new Vector3(sx * a, 0, sz * 6.5f);
            // Both faces are finished, as both are seen, and because mirroring a corner reverses
            // the run and swaps the plus and minus faces.
            t.WallWithGap(p1From, p1To, at, TileBuilder.DoorGap, TileBuilder.DoorGapHeight, pt, true, true, wall);
            t.Wall(p2From, p2To, pt, true, true, m: wall);
            yaw = 90f;
        }
        else
        {
            at = new Vector3(sx * 6.5f, 0, sz * a);
            t.Wall(p1From, p1To, pt, true, true, m: wall);
            t.WallWithGap(p2From, p2To, at, TileBuilder.DoorGap, TileBuilder.DoorGapHeight, pt, true, true, wall);
            yaw = 0f;
        }
        // Wrap the outer corner, where the two partitions' finishes would leave the bare end showing.
        var corner = new Vector3(sx * a, 0, sz * a);
        // Half of 0.176 is 0.088, a millimetre beyond the partitions' own paint at 0.087, so the
        // wrap covers it rather than sharing its plane.
        t.Static(t.lib.LowerPaint, corner + Vector3.UnitY * 0.5f, new(pt + 0.026f, 1f, pt + 0.026f), null);
        t.Static(t.lib.DarkWood, corner + Vector3.UnitY * 0.06f, new(pt + 0.08f, 0.12f, pt + 0.08f), null);
        t.Static(t.lib.DarkWood, corner + Vector3.UnitY * 1.0f, new(pt + 0.072f, 0.05f, pt + 0.072f), null);
        return Doors.Frame(t, t.root.transform, at, yaw, leftDoor);
    }

    // Places against the outer walls of a quadrant, front toward the room.
    internal static (Vector3 pos, float yaw) SpotX(int q, float depth, float along = 6.5f)
    {
        var (sx, sz) = Quadrant(q);
        // A piece 0.8 deep in a +x corner is centred at 9.8 - 0.4 - 0.02 = 9.38, leaving its back
        // 0.02 off the wall. Props face +z, so a yaw of -90 turns the front to -x, into the room.
        return (new(sx * (TileBuilder.InnerFace - depth / 2 - 0.02f), 0, sz * along), sx > 0 ? -90f : 90f);
    }

    internal static (Vector3 pos, float yaw) SpotZ(int q, float depth, float along = 6.5f)
    {
        var (sx, sz) = Quadrant(q);
        // The same rule for the walls across z: on the +z wall a yaw of 180 turns the front to -z.
        return (new(sx * along, 0, sz * (TileBuilder.InnerFace - depth / 2 - 0.02f)), sz > 0 ? 180f : 0f);
    }

    internal static Vector3 CornerPoint(int q, float inset = 0.9f)
    {
        var (sx, sz) = Quadrant(q);
        return new(sx * (TileBuilder.InnerFace - inset), 0, sz * (TileBuilder.InnerFace - inset));
    }

    private static void GeneratorRoom(TileBuilder t, Tile tile, int q, int seed)
    {
        var (sx, sz) = Quadrant(q);
        var (pos, yaw) = SpotX(q, 0.8f, 8.4f);
        // Pulled 0.75 in from the wall spot, so the generator is centred at 8.63 from the tile's
        // middle line.
        tile.generator = Furniture.Generator(t, pos - new Vector3(sx * 0.75f, 0, 0), yaw).go;
        var (rp, ry) = SpotX(q, Furniture.RadiatorDepth);
        Furniture.Radiator(t, rp, ry);
        Furniture.Crates(t, new Vector3(sx * 6.0f, 0, sz * 8.9f), seed);
        Furniture.CeilingLamp(t, new Vector3(sx * 6.5f, 0, sz * 6.5f), lit: false);
    }

    private static void StoreRoom(TileBuilder t, int q)
    {
        var (p, y) = SpotX(q, Furniture.ShelfDepth);
        // Shelf seeds come from the corner number, not the tile's seed, so store rooms in the same
        // corner pass the same seeds on every tile. The added 5 gives the second unit a different
        // one.
        Furniture.ShelfUnit(t, p, y, metal: true, seed: q);
        (p, y) = SpotZ(q, Furniture.ShelfDepth);
        Furniture.ShelfUnit(t, p, y, metal: false, seed: q + 5);
        (p, y) = SpotX(q, Furniture.RackDepth, 9.0f);
        Furniture.CrowbarRack(t, p, y);
        (p, y) = SpotZ(q, Furniture.CabinetDepth, 9.0f);
        Furniture.Cabinet(t, p, y);
        var (sx, sz) = Quadrant(q);
        Furniture.CeilingLamp(t, new Vector3(sx * 6.5f, 0, sz * 6.5f), lit: true, intensity: 0.4f);
    }

    private static void BedRoom(TileBuilder t, int q)
    {
        // Its long side against the wall, its open side and both ends toward the room.
        var (p, y) = SpotX(q, Furniture.BedWidth);
        // SpotX was given the bed's width as its depth, so the bed needs a further quarter turn:
        // on the +x wall, -90 + 90 = 0.
        Furniture.Bed(t, p, y + 90f);
        (p, y) = SpotZ(q, Furniture.ShelfDepth);
        Furniture.ShelfUnit(t, p, y, metal: false, seed: q + 9);
        (p, y) = SpotZ(q, Furniture.CabinetDepth, 9.0f);
        Furniture.Cabinet(t, p, y);
        var (sx, sz) = Quadrant(q);
        Furniture.CeilingLamp(t, new Vector3(sx * 6.5f, 0, sz * 6.5f), lit: true, intensity: 0.35f);
    }

    /// <summary>Furniture of an open corner of the hall.</summary>
    internal static void HallSet(TileBuilder t, int q, char set, int seed)
    {
        (Vector3 p, float y) s;
        // The end near the tile's corner is used once per set: 'A' and 'C' put crates there, 'B'
        // and the default a wall piece at 9.0. Combining them would make the pieces overlap.
        switch (set)
        {
            case 'A':
                s = SpotX(q, Furniture.ShelfDepth);
                Furniture.ShelfUnit(t, s.p, s.y, metal: false, seed);
                s = SpotZ(q, Furniture.CabinetDepth);
                Furniture.Cabinet(t, s.p, s.y);
                Furniture.Crates(t, CornerPoint(q), seed);
                break;
            case 'B':
                s = SpotX(q, Furniture.ClosetDepth);
                Furniture.Closet(t, s.p, s.y);
                s = SpotZ(q, Furniture.ShelfDepth);
                Furniture.ShelfUnit(t, s.p, s.y, metal: true, seed);
                s = SpotX(q, Furniture.RackDepth, 9.0f);
                Furniture.CrowbarRack(t, s.p, s.y);
                break;
            case 'C':
                s = SpotX(q, Furniture.LockerDepth);
                Furniture.MetalCupboard(t, s.p, s.y);
                s = SpotZ(q, Furniture.ShelfDepth);
                Furniture.ShelfUnit(t, s.p, s.y, metal: false, seed);
                Furniture.Crates(t, CornerPoint(q), seed);
                break;
            default:
                s = SpotX(q, Furniture.BenchDepth);
                Furniture.Workbench(t, s.p, s.y);
                s = SpotZ(q, Furniture.CabinetDepth);
                Furniture.Cabinet(t, s.p, s.y);
                s = SpotX(q, Furniture.RadiatorDepth, 9.0f);
                Furniture.Radiator(t, s.p, s.y);
                break;
        }
    }

    /// <summary>
    /// A pillar where the open corner meets the cross, and in the corner's middle a table, crates
    /// or fallen plaster, so the hall reads as corridors around furnished corners.
    /// </summary>
    internal static void HallMiddle(TileBuilder t, int q, int seed)
    {
        var (sx, sz) = Quadrant(q);
        var pillar = new Vector3(sx * 3.2f, 0, sz * 3.2f);
        // Left at the default solid kind, so the pillar gets a wall collider; the trims below pass
        // null because they only dress it.
        t.Static(t.lib.Plaster, pillar + Vector3.UnitY * (TileBuilder.Height / 2), new(0.5f, TileBuilder.Height, 0.5f));
        t.Static(t.lib.DarkWood, pillar + Vector3.UnitY * 0.06f, new(0.54f, 0.12f, 0.54f), null);
        t.Static(t.lib.LowerPaint, pillar + Vector3.UnitY * 0.5f, new(0.512f, 1f, 0.512f), null);
        t.Static(t.lib.DarkWood, pillar + Vector3.UnitY * 1.0f, new(0.536f, 0.05f, 0.536f), null);
        var middle = new Vector3(sx * 6.3f, 0, sz * 6.3f);
        // Below 0.45 comes a table, from there to 0.7 crates, and above that nothing in the
        // middle. The rubble is laid in all three cases.
        float pick = Noise.Hash(seed, 5, 29);
        if (pick < 0.45f)
            Furniture.TableAndChair(t, middle, 90f * (int)(Noise.Hash(seed, 6, 29) * 4));
        else if (pick < 0.7f)
            Furniture.Crates(t, middle, seed);
        Rubble(t, middle + new Vector3(sx * 1.8f, 0, -sz * 1.2f), seed);
    }

    /// <summary>Flakes of plaster fallen from the ceiling; too low to stop anybody.</summary>
    private static void Rubble(TileBuilder t, Vector3 at, int seed)
    {
        for (int i = 0; i < 7; i++)
        {
            float x = (Noise.Hash(seed, i, 37) - 0.5f) * 0.9f;
            float z = (Noise.Hash(seed, i, 41) - 0.5f) * 0.9f;
            // Each flake is s * 0.4 high and centred at s * 0.2, so whatever its size it rests
            // exactly on the floor.
            float s = 0.05f + 0.12f * Noise.Hash(seed, i, 43);
            t.Static(t.lib.Plaster, at + new Vector3(x, s * 0.2f, z), new(s, s * 0.4f, s * 0.8f), null);
        }
    }

    /// <summary>The end of a hall arm toward a closed side.</summary>
    private static void DeadEnd(TileBuilder t, int side, int seed)
    {
        var dir = LevelGrid.SideDirection(side);
        // Props face +z, so each yaw turns the front from its wall back toward the hall: the right
        // side lies at +z and needs 180.
        float yaw = side switch
        {
            LevelGrid.RightSide => 180f,
            LevelGrid.LeftSide => 0f,
            LevelGrid.DownSide => -90f,
            _ => 90f,
        };
        if (Noise.Hash(seed, 2, 13) > 0.5f)
            Furniture.Cabinet(t, dir * (TileBuilder.InnerFace - Furniture.CabinetDepth / 2 - 0.02f), yaw);
        else
            Furniture.Radiator(t, dir * (TileBuilder.InnerFace - Furniture.RadiatorDepth / 2 - 0.02f), yaw);
    }

    /// <summary>Pipes under the ceiling and litter on the floor, different on every tile.</summary>
    private static void Decorate(TileBuilder t, int seed)
    {
        // The final % 4 keeps the side in 0 to 3 even if the hash returns exactly 1.
        int side = (int)(Noise.Hash(seed, 3, 17) * 4) % 4;
        var dir = LevelGrid.SideDirection(side);
        // Swapping x and z gives a perpendicular only because side directions lie on one axis.
        var across = new Vector3(dir.Z, 0, dir.X);
        // The pipes run at 2.6 and 2.85 from the arm's centre line; the outer one ends at 2.89,
        // just short of a partition face at 2.925.
        var start = across * 2.6f;
        var end = start + dir * TileBuilder.InnerFace;
        var mid = (start + end) * 0.5f + Vector3.UnitY * 2.8f;
        var len = TileBuilder.InnerFace;
        t.Static(t.lib.Metal, mid, Vector3.Abs(dir) * len + Vector3.Abs(across) * 0.14f + Vector3.UnitY * 0.14f, null);
        t.Static(t.lib.Metal, mid + across * 0.25f + Vector3.UnitY * 0.05f, Vector3.Abs(dir) * len + Vector3.Abs(across) * 0.08f + Vector3.UnitY * 0.08f, null);
        for (int i = 0; i < 5; i++)
        {
            float x = (Noise.Hash(seed, i, 19) - 0.5f) * 5f;
            float z = (Noise.Hash(seed, i, 23) - 0.5f) * 5f;
            // Sheets that would land within 0.8 of the centre on both axes are dropped, not moved,
            // so a tile can have fewer than five.
            if (MathF.Abs(x) < 0.8f && MathF.Abs(z) < 0.8f)
                continue;
            t.Static(t.lib.Paper, new(x, 0.003f, z), new(0.21f, 0.005f, 0.3f), null);
        }
    }
}
