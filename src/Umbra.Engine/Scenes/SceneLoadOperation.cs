namespace Umbra.Engine.Scenes;

/// <summary>
/// A background scene load. Progress climbs to 0.9 while the scene "loads"; it stays there while
/// activation is held back, and becomes 1 when the scene has replaced the previous one.
/// </summary>
public sealed class SceneLoadOperation
{
    internal SceneLoadOperation(string sceneName, LoadSceneMode mode, int framesToLoad)
    {
        this.sceneName = sceneName;
        this.mode = mode;
        this.framesToLoad = Math.Max(1, framesToLoad);
    }

    public string sceneName { get; }

    public LoadSceneMode mode { get; }

    /// <summary>False holds the scene back once it has loaded; setting it true lets it activate.</summary>
    public bool allowSceneActivation { get; set; } = true;

    public float progress { get; internal set; }

    public bool isDone { get; internal set; }

    public event Action<SceneLoadOperation>? completed;

    internal int framesToLoad { get; }

    internal int framesLoaded { get; set; }

    internal void Complete()
    {
        progress = 1f;
        isDone = true;
        completed?.Invoke(this);
    }
}
