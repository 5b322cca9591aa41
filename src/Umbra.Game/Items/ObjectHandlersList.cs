using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Items;

/// <summary>
/// The match's item registry on "Canvas": the holders with their taken marks, the items that exist
/// on this peer by kind with their global ids, the removal of a picked-up item on every peer with
/// the shared effects of the map and the code notes, and the minimap markers the adverts reveal.
/// </summary>
public sealed class ObjectHandlersList : Component
{
    public List<GameObject> littleObjectHandlers = new();
    public List<GameObject> crowbarsHandlers = new();
    public bool[] littleHandlerNotEmpty = Array.Empty<bool>();
    public bool[] crowbarHandlersNotEmpty = Array.Empty<bool>();
    public int littleHandlersCount, bigHandlersCount;
    public List<GameObject> batteries = new(), energyDrinks = new(), medicines = new(), maps = new(), notes = new(), crowbars = new();
    public List<int> batteriesIDs = new(), energyDrinksIDs = new(), medicinesIDs = new(), mapsIDs = new(), notesIDs = new(), crowbarsIDs = new();

    /// <summary>Generators in registration order (the generators' own business).</summary>
    public List<GameObject> generators = new();

    public NetworkView? netView;

    public override void Awake() => netView ??= GetComponent<NetworkView>();

    /// <summary>A holder as it is created. Each registration clears its class's marks, so all come before the first spawn.</summary>
    public void Register(ObjectHandler holder)
    {
        if (holder.size == ItemSize.littleObject)
        {
            littleObjectHandlers.Add(holder.gameObject);
            littleHandlersCount = littleObjectHandlers.Count;
            littleHandlerNotEmpty = new bool[littleHandlersCount];
        }
        else
        {
            crowbarsHandlers.Add(holder.gameObject);
            bigHandlersCount = crowbarsHandlers.Count;
            crowbarHandlersNotEmpty = new bool[bigHandlersCount];
        }
    }

    /// <summary>The items of a kind on this peer and their ids, entry k of one the id of entry k of the other; null for an unknown kind.</summary>
    public (List<GameObject> items, List<int> ids)? Of(ObjectType type) => type switch
    {
        ObjectType.battery => (batteries, batteriesIDs),
        ObjectType.energyDrink => (energyDrinks, energyDrinksIDs),
        ObjectType.medicine => (medicines, medicinesIDs),
        ObjectType.map => (maps, mapsIDs),
        ObjectType.note => (notes, notesIDs),
        ObjectType.crowbar => (crowbars, crowbarsIDs),
        _ => null,
    };

    /// <summary>Asks every peer, this one at once, to remove the item of <paramref name="type"/> with global id <paramref name="id"/>.</summary>
    public void DestroyObject(int type, int id) => netView?.RPC(MessageNames.DestroyObject, RpcTarget.All, type, id);

    public void RPC_DestroyObject(int type, int id)
    {
        if (!WithinSendersReach(type, id))
            return;
        switch ((ObjectType)type)
        {
            case ObjectType.battery:
            case ObjectType.energyDrink:
            case ObjectType.medicine:
                Remove((ObjectType)type, id);
                break;
            case ObjectType.map:
                if (Remove(ObjectType.map, id))
                {
                    GetComponent<MinimapScript>()?.GrantMinimap(fromMapItem: true);
                    Toast(Localised("added_map"));
                }
                break;
            case ObjectType.note:
                RevealNote(id);
                break;
            case ObjectType.crowbar:
                // Crowbars are taken on the picker's peer alone.
                break;
            default:
                log.Error($"RPC_DestroyObject: item kind {type} is unknown; dropped");
                break;
        }
    }

    /// <summary>
    /// A pickup is the taker's own tap within reach: an item this peer holds goes only for a player
    /// whose body is near it here. Items this peer does not hold are left to the handler (taken already).
    /// </summary>
    private bool WithinSendersReach(int type, int id)
    {
        if (Of((ObjectType)type) is not { } found)
            return true;
        var (items, ids) = found;
        int k = ids.IndexOf(id);
        if (k < 0)
            return true;
        int sender = SenderChecks.Sender(world);
        if (SenderChecks.Reaches(world, sender, items[k].transform.position, out float distance))
            return true;
        SenderChecks.Refuse(world, MessageNames.DestroyObject, "the item is out of the taker's reach",
            $"{(ObjectType)type} {id}, {SenderChecks.Describe(distance)}");
        return false;
    }

    public void ShowBatteriesOnMinimap() => ShowMarkers(batteries);

    public void ShowEnergyDrinksOnMinimap() => ShowMarkers(energyDrinks);

    public void ShowMedicinesOnMinimap() => ShowMarkers(medicines);

    /// <summary>Removes the first item of the kind with that id; false when this peer holds none (taken already).</summary>
    private bool Remove(ObjectType type, int id)
    {
        var (items, ids) = Of(type)!.Value;
        int k = ids.IndexOf(id);
        if (k < 0)
            return false;
        // Gone from this frame's taps too; the object itself goes at the end of the frame.
        items[k].SetActive(false);
        Destroy(items[k]);
        items.RemoveAt(k);
        ids.RemoveAt(k);
        return true;
    }

    private void RevealNote(int id)
    {
        int k = notesIDs.IndexOf(id);
        if (k < 0)
            return;
        int part = notes[k].GetComponent<CollectableObjects>()?.notesID ?? -1;
        var parts = GetComponent<NotesGenerator>()?.noteParts;
        if (parts != null && part >= 0 && part < parts.Length)
            parts[part]?.SetActive(true);
        var ci = System.Globalization.CultureInfo.InvariantCulture;
        Toast($"{Localised("added")} {(part + 1).ToString(ci)} {Localised("part_note")}");
        Remove(ObjectType.note, id);
    }

    private static void ShowMarkers(List<GameObject> items)
    {
        foreach (var item in items)
        {
            if (item.GetComponent<CollectableObjects>() is not { minimapIcon: { } marker } c)
                continue;
            marker.SetActive(true);
            c.PlaceMarker();
        }
    }

    private string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    private void Toast(string text) => GetComponent<LocalNotificationsScript>()?.CreateNotification(text);
}
