using Umbra.Engine.Diagnostics;

namespace Umbra.Engine.Net;

/// <summary>The network views of a world by id, and the ids that networked creation hands out to this peer.</summary>
internal sealed class ViewRegistry(Log log)
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private int _nextSlot = 1;

    /// <summary>The views by id; a concrete collection, so walking it each stream makes no enumerator.</summary>
    public Dictionary<int, NetworkView>.ValueCollection all => _views.Values;

    public NetworkView? Find(int viewId) => _views.TryGetValue(viewId, out var view) ? view : null;

    public bool Contains(int viewId) => _views.ContainsKey(viewId);

    public void Register(NetworkView view)
    {
        if (view.viewId == 0)
            return;
        if (_views.TryGetValue(view.viewId, out var other) && other != view)
        {
            log.Error($"view id {view.viewId} of '{view.gameObject.name}' is taken by '{other.gameObject.name}'");
            return;
        }
        _views[view.viewId] = view;
    }

    public void Unregister(NetworkView view)
    {
        if (_views.TryGetValue(view.viewId, out var v) && v == view)
            _views.Remove(view.viewId);
    }

    /// <summary>The next free id of <paramref name="actor"/>'s range (actor x 1000 + 1 ... 999), going round.</summary>
    public int NextId(int actor)
    {
        for (int i = 0; i < NetworkView.IdsPerActor - 1; i++)
        {
            int id = actor * NetworkView.IdsPerActor + _nextSlot;
            _nextSlot = _nextSlot % (NetworkView.IdsPerActor - 1) + 1;
            if (!_views.ContainsKey(id))
                return id;
        }
        throw new InvalidOperationException("every view id of this actor is in use");
    }
}
