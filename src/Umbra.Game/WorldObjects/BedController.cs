using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.WorldObjects;

/// <summary>
/// The beds of the level on "Canvas", numbered as they are created, and their way to the local
/// player: once that player exists every bed gets its body, camera, flashlight, state machine,
/// capsule and the HUD's stand-up button.
/// </summary>
public sealed class BedController : Component
{
    public List<GameObject> beds = new();

    /// <summary>The HUD's stand-up button, shown by the bed while its player lies.</summary>
    public GameObject? standUpButton;

    private LocalPlayer? _supplied;

    public void Register(BedScript bed)
    {
        bed.ID = DoorsHandler.Register(beds, bed.gameObject);
        if (_supplied != null)
            Supply(bed, _supplied);
    }

    public override void Update()
    {
        var local = MatchContext.Of(world)?.localPlayer;
        if (local == null || local == _supplied)
            return;
        _supplied = local;
        foreach (var bed in beds)
        {
            if (bed.GetComponent<BedScript>() is { } b)
                Supply(b, local);
        }
    }

    public void ExitBed(int ID)
    {
        if (ID < 0 || ID >= beds.Count)
        {
            log.Error($"ExitBed: no bed {ID} among {beds.Count}");
            return;
        }
        beds[ID].GetComponent<BedScript>()?.GetUp();
    }

    private void Supply(BedScript bed, LocalPlayer local)
    {
        var controller = local.controls;
        bed.player = local.body;
        bed.camera = local.camera;
        bed.controls = controller;
        bed.flashlight = controller.flashlight;
        bed.bodyAnimation = local.body.GetComponent<Animator>();
        bed.camAn = controller.an;
        bed.playerController = controller.playerController;
        bed.standUpButton = standUpButton;
    }
}
