namespace Umbra.Game.Net;

/// <summary>What the scene transitions keep across scene loads, one per world.</summary>
public sealed class SceneTransitionState
{
    /// <summary>The transition of the current scene.</summary>
    public SceneTransition? instance;

    /// <summary>The next scene opens with its opening animation; false at program start.</summary>
    public bool playOpeningAnimation;
}
