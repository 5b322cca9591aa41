using System.Numerics;
using System.Reflection;
using System.Runtime.ExceptionServices;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Input;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Prefs;
using Umbra.Engine.Rendering;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Scenes;

/// <summary>
/// One running copy of the game: its scenes, objects, clock, generator, input, log, preference
/// store and services. Nothing is static, so several worlds (peers) run side by side in a process.
/// A host calls <see cref="Step"/> once per frame.
/// </summary>
public sealed class World
{
    private readonly List<Component> _components = new();

    // PERF: each hook walks only the components that override it, in creation order.
    private readonly List<Component> _updates = new();
    private readonly List<Component> _fixedUpdates = new();
    private readonly List<Component> _lateUpdates = new();
    private readonly Dictionary<Type, IComponentRegistry> _registries = new();
    private readonly Dictionary<Type, IComponentRegistry[]> _registriesOf = new();
    private readonly List<Component> _toStart = new();

    // PERF: membership of _toStart; a level's tiles wake thousands of components in one frame.
    private readonly HashSet<Component> _toStartSet = new();
    private readonly List<GameObject> _toDestroy = new();
    private readonly List<(GameObject go, double at)> _timedDestroy = new();
    private readonly List<GameObject> _persistent = new();
    private readonly List<GameObject> _constructed = new();
    private readonly List<IWorldSystem> _systems = new();
    private readonly Dictionary<Type, object> _shared = new();
    private readonly Dictionary<Type, (bool update, bool fixedUpdate, bool lateUpdate)> _hooks = new();
    private IWorldSystem[] _systemsNow = [];
    private int _constructionDepth;
    private int _deadComponents;
    private long _created;
    private float _refusalsFlushAt = 1f;

    public World(int seed = 0, PreferenceStore? prefs = null)
    {
        Time = new Clock();
        Log = new Log(() => Time.frameCount);
        Refusals = new RepeatedLines(Log);
        Random = new WorldRandom(seed);
        Routines = new RoutineScheduler(this);
        Scenes = new SceneManager(this);
        Prefs = prefs ?? PreferenceStore.InMemory(Log);
        Physics = AddSystem(new PhysicsWorld(this));
        Scenes.Register(EmptySceneName, -1, static _ => { });
        Scenes.LoadScene(EmptySceneName);
    }

    public const string EmptySceneName = "Empty";

    public Clock Time { get; }

    public Log Log { get; }

    /// <summary>
    /// Lines for what a peer sent that this world refuses: the first of a kind each second is
    /// written, the rest summed when the second of unscaled time is over, so a flood writes no flood.
    /// </summary>
    public RepeatedLines Refusals { get; }

    public WorldRandom Random { get; }

    public InputState Input { get; } = new();

    public Screen Screen { get; } = new();

    public SceneManager Scenes { get; }

    public TemplateRegistry Templates { get; } = new();

    public RoutineScheduler Routines { get; }

    public PreferenceStore Prefs { get; }

    /// <summary>Colliders, ray casts, contacts and taps; steps at each fixed step.</summary>
    public PhysicsWorld Physics { get; }

    /// <summary>The network room service this world talks through (offline, in-process or UDP).</summary>
    public IRoomService? Room { get; set; }

    /// <summary>Sees each frame begin and end (a match's record, or a replay's checks); null for none.</summary>
    public IFrameTap? frameTap { get; set; }

    /// <summary>True while <see cref="Step"/> runs.</summary>
    public bool inFrame { get; private set; }

    /// <summary>Game code the engine called (hooks, calls, routines, taps, contacts, widget and clip events) that threw.</summary>
    public int hookFailures { get; private set; }

    /// <summary>
    /// True (the default, for tests and tools): a hook that throws is logged, counted and ends the
    /// frame with a <see cref="HookFailedException"/>, so the test that caused it fails. The shipped
    /// game sets it false: the failure is logged and counted, and the frame goes on.
    /// </summary>
    public bool throwOnHookFailure { get; set; } = true;

    public event Action<GameObject>? objectDeactivated;

    public event Action<GameObject>? objectDestroyed;

    public event Action<GameObject>? objectActivated;

    /// <summary>State that the game keeps "per program": one instance per world, made on first use.</summary>
    public T Shared<T>() where T : class, new()
    {
        if (!_shared.TryGetValue(typeof(T), out var value))
        {
            value = new T();
            _shared[typeof(T)] = value;
        }
        return (T)value;
    }

    public T AddSystem<T>(T system) where T : IWorldSystem
    {
        _systems.Add(system);
        _systemsNow = _systems.ToArray();
        return system;
    }

    public T? GetSystem<T>() where T : class, IWorldSystem
    {
        // A loop, not a query: systems are looked up every frame.
        foreach (var s in _systemsNow)
        {
            if (s is T t)
                return t;
        }
        return null;
    }

    public void RemoveSystem(IWorldSystem system)
    {
        _systems.Remove(system);
        _systemsNow = _systems.ToArray();
    }

    /// <summary>
    /// The components of <typeparamref name="T"/> (a class or an interface) that are enabled on
    /// active objects, kept up to date as they are enabled, disabled and destroyed.
    /// </summary>
    public ComponentRegistry<T> Enabled<T>() where T : class
    {
        if (_registries.TryGetValue(typeof(T), out var known))
            return (ComponentRegistry<T>)known;
        var registry = new ComponentRegistry<T>();
        IComponentRegistry r = registry;
        foreach (var c in _components)
        {
            if (c.enableCalled && c.state != ComponentState.Destroyed)
                r.Add(c);
        }
        _registries[typeof(T)] = registry;
        _registriesOf.Clear();
        return registry;
    }

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name, Scenes.sceneForNewObjects);
        if (_constructionDepth > 0)
        {
            go.underConstruction = true;
            _constructed.Add(go);
        }
        if (parent != null)
            go.transform.SetParent(parent, false);
        else
            go.scene?.AddRoot(go);
        return go;
    }

    /// <summary>Builds a template at a world position and rotation; Awake runs once it is complete.</summary>
    public GameObject Instantiate(string template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        if (!Templates.TryGet(template, out var build))
            throw new ArgumentException($"no template named '{template}'", nameof(template));
        GameObject? root = null;
        Construct(() =>
        {
            root = CreateObject(template, parent);
            root.transform.position = position;
            root.transform.rotation = rotation;
            build(root);
        });
        return root!;
    }

    public GameObject Instantiate(string template) => Instantiate(template, Vector3.Zero, Quaternion.Identity);

    /// <summary>Runs <paramref name="build"/> with Awake held back until everything it made exists.</summary>
    public void Construct(Action build)
    {
        _constructionDepth++;
        try
        {
            build();
        }
        finally
        {
            _constructionDepth--;
        }
        if (_constructionDepth > 0)
            return;
        var made = _constructed.ToArray();
        _constructed.Clear();
        foreach (var go in made)
            go.underConstruction = false;
        foreach (var go in made)
        {
            if (go.isDestroyed || !go.activeInHierarchy)
                continue;
            foreach (var c in go.components.ToArray())
            {
                if (c.state == ComponentState.Created)
                    Awaken(c);
            }
        }
    }

    /// <summary>Marks an object for destruction at the end of the frame (at once outside a frame).</summary>
    public void Destroy(GameObject? go)
    {
        if (go == null || go.isDestroyed || go.isDestroyPending)
            return;
        go.isDestroyPending = true;
        if (inFrame)
            _toDestroy.Add(go);
        else
            DestroyImmediate(go);
    }

    /// <summary>Destroys an object after <paramref name="seconds"/> of scaled time.</summary>
    public void Destroy(GameObject go, float seconds) => _timedDestroy.Add((go, Time.timeAsDouble + seconds));

    public void DestroyComponent(Component c)
    {
        if (c.state == ComponentState.Destroyed)
            return;
        if (c.isActiveAndEnabled)
            Disable(c);
        if (c.state != ComponentState.Created)
            Invoke(c, static x => x.OnDestroy());
        Kill(c);
        c.gameObject.RemoveComponent(c);
    }

    public void DestroyImmediate(GameObject go)
    {
        if (go.isDestroyed)
            return;
        if (go.activeInHierarchy)
            go.PropagateActive(false);
        TearDown(go);
        go.transform.DetachFromParent();
        go.scene?.RemoveRoot(go);
        _persistent.Remove(go);
    }

    /// <summary>An object became a root or stopped being one: the root lists follow, so searches see it once.</summary>
    internal void RootChanged(GameObject go)
    {
        if (go.transform.parent != null)
        {
            go.scene?.RemoveRoot(go);
            _persistent.Remove(go);
        }
        else if (go.scene != null)
        {
            go.scene.AddRoot(go);
        }
        else if (!go.isDestroyed)
        {
            _persistent.Add(go);
        }
    }

    /// <summary>Keeps a root object alive across scene loads.</summary>
    public void DontDestroyOnLoad(GameObject go)
    {
        if (go.transform.parent != null)
            throw new InvalidOperationException("only root objects can outlive a scene");
        go.scene?.RemoveRoot(go);
        go.scene = null;
        _persistent.Add(go);
    }

    /// <summary>The first active object with this name in the loaded scenes (and kept objects).</summary>
    public GameObject? Find(string name)
    {
        // A search calls no game code, so it walks the lists themselves: no copies, no enumerators.
        var scenes = Scenes.loadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].rootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var hit = FindActive(roots[i].transform, name);
                if (hit != null)
                    return hit.gameObject;
            }
        }
        for (int i = 0; i < _persistent.Count; i++)
        {
            var hit = FindActive(_persistent[i].transform, name);
            if (hit != null)
                return hit.gameObject;
        }
        return null;
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        var scenes = Scenes.loadedScenes;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].rootObjects;
            for (int i = 0; i < roots.Count; i++)
            {
                var hit = roots[i].GetComponentInChildren<T>(includeInactive);
                if (hit != null)
                    return hit;
            }
        }
        for (int i = 0; i < _persistent.Count; i++)
        {
            var hit = _persistent[i].GetComponentInChildren<T>(includeInactive);
            if (hit != null)
                return hit;
        }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in Roots())
            list.AddRange(root.GetComponentsInChildren<T>(includeInactive));
        return list;
    }

    /// <summary>Every live root object: the loaded scenes' roots, then the kept ones.</summary>
    public IEnumerable<GameObject> Roots()
    {
        foreach (var s in Scenes.loadedScenes)
        {
            foreach (var r in s.rootObjects.ToArray())
                yield return r;
        }
        foreach (var r in _persistent.ToArray())
            yield return r;
    }

    /// <summary>Every live component, in creation order.</summary>
    public IEnumerable<Component> AllComponents() => _components.Where(c => c.state != ComponentState.Destroyed);

    /// <summary>Runs one frame of <paramref name="unscaledDt"/> seconds.</summary>
    public void Step(float unscaledDt)
    {
        if (inFrame)
            throw new InvalidOperationException("a frame is already running");
        frameTap?.FrameStarting(unscaledDt);
        inFrame = true;
        try
        {
            int steps = Time.BeginFrame(unscaledDt);
            foreach (var s in _systemsNow)
                s.OnFrameStart();
            for (int i = 0; i < steps; i++)
                FixedStep();
            RunStarts();
            RunHook(HookKind.Update);
            Routines.Resume();
            RunHook(HookKind.LateUpdate);
            RunTimedDestroys();
            FlushDestroys();
            Scenes.Process();
            FlushDestroys();
            foreach (var s in _systemsNow)
                s.OnFrameEnd();
            frameTap?.FrameEnded();
            Input.EndFrame();
            Compact();
            if (Time.unscaledTime >= _refusalsFlushAt)
            {
                Refusals.Flush();
                _refusalsFlushAt = Time.unscaledTime + 1f;
            }
        }
        finally
        {
            inFrame = false;
        }
        Prefs.SaveIfChanged(Time.unscaledTime);
    }

    internal void Register(Component c)
    {
        var type = c.GetType();
        if (!_hooks.TryGetValue(type, out var h))
        {
            h = (Overrides(type, nameof(Component.Update)), Overrides(type, nameof(Component.FixedUpdate)),
                Overrides(type, nameof(Component.LateUpdate)));
            _hooks[type] = h;
        }
        c.overridesUpdate = h.update;
        c.overridesFixedUpdate = h.fixedUpdate;
        c.overridesLateUpdate = h.lateUpdate;
        c.creationIndex = _created++;
        _components.Add(c);
        if (h.update)
            _updates.Add(c);
        if (h.fixedUpdate)
            _fixedUpdates.Add(c);
        if (h.lateUpdate)
            _lateUpdates.Add(c);
    }

    internal void Awaken(Component c)
    {
        if (c.state != ComponentState.Created)
            return;
        c.state = ComponentState.Awoken;
        Invoke(c, static x => x.Awake());
        if (c.state == ComponentState.Awoken && c.isActiveAndEnabled)
            Enable(c);
    }

    internal void Enable(Component c)
    {
        if (c.enableCalled || c.state == ComponentState.Destroyed)
            return;
        c.enableCalled = true;
        foreach (var r in RegistriesOf(c))
            r.Add(c);
        Invoke(c, static x => x.OnEnable());
        if (c.state == ComponentState.Awoken && _toStartSet.Add(c))
            _toStart.Add(c);
    }

    internal void Disable(Component c)
    {
        if (!c.enableCalled)
            return;
        c.enableCalled = false;
        foreach (var r in RegistriesOf(c))
            r.Remove(c);
        Invoke(c, static x => x.OnDisable());
    }

    internal void NotifyActivated(GameObject go) => objectActivated?.Invoke(go);

    internal void NotifyDeactivated(GameObject go)
    {
        // Deactivating an object ends its routines.
        Routines.StopAllOf(go);
        objectDeactivated?.Invoke(go);
    }

    private static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }

    private static Transform? FindActive(Transform t, string name)
    {
        if (!t.gameObject.activeSelf || t.gameObject.isDestroyed)
            return null;
        if (t.gameObject.name == name)
            return t;
        var children = t.children;
        for (int i = 0; i < children.Count; i++)
        {
            var hit = FindActive(children[i], name);
            if (hit != null)
                return hit;
        }
        return null;
    }

    private void FixedStep()
    {
        Time.inFixedStep = true;
        try
        {
            foreach (var s in _systemsNow)
                s.OnFixedStep();
            RunHook(HookKind.FixedUpdate);
        }
        finally
        {
            Time.inFixedStep = false;
        }
        Time.AdvanceFixed();
    }

    private void RunStarts()
    {
        // Components enabled by another's Start also start this frame, within a bounded number of passes.
        for (int pass = 0; pass < 8 && _toStart.Count > 0; pass++)
        {
            var batch = _toStart.ToArray();
            _toStart.Clear();
            _toStartSet.Clear();
            foreach (var c in batch)
            {
                if (c.state != ComponentState.Awoken)
                    continue;
                if (!c.isActiveAndEnabled)
                    continue;
                c.state = ComponentState.Started;
                Invoke(c, static x => x.Start());
            }
        }
    }

    private void RunHook(HookKind kind)
    {
        var list = kind switch
        {
            HookKind.Update => _updates,
            HookKind.FixedUpdate => _fixedUpdates,
            _ => _lateUpdates,
        };
        // Components made during the hook wait for the next frame, as they have not started.
        int count = list.Count;
        for (int i = 0; i < count; i++)
        {
            var c = list[i];
            // Enabled and active, without walking up the hierarchy.
            if (c.state != ComponentState.Started || !c.enableCalled)
                continue;
            switch (kind)
            {
                case HookKind.Update:
                    Invoke(c, static x => x.Update());
                    break;
                case HookKind.FixedUpdate:
                    Invoke(c, static x => x.FixedUpdate());
                    break;
                default:
                    Invoke(c, static x => x.LateUpdate());
                    break;
            }
        }
    }

    private IComponentRegistry[] RegistriesOf(Component c)
    {
        if (_registries.Count == 0)
            return [];
        var type = c.GetType();
        if (!_registriesOf.TryGetValue(type, out var of))
        {
            of = Accepting(c);
            _registriesOf[type] = of;
        }
        return of;
    }

    // Apart from the look-up above: a lambda there would capture c on every call, the cached ones too.
    private IComponentRegistry[] Accepting(Component c) => _registries.Values.Where(r => r.Accepts(c)).ToArray();

    /// <summary>
    /// Every place that calls game code reports what it threw here: it is logged and counted, and in
    /// a world that <see cref="throwOnHookFailure"/> it goes on up as a <see cref="HookFailedException"/>.
    /// </summary>
    public void ReportHookFailure(string where, Exception e)
    {
        if (e is TargetInvocationException { InnerException: { } inner })
            e = inner;
        // Already counted where it began: a nested hook (a handler run inside a send) is on its way out.
        if (e is HookFailedException)
            ExceptionDispatchInfo.Throw(e);
        hookFailures++;
        Log.Error($"{where}: {e}");
        if (throwOnHookFailure)
            throw new HookFailedException($"{where}: {e.GetType().Name}: {e.Message}", e);
    }

    private void Invoke(Component c, Action<Component> hook)
    {
        try
        {
            hook(c);
        }
        catch (Exception e)
        {
            ReportHookFailure($"'{c.gameObject.name}' {c.GetType().Name}", e);
        }
    }

    private void RunTimedDestroys()
    {
        if (_timedDestroy.Count == 0)
            return;
        double now = Time.timeAsDouble;
        for (int i = _timedDestroy.Count - 1; i >= 0; i--)
        {
            if (_timedDestroy[i].at <= now + 1e-5)
            {
                var go = _timedDestroy[i].go;
                _timedDestroy.RemoveAt(i);
                Destroy(go);
            }
        }
    }

    private void FlushDestroys()
    {
        // Destruction may destroy more (an OnDestroy that destroys a sibling); bounded passes.
        for (int pass = 0; pass < 8 && _toDestroy.Count > 0; pass++)
        {
            var batch = _toDestroy.ToArray();
            _toDestroy.Clear();
            foreach (var go in batch)
                DestroyImmediate(go);
        }
    }

    private void TearDown(GameObject go)
    {
        foreach (var child in go.transform.children.ToArray())
            TearDown(child.gameObject);
        foreach (var c in go.components.ToArray())
        {
            if (c.state != ComponentState.Created && c.state != ComponentState.Destroyed)
                Invoke(c, static x => x.OnDestroy());
            Kill(c);
        }
        Routines.StopAllOf(go);
        go.isDestroyed = true;
        objectDestroyed?.Invoke(go);
    }

    private void Kill(Component c)
    {
        if (c.state == ComponentState.Destroyed)
            return;
        if (c.enableCalled)
        {
            foreach (var r in RegistriesOf(c))
                r.Remove(c);
        }
        c.state = ComponentState.Destroyed;
        c.enableCalled = false;
        _deadComponents++;
    }

    private void Compact()
    {
        if (_deadComponents < 64 && _deadComponents * 4 < _components.Count)
            return;
        _components.RemoveAll(IsDead);
        _updates.RemoveAll(IsDead);
        _fixedUpdates.RemoveAll(IsDead);
        _lateUpdates.RemoveAll(IsDead);
        _deadComponents = 0;
    }

    private static bool IsDead(Component c) => c.state == ComponentState.Destroyed;

    private enum HookKind
    {
        Update,
        FixedUpdate,
        LateUpdate,
    }
}
