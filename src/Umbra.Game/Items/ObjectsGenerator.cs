using System.Collections;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Content.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;

namespace Umbra.Game.Items;

/// <summary>
/// Spreads the match's items over the level's holders (the master, once the walls are open), creates
/// them on every peer from "RPC_SpawnObject", and puts dropped items back into the world with
/// "RPC_DropItem". Every peer gives each item the same global id (see <see cref="GlobalId"/>).
/// </summary>
public sealed class ObjectsGenerator : Component
{
    public const float SpawnDelay = 0.4f;
    public const float DropHeight = 0.58f;

    /// <summary>A dropped item's scale; item models are five times their size, and holders scale theirs the same.</summary>
    public const float ItemScale = 0.2f;

    /// <summary>Ids one sender's messages can number before they would reach the next sender's.</summary>
    public const int IdsPerSender = 1 << 20;

    /// <summary>
    /// Drops a player makes in a second, kept up: each is a tap on a drop button, and a person taps
    /// a button about ten times a second at the most. A second's worth may come at once.
    /// </summary>
    public const float DropsPerSecond = 10f;

    public const float DropBurst = 10f;

    /// <summary>
    /// Receivers take a further half second's worth: drops paced on the sender's clock can reach
    /// them bunched by the link's jitter (the same worst normal lag as <see cref="SenderChecks.LatencySlack"/>).
    /// </summary>
    public const float DropJitterAllowance = DropsPerSecond * 0.5f;

    public int batteriesCount, energyDrinksCount, medicineCount, mapCount;

    // One note per digit of the keypad code: with fewer the door could only be guessed open, and
    // note k is made from note template k, of which there are four.
    public int notesCount = 4;

    // One set of planks per match takes one crowbar. Three in sixteen rooms make finding one a real
    // search without a tour of the whole level; every player can take each of them, and the third
    // covers a crowbar spent on planks that were already cracked.
    public int crowbarsCount = 3;

    public string batteryTemplate = ItemTemplates.Battery;
    public string energyDrinkTemplate = ItemTemplates.EnergyDrink;
    public string medicineTemplate = ItemTemplates.Medicine;
    public string mapTemplate = ItemTemplates.Map;
    public string[] noteTemplates = ItemTemplates.Notes;
    public string crowbarTemplate = ItemTemplates.Crowbar;

    /// <summary>Spawn and drop messages handled on this peer.</summary>
    public int itemNumber;

    /// <summary>Per sender's actor number, the spawn and drop messages of that sender handled so far.</summary>
    public Dictionary<int, int> itemNumbers = new();

    // The local player's own pace, and every sender's as this peer hears its drops.
    private Allowance _ownDrops = Allowance.Full(DropBurst);
    private readonly Dictionary<int, Allowance> _dropsBySender = new();

    public GameObject? playerCamera, playerBody;
    public GameObject? canvas;
    public NetworkView? netView;

    public override void Awake()
    {
        canvas = gameObject;
        netView ??= GetComponent<NetworkView>();
    }

    /// <summary>
    /// The global id of the <paramref name="count"/>-th spawn or drop message (from 0) of the peer with
    /// actor number <paramref name="senderActor"/>. Messages of one sender reach every peer in the
    /// order sent, so every peer numbers them alike, whatever the senders' messages interleave to.
    /// The first master's spawns are 0, 1, 2, ...
    /// </summary>
    public static int GlobalId(int senderActor, int count) => (senderActor - 1) * IdsPerSender + count;

    /// <summary>Called once per match on the master by the level, after the walls are open.</summary>
    public void GenerateObjects()
    {
        log.Info($"GenerateObjects: items for {PlayerCount()} player(s) in {SpawnDelay} s");
        StartRoutine(Generate());
    }

    private IEnumerator Generate()
    {
        yield return new WaitForSeconds(SpawnDelay);
        var list = Registry();
        if (list == null)
        {
            log.Error("GenerateObjects: no item registry on \"Canvas\"; no items");
            yield break;
        }
        list.bigHandlersCount = list.crowbarsHandlers.Count;
        list.crowbarHandlersNotEmpty = new bool[list.bigHandlersCount];
        int p = PlayerCount();
        batteriesCount = energyDrinksCount = medicineCount = 12 * p;
        mapCount = 4 * p;
        SpawnBatteries();
        SpawnEnergyDrinks();
        SpawnMedicines();
        SpawnMap();
        SpawnNotes();
        SpawnCrowbars();
        if (MatchContext.Of(world)?.localPlayer is { } local)
            (playerCamera, playerBody) = (local.camera, local.body);
    }

    public void SpawnBatteries() => SpawnKind(ObjectType.battery, batteriesCount);

    public void SpawnEnergyDrinks() => SpawnKind(ObjectType.energyDrink, energyDrinksCount);

    public void SpawnMedicines() => SpawnKind(ObjectType.medicine, medicineCount);

    public void SpawnMap() => SpawnKind(ObjectType.map, mapCount);

    public void SpawnNotes()
    {
        int count = notesCount;
        if (count > noteTemplates.Length)
        {
            log.Error($"SpawnNotes: {notesCount} notes asked for, {noteTemplates.Length} note templates; spawning {noteTemplates.Length}");
            count = noteTemplates.Length;
        }
        SpawnKind(ObjectType.note, count);
    }

    public void SpawnCrowbars() => SpawnKind(ObjectType.crowbar, crowbarsCount);

    /// <summary>
    /// Each item goes to a holder drawn uniformly among the free ones of its class (what drawing
    /// again while the holder is taken comes to). The master's own message marks it taken at once.
    /// A class with no free holder left ends that kind's spawning instead of drawing for ever.
    /// </summary>
    private void SpawnKind(ObjectType type, int count)
    {
        var list = Registry();
        // A match left while its items were still coming out has no room to send them to.
        if (list == null || netView == null || world.Room is not { inRoom: true })
            return;
        var size = type == ObjectType.crowbar ? ItemSize.CrowbarsHandlers : ItemSize.littleObject;
        var free = new List<int>();
        for (int i = 0; i < count; i++)
        {
            var (holders, taken) = Holders(list, type);
            free.Clear();
            for (int h = 0; h < holders.Count && h < taken.Length; h++)
            {
                if (!taken[h])
                    free.Add(h);
            }
            if (free.Count == 0)
            {
                log.Error($"Spawn {type}: no free {size} holder left of {holders.Count}; {count - i} of {count} not spawned");
                return;
            }
            int a = free[world.Random.Range(0, free.Count)];
            netView.RPC(MessageNames.SpawnObject, RpcTarget.All, holders[a].transform.position, new Quaternion(0, 0, 0, 0), a, i, (int)type);
        }
    }

    public void RPC_SpawnObject(Vector3 pos, Quaternion rot, int placeNum, int id, int type)
    {
        int globalId = NextGlobalId();
        var list = Registry();
        if (list == null)
        {
            log.Error("RPC_SpawnObject: no item registry; dropped");
            return;
        }
        var kind = (ObjectType)type;
        var (holders, taken) = Holders(list, kind);
        string? template = TemplateOf(kind, id);
        if (template == null)
        {
            log.Error($"RPC_SpawnObject: item kind {type} with index {id} has no template; dropped");
            return;
        }
        if (placeNum < 0 || placeNum >= holders.Count || placeNum >= taken.Length)
        {
            log.Error($"RPC_SpawnObject: holder {placeNum} of {kind} is out of range ({holders.Count}); dropped");
            return;
        }
        // A holder that already has its item keeps it; the id is used up all the same.
        if (taken[placeNum])
            return;
        var item = Create(template, pos, rot, holders[placeNum].transform, globalId);
        var (items, ids) = list.Of(kind)!.Value;
        items.Add(item);
        ids.Add(globalId);
        taken[placeNum] = true;
    }

    /// <summary>A drop button: puts one item of drop kind <paramref name="itemType"/> down at the local player's feet.</summary>
    public void DropThisItem(int itemType)
    {
        if (MatchContext.Of(world)?.localPlayer is not { } local)
            return;
        playerCamera = local.camera;
        playerBody = local.body;
        var at = playerBody.transform.position;
        var pos = new Vector3(at.X, DropHeight, at.Z);
        var kind = (DropKind)itemType;
        if (local.inventory.Held(kind) > 0 && _ownDrops.Take(Now, DropBurst))
        {
            netView?.RPC(MessageNames.DropItem, RpcTarget.All, pos, new Quaternion(0, 0, 0, 0), itemType);
            local.inventory.TakeOne(kind);
        }
        local.controls.UpdateUI();
    }

    public void RPC_DropItem(Vector3 pos, Quaternion q, int type)
    {
        int globalId = NextGlobalId();
        var kind = (DropKind)type switch
        {
            DropKind.Battery => ObjectType.battery,
            DropKind.EnergyDrink => ObjectType.energyDrink,
            DropKind.Medicine => ObjectType.medicine,
            DropKind.Crowbar => ObjectType.crowbar,
            _ => (ObjectType?)null,
        };
        var list = Registry();
        if (kind == null || list == null)
        {
            log.Error($"RPC_DropItem: drop kind {type} is unknown or there is no item registry; dropped");
            return;
        }
        // The pace first: it takes the same share on every peer, wherever each sees the body.
        int sender = SenderChecks.Sender(world);
        var pace = _dropsBySender.TryGetValue(sender, out var a) ? a : Allowance.Full(DropBurst + DropJitterAllowance);
        bool paced = pace.Take(Now, DropBurst + DropJitterAllowance);
        _dropsBySender[sender] = pace;
        if (!paced)
        {
            SenderChecks.Refuse(world, MessageNames.DropItem, "faster than a player drops");
            return;
        }
        if (!SenderChecks.Reaches(world, sender, pos, out float distance))
        {
            SenderChecks.Refuse(world, MessageNames.DropItem, "the place is out of the dropper's reach", $"{kind}, {SenderChecks.Describe(distance)}");
            return;
        }
        // A crowbar is always taken locally: it needs no id and enters no list.
        bool crowbar = kind == ObjectType.crowbar;
        var item = Create(TemplateOf(kind.Value, 0)!, pos, q, null, crowbar ? -1 : globalId);
        // It stays at the fixed height it was put at, as on a shelf: within reach of the eyes of
        // whoever stands there, and where every peer put it.
        item.transform.localScale = Vector3.One * ItemScale;
        if (crowbar)
            return;
        var (items, ids) = list.Of(kind.Value)!.Value;
        items.Add(item);
        ids.Add(globalId);
    }

    private float Now => world.Time.unscaledTime;

    private int NextGlobalId()
    {
        int sender = world.Room?.senderActorNumber ?? 0;
        itemNumbers.TryGetValue(sender, out int n);
        itemNumbers[sender] = n + 1;
        itemNumber++;
        return GlobalId(sender, n);
    }

    private GameObject Create(string template, Vector3 pos, Quaternion rot, Transform? parent, int globalId)
    {
        var item = world.Instantiate(template, pos, rot, parent);
        if (item.GetComponent<CollectableObjects>() is { } c)
            c.globalID = globalId;
        return item;
    }

    private string? TemplateOf(ObjectType type, int id) => type switch
    {
        ObjectType.battery => batteryTemplate,
        ObjectType.energyDrink => energyDrinkTemplate,
        ObjectType.medicine => medicineTemplate,
        ObjectType.map => mapTemplate,
        ObjectType.note => id >= 0 && id < noteTemplates.Length ? noteTemplates[id] : null,
        ObjectType.crowbar => crowbarTemplate,
        _ => null,
    };

    private static (List<GameObject> holders, bool[] taken) Holders(ObjectHandlersList list, ObjectType type) =>
        type == ObjectType.crowbar ? (list.crowbarsHandlers, list.crowbarHandlersNotEmpty) : (list.littleObjectHandlers, list.littleHandlerNotEmpty);

    private int PlayerCount() => Math.Max(1, world.Room?.playerCount ?? 1);

    private ObjectHandlersList? Registry() => MatchContext.Of(world)?.items;

    /// <summary>Drops that may still be made, refilled at <see cref="DropsPerSecond"/> up to a cap.</summary>
    private struct Allowance
    {
        private float _left, _at;

        public static Allowance Full(float cap) => new() { _left = cap, _at = float.NegativeInfinity };

        public bool Take(float now, float cap)
        {
            if (now > _at)
            {
                _left = float.IsNegativeInfinity(_at) ? cap : MathF.Min(cap, _left + (now - _at) * DropsPerSecond);
                _at = now;
            }
            // Frame times summed in floats come a hair short of a whole drop; every peer must round alike.
            if (_left < 1f - 1e-3f)
                return false;
            _left = MathF.Max(0f, _left - 1f);
            return true;
        }
    }
}
