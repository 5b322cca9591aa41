using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// Which lights a draw uses: the spot nearest the eye (the flashlight), and of the point lights
/// only those whose range reaches the draw's bounds, nearest first, at most a few; a light that
/// cannot reach a surface adds nothing to it, so leaving it out changes nothing on screen.
/// </summary>
public static class LightPicker
{
    /// <summary>The spot nearest the eye that is on, or null; fills <paramref name="points"/> with the point lights that are on.</summary>
    public static Light? Split(IReadOnlyList<Light> lights, Vector3 eye, List<Light> points)
    {
        points.Clear();
        Light? spot = null;
        float best = float.MaxValue;
        for (int i = 0; i < lights.Count; i++)
        {
            var l = lights[i];
            if (!l.isActiveAndEnabled || l.intensity <= 0)
                continue;
            if (l.type != LightType.Spot)
            {
                points.Add(l);
                continue;
            }
            float d = Vector3.DistanceSquared(l.transform.position, eye);
            if (d < best)
            {
                best = d;
                spot = l;
            }
        }
        return spot;
    }

    /// <summary>
    /// False when the box lies wholly outside a spot's cone or past its range: the spot adds nothing to it.
    /// <paramref name="cosHalf"/> is the cosine of half the cone's full angle.
    /// </summary>
    public static bool SpotReaches(Bounds box, Vector3 position, Vector3 direction, float range, float cosHalf)
    {
        var centre = box.center;
        float radius = box.extents.Length();
        var v = centre - position;
        float d = v.Length();
        if (d <= radius)
            return true;
        if (d - radius > range)
            return false;
        // The sphere round the box against the cone: outside when its angle from the axis, less the
        // angle the sphere spans, is wider than the cone.
        float cosAxis = Math.Clamp(Vector3.Dot(v / d, Vector3.Normalize(direction)), -1f, 1f);
        float axis = MathF.Acos(cosAxis);
        float spans = MathF.Asin(Math.Clamp(radius / d, 0f, 1f));
        return axis - spans <= MathF.Acos(Math.Clamp(cosHalf, -1f, 1f));
    }

    /// <summary>
    /// Up to <paramref name="into"/>'s length of the point lights whose range reaches the box,
    /// nearest first, as indices into <paramref name="positions"/> and <paramref name="ranges"/>, leaving out
    /// those <paramref name="skip"/> marks (lamps already baked into the surface); returns how many.
    /// </summary>
    public static int Reaching(Bounds box, Vector3[] positions, float[] ranges, int count, Span<int> into, bool[]? skip = null)
    {
        Span<float> near = stackalloc float[into.Length];
        int n = 0;
        for (int i = 0; i < count; i++)
        {
            if (skip != null && skip[i])
                continue;
            var p = positions[i];
            float d2 = Vector3.DistanceSquared(Vector3.Clamp(p, box.min, box.max), p);
            if (d2 >= ranges[i] * ranges[i])
                continue;
            // Insertion into the short sorted list; the farthest drops off the end when it is full.
            int at = n;
            while (at > 0 && near[at - 1] > d2)
                at--;
            if (at >= into.Length)
                continue;
            int last = Math.Min(n, into.Length - 1);
            for (int k = last; k > at; k--)
            {
                near[k] = near[k - 1];
                into[k] = into[k - 1];
            }
            near[at] = d2;
            into[at] = i;
            n = Math.Min(n + 1, into.Length);
        }
        return n;
    }
}
