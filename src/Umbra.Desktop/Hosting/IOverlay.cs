using Umbra.Engine.Scenes;

namespace Umbra.Desktop.Hosting;

/// <summary>Something drawn in 2D over the 3D pass each frame (the UI, debug text), in screen pixels.</summary>
public interface IOverlay
{
    void Draw(World world);
}
