using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>Which lights a view uses: the spot nearest the eye (the flashlight) and the nearest few point lights.</summary>
public static class LightPicker
{
    /// <summary>Fills <paramref name="points"/> nearest first and returns the spot, or null; lights that are off are ignored.</summary>
    public static Light? Pick(IEnumerable<Light> lights, Vector3 eye, int maxPoints, List<Light> points)
    {
        points.Clear();
        Light? spot = null;
        float best = float.MaxValue;
        foreach (var l in lights.Where(l => l.isActiveAndEnabled && l.intensity > 0).OrderBy(l => Vector3.DistanceSquared(l.transform.position, eye)))
        {
            if (l.type == LightType.Spot)
            {
                float d = Vector3.DistanceSquared(l.transform.position, eye);
                if (d < best)
                {
                    best = d;
                    spot = l;
                }
            }
            else if (points.Count < maxPoints)
            {
                points.Add(l);
            }
        }
        return spot;
    }
}
