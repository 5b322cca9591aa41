using System.Buffers;

namespace Umbra.Engine.Scenes;

/// <summary>
/// An object of a scene: name, tag, layer, a hierarchical active flag, a transform and components.
/// Objects are made by <see cref="World.CreateObject"/> or <see cref="World.Instantiate"/> and belong
/// to the scene that was active when they were made.
/// </summary>
public sealed class GameObject
{
    private readonly List<Component> _components = new();
    private bool _activeSelf = true;
    private int _layer;

    internal GameObject(World world, string name, Scene? scene)
    {
        this.world = world;
        this.name = name;
        this.scene = scene;
        transform = new Transform(this);
    }

    public World world { get; }

    public string name { get; set; }

    public string tag { get; set; } = "Untagged";

    public int layer
    {
        get => _layer;
        set
        {
            if (value is < 0 or > 31)
                throw new ArgumentOutOfRangeException(nameof(value), "layers are 0..31");
            _layer = value;
        }
    }

    public Transform transform { get; }

    /// <summary>The scene that owns this object; null for objects that outlive scene loads.</summary>
    public Scene? scene { get; internal set; }

    public bool activeSelf => _activeSelf;

    public bool activeInHierarchy => _activeSelf && (transform.parent?.gameObject.activeInHierarchy ?? true) && !isDestroyed;

    public bool isDestroyed { get; internal set; }

    /// <summary>True once <see cref="World.Destroy"/> was called, before the end of the frame removes it.</summary>
    public bool isDestroyPending { get; internal set; }

    /// <summary>While a template builds the object, Awake waits until the build is done.</summary>
    internal bool underConstruction { get; set; }

    public IReadOnlyList<Component> components => _components;

    public bool CompareTag(string t) => tag == t;

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        if (isDestroyed)
            throw new InvalidOperationException($"'{name}' is destroyed");
        component.Attach(this);
        _components.Add(component);
        world.Register(component);
        if (!underConstruction && activeInHierarchy)
            world.Awaken(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.state != ComponentState.Destroyed)
                return t;
        }
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        var c = GetComponent<T>();
        component = c!;
        return c != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in _components)
        {
            if (c is T t && c.state != ComponentState.Destroyed)
                list.Add(t);
        }
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return null;
        var own = GetComponent<T>();
        if (own != null)
            return own;
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = children[i].gameObject.GetComponentInChildren<T>(includeInactive);
            if (hit != null)
                return hit;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var t = transform; t != null; t = t.parent)
        {
            var c = t.gameObject.GetComponent<T>();
            if (c != null)
                return c;
        }
        return null;
    }

    public void SetActive(bool value)
    {
        if (_activeSelf == value)
            return;
        bool was = activeInHierarchy;
        _activeSelf = value;
        if (was != activeInHierarchy)
            PropagateActive(!was);
    }

    public override string ToString() => name;

    internal void RemoveComponent(Component c) => _components.Remove(c);

    internal void OnComponentEnabledChanged(Component c, bool wasActiveAndEnabled)
    {
        bool now = c.isActiveAndEnabled;
        if (now && !wasActiveAndEnabled)
        {
            if (c.state == ComponentState.Created)
                world.Awaken(c);
            else
                world.Enable(c);
        }
        else if (!now && wasActiveAndEnabled)
        {
            world.Disable(c);
        }
    }

    internal void OnParentChanged()
    {
        // An object that moves under an inactive parent (or out of one) changes its effective state.
        bool now = activeInHierarchy;
        foreach (var c in _components)
        {
            if (now && c.enabled && !c.enableCalled)
                OnComponentEnabledChanged(c, false);
            else if (!now && c.enableCalled)
                world.Disable(c);
        }
        foreach (var child in transform.children)
            child.gameObject.OnParentChanged();
    }

    /// <summary>Hooks for a change of active-in-hierarchy of this object and its active descendants.</summary>
    internal void PropagateActive(bool nowActive)
    {
        if (underConstruction)
            return;
        // Hooks may add or remove components and children: walk copies, from a pool so a toggle costs nothing.
        int count = _components.Count;
        var components = ArrayPool<Component>.Shared.Rent(Math.Max(count, 1));
        _components.CopyTo(components);
        for (int i = 0; i < count; i++)
        {
            var c = components[i];
            if (nowActive)
            {
                // Awake runs on first activation even for a disabled component; OnEnable does not.
                if (c.state == ComponentState.Created)
                    world.Awaken(c);
                else if (c.enabled)
                    world.Enable(c);
            }
            else
            {
                world.Disable(c);
            }
        }
        ArrayPool<Component>.Shared.Return(components, clearArray: true);
        if (nowActive)
            world.NotifyActivated(this);
        else
            world.NotifyDeactivated(this);
        int childCount = transform.childCount;
        var children = ArrayPool<Transform>.Shared.Rent(Math.Max(childCount, 1));
        for (int i = 0; i < childCount; i++)
            children[i] = transform.GetChild(i);
        for (int i = 0; i < childCount; i++)
        {
            if (children[i].gameObject._activeSelf)
                children[i].gameObject.PropagateActive(nowActive);
        }
        ArrayPool<Transform>.Shared.Return(children, clearArray: true);
    }

    private void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy)
            return;
        CollectBelow(list, includeInactive);
    }

    // PERF: renderers walk the whole level this way every frame; no lists per object, and below an
    // active parent only a child's own flag decides.
    private void CollectBelow<T>(List<T> list, bool includeInactive) where T : class
    {
        foreach (var c in _components)
        {
            if (c is T t && c.state != ComponentState.Destroyed)
                list.Add(t);
        }
        var children = transform.children;
        for (int i = 0; i < children.Count; i++)
        {
            var go = children[i].gameObject;
            if (includeInactive || (go._activeSelf && !go.isDestroyed))
                go.CollectBelow(list, includeInactive);
        }
    }
}
