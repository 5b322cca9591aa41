using Umbra.Engine.Scenes;

namespace Umbra.Engine.Rendering;

/// <summary>
/// Marks a finished piece of level (a tile) whose static renderers may be merged. Bump
/// <see cref="version"/> after adding or removing static geometry under it.
/// </summary>
public sealed class StaticBatchRoot : Component
{
    public int version { get; private set; }

    public void Rebuild() => version++;
}
