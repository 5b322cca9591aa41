using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;

namespace Umbra.Engine.Navigation;

/// <summary>What a navigation build reads and for which agent.</summary>
public sealed class NavMeshBuildSettings
{
    /// <summary>Walkable cells keep this far from every obstacle.</summary>
    public float agentRadius = 0.5f;

    /// <summary>Obstacles lower than the agent's height above the floor block it; higher ones (ceilings) do not.</summary>
    public float agentHeight = 2f;

    /// <summary>Things up to this high above the floor (sills, thresholds) are walked over.</summary>
    public float stepHeight = 0.4f;

    /// <summary>Side of one cell of the walkable grid.</summary>
    public float cellSize = 0.2f;

    /// <summary>Surfaces whose top lies between these heights are floor.</summary>
    public float floorMin = -1f;
    public float floorMax = 0.4f;

    /// <summary>Layers whose colliders are read.</summary>
    public int layerMask = Layers.AllLayers;

    /// <summary>Layers left out of the build even though <see cref="layerMask"/> reads them: what is walked through or goes away.</summary>
    public int excludeLayers;

    /// <summary>Area to build over; by default the union of what is read.</summary>
    public Bounds? bounds;
}
