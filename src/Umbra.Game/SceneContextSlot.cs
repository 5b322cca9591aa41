namespace Umbra.Game;

/// <summary>The world's current context of one kind (the match being played, the menu shown), if there is one.</summary>
public sealed class SceneContextSlot<T> where T : class
{
    public T? current;
}
