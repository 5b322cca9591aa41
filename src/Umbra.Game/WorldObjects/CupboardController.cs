using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// The cupboards of the level on "Canvas", numbered as they are created; they get the local
/// player's body, camera and capsule once that player exists. It shows the HUD's exit control
/// while the local player is inside one.
/// </summary>
public sealed class CupboardController : Component
{
    public List<GameObject> cupboards = new();

    /// <summary>The HUD's control that lets the player out of a cupboard.</summary>
    public GameObject? exitButton;

    private LocalPlayer? _supplied;

    public void Register(MetalCupboardScript cupboard)
    {
        cupboard.ID = DoorsHandler.Register(cupboards, cupboard.gameObject);
        if (_supplied != null)
            Supply(cupboard, _supplied);
    }

    public override void Update()
    {
        var local = MatchContext.Of(world)?.localPlayer;
        if (local != null && local != _supplied)
        {
            _supplied = local;
            foreach (var c in cupboards)
            {
                if (c.GetComponent<MetalCupboardScript>() is { } m)
                    Supply(m, local);
            }
        }
        exitButton?.SetActive(local?.controls is { openCupboard: true });
    }

    public void CloseCupboard(int ID)
    {
        if (ID < 0 || ID >= cupboards.Count)
        {
            log.Error($"CloseCupboard: no cupboard {ID} among {cupboards.Count}");
            return;
        }
        cupboards[ID].GetComponent<MetalCupboardScript>()?.OnTap();
    }

    private void Supply(MetalCupboardScript cupboard, LocalPlayer local)
    {
        cupboard.player = local.body;
        cupboard.camera = local.camera;
        cupboard.controls = local.controls;
        cupboard.playerController = local.controls.playerController;
    }
}
