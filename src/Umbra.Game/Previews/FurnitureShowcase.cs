/*
 * Poses the player for one still view of the match and then removes itself. Create puts the
 * component on an object kept across scene loads, so it can be made before the match scene exists.
 * Update then polls every frame until the doors and the player are there, turns the flashlight on,
 * carries out the chosen view once, syncs physics and destroys the object. Face does the
 * positioning for the two door views.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Scenes;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Previews;

/// <summary>
/// For screenshots: once the match's locks are on, walks the player up to the keypad-locked door
/// ("elock") or the planked one ("planks"), opens the keypad ("keypad", two digits entered), or lays
/// the player under the bed nearest the start ("bed"), with the flashlight on.
/// </summary>
public sealed class FurnitureShowcase : Component, IFirstViewHold
{
    /// <summary>
    /// Each name here needs a matching case in Update's switch; a name without one only logs an
    /// error.
    /// </summary>
    public static readonly string[] Views = ["elock", "planks", "keypad", "bed"];

    public string view = "elock";

    // Until it has done its part and gone.
    public bool HoldsFirstView(string scene) => scene == SceneNames.Game;

    public static FurnitureShowcase Create(World world, string view)
    {
        var go = world.CreateObject("FurnitureShowcase");
        world.DontDestroyOnLoad(go);
        return go.AddComponent(new FurnitureShowcase { view = view });
    }

    public override void Update()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var doors = canvas?.GetComponent<DoorsHandler>();
        var players = canvas?.GetComponent<PlayersManager>();
        var player = players?.playerCamera?.GetComponent<CharController>();
        // Returning leaves the object alive, so the check is repeated next frame. Both doors are
        // required whichever view was asked for, even "bed".
        if (doors?.doorWithELock == null || doors.doorWithPlanks == null || players?.playerModel == null || player == null)
            return;
        var flashlight = canvas!.GetComponent<FlashLightScript>();
        if (flashlight is { working: false })
            flashlight.SwitchPower();
        switch (view)
        {
            case "elock":
                // The focus is the midpoint of door and first listed lock: a door at x = 4 and a
                // lock at x = 5 give 4.5. With no lock listed the door's position stands in, and
                // the midpoint is the door itself.
                var keypad = doors.ELocksList.FirstOrDefault()?.transform.position ?? doors.doorWithELock.transform.position;
                Face(players.playerModel, player, doors.doorWithELock.GetComponent<DoorScr>()!, (doors.doorWithELock.transform.position + keypad) / 2, 2f);
                break;
            case "planks":
                Face(players.playerModel, player, doors.doorWithPlanks.GetComponent<DoorScr>()!, doors.doorWithPlanks.transform.position, 2.3f);
                break;
            case "keypad":
                var notes = canvas.GetComponent<NotesGenerator>()!;
                canvas.GetComponent<GeneratorScript>()?.OpenELockMinigame();
                notes.EnterNumber(notes.passwordNumbers[0]);
                notes.EnterNumber(notes.passwordNumbers[1]);
                break;
            case "bed":
                var start = players.playerModel.transform.position;
                // Distances are measured before the player is moved, so they count from where it
                // stood. A missing controller or an empty list both end as null and reach the
                // error below.
                var bed = canvas.GetComponent<BedController>()?.beds.Select(b => b.GetComponent<BedScript>()!)
                    .OrderBy(b => Vector3.Distance(b.transform.position, start)).FirstOrDefault();
                if (bed?.enterPoint == null)
                {
                    log.Error("FurnitureShowcase: no bed in this level");
                    break;
                }
                players.playerModel.transform.SetPositionAndRotation(bed.enterPoint.position, bed.enterPoint.rotation);
                bed.distance = 0f;
                bed.OnTap();
                break;
            default:
                log.Error($"FurnitureShowcase: no view '{view}'");
                break;
        }
        world.Physics.SyncTransforms();
        world.Destroy(gameObject);
    }

    // On the door's hall side, in front of the point to look at, turned to it.
    private static void Face(GameObject body, CharController player, DoorScr door, Vector3 focus, float distance)
    {
        var tile = door.GetComponentInParent<Tile>()?.transform.position ?? Vector3.Zero;
        var forward = door.transform.forward;
        // The tile's centre decides the side. With the centre at z = 0, the door at z = 2 and
        // forward +Z, the dot product is -2, so side is -Z and the player looks towards +Z.
        var side = Vector3.Dot(tile - door.transform.position, forward) >= 0 ? forward : -forward;
        var at = focus + side * distance;
        body.transform.SetPositionAndRotation(at with { Y = 0f }, Rotation.LookRotation(-side));
        player.xRotation = player.yS = 8f;
    }
}
