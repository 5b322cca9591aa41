using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Previews;

/// <summary>Switches the showcase player's flashlight on once the player exists, as if its button had been pressed.</summary>
public sealed class ShowcaseFlashlight : Component
{
    public override void Update()
    {
        if (GetComponent<PlayersManager>()?.playerCamera == null)
            return;
        var flashlight = GetComponent<FlashLightScript>();
        if (flashlight is { working: false })
            flashlight.SwitchPower();
        enabled = false;
    }
}
