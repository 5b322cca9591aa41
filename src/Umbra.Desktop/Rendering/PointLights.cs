namespace Umbra.Desktop.Rendering;

/// <summary>Up to <see cref="LitShader.MaxPointLights"/> indices of point lights, nearest first, and whether the spot reaches.</summary>
internal struct PointLights
{
    public int count;
    public bool spot;
    public int a, b, c, d;

    public static PointLights From(ReadOnlySpan<int> indices)
    {
        var p = new PointLights { count = Math.Min(indices.Length, LitShader.MaxPointLights) };
        if (p.count > 0)
            p.a = indices[0];
        if (p.count > 1)
            p.b = indices[1];
        if (p.count > 2)
            p.c = indices[2];
        if (p.count > 3)
            p.d = indices[3];
        return p;
    }

    public readonly int this[int i] => i switch
    {
        0 => a,
        1 => b,
        2 => c,
        _ => d,
    };
}
