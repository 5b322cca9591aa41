using Umbra.Engine.Scenes;

namespace Umbra.Game.Items;

/// <summary>A place on a shelf or in a cupboard where an item may be put; its position is where the item lies.</summary>
public sealed class ObjectHandler : Component
{
    public GameObject? canvas;
    public ItemSize size;

    // Tiles register in the order the level's messages create them, so holder numbers agree on every peer.
    public override void Awake()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        // Outside a match (the menu's corridor, a tile on its own) there is no registry, and nothing to hold.
        match?.items.Register(this);
    }
}
