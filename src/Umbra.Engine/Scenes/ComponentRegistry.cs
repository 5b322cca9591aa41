namespace Umbra.Engine.Scenes;

/// <summary>
/// The components of one type that are enabled on active objects, kept by the world as they are
/// enabled, disabled and destroyed, so a renderer or the UI never scans the hierarchy for them.
/// The order is not the hierarchy's: sort by <see cref="Component.creationIndex"/> where it matters.
/// </summary>
public sealed class ComponentRegistry<T> : IComponentRegistry where T : class
{
    private readonly List<T> _items = new();
    private readonly Dictionary<Component, int> _at = new(ReferenceEqualityComparer.Instance);

    public int Count => _items.Count;

    public T this[int index] => _items[index];

    /// <summary>The live list; it changes as components come and go, so copy it before changing the world while walking it.</summary>
    public IReadOnlyList<T> items => _items;

    public bool Contains(Component c) => _at.ContainsKey(c);

    public bool Accepts(Component c) => c is T;

    void IComponentRegistry.Add(Component c)
    {
        if (c is T t && _at.TryAdd(c, _items.Count))
            _items.Add(t);
    }

    void IComponentRegistry.Remove(Component c)
    {
        if (!_at.Remove(c, out int i))
            return;
        // Swap the last into the hole: no order to keep, and no shifting.
        int last = _items.Count - 1;
        if (i != last)
        {
            var moved = _items[last];
            _items[i] = moved;
            _at[(Component)(object)moved] = i;
        }
        _items.RemoveAt(last);
    }
}
