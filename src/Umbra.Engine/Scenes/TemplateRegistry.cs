namespace Umbra.Engine.Scenes;

/// <summary>Named factories. A template fills a fresh root object with children and components.</summary>
public sealed class TemplateRegistry
{
    private readonly Dictionary<string, Action<GameObject>> _builders = new(StringComparer.Ordinal);

    public IEnumerable<string> names => _builders.Keys;

    public void Register(string name, Action<GameObject> build) => _builders[name] = build;

    public bool Contains(string name) => _builders.ContainsKey(name);

    public bool TryGet(string name, out Action<GameObject> build) => _builders.TryGetValue(name, out build!);
}
