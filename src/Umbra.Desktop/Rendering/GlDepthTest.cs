using System.Runtime.InteropServices;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The depth comparison, which raylib leaves at less-or-equal. A surface drawn a second time over
/// what it drew already passes less-or-equal and fails less, so with less the second draw shades
/// only the pixels the first left. Where the GL library cannot be found it does nothing.
/// </summary>
public sealed unsafe class GlDepthTest
{
    private const int Less = 0x0201;
    private const int LessOrEqual = 0x0203;

    private readonly delegate* unmanaged<int, void> _depthFunc;

    public GlDepthTest()
    {
        foreach (var name in GlFlush.LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glDepthFunc", out var f))
            {
                _depthFunc = (delegate* unmanaged<int, void>)f;
                return;
            }
        }
    }

    public bool available => _depthFunc != null;

    /// <summary>Only nearer than what is drawn passes.</summary>
    public void OnlyNearer() => _depthFunc(Less);

    /// <summary>raylib's own: as near or nearer passes.</summary>
    public void AsNear() => _depthFunc(LessOrEqual);
}
