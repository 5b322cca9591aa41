using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;

namespace Umbra.Game.Player;

/// <summary>
/// This peer's own player as one object: its camera object and body, the controller (looking,
/// walking, stamina), its health and inventory, the body's clothes, the flashlight and
/// the HUD it shows. Made once its own copy wakes, and reached through the match context, so no
/// component fishes the pieces out of the players list or a chain of component look-ups.
/// </summary>
public sealed class LocalPlayer
{
    public required GameObject camera { get; init; }
    public required GameObject body { get; init; }
    public required Camera view { get; init; }
    public required CharController controls { get; init; }
    public required PlayerHealth health { get; init; }
    public required PlayerInventory inventory { get; init; }
    public required PlayerCloth cloth { get; init; }
    public required FlashLightScript flashlight { get; init; }
    public required HudView hud { get; init; }
}
