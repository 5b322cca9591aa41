using Umbra.Engine.Navigation;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>The level's navigation build, on the map mesh object; the master runs it once the level stands.</summary>
public sealed class NavigationMesh : Component
{
    public NavMeshSurface? mesh;

    public override void Awake() => mesh ??= GetComponent<NavMeshSurface>();

    public void CreateNavMesh()
    {
        if (mesh == null)
        {
            log.Error("CreateNavMesh: no navigation surface configured");
            return;
        }
        // The scene's surface leaves door leaves out of the build, so the enemy walks into them.
        bool walkable = mesh.BuildNavMesh();
        log.Info($"Navigation mesh built: {mesh.navMeshData?.walkableCellCount ?? 0} walkable cells");
        if (!walkable)
            log.Error("CreateNavMesh: the level has no walkable floor");
    }
}
