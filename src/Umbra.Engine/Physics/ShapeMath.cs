/*
 * Answers the geometric questions of collision: where a ray enters a shape, which point is
 * nearest, how deep a segment sits and whether two shapes meet. Boxes are worked in their own axes
 * (ax, ay, az with half extents), round shapes as the segment p0-p1 with wRadius around it, and
 * Ray, SegmentDistance and Overlap choose between the two by kind. Overlap rests on
 * SegmentDistance when at least one shape is round and on a separating-axis test when both are
 * boxes. No state is kept here; results depend on the placement fields of Collider matching its
 * current pose, with box axes of unit length and at right angles.
 */
using System.Numerics;

namespace Umbra.Engine.Physics;

/// <summary>
/// Distances, ray hits and overlaps of the three shapes. Spheres are capsules whose segment is a
/// point, so every round shape goes through the segment routines.
/// </summary>
internal static class ShapeMath
{
    /// <summary>Nearest entry of a ray (unit direction) into a shape within maxT; a ray starting inside does not hit.</summary>
    public static bool Ray(Collider c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        if (c.kind == ShapeKind.Box)
            return RayBox(c, o, d, maxT, out t, out n);
        return RayCapsule(c.p0, c.p1, c.wRadius, o, d, maxT, out t, out n);
    }

    /// <summary>
    /// Intersects the ray with the three pairs of parallel faces and keeps the latest entry and the
    /// earliest exit; the ray is in the box only between them. With half extent 1, a ray starting 5
    /// before the centre along +x gets t1 = 4 and t2 = 6, so it enters at 4 with normal -x.
    /// </summary>
    public static bool RayBox(Collider c, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        var rel = o - c.wCenter;
        // Starting the exit at maxT lets the loop drop a box that begins beyond the ray's reach.
        float tEnter = float.NegativeInfinity, tExit = maxT;
        int axis = -1;
        float sign = 0f;
        for (int i = 0; i < 3; i++)
        {
            var a = i == 0 ? c.ax : i == 1 ? c.ay : c.az;
            float h = i == 0 ? c.half.X : i == 1 ? c.half.Y : c.half.Z;
            float lo = Vector3.Dot(rel, a);
            float ld = Vector3.Dot(d, a);
            // A ray parallel to this pair of faces has no crossing to divide for: it either lies
            // between them for its whole length or misses the box.
            if (MathF.Abs(ld) < 1e-12f)
            {
                if (lo > h || lo < -h)
                    goto miss;
                continue;
            }
            float inv = 1f / ld;
            float t1 = (-h - lo) * inv;
            float t2 = (h - lo) * inv;
            float s = -1f;
            // The nearer face is the negative one unless the ray runs against the axis; swapping
            // then puts the positive face first, and its normal points along the axis.
            if (t1 > t2)
            {
                (t1, t2) = (t2, t1);
                s = 1f;
            }
            if (t1 > tEnter)
            {
                tEnter = t1;
                axis = i;
                sign = s;
            }
            if (t2 < tExit)
                tExit = t2;
            if (tEnter > tExit)
                goto miss;
        }
        // A negative entry means the origin is already between all the faces, which counts as no
        // hit. The axis stays -1 if no pair of faces gave an entry, as with a zero direction.
        if (axis < 0 || tEnter < 0f || tEnter > maxT)
            goto miss;
        t = tEnter;
        n = (axis == 0 ? c.ax : axis == 1 ? c.ay : c.az) * sign;
        return true;
    miss:
        t = 0f;
        n = default;
        return false;
    }

    public static bool RayCapsule(Vector3 a, Vector3 b, float r, Vector3 o, Vector3 d, float maxT, out float t, out Vector3 n)
    {
        t = 0f;
        n = default;
        float r2 = r * r;
        // An origin inside or on the surface is rejected first, so the roots below can be read as
        // entries from outside.
        if (DistSqPointSegment(o, a, b, out _) <= r2)
            return false;
        float best = float.PositiveInfinity;
        var ab = b - a;
        float abLen2 = ab.LengthSquared();
        if (abLen2 > 1e-12f)
        {
            // Side of the cylinder, kept where it lies between the caps.
            var ao = o - a;
            float abd = Vector3.Dot(ab, d);
            float abao = Vector3.Dot(ab, ao);
            // Coefficients of the quadratic for the endless cylinder around ab, scaled by abLen2
            // to avoid normalising the axis. They rely on d having unit length. When qa is near
            // zero the ray runs along the axis, and only the caps can be entered from outside.
            float qa = abLen2 - abd * abd;
            float qb = abLen2 * Vector3.Dot(ao, d) - abao * abd;
            float qc = abLen2 * Vector3.Dot(ao, ao) - abao * abao - r2 * abLen2;
            if (qa > 1e-12f)
            {
                float disc = qb * qb - qa * qc;
                if (disc >= 0f)
                {
                    float tc = (-qb - MathF.Sqrt(disc)) / qa;
                    // Position of the hit along the axis, scaled by abLen2: 0 is at a and abLen2
                    // is at b. Outside that range the endless cylinder was hit beyond the real
                    // side, and the cap spheres decide.
                    float s = abao + tc * abd;
                    if (tc >= 0f && s >= 0f && s <= abLen2)
                        best = tc;
                }
            }
        }
        if (RaySphere(a, r, o, d, out float ts) && ts < best)
            best = ts;
        // A sphere has both ends in one place, so the second cap is tested only when the segment
        // has length.
        if (abLen2 > 1e-12f && RaySphere(b, r, o, d, out ts) && ts < best)
            best = ts;
        // The infinity test matters when maxT is itself infinite, because a miss would otherwise
        // pass the comparison.
        if (!(best <= maxT) || float.IsPositiveInfinity(best))
            return false;
        t = best;
        var p = o + d * t;
        DistSqPointSegment(p, a, b, out var q);
        n = Normalize(p - q, Vector3.UnitY);
        return true;
    }

    private static bool RaySphere(Vector3 c, float r, Vector3 o, Vector3 d, out float t)
    {
        var m = o - c;
        float b = Vector3.Dot(m, d);
        float cc = m.LengthSquared() - r * r;
        t = 0f;
        // Outside the sphere and heading away from its centre, so both roots would lie behind the
        // origin.
        if (cc > 0f && b > 0f)
            return false;
        float disc = b * b - cc;
        if (disc < 0f)
            return false;
        // The smaller root is the entry. A sphere of radius 1 whose centre is 5 straight ahead
        // gives b = -5, cc = 24 and disc = 1, so t = 5 - 1 = 4.
        t = -b - MathF.Sqrt(disc);
        return t >= 0f;
    }

    /// <summary>
    /// Nearest point of the solid shape, not of its surface: a point already inside comes back as
    /// itself, for boxes through the clamps and for round shapes through the radius test. That test
    /// also keeps the division below from seeing a zero distance.
    /// </summary>
    public static Vector3 ClosestPoint(Collider c, Vector3 p)
    {
        if (c.kind == ShapeKind.Box)
        {
            var rel = p - c.wCenter;
            float x = Math.Clamp(Vector3.Dot(rel, c.ax), -c.half.X, c.half.X);
            float y = Math.Clamp(Vector3.Dot(rel, c.ay), -c.half.Y, c.half.Y);
            float z = Math.Clamp(Vector3.Dot(rel, c.az), -c.half.Z, c.half.Z);
            return c.wCenter + c.ax * x + c.ay * y + c.az * z;
        }
        float d2 = DistSqPointSegment(p, c.p0, c.p1, out var q);
        if (d2 <= c.wRadius * c.wRadius)
            return p;
        return q + (p - q) / MathF.Sqrt(d2) * c.wRadius;
    }

    /// <summary>
    /// Signed distance from a segment to a shape's surface (negative inside), the segment point
    /// that realises it and the direction that moves the segment away fastest.
    /// </summary>
    public static float SegmentDistance(Collider c, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 normal)
    {
        if (c.kind == ShapeKind.Box)
            return SegmentBox(c, a, b, out onSegment, out normal);
        ClosestSegmentSegment(a, b, c.p0, c.p1, out onSegment, out var onShape);
        var v = onSegment - onShape;
        float len = v.Length();
        // When the segments touch or cross there is no direction between them, so up is used to
        // keep the normal at unit length.
        normal = len > 1e-7f ? v / len : Vector3.UnitY;
        return len - c.wRadius;
    }

    private static float SegmentBox(Collider c, Vector3 a, Vector3 b, out Vector3 onSegment, out Vector3 normal)
    {
        // The segment is moved into the box's frame, where the box is centred on the origin and
        // aligned with the axes; the result is turned back at the end.
        var ra = a - c.wCenter;
        var rb = b - c.wCenter;
        var la = new Vector3(Vector3.Dot(ra, c.ax), Vector3.Dot(ra, c.ay), Vector3.Dot(ra, c.az));
        var lb = new Vector3(Vector3.Dot(rb, c.ax), Vector3.Dot(rb, c.ay), Vector3.Dot(rb, c.az));
        var h = c.half;
        var dl = lb - la;
        Vector3 best;
        float sd;
        float len = dl.Length();
        if (len < 1e-7f)
        {
            best = la;
            sd = SdBox(la, h);
        }
        else
        {
            // An upright capsule against a box turned only about y runs along a box axis: exact.
            int along = -1;
            float tol = 1e-5f * len;
            if (MathF.Abs(dl.Y) < tol && MathF.Abs(dl.Z) < tol)
                along = 0;
            else if (MathF.Abs(dl.X) < tol && MathF.Abs(dl.Z) < tol)
                along = 1;
            else if (MathF.Abs(dl.X) < tol && MathF.Abs(dl.Y) < tol)
                along = 2;
            if (along >= 0)
            {
                float s0 = Get(la, along), s1 = Get(lb, along);
                float lo = MathF.Min(s0, s1), hi = MathF.Max(s0, s1);
                // The distance grows with the absolute coordinate on this axis, so the best point
                // is the one nearest zero: a span of 2 to 5 gives 2, -4 to -1 gives -1, and -1 to
                // 3 gives 0.
                float s = lo > 0f ? lo : hi < 0f ? hi : 0f;
                best = Set(la, along, s);
                sd = SdBox(best, h);
            }
            else
            {
                // Signed distance to a box is convex, so along a segment it has one minimum.
                float lo = 0f, hi = 1f;
                // Golden-section search. The samples sit at about 0.382 and 0.618 of the interval,
                // so after either end moves in, one old sample falls on a new sample position and
                // only one distance is computed per pass. After 28 passes the interval is about a
                // millionth of the segment.
                const float g = 0.381966f;
                float m1 = lo + g * (hi - lo), m2 = hi - g * (hi - lo);
                float f1 = SdBox(la + dl * m1, h), f2 = SdBox(la + dl * m2, h);
                for (int i = 0; i < 28; i++)
                {
                    if (f1 < f2)
                    {
                        hi = m2;
                        m2 = m1;
                        f2 = f1;
                        m1 = lo + g * (hi - lo);
                        f1 = SdBox(la + dl * m1, h);
                    }
                    else
                    {
                        lo = m1;
                        m1 = m2;
                        f1 = f2;
                        m2 = hi - g * (hi - lo);
                        f2 = SdBox(la + dl * m2, h);
                    }
                }
                float tm = (lo + hi) * 0.5f;
                best = la + dl * tm;
                sd = SdBox(best, h);
                // The search ends on the middle of its last interval and so never lands exactly on
                // an end; the ends are compared separately for when the minimum is there.
                float fa = SdBox(la, h), fb = SdBox(lb, h);
                if (fa < sd)
                {
                    best = la;
                    sd = fa;
                }
                if (fb < sd)
                {
                    best = lb;
                    sd = fb;
                }
            }
        }
        var ln = SdBoxGradient(best, h);
        normal = c.ax * ln.X + c.ay * ln.Y + c.az * ln.Z;
        onSegment = c.wCenter + c.ax * best.X + c.ay * best.Y + c.az * best.Z;
        return sd;
    }

    private static float Get(Vector3 v, int i) => i == 0 ? v.X : i == 1 ? v.Y : v.Z;

    private static Vector3 Set(Vector3 v, int i, float s) => i == 0 ? new Vector3(s, v.Y, v.Z) : i == 1 ? new Vector3(v.X, s, v.Z) : new Vector3(v.X, v.Y, s);

    /// <summary>
    /// Signed distance from a point in box space to the box. Outside, it is the length of the
    /// excess over the half extents; inside, the negative distance to the nearest face. With half
    /// extents of 1, (4, 5, 0) gives an excess of (3, 4, 0) and so 5, while (0.5, 0, 0) gives -0.5.
    /// </summary>
    private static float SdBox(Vector3 p, Vector3 h)
    {
        float qx = MathF.Abs(p.X) - h.X, qy = MathF.Abs(p.Y) - h.Y, qz = MathF.Abs(p.Z) - h.Z;
        float ox = MathF.Max(qx, 0f), oy = MathF.Max(qy, 0f), oz = MathF.Max(qz, 0f);
        float outside = MathF.Sqrt(ox * ox + oy * oy + oz * oz);
        return outside + MathF.Min(MathF.Max(qx, MathF.Max(qy, qz)), 0f);
    }

    /// <summary>
    /// Unit direction in which SdBox grows. Outside, it points away from the nearest face, edge or
    /// corner. Inside or on the surface the excess is zero and could not be normalised, so the axis
    /// of the nearest face is taken; ties go to x, then y, and a zero coordinate counts as
    /// positive.
    /// </summary>
    private static Vector3 SdBoxGradient(Vector3 p, Vector3 h)
    {
        float qx = MathF.Abs(p.X) - h.X, qy = MathF.Abs(p.Y) - h.Y, qz = MathF.Abs(p.Z) - h.Z;
        float sx = p.X < 0 ? -1f : 1f, sy = p.Y < 0 ? -1f : 1f, sz = p.Z < 0 ? -1f : 1f;
        if (qx > 0f || qy > 0f || qz > 0f)
        {
            var o = new Vector3(MathF.Max(qx, 0f) * sx, MathF.Max(qy, 0f) * sy, MathF.Max(qz, 0f) * sz);
            return Vector3.Normalize(o);
        }
        if (qx >= qy && qx >= qz)
            return new Vector3(sx, 0, 0);
        if (qy >= qz)
            return new Vector3(0, sy, 0);
        return new Vector3(0, 0, sz);
    }

    /// <summary>Whether two shapes overlap, or come within <paramref name="tolerance"/> of each other.</summary>
    public static bool Overlap(Collider a, Collider b, float tolerance, out Vector3 point, out Vector3 normalTowardA)
    {
        if (a.kind != ShapeKind.Box)
        {
            // The distance is from a's bare segment to b's surface, so a's own radius still has to
            // come off. The contact point lies midway between the two surfaces: with a radius of
            // 0.5 and d = 0.4 they overlap by 0.1, and the point is 0.45 from the segment.
            float d = SegmentDistance(b, a.p0, a.p1, out var onA, out var n);
            normalTowardA = n;
            point = onA - n * (d + a.wRadius) * 0.5f;
            return d - a.wRadius <= tolerance;
        }
        if (b.kind != ShapeKind.Box)
        {
            float d = SegmentDistance(a, b.p0, b.p1, out var onB, out var n);
            // The roles are swapped here, so the normal returned points toward b and must be
            // turned round.
            normalTowardA = -n;
            point = onB - n * (d + b.wRadius) * 0.5f;
            return d - b.wRadius <= tolerance;
        }
        // For two boxes the contact is an estimate: the point averages the nearest points to each
        // other's centre, and the normal joins the centres rather than following a face. Both are
        // filled in even when the result is false.
        point = (ClosestPoint(a, b.wCenter) + ClosestPoint(b, a.wCenter)) * 0.5f;
        normalTowardA = Normalize(a.wCenter - b.wCenter, Vector3.UnitY);
        return BoxesOverlap(a, b, tolerance);
    }

    /// <summary>Separating-axis test of two oriented boxes.</summary>
    private static bool BoxesOverlap(Collider a, Collider b, float tolerance)
    {
        // Two boxes are apart exactly when some axis separates them, and it is enough to try the
        // three face normals of each and the nine cross products of their edges.
        Span<Vector3> aa = stackalloc Vector3[3] { a.ax, a.ay, a.az };
        Span<Vector3> ba = stackalloc Vector3[3] { b.ax, b.ay, b.az };
        var t = b.wCenter - a.wCenter;
        for (int i = 0; i < 3; i++)
        {
            if (Separated(aa[i], a, b, t, tolerance))
                return false;
            if (Separated(ba[i], a, b, t, tolerance))
                return false;
        }
        for (int i = 0; i < 3; i++)
        {
            for (int j = 0; j < 3; j++)
            {
                var axis = Vector3.Cross(aa[i], ba[j]);
                // Nearly parallel edges give a cross product too short to normalise, and the face
                // normals already cover that direction.
                if (axis.LengthSquared() < 1e-8f)
                    continue;
                if (Separated(Vector3.Normalize(axis), a, b, t, tolerance))
                    return false;
            }
        }
        return true;
    }

    /// <summary>
    /// Projects both boxes on the axis and compares the distance between centres with the sum of
    /// their reaches. The axis must have unit length, since tolerance is added as a plain distance.
    /// Reaches of 1 and 2 with centres 3.05 apart are separated at tolerance 0 but not at 0.1.
    /// </summary>
    private static bool Separated(Vector3 axis, Collider a, Collider b, Vector3 t, float tolerance)
    {
        float ra = MathF.Abs(Vector3.Dot(a.ax, axis)) * a.half.X + MathF.Abs(Vector3.Dot(a.ay, axis)) * a.half.Y + MathF.Abs(Vector3.Dot(a.az, axis)) * a.half.Z;
        float rb = MathF.Abs(Vector3.Dot(b.ax, axis)) * b.half.X + MathF.Abs(Vector3.Dot(b.ay, axis)) * b.half.Y + MathF.Abs(Vector3.Dot(b.az, axis)) * b.half.Z;
        return MathF.Abs(Vector3.Dot(t, axis)) > ra + rb + tolerance;
    }

    public static bool OverlapsSphere(Collider c, Vector3 center, float radius)
    {
        if (c.kind == ShapeKind.Box)
            return Vector3.DistanceSquared(ClosestPoint(c, center), center) <= radius * radius;
        float r = radius + c.wRadius;
        return DistSqPointSegment(center, c.p0, c.p1, out _) <= r * r;
    }

    public static float DistSqPointSegment(Vector3 p, Vector3 a, Vector3 b, out Vector3 closest)
    {
        var ab = b - a;
        float len2 = ab.LengthSquared();
        // A segment shorter than about a millionth is treated as the point a, which avoids
        // dividing by zero and lets spheres use this routine.
        float t = len2 > 1e-12f ? Math.Clamp(Vector3.Dot(p - a, ab) / len2, 0f, 1f) : 0f;
        closest = a + ab * t;
        return Vector3.DistanceSquared(p, closest);
    }

    /// <summary>Closest points of two segments.</summary>
    public static void ClosestSegmentSegment(Vector3 p1, Vector3 q1, Vector3 p2, Vector3 q2, out Vector3 c1, out Vector3 c2)
    {
        var d1 = q1 - p1;
        var d2 = q2 - p2;
        var r = p1 - p2;
        float a = d1.LengthSquared(), e = d2.LengthSquared(), f = Vector3.Dot(d2, r);
        float s, t;
        if (a <= 1e-12f && e <= 1e-12f)
        {
            c1 = p1;
            c2 = p2;
            return;
        }
        if (a <= 1e-12f)
        {
            s = 0f;
            t = Math.Clamp(f / e, 0f, 1f);
        }
        else
        {
            float c = Vector3.Dot(d1, r);
            if (e <= 1e-12f)
            {
                t = 0f;
                s = Math.Clamp(-c / a, 0f, 1f);
            }
            else
            {
                float b = Vector3.Dot(d1, d2);
                float denom = a * e - b * b;
                // Parallel segments have no single closest pair, so s starts at 0 and t is derived
                // from it.
                s = denom > 1e-12f ? Math.Clamp((b * f - c * e) / denom, 0f, 1f) : 0f;
                t = (b * s + f) / e;
                // Clamping t moves the point on the second segment, so s must be solved again for
                // that end; keeping the old s would give a pair that is not the closest.
                if (t < 0f)
                {
                    t = 0f;
                    s = Math.Clamp(-c / a, 0f, 1f);
                }
                else if (t > 1f)
                {
                    t = 1f;
                    s = Math.Clamp((b - c) / a, 0f, 1f);
                }
            }
        }
        c1 = p1 + d1 * s;
        c2 = p2 + d2 * t;
    }

    /// <summary>
    /// Lengths up to 1e-7 count as having no direction and give the fallback, which is returned as
    /// it stands.
    /// </summary>
    public static Vector3 Normalize(Vector3 v, Vector3 fallback)
    {
        float len = v.Length();
        return len > 1e-7f ? v / len : fallback;
    }
}
