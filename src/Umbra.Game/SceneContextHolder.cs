using Umbra.Engine.Scenes;

namespace Umbra.Game;

/// <summary>On a scene's hub: when the scene goes, so does its context, so nothing made later finds a stale one.</summary>
public sealed class SceneContextHolder<T> : Component where T : class
{
    public T? context;

    public override void OnDestroy()
    {
        var slot = world.Shared<SceneContextSlot<T>>();
        if (slot.current == context)
            slot.current = null;
    }
}
