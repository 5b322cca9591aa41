namespace Umbra.Engine.Scenes;

/// <summary>
/// The scenes a world can load, registered by code as builders, and the loads in progress.
/// A load replaces the previous scene's objects (or, additive, joins them); the scene-loaded
/// notification comes after the new objects' Awake and before their Start.
/// </summary>
public sealed class SceneManager
{
    private readonly World _world;
    private readonly Dictionary<string, (int index, Action<World> build)> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<int, string> _byIndex = new();
    private readonly List<Scene> _loaded = new();
    private readonly Queue<SceneLoadOperation> _pending = new();

    internal SceneManager(World world) => _world = world;

    /// <summary>Frames a background load takes before it can activate.</summary>
    public int loadFrames { get; set; } = 6;

    public Scene? activeScene { get; private set; }

    public IReadOnlyList<Scene> loadedScenes => _loaded;

    /// <summary>True while a load is queued or in progress (the room client holds messages back then).</summary>
    public bool isLoading => _pending.Count > 0;

    public event Action<Scene, LoadSceneMode>? sceneLoaded;

    /// <summary>
    /// The scene that objects created now belong to: the one being built during a load, else the
    /// active one. A builder sets its render settings here, not on the scene it replaces.
    /// </summary>
    public Scene? sceneForNewObjects => building ?? activeScene;

    /// <summary>The scene whose builder is running, so that it can set up its own settings; null outside a build.</summary>
    public Scene? building { get; private set; }

    public void Register(string name, int buildIndex, Action<World> build)
    {
        if (_byIndex.TryGetValue(buildIndex, out var other) && other != name)
            throw new InvalidOperationException($"scene number {buildIndex} is already '{other}'");
        _byName[name] = (buildIndex, build);
        _byIndex[buildIndex] = name;
    }

    public bool Has(string name) => _byName.ContainsKey(name);

    /// <summary>Every registered scene's name, in build-number order.</summary>
    public IEnumerable<string> names => _byIndex.OrderBy(p => p.Key).Select(p => p.Value);

    public string? NameOf(int buildIndex) => _byIndex.GetValueOrDefault(buildIndex);

    /// <summary>Loads at once when called outside a frame, otherwise at the end of the current frame.</summary>
    public void LoadScene(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        var op = new SceneLoadOperation(name, mode, 1) { framesLoaded = 1 };
        if (_world.inFrame)
        {
            _pending.Enqueue(op);
        }
        else
        {
            _world.frameTap?.SceneLoadedOutsideFrame(name, mode);
            Activate(op);
        }
    }

    public void LoadScene(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) => LoadScene(RequireIndex(buildIndex), mode);

    public SceneLoadOperation LoadSceneAsync(string name, LoadSceneMode mode = LoadSceneMode.Single)
    {
        Require(name);
        var op = new SceneLoadOperation(name, mode, loadFrames);
        _pending.Enqueue(op);
        return op;
    }

    public SceneLoadOperation LoadSceneAsync(int buildIndex, LoadSceneMode mode = LoadSceneMode.Single) =>
        LoadSceneAsync(RequireIndex(buildIndex), mode);

    public Scene? GetSceneByName(string name) => _loaded.FirstOrDefault(s => s.name == name);

    /// <summary>End of frame: advance the first queued load; activate it when it may.</summary>
    internal void Process()
    {
        // Loads queued by a scene's own start-up run on later frames, never in a loop here.
        int budget = _pending.Count;
        while (budget-- > 0 && _pending.Count > 0)
        {
            var op = _pending.Peek();
            if (op.framesLoaded < op.framesToLoad)
            {
                op.framesLoaded++;
                op.progress = 0.9f * op.framesLoaded / op.framesToLoad;
            }
            if (op.framesLoaded < op.framesToLoad || !op.allowSceneActivation)
                return;
            _pending.Dequeue();
            Activate(op);
        }
    }

    private void Activate(SceneLoadOperation op)
    {
        var (index, build) = _byName[op.sceneName];
        if (op.mode == LoadSceneMode.Single)
        {
            foreach (var old in _loaded.ToArray())
            {
                foreach (var root in old.rootObjects.ToArray())
                    _world.DestroyImmediate(root);
                old.isLoaded = false;
            }
            _loaded.Clear();
        }
        var scene = new Scene(op.sceneName, index);
        _loaded.Add(scene);
        building = scene;
        try
        {
            _world.Construct(() => build(_world));
        }
        finally
        {
            building = null;
        }
        scene.isLoaded = true;
        if (op.mode == LoadSceneMode.Single || activeScene == null)
            activeScene = scene;
        _world.Log.Info($"scene '{scene.name}' loaded");
        op.Complete();
        sceneLoaded?.Invoke(scene, op.mode);
    }

    private void Require(string name)
    {
        if (!_byName.ContainsKey(name))
            throw new ArgumentException($"no scene named '{name}' is registered", nameof(name));
    }

    private string RequireIndex(int buildIndex) =>
        _byIndex.TryGetValue(buildIndex, out var name)
            ? name
            : throw new ArgumentException($"no scene number {buildIndex} is registered", nameof(buildIndex));
}
