using Umbra.Engine.Scenes;

namespace Umbra.Game.Items;

/// <summary>A place on a shelf or in a cupboard where an item may be put; its position is where the item lies.</summary>
public sealed class ObjectHandler : Component
{
    public GameObject? canvas;
    public ItemSize size;
}
