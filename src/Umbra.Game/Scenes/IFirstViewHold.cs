namespace Umbra.Game.Scenes;

/// <summary>
/// A component that stages the first view (an preview tool placing the player or playing the
/// match on) and holds it back from being ready until it is done, in <paramref name="scene"/>.
/// </summary>
public interface IFirstViewHold
{
    bool HoldsFirstView(string scene);
}
