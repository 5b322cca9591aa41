using Umbra.Engine.Scenes;

namespace Umbra.Game;

/// <summary>On the hub: when the match's scene goes, so does its context, so nothing made later finds a stale match.</summary>
public sealed class MatchContextHolder : Component
{
    public MatchContext? match;

    public override void OnDestroy()
    {
        var slot = world.Shared<MatchSlot>();
        if (slot.current == match)
            slot.current = null;
    }
}
