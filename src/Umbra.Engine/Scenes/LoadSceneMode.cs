namespace Umbra.Engine.Scenes;

public enum LoadSceneMode
{
    /// <summary>The new scene replaces every object of the previous one.</summary>
    Single,

    /// <summary>The new scene's objects join the loaded ones; the active scene stays.</summary>
    Additive,
}
