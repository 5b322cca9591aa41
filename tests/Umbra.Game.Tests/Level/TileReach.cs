using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.Level;

/// <summary>
/// Where a standing body (capsule radius 0.35) can get to inside one tile built at the origin,
/// starting from the tile's centre, on a 0.1 grid; lockable frames can be held shut.
/// </summary>
internal sealed class TileReach
{
    private const float Cell = 0.1f;
    private const float Radius = 0.35f;
    private const int N = 200;
    private readonly bool[,] _reached = new bool[N, N];

    public TileReach(GameObject tile, bool lockableShut)
    {
        var blocked = new bool[N, N];
        var t = tile.GetComponent<Tile>()!;
        foreach (var b in tile.GetComponent<TileSolids>()!.boxes)
        {
            if (b.kind == SolidKind.Floor || b.max.Y < 0.05f || b.min.Y > 1.8f)
                continue;
            Block(blocked, b.min.X, b.max.X, b.min.Z, b.max.Z);
        }
        for (int side = 0; side < 4; side++)
        {
            // A closed side's wall lives in its side object; a band along the edge stands for it.
            var wall = t.Side(side)!;
            if (!IsFullWall(wall))
                continue;
            var (x0, x1, z0, z1) = side switch
            {
                LevelGrid.RightSide => (-10f, 10f, 9.8f, 10f),
                LevelGrid.LeftSide => (-10f, 10f, -10f, -9.8f),
                LevelGrid.DownSide => (9.8f, 10f, -10f, 10f),
                _ => (-10f, -9.8f, -10f, 10f),
            };
            Block(blocked, x0, x1, z0, z1);
        }
        if (lockableShut)
        {
            foreach (var frame in t.doorsForLocks)
            {
                var c = frame.transform.position;
                var along = frame.transform.right * (TileBuilder.DoorGap / 2);
                var through = frame.transform.forward * 0.1f;
                var a = c - along - through;
                var b = c + along + through;
                Block(blocked, Math.Min(a.X, b.X), Math.Max(a.X, b.X), Math.Min(a.Z, b.Z), Math.Max(a.Z, b.Z));
            }
        }
        Flood(blocked);
    }

    /// <summary>The nearest reached floor point, horizontally, to <paramref name="p"/>; infinite beyond 4 units.</summary>
    public float DistanceTo(Vector3 p)
    {
        // Only a window around the point matters: farther than 4 units counts as out of reach.
        float best = float.PositiveInfinity;
        int ci = (int)((p.X + 10f) / Cell), cj = (int)((p.Z + 10f) / Cell);
        for (int i = Math.Max(0, ci - 40); i < Math.Min(N, ci + 41); i++)
        {
            for (int j = Math.Max(0, cj - 40); j < Math.Min(N, cj + 41); j++)
            {
                if (!_reached[i, j])
                    continue;
                float dx = Center(i) - p.X, dz = Center(j) - p.Z;
                best = MathF.Min(best, MathF.Sqrt(dx * dx + dz * dz));
            }
        }
        return best;
    }

    /// <summary>A side object that is a whole wall: full height and the full length of the side.</summary>
    public static bool IsFullWall(GameObject side)
    {
        foreach (var r in side.GetComponentsInChildren<Engine.Rendering.MeshRenderer>(true))
        {
            var size = r.worldBounds.size;
            if (size.Y > 2.9f && Math.Max(size.X, size.Z) > 19.9f)
                return true;
        }
        return false;
    }

    private static float Center(int i) => -10f + (i + 0.5f) * Cell;

    private static void Block(bool[,] blocked, float minX, float maxX, float minZ, float maxZ)
    {
        int i0 = Math.Max(0, (int)MathF.Floor((minX - Radius + 10f) / Cell));
        int i1 = Math.Min(N - 1, (int)MathF.Floor((maxX + Radius + 10f) / Cell));
        int j0 = Math.Max(0, (int)MathF.Floor((minZ - Radius + 10f) / Cell));
        int j1 = Math.Min(N - 1, (int)MathF.Floor((maxZ + Radius + 10f) / Cell));
        for (int i = i0; i <= i1; i++)
        {
            for (int j = j0; j <= j1; j++)
                blocked[i, j] = true;
        }
    }

    private void Flood(bool[,] blocked)
    {
        var queue = new Queue<(int i, int j)>();
        queue.Enqueue((N / 2, N / 2));
        if (blocked[N / 2, N / 2])
            return;
        _reached[N / 2, N / 2] = true;
        while (queue.Count > 0)
        {
            var (i, j) = queue.Dequeue();
            foreach (var (di, dj) in new[] { (1, 0), (-1, 0), (0, 1), (0, -1) })
            {
                int a = i + di, b = j + dj;
                if (a < 0 || b < 0 || a >= N || b >= N || blocked[a, b] || _reached[a, b])
                    continue;
                _reached[a, b] = true;
                queue.Enqueue((a, b));
            }
        }
    }

    public static bool IsDoorFrameComplete(DoorFrameScript frame) =>
        frame.transform.Find(DoorFrameScript.DoorName)?.Find(DoorFrameScript.DoorObjectName)?.gameObject is { } leaf &&
        leaf.GetComponent<DoorScr>() != null && frame.door == leaf;
}
