/*
 * Pairs a GPU texture with a fixed version and a writable lastUsed number.
 */
using Texture2D = Raylib_cs.Texture2D;

namespace Umbra.Desktop.Rendering;

internal sealed class GpuTexture(Texture2D texture, int version)
{
    public Texture2D texture { get; } = texture;

    public int version { get; } = version;

    public int lastUsed { get; set; }
}
