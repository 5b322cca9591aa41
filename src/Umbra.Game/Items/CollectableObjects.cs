using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Player.Rules;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Items;

/// <summary>
/// An item in the world: it glows while the local player is near and, tapped within reach, goes
/// into the local player's inventory or into what all players share (the map, the code notes).
/// The picker's peer decides alone and asks every peer to remove the item.
/// </summary>
public sealed class CollectableObjects : Interactive
{
    public const float Reach = 2f;

    public override float reach => Reach;

    /// <summary>How high above the floor plans the minimap marker floats.</summary>
    public const float MarkerHeight = 1f;

    public ObjectType objectType;
    public int globalID = -1;
    public GameObject? player;
    public GameObject? playerCamera;

    // Far until the local player is known: nothing glows or can be taken before there is someone to take it.
    public float distanceToPlayer => distance;
    public GameObject[] selfMeshes = Array.Empty<GameObject>();
    public bool needGlowing;
    public GameObject? minimapIcon;
    public int notesID;
    public SpriteRenderer? numSpriteRenderer;
    public GameObject? canvas;

    /// <summary>The item's visible part: in a holder it takes the holder's facing, a crowbar lies along its rack.</summary>
    public Transform? model;

    private MatchContext? _match;

    public override void Awake()
    {
        _match = MatchContext.Of(world);
        canvas = _match?.hub;
        player = _match?.localPlayer?.body;
        playerCamera = _match?.localPlayer?.camera;
        if (model != null && transform.parent?.gameObject.GetComponent<ObjectHandler>() is { } holder)
            model.rotation = holder.transform.rotation;
        PlaceMarker();
        if (objectType == ObjectType.note)
            TakeNotePicture();
    }

    /// <summary>Notes are created in the same order everywhere, so note k shows part k of the code on every peer.</summary>
    private void TakeNotePicture()
    {
        numSpriteRenderer = GetComponentInChildren<SpriteRenderer>(includeInactive: true);
        if (_match?.notes is not { } notes)
            return;
        notesID = notes.noteID;
        notes.noteID += 1;
        if (numSpriteRenderer != null && notesID < notes.noteNumbers.Length && notes.noteNumbers[notesID] is { } picture)
            numSpriteRenderer.sprite = picture.sprite;
    }

    /// <summary>Over the floor plans far below the level, where only the minimap camera looks, under the item.</summary>
    public void PlaceMarker()
    {
        if (minimapIcon == null)
            return;
        var p = transform.position;
        minimapIcon.transform.position = new Vector3(p.X, MinimapPlan.Depth + MarkerHeight, p.Z);
    }

    public override void FixedUpdate()
    {
        // A shown marker follows a sliding shelf.
        if (minimapIcon is { activeSelf: true })
            PlaceMarker();
        if (player != null)
            MeasureReach();
        else if (_match?.localPlayer is { } local)
        {
            player = local.body;
            playerCamera = local.camera;
        }
        if (inReach)
        {
            // Up and down between black and half white, a second each way.
            float g = Mathx.LinearToGammaSpace(Mathx.PingPong(world.Time.time * 0.5f, 0.5f));
            SetGlow(new Color(g, g, g, g));
            needGlowing = true;
        }
        else if (needGlowing)
        {
            SetGlow(new Color(0, 0, 0, 0));
            needGlowing = false;
        }
    }

    private void SetGlow(Color c)
    {
        foreach (var mesh in selfMeshes)
            mesh.GetComponent<MeshRenderer>()?.material?.SetColor(Material.EmissionColorName, c);
    }

    protected override Transform? Measurer() => (playerCamera ?? player)?.transform;

    protected override void Tapped()
    {
        var me = _match?.localPlayer;
        var list = _match?.items;
        if (me == null || list == null)
            return;
        var controller = me.controls;
        var inventory = me.inventory;
        var end = canvas?.GetComponent<EndUIScript>();
        switch (objectType)
        {
            case ObjectType.energyDrink:
            case ObjectType.medicine:
                if (!inventory.hasRoom)
                {
                    Toast("no_inventory_space");
                    return;
                }
                if (objectType == ObjectType.energyDrink)
                {
                    inventory.Add(DropKind.EnergyDrink);
                    Toast("add_endrink");
                    if (end != null)
                        end.enDrinksCollected += 1;
                }
                else
                {
                    inventory.Add(DropKind.Medicine);
                    Toast("add_medicine");
                    if (end != null)
                        end.medsCollected += 1;
                }
                controller.UpdateUI();
                list.DestroyObject((int)objectType, globalID);
                break;
            case ObjectType.battery:
                inventory.Add(DropKind.Battery);
                Toast("add_battery");
                if (end != null)
                    end.batteriesCollected += 1;
                controller.UpdateUI();
                list.DestroyObject((int)ObjectType.battery, globalID);
                break;
            case ObjectType.map:
                if (canvas?.GetComponent<MinimapScript>() is { haveMinimap: true })
                    Toast("already_have_map");
                else
                    list.DestroyObject((int)ObjectType.map, globalID);
                break;
            case ObjectType.note:
                list.DestroyObject((int)ObjectType.note, globalID);
                break;
            case ObjectType.crowbar:
                // Taken here alone: every other player keeps this crowbar and can take it too.
                inventory.Add(DropKind.Crowbar);
                Toast("added_crowbar");
                controller.UpdateUI();
                gameObject.SetActive(false);
                Destroy(gameObject);
                break;
        }
    }

    private void Toast(string key) =>
        _match?.notifications.CreateNotification(LocalisationSystem.Of(world).GetLocalisedValue(key));
}
