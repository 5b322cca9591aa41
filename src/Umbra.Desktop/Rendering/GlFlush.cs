using System.Runtime.InteropServices;

namespace Umbra.Desktop.Rendering;

/// <summary>
/// The GL driver's flush: hands the frame's draws to the rasteriser at once, so a software
/// rasteriser draws them on its threads while the main thread works out the next frame, instead
/// of starting only when the frame is swapped. Where the GL library cannot be found it does nothing.
/// </summary>
public sealed unsafe class GlFlush
{
    private readonly delegate* unmanaged<void> _flush;

    public GlFlush()
    {
        foreach (var name in LibraryNames())
        {
            if (NativeLibrary.TryLoad(name, out var library) && NativeLibrary.TryGetExport(library, "glFlush", out var flush))
            {
                _flush = (delegate* unmanaged<void>)flush;
                return;
            }
        }
    }

    public bool available => _flush != null;

    public void Run()
    {
        if (_flush != null)
            _flush();
    }

    internal static string[] LibraryNames() =>
        OperatingSystem.IsWindows() ? ["opengl32.dll"]
        : OperatingSystem.IsMacOS() ? ["/System/Library/Frameworks/OpenGL.framework/OpenGL"]
        : ["libGL.so.1", "libGL.so"];
}
