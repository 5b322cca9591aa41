using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Player.Rules;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Bots;

/// <summary>
/// A seat's taps: a ray from its own eyes through the screen point, and what it hits within the
/// same reach a player has. A seat opens doors and shelves that nothing holds shut and takes the
/// items a player takes, into its own inventory; what all players share (the map, the code
/// notes) goes to everyone as a player's would. Locks, panels and hiding places are worked through
/// the local player's HUD, which a seat has not. It counts nothing in this peer's match statistics
/// and shows no toast: a seat's share of the match belongs to nobody here.
/// </summary>
public sealed class SeatReach
{
    private readonly CharController _seat;

    public SeatReach(CharController seat) => _seat = seat;

    /// <summary>What the last tap did, for the log and the tests.</summary>
    public string? lastDone { get; private set; }

    public void Tap(Vector2 screenPoint)
    {
        var world = _seat.world;
        var cam = _seat.ownCamera;
        if (cam == null || _seat.isDead)
            return;
        // The seat's own ray, not the local player's taps: those stop while the local player lies dead.
        var ray = cam.ScreenPointToRay(screenPoint);
        var physics = world.Physics;
        if (!physics.Raycast(ray.origin, ray.direction, out var hit, cam.farClipPlane, Layers.DefaultRaycastLayers & cam.cullingMask, physics.tapsHitTriggers) || hit.collider == null)
            return;
        for (var t = hit.collider.transform; t != null; t = t.parent)
        {
            var handlers = t.gameObject.GetComponents<ITapHandler>();
            if (handlers.Count == 0)
                continue;
            foreach (var h in handlers)
            {
                if (h is Interactive i)
                    Use(i);
            }
            return;
        }
    }

    private void Use(Interactive thing)
    {
        var eye = _seat.transform.position;
        var feet = _seat.playerModel?.transform.position ?? eye;
        var at = thing.transform.position;
        if (MathF.Min(Vector3.Distance(eye, at), Vector3.Distance(feet, at)) >= thing.reach)
            return;
        switch (thing)
        {
            case DoorScr door when !(door.isBackJammed || door.isJammed || door.eLockActive || door.exitClosed) && door.doorID != DoorScr.NoDoorNumber:
                Done(door.netView, MessageNames.OpenDoor, door.doorID);
                break;
            case SimpleDoorsScript simple when simple.simpleDoorID != DoorScr.NoDoorNumber:
                Done(simple.netView, MessageNames.OpenSimpleDoor, simple.simpleDoorID);
                break;
            case CabinetShelfScr shelf when shelf.shelfID != DoorScr.NoDoorNumber:
                Done(shelf.netView, MessageNames.OpenShelf, shelf.shelfID);
                break;
            case CollectableObjects item:
                Take(item);
                break;
        }
    }

    private void Done(NetworkView? view, string message, int id)
    {
        view?.RPC(message, RpcTarget.All, id);
        lastDone = $"{message} {id}";
    }

    private void Take(CollectableObjects item)
    {
        var list = MatchContext.Of(_seat.world)?.hub.GetComponent<ObjectHandlersList>();
        if (list == null)
            return;
        var s = _seat;
        switch (item.objectType)
        {
            case ObjectType.energyDrink:
            case ObjectType.medicine:
                if (!InventoryRule.HasRoom(InventoryRule.Carried(s.medicine, s.energyDrinks), s.maxInventorySpace))
                    return;
                if (item.objectType == ObjectType.energyDrink)
                    s.energyDrinks += 1;
                else
                    s.medicine += 1;
                s.inventoryObjects = InventoryRule.Carried(s.medicine, s.energyDrinks);
                break;
            case ObjectType.battery:
                s.batteries += 1;
                break;
            case ObjectType.crowbar:
                // Taken here alone, as a player's: the others keep theirs.
                s.crowbars += 1;
                item.gameObject.SetActive(false);
                s.world.Destroy(item.gameObject);
                lastDone = $"took {item.objectType}";
                return;
            case ObjectType.map:
            case ObjectType.note:
                break;
            default:
                return;
        }
        list.DestroyObject((int)item.objectType, item.globalID);
        lastDone = $"took {item.objectType}";
    }
}
