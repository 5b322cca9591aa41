using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Navigation;

/// <summary>The navigation mesh of one world: whatever was built last, and the queries on it.</summary>
public sealed class NavMesh
{
    /// <summary>The mesh has a single kind of area; a mask of all areas is what every query uses.</summary>
    public const int AllAreas = -1;

    // The world's own queries (its agents') share one finder; it is made at the first path asked for.
    private NavMeshPathFinder? _finder;

    public static NavMesh Of(World world) => world.Shared<NavMesh>();

    /// <summary>The built mesh, or null before the first build.</summary>
    public NavMeshData? data { get; private set; }

    /// <summary>Bumped by every build, so agents can tell that their paths are stale.</summary>
    public int version { get; private set; }

    public void Set(NavMeshData? built)
    {
        data = built;
        _finder = null;
        version++;
    }

    /// <summary>The nearest walkable point within <paramref name="maxDistance"/>; false (and no point) when there is none.</summary>
    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance)
    {
        hit = default;
        return data != null && data.SamplePosition(source, out hit, maxDistance);
    }

    public bool SamplePosition(Vector3 source, out NavMeshHit hit, float maxDistance, int areaMask) =>
        SamplePosition(source, out hit, maxDistance);

    public bool CalculatePath(Vector3 from, Vector3 to, NavMeshPath path)
    {
        path.ClearCorners();
        if (data == null)
            return false;
        _finder ??= new NavMeshPathFinder(data);
        return _finder.CalculatePath(from, to, path);
    }
}
