using System.Runtime.InteropServices;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The depth comparison, which raylib leaves at less-or-equal, and the depth offset. A surface
/// drawn a second time over what it drew already passes less-or-equal and fails less, so with less
/// the second draw shades only the pixels the first left; depth drawn with the offset lies a step
/// behind the surface's own, so the surface still passes less there. Where the GL library cannot
/// be found it does nothing.
/// </summary>
public sealed unsafe class GlDepthTest
{
    private const int Less = 0x0201;
    private const int LessOrEqual = 0x0203;
    private const int PolygonOffsetFill = 0x8037;

    private readonly delegate* unmanaged<int, void> _depthFunc;
    private readonly delegate* unmanaged<float, float, void> _polygonOffset;
    private readonly delegate* unmanaged<int, void> _enable;
    private readonly delegate* unmanaged<int, void> _disable;

    public GlDepthTest()
    {
        foreach (var name in GlFlush.LibraryNames())
        {
            if (!NativeLibrary.TryLoad(name, out var library))
                continue;
            if (NativeLibrary.TryGetExport(library, "glDepthFunc", out var f)
                && NativeLibrary.TryGetExport(library, "glPolygonOffset", out var o)
                && NativeLibrary.TryGetExport(library, "glEnable", out var e)
                && NativeLibrary.TryGetExport(library, "glDisable", out var d))
            {
                _depthFunc = (delegate* unmanaged<int, void>)f;
                _polygonOffset = (delegate* unmanaged<float, float, void>)o;
                _enable = (delegate* unmanaged<int, void>)e;
                _disable = (delegate* unmanaged<int, void>)d;
                return;
            }
        }
    }

    public bool available => _depthFunc != null;

    /// <summary>Only nearer than what is drawn passes.</summary>
    public void OnlyNearer() => _depthFunc(Less);

    /// <summary>raylib's own: as near or nearer passes.</summary>
    public void AsNear() => _depthFunc(LessOrEqual);

    /// <summary>What is drawn from now on lies a depth step behind where it is (by its slope too).</summary>
    public void Behind()
    {
        _polygonOffset(1f, 2f);
        _enable(PolygonOffsetFill);
    }

    public void AtItsDepth() => _disable(PolygonOffsetFill);
}
