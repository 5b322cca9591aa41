using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The light of a level's fixed lamps worked out once, at each vertex of the static geometry,
/// with the shader's own falloff: on the software rasteriser a vertex colour costs nothing per
/// pixel while each lamp summed in the shader costs a full-screen pass. Surfaces a lamp reaches
/// are cut on a fine grid first, so the light follows its falloff.
/// </summary>
public static class LampBaker
{
    /// <summary>The side of the grid that lit surfaces are cut on, in world units.</summary>
    public const float DefaultStep = 2f;

    /// <summary>
    /// Whether a light under a batch root is baked into it: a point light that is on, with no
    /// script of the game's on its object or on any object between it and the root (a script may
    /// switch or move it: a flickering lamp's, a generator's lamps), and no moving renderer on the
    /// way. Every other light stays dynamic.
    /// </summary>
    public static bool Bakes(Light l, GameObject root)
    {
        if (l.type != LightType.Point || !l.isActiveAndEnabled || l.intensity <= 0)
            return false;
        var engine = typeof(Light).Assembly;
        for (var t = l.transform; t != null && t.gameObject != root; t = t.parent)
        {
            foreach (var c in t.gameObject.GetComponents<Component>())
            {
                if (c.GetType().Assembly != engine || c is MeshRenderer { isStatic: false })
                    return false;
            }
        }
        return true;
    }

    /// <summary>The lamps under the root that <see cref="Bakes"/> takes.</summary>
    public static List<BakedLamp> Lamps(StaticBatchRoot root)
    {
        var lamps = new List<BakedLamp>();
        foreach (var l in root.gameObject.GetComponentsInChildren<Light>())
        {
            if (Bakes(l, root.gameObject))
                lamps.Add(BakedLamp.Of(l));
        }
        return lamps;
    }

    /// <summary>The box round a mesh's vertices once moved into the world.</summary>
    public static Bounds WorldBounds(Mesh mesh, Matrix4x4 toWorld)
    {
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var v in mesh.vertices)
        {
            var w = Vector3.Transform(v, toWorld);
            lo = Vector3.Min(lo, w);
            hi = Vector3.Max(hi, w);
        }
        return new Bounds(lo, hi);
    }

    /// <summary>True when some lamp's range reaches the box.</summary>
    public static bool Reaches(IReadOnlyList<BakedLamp> lamps, Bounds box)
    {
        foreach (var l in lamps)
        {
            if (Vector3.DistanceSquared(Vector3.Clamp(l.position, box.min, box.max), l.position) < l.range * l.range)
                return true;
        }
        return false;
    }

    /// <summary>
    /// The lamps' light (linear) at a point with this normal: the shader's point-light term for
    /// each, summed. Keep the two the same, or a baked wall and a dynamic one differ.
    /// </summary>
    public static Vector3 LightAt(IReadOnlyList<BakedLamp> lamps, Vector3 position, Vector3 normal)
    {
        var sum = Vector3.Zero;
        foreach (var l in lamps)
        {
            var to = l.position - position;
            float d2 = Math.Max(to.LengthSquared(), 1e-8f);
            float r2 = l.range * l.range;
            if (d2 >= r2)
                continue;
            float wrap = Math.Max(Vector3.Dot(normal, to) / MathF.Sqrt(d2) * 0.8f + 0.2f, 0f);
            float x2 = d2 / r2;
            float w = Math.Clamp(1f - x2 * x2, 0f, 1f);
            sum += l.color * (wrap * w * w / (1f + d2 / l.range));
        }
        return sum;
    }
}
