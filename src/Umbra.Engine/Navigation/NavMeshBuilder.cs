/*
 * Turns a physics world's colliders into a grid of walkable flags and floor heights, stored row by
 * row as z * nx + x. Build syncs transforms, filters colliders through Reads, fixes the area, then
 * makes two passes over the same colliders: the first finds floor heights, the second clears cells
 * whose body band is obstructed. The second pass needs the finished heights, so the order matters.
 * Span limits each pass to the cells near a collider, Column gives the exact vertical extent at a
 * cell centre, and FootprintDistance covers cells beside a shape.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Navigation;

/// <summary>
/// Builds a walkable grid from the level's static colliders: a cell is walkable where a floor
/// top lies under its centre and no obstacle comes within the agent's radius between step height
/// and the agent's height above that floor. Triggers, moving bodies, excluded layers and
/// anything under a <see cref="NavMeshExclude"/> are not read.
/// </summary>
public static class NavMeshBuilder
{
    public static NavMeshData? Build(PhysicsWorld physics, NavMeshBuildSettings settings)
    {
        physics.SyncTransforms();
        var sources = new List<Collider>();
        foreach (var c in physics.colliders)
        {
            if (Reads(c, settings))
                sources.Add(c);
        }
        if (sources.Count == 0)
            return null;
        float cell = settings.cellSize;
        float minX, minZ, maxX, maxZ;
        if (settings.bounds is { } b)
        {
            (minX, minZ, maxX, maxZ) = (b.min.X, b.min.Z, b.max.X, b.max.Z);
        }
        else
        {
            (minX, minZ, maxX, maxZ) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
            // Only colliders whose top lies in the floor band stretch the area, so walls do not
            // enlarge the grid. If none qualifies, minX keeps its starting value above maxX and
            // the build yields null.
            foreach (var c in sources)
            {
                var bb = c.bounds;
                if (bb.max.Y < settings.floorMin || bb.max.Y > settings.floorMax)
                    continue;
                minX = MathF.Min(minX, bb.min.X);
                minZ = MathF.Min(minZ, bb.min.Z);
                maxX = MathF.Max(maxX, bb.max.X);
                maxZ = MathF.Max(maxZ, bb.max.Z);
            }
            if (minX > maxX)
                return null;
        }
        // Rounding up keeps a partial last cell: 10.1 units at 0.2 make 51 cells.
        int nx = Math.Max(1, (int)MathF.Ceiling((maxX - minX) / cell));
        int nz = Math.Max(1, (int)MathF.Ceiling((maxZ - minZ) / cell));
        // Multiplied as long because the int product could overflow and slip under the limit;
        // checked before the arrays are allocated.
        if ((long)nx * nz > 16_000_000)
            throw new InvalidOperationException($"navigation grid of {nx} x {nz} cells is too large; use a larger cell size or bounds");
        var height = new float[nx * nz];
        // Negative infinity marks "no floor here", since 0 is a valid height.
        Array.Fill(height, float.NegativeInfinity);
        var walkable = new bool[nx * nz];

        // Floors: the highest top within the floor band under each cell centre.
        foreach (var c in sources)
        {
            var bb = c.bounds;
            if (bb.min.Y > settings.floorMax)
                continue;
            Span(bb.min.X, bb.max.X, minX, cell, nx, out int x0, out int x1);
            Span(bb.min.Z, bb.max.Z, minZ, cell, nz, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    var p = new Vector3(minX + (x + 0.5f) * cell, 0f, minZ + (z + 0.5f) * cell);
                    // A top outside the band is skipped, not fatal: with floorMax 0.4, a table top
                    // at 0.8 leaves the ground below it as the cell's floor, and the next pass
                    // judges the table as an obstacle.
                    if (!Column(c, p, out _, out float top) || top < settings.floorMin || top > settings.floorMax)
                        continue;
                    int i = z * nx + x;
                    if (top > height[i])
                        height[i] = top;
                }
            }
        }
        for (int i = 0; i < walkable.Length; i++)
            walkable[i] = height[i] > float.NegativeInfinity;

        // Obstacles: anything in the band the agent's body fills, widened by its radius.
        float r = settings.agentRadius;
        // Floor colliders come round again but do not block themselves, as their top is not above
        // floor + stepHeight. With the defaults and a floor at 0, the band is 0.4 to 2: a sill at
        // 0.3 and a ceiling at 2.5 pass, a table at 0.8 blocks.
        foreach (var c in sources)
        {
            var bb = c.bounds;
            Span(bb.min.X - r, bb.max.X + r, minX, cell, nx, out int x0, out int x1);
            Span(bb.min.Z - r, bb.max.Z + r, minZ, cell, nz, out int z0, out int z1);
            for (int z = z0; z <= z1; z++)
            {
                for (int x = x0; x <= x1; x++)
                {
                    int i = z * nx + x;
                    if (!walkable[i])
                        continue;
                    float floor = height[i];
                    float bandLo = floor + settings.stepHeight, bandHi = floor + settings.agentHeight;
                    var p = new Vector3(minX + (x + 0.5f) * cell, floor, minZ + (z + 0.5f) * cell);
                    if (Column(c, p, out float lo, out float hi))
                    {
                        if (hi > bandLo && lo < bandHi)
                            walkable[i] = false;
                        // Under the shape, its exact extent decides alone. Falling through would
                        // let the bounding box block cells beneath a raised part of a tilted
                        // shape.
                        continue;
                    }
                    if (bb.max.Y > bandLo && bb.min.Y < bandHi && FootprintDistance(c, p) <= r)
                        walkable[i] = false;
                }
            }
        }
        return new NavMeshData(minX, minZ, nx, nz, cell, walkable, height);
    }

    private static bool Reads(Collider c, NavMeshBuildSettings s)
    {
        if (c.isTrigger || c.bodyObject != null || !c.isActiveAndEnabled)
            return false;
        int bit = 1 << c.gameObject.layer;
        if ((s.layerMask & bit) == 0 || (s.excludeLayers & bit) != 0)
            return false;
        // Climbs to the root, so an active NavMeshExclude on any ancestor removes the whole
        // subtree.
        for (var t = c.transform; t != null; t = t.parent)
        {
            if (t.gameObject.GetComponent<NavMeshExclude>() is { isActiveAndEnabled: true })
                return false;
        }
        return true;
    }

    /// <summary>
    /// Inclusive cell range covering lo..hi, clipped to the grid. An interval wholly outside gives
    /// i0 &gt; i1, so the caller's loop does not run.
    /// </summary>
    private static void Span(float lo, float hi, float origin, float cell, int n, out int i0, out int i1)
    {
        i0 = Math.Max(0, (int)MathF.Floor((lo - origin) / cell));
        i1 = Math.Min(n - 1, (int)MathF.Floor((hi - origin) / cell));
    }

    /// <summary>Where the vertical line through a point's x and z runs inside a shape.</summary>
    private static bool Column(Collider c, Vector3 p, out float lo, out float hi)
    {
        lo = hi = 0f;
        if (c.kind == ShapeKind.Box)
        {
            var rel = p - c.wCenter;
            // Clips the vertical line p + t * up against the box's three pairs of faces; what
            // remains between tMin and tMax is inside. An upright box centred at height 1 with
            // half height 0.5, seen from p.Y = 0, gives 0.5 to 1.5.
            float tMin = float.NegativeInfinity, tMax = float.PositiveInfinity;
            for (int i = 0; i < 3; i++)
            {
                var a = i == 0 ? c.ax : i == 1 ? c.ay : c.az;
                float h = i == 0 ? c.half.X : i == 1 ? c.half.Y : c.half.Z;
                float o = Vector3.Dot(rel, a);
                float d = a.Y;
                // The line runs parallel to this pair of faces: it either misses the box or is not
                // limited by them.
                if (MathF.Abs(d) < 1e-9f)
                {
                    if (o < -h - 1e-5f || o > h + 1e-5f)
                        return false;
                    continue;
                }
                float t1 = (-h - o) / d, t2 = (h - o) / d;
                if (t1 > t2)
                    (t1, t2) = (t2, t1);
                tMin = MathF.Max(tMin, t1);
                tMax = MathF.Min(tMax, t2);
            }
            if (tMin > tMax)
                return false;
            lo = p.Y + tMin;
            hi = p.Y + tMax;
            return true;
        }
        // Round shapes: the column meets the capsule where it passes within the radius of its segment.
        var a0 = new Vector2(c.p0.X, c.p0.Z);
        var a1 = new Vector2(c.p1.X, c.p1.Z);
        var q = new Vector2(p.X, p.Z);
        var ab = a1 - a0;
        float len2 = ab.LengthSquared();
        // A sphere or upright capsule projects to a single point, so s stays 0 rather than
        // dividing by a near-zero length.
        float s = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(q - a0, ab) / len2, 0f, 1f) : 0f;
        float d2 = Vector2.DistanceSquared(q, a0 + ab * s);
        if (d2 > c.wRadius * c.wRadius)
            return false;
        // Half the chord at this offset: radius 0.5 at distance 0.3 gives 0.4. It is added beyond
        // the segment's lowest and highest ends, so a leaning capsule gets a range that covers at
        // least its true extent.
        float rise = MathF.Sqrt(c.wRadius * c.wRadius - d2);
        lo = MathF.Min(c.p0.Y, c.p1.Y) - rise;
        hi = MathF.Max(c.p0.Y, c.p1.Y) + rise;
        return true;
    }

    /// <summary>Distance in the x-z plane from a point to a shape's footprint.</summary>
    private static float FootprintDistance(Collider c, Vector3 p)
    {
        if (c.kind == ShapeKind.Box)
        {
            // Exact for boxes turned about y only; a tilted box counts by its bounding box.
            if (MathF.Abs(c.ay.Y) > 0.9999f)
            {
                var rel = new Vector3(p.X - c.wCenter.X, 0f, p.Z - c.wCenter.Z);
                // Gap beyond each side, negative inside. Clipped at 0, gaps of 0.3 and 0.4 give a
                // corner distance of 0.5, so clearance is rounded at corners.
                float lx = MathF.Abs(Vector3.Dot(rel, c.ax)) - c.half.X;
                float lz = MathF.Abs(Vector3.Dot(rel, c.az)) - c.half.Z;
                return new Vector2(MathF.Max(lx, 0f), MathF.Max(lz, 0f)).Length();
            }
            float dx = MathF.Max(MathF.Max(c.bmin.X - p.X, p.X - c.bmax.X), 0f);
            float dz = MathF.Max(MathF.Max(c.bmin.Z - p.Z, p.Z - c.bmax.Z), 0f);
            return MathF.Sqrt(dx * dx + dz * dz);
        }
        var a0 = new Vector2(c.p0.X, c.p0.Z);
        var a1 = new Vector2(c.p1.X, c.p1.Z);
        var q = new Vector2(p.X, p.Z);
        var ab = a1 - a0;
        float len2 = ab.LengthSquared();
        float s = len2 > 1e-12f ? Math.Clamp(Vector2.Dot(q - a0, ab) / len2, 0f, 1f) : 0f;
        // Distance to the flattened segment less the radius, and 0 anywhere within the footprint.
        return MathF.Max(0f, Vector2.Distance(q, a0 + ab * s) - c.wRadius);
    }
}
