using System.Collections;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Scenes;

/// <summary>
/// A behaviour attached to an object. Hooks run in this order:
/// <list type="number">
/// <item><see cref="Awake"/> once, when the object is created (after its template has finished
/// building it) or first becomes active in the hierarchy.</item>
/// <item><see cref="OnEnable"/> whenever the component becomes enabled and active.</item>
/// <item><see cref="Start"/> once, before the component's first <see cref="Update"/>.</item>
/// <item>Each frame: network dispatch, then fixed steps of 0.02 s of game time (physics, contacts,
/// <see cref="FixedUpdate"/>), then <see cref="Update"/>, then timed routines (frame waits, then
/// expired scaled waits), then <see cref="LateUpdate"/>, then end-of-frame destruction.</item>
/// <item><see cref="OnDisable"/> when it stops being enabled and active, <see cref="OnDestroy"/>
/// when its object is destroyed (at the end of the frame of the <c>Destroy</c> call).</item>
/// </list>
/// Update hooks run only on enabled components of objects active in the hierarchy.
/// </summary>
public abstract class Component
{
    private bool _enabled = true;
    private GameObject? _gameObject;

    public GameObject gameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");

    public Transform transform => gameObject.transform;

    public World world => gameObject.world;

    public Log log => gameObject.world.Log;

    public string name => gameObject.name;

    public string tag => gameObject.tag;

    public ComponentState state { get; internal set; } = ComponentState.Created;

    internal bool attached => _gameObject != null;

    /// <summary>Enabled and on an object active in the hierarchy.</summary>
    public bool isActiveAndEnabled => _enabled && _gameObject is { activeInHierarchy: true } && state != ComponentState.Destroyed;

    public bool enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
                return;
            bool was = isActiveAndEnabled;
            _enabled = value;
            gameObject.OnComponentEnabledChanged(this, was);
        }
    }

    internal bool enableCalled { get; set; }

    /// <summary>Counts up in the order components were added to the world: a stable order for registries.</summary>
    public long creationIndex { get; internal set; }

    internal bool overridesUpdate { get; set; }

    internal bool overridesFixedUpdate { get; set; }

    internal bool overridesLateUpdate { get; set; }

    public virtual void Awake()
    {
    }

    public virtual void OnEnable()
    {
    }

    public virtual void Start()
    {
    }

    public virtual void Update()
    {
    }

    public virtual void FixedUpdate()
    {
    }

    public virtual void LateUpdate()
    {
    }

    public virtual void OnDisable()
    {
    }

    public virtual void OnDestroy()
    {
    }

    public T? GetComponent<T>() where T : class => gameObject.GetComponent<T>();

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class =>
        gameObject.GetComponentInChildren<T>(includeInactive);

    public T? GetComponentInParent<T>() where T : class => gameObject.GetComponentInParent<T>();

    /// <summary>Starts a routine; it runs at once up to its first wait.</summary>
    public Routine StartRoutine(IEnumerator routine) => world.Routines.Start(this, routine);

    public void StopRoutine(Routine? routine) => world.Routines.Stop(this, routine);

    public void StopAllRoutines() => world.Routines.StopAll(this);

    public void Destroy(GameObject target) => world.Destroy(target);

    internal void Attach(GameObject go) => _gameObject = go;
}
