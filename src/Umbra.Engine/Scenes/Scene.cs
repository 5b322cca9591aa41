/*
 * Tracks a scene's root objects: World edits the list as objects are created, reparented, kept or
 * destroyed, and SceneManager walks a copy of it to destroy the scene on a Single load.
 */
using Umbra.Engine.Rendering;

namespace Umbra.Engine.Scenes;

/// <summary>A loaded scene: its root objects and its render settings.</summary>
public sealed class Scene
{
    private readonly List<GameObject> _roots = new();

    internal Scene(string name, int buildIndex)
    {
        this.name = name;
        this.buildIndex = buildIndex;
    }

    public string name { get; }

    public int buildIndex { get; }

    public bool isLoaded { get; internal set; }

    public RenderSettings renderSettings { get; } = new();

    public IReadOnlyList<GameObject> rootObjects => _roots;

    /// <summary>
    /// A second entry for one root would make World.FindObjectsOfType return its components twice.
    /// </summary>
    internal void AddRoot(GameObject go)
    {
        if (!_roots.Contains(go))
            _roots.Add(go);
    }

    internal void RemoveRoot(GameObject go) => _roots.Remove(go);

    public override string ToString() => name;
}
