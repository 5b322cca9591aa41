using System.Numerics;
using Umbra.Engine.Rendering;

namespace Umbra.Desktop.Rendering;

/// <summary>A lamp whose light went into a static batch's vertices, as it stood then: the batch is remade when it changes.</summary>
public readonly record struct BakedLamp(Light light, Vector3 position, Vector3 color, float range)
{
    public static BakedLamp Of(Light l) => new(l, l.transform.position, LitShader.Linear(l.color, l.intensity), Math.Max(l.range, 0.01f));

    /// <summary>False once the lamp is off, moved, or changed colour or range.</summary>
    public bool Current => light.isActiveAndEnabled && light.intensity > 0 && this == Of(light);
}
