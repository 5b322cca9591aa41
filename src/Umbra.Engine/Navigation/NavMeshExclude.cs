using Umbra.Engine.Scenes;

namespace Umbra.Engine.Navigation;

/// <summary>Keeps the colliders of its object and its children out of the navigation build: they neither carve nor carry the mesh.</summary>
public sealed class NavMeshExclude : Component
{
}
