using Umbra.Engine.Animation;

namespace Umbra.Game.Content.Furniture;

/// <summary>The state machines of doors and cupboards, made once per world and shared.</summary>
public sealed class FurnitureAssets
{
    public AnimatorController door { get; } = DoorAnimatorController.Create();

    public AnimatorController cupboard { get; } = CupboardAnimatorController.Create();
}
