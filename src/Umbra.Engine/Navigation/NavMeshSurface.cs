using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Navigation;

/// <summary>
/// Builds the world's navigation mesh from the level as it stands, on request (the master asks
/// once the level is complete). The settings are public for the level's template to set.
/// </summary>
public sealed class NavMeshSurface : Component
{
    public float agentRadius = 0.5f;
    public float agentHeight = 2f;
    public float stepHeight = 0.4f;
    public float cellSize = 0.2f;
    public float floorMin = -1f;
    public float floorMax = 0.4f;
    public int layerMask = Layers.AllLayers;
    public int excludeLayers;

    public NavMeshData? navMeshData { get; private set; }

    /// <summary>Builds and installs the mesh; returns whether anything walkable was found.</summary>
    public bool BuildNavMesh()
    {
        var settings = new NavMeshBuildSettings
        {
            agentRadius = agentRadius,
            agentHeight = agentHeight,
            stepHeight = stepHeight,
            cellSize = cellSize,
            floorMin = transform.position.Y + floorMin,
            floorMax = transform.position.Y + floorMax,
            layerMask = layerMask,
            excludeLayers = excludeLayers,
        };
        navMeshData = NavMeshBuilder.Build(world.Physics, settings);
        NavMesh.Of(world).Set(navMeshData);
        if (navMeshData == null)
        {
            log.Error("navigation build found no floor");
            return false;
        }
        return navMeshData.walkableCellCount > 0;
    }
}
