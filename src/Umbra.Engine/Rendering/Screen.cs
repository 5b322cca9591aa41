namespace Umbra.Engine.Rendering;

/// <summary>The window's drawable size in pixels, kept up to date by the host.</summary>
public sealed class Screen
{
    public int width { get; set; } = 1280;

    public int height { get; set; } = 720;

    public bool fullScreen { get; set; }

    public float aspect => height == 0 ? 1f : width / (float)height;
}
