namespace Umbra.Engine.Scenes;

/// <summary>
/// Watches a world's frames from outside the game: told as each frame begins (before anything of it
/// runs, with the host's input written) and as it ends (before the input rolls over), and of a scene
/// loaded at once between frames, which no frame would show.
/// </summary>
public interface IFrameTap
{
    void FrameStarting(float unscaledDt);

    void FrameEnded();

    void SceneLoadedOutsideFrame(string name, LoadSceneMode mode);
}
