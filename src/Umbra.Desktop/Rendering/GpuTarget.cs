/*
 * Pairs a fixed render texture with a writable lastUsed number.
 */
using Raylib_cs;

namespace Umbra.Desktop.Rendering;

internal sealed class GpuTarget(RenderTexture2D target)
{
    public RenderTexture2D target { get; } = target;

    public int lastUsed { get; set; }
}
