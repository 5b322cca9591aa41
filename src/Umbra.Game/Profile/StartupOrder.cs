using Umbra.Engine.Scenes;

namespace Umbra.Game.Profile;

/// <summary>
/// Starts the profile's components once the scene is built and before any component of the scene
/// starts: the profile is loaded, and the language set, before anything copies from it or looks a
/// text up, whatever order the scene made its objects in. Each step starts what it reads from
/// first (<see cref="OrderedStartup"/>), so the list's order does not matter.
/// </summary>
public sealed class StartupOrder : Component
{
    public List<OrderedStartup> steps { get; } = new();

    public override void Awake()
    {
        foreach (var step in steps)
            step.StartUp();
    }
}
