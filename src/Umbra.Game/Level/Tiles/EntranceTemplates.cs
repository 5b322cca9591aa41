using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Net;
using Umbra.Game.Objectives;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The begin and exit entrances: one hidden vestibule per side, outside the tile they stand on;
/// the level shows the one that faces out of the grid. The begin's vestibule holds the four player
/// spawn points, the exit's the exit doors and, beyond them, the exit trigger.
/// </summary>
public static class EntranceTemplates
{
    public const string SpawnPointName = "PlayerSpawnPoint";
    public const string ExitDoorName = "ExitDoor";
    public const string ExitTriggerName = "ExitTrigger";
    public const int SpawnPoints = 4;

    private const float Depth = 6f;
    private const float HalfWidth = 2.2f;

    public static void Build(GameObject root, bool begin)
    {
        var t = new TileBuilder(root);
        var tile = root.AddComponent<Tile>();
        tile.begin = begin;
        tile.exit = !begin;
        for (int side = 0; side < 4; side++)
        {
            var hall = new Prop(t, TileTemplates.SideName(side), Vector3.Zero, 0f);
            Vestibule(t, hall, side, begin);
            hall.Done(isStatic: false);
            hall.go.SetActive(false);
            switch (side)
            {
                case LevelGrid.RightSide:
                    tile.RightWall = hall.go;
                    break;
                case LevelGrid.LeftSide:
                    tile.LeftWall = hall.go;
                    break;
                case LevelGrid.DownSide:
                    tile.DownWall = hall.go;
                    break;
                default:
                    tile.UpWall = hall.go;
                    break;
            }
        }
        t.Finish();
    }

    private static void Vestibule(TileBuilder t, Prop hall, int side, bool begin)
    {
        var n = LevelGrid.SideDirection(side);
        var u = new Vector3(n.Z, 0, n.X);
        const float h = TileBuilder.Half, wt = TileBuilder.WallThickness;
        float mid = h + Depth / 2;
        var lib = t.lib;
        hall.Box(begin ? lib.FloorBoards : lib.Concrete, n * mid + Vector3.UnitY * -0.05f, TileBuilder.Size(u, n, HalfWidth * 2 + 0.4f, Depth, 0.1f));
        Floor(t, hall, n * mid + Vector3.UnitY * -0.05f, TileBuilder.Size(u, n, HalfWidth * 2 + 0.4f, Depth, 0.1f));
        hall.Box(lib.Ceiling, n * mid + Vector3.UnitY * (TileBuilder.Height + 0.05f), TileBuilder.Size(u, n, HalfWidth * 2 + 0.4f, Depth, 0.1f));
        t.into = hall;
        t.Wall(n * h + u * (HalfWidth + wt / 2), n * (h + Depth) + u * (HalfWidth + wt / 2), wt, true, true);
        t.Wall(n * (h + Depth) - u * (HalfWidth + wt / 2), n * h - u * (HalfWidth + wt / 2), wt, true, true);
        var endA = n * (h + Depth + wt / 2) - u * (HalfWidth + wt);
        var endB = n * (h + Depth + wt / 2) + u * (HalfWidth + wt);
        if (begin)
            t.Wall(endA, endB, wt, true, true);
        else
            t.WallWithGap(endA, endB, n * (h + Depth + wt / 2), 2.4f, 2.4f, wt, true, true);
        t.into = null;

        var lamp = t.Child("Light", hall.transform, n * (h + Depth * 0.45f) + Vector3.UnitY * (TileBuilder.Height - 0.25f));
        hall.Box(lib.LampGlow, lamp.transform.localPosition + Vector3.UnitY * 0.15f, new(0.3f, 0.05f, 0.3f));
        var light = lamp.AddComponent<Light>();
        light.type = LightType.Point;
        light.color = begin ? new Color(1f, 0.8f, 0.55f) : new Color(0.75f, 0.95f, 0.8f);
        light.intensity = 0.5f;
        light.range = 6f;
        if (begin)
            BeginRoom(t, hall, n, u);
        else
            ExitRoom(t, hall, n, u);
    }

    private static void Floor(TileBuilder t, Prop hall, Vector3 center, Vector3 size)
    {
        var floor = t.Child("Floor", hall.transform, Vector3.Zero);
        var box = floor.AddComponent<BoxCollider>();
        box.center = center;
        box.size = size;
    }

    private static void BeginRoom(TileBuilder t, Prop hall, Vector3 n, Vector3 u)
    {
        const float h = TileBuilder.Half;
        for (int i = 0; i < SpawnPoints; i++)
        {
            // The first two stand near the doorway, the others behind and to the sides, so nobody
            // starts with a wall or another player filling the view.
            float along = (i % 2 == 0 ? -1f : 1f) * (i < 2 ? 0.5f : 1.5f);
            float depth = i < 2 ? 1.3f : 2.8f;
            var at = n * (h + depth) + u * along;
            var point = t.Child(SpawnPointName, hall.transform, at);
            // Each looks through the doorway at the middle of the room it opens into.
            point.transform.localRotation = Engine.Mathematics.Rotation.LookRotation(Vector3.Normalize(-at with { Y = 0 }), Vector3.UnitY);
            // Registers when its vestibule is first shown, so only the four of the shown side count.
            point.AddComponent<PlayerSpawnPoint>();
        }
        // A boarded window on the far wall and a bench: the way the players came in is shut.
        var far = n * (h + Depth - 0.02f);
        hall.Box(t.lib.Glass, far + Vector3.UnitY * 1.6f, TileBuilder.Size(u, n, 1.4f, 0.02f, 1.0f));
        for (int i = 0; i < 3; i++)
        {
            var tilt = Quaternion.CreateFromAxisAngle(n, (i - 1) * 0.2f);
            hall.Box(t.lib.Wood, far - n * 0.04f + Vector3.UnitY * (1.25f + i * 0.33f), TileBuilder.Size(u, n, 1.7f, 0.03f, 0.16f), tilt);
        }
        var bench = n * (h + Depth * 0.5f) + u * (HalfWidth - 0.3f);
        hall.Box(t.lib.DarkWood, bench + Vector3.UnitY * 0.45f, TileBuilder.Size(u, n, 0.45f, 1.6f, 0.05f));
        hall.Box(t.lib.DarkWood, bench + Vector3.UnitY * 0.22f + n * 0.7f, TileBuilder.Size(u, n, 0.4f, 0.05f, 0.44f));
        hall.Box(t.lib.DarkWood, bench + Vector3.UnitY * 0.22f - n * 0.7f, TileBuilder.Size(u, n, 0.4f, 0.05f, 0.44f));
    }

    private static void ExitRoom(TileBuilder t, Prop hall, Vector3 n, Vector3 u)
    {
        const float h = TileBuilder.Half;
        var gap = n * (h + Depth + TileBuilder.WallThickness / 2);
        // The doors' local x runs along the wall; their faces look back into the level.
        float yaw = MathF.Atan2(-u.Z, u.X) * 180f / MathF.PI;
        var doors = t.Child("ExitDoors", hall.transform, gap, yaw);
        // The pair grinds open as one, heard from between the leaves.
        SoundLibrary.Of(t.world).AddSource(doors, SoundId.ExitDoors);
        for (int i = 0; i < 2; i++)
        {
            // The right leaf hangs mirrored on its own mount, so each hinge is closed at no rotation.
            var mount = t.Child("ExitDoorMount", doors.transform, new(i == 0 ? -1.2f : 1.2f, 0, 0), i == 0 ? 0f : 180f);
            var leaf = Doors.Leaf(t, mount.transform, Vector3.Zero, "ExitHinge", ExitDoorName, leftDoor: i == 1, width: 1.2f);
            leaf.exit = true;
            leaf.exitClosed = true;
        }
        hall.Box(t.lib.ExitSign, gap - n * 0.15f + Vector3.UnitY * 2.75f, TileBuilder.Size(u, n, 0.6f, 0.05f, 0.2f));
        // Outside: wet ground and cold light; the trigger waits a step beyond the doors.
        var outside = n * (h + Depth + 2.5f);
        // The ground starts under the doorway itself, so the threshold can be walked.
        var ground = n * (h + Depth + 2.4f) + Vector3.UnitY * -0.05f;
        hall.Box(t.lib.Concrete, ground, TileBuilder.Size(u, n, 5f, 4.8f, 0.1f));
        Floor(t, hall, ground, TileBuilder.Size(u, n, 5f, 4.8f, 0.1f));
        var trigger = t.Child(ExitTriggerName, hall.transform, outside + Vector3.UnitY * 1.25f);
        var exitTrigger = trigger.AddComponent<ExitTrigger>();
        exitTrigger.size = TileBuilder.Size(u, n, 4f, 3f, 2.5f);
        trigger.layer = GameLayers.Triggers;
        var volume = trigger.AddComponent<BoxCollider>();
        volume.size = exitTrigger.size;
        volume.isTrigger = true;
        var moon = t.Child("Moonlight", hall.transform, outside + Vector3.UnitY * 2.5f).AddComponent<Light>();
        moon.type = LightType.Point;
        moon.color = new Color(0.55f, 0.65f, 0.9f);
        moon.intensity = 0.5f;
        moon.range = 6f;
    }
}
