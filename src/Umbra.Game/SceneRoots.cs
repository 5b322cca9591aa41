namespace Umbra.Game;

/// <summary>Objects of every scene that components find by name.</summary>
public static class SceneRoots
{
    /// <summary>The scene's HUD or menu, and the managers through which the scene's components find each other.</summary>
    public const string Canvas = "Canvas";
}
