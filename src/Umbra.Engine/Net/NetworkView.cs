using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// A network endpoint with the same <see cref="viewId"/> on every peer. Scene views get their id
/// from the scene (1 to 999) and belong to the room (the master controls them); views made by
/// networked creation belong to their creator. Calls through a view reach the components of its object.
/// </summary>
public sealed class NetworkView : Component
{
    /// <summary>Ids of views that networked creation hands out to one actor: actor x this + 1 ...</summary>
    public const int IdsPerActor = 1000;

    public int viewId;

    /// <summary>The creator's actor number; 0 for a scene view.</summary>
    public int ownerActorNr;

    /// <summary>Which of the game's views this is ("match", "body" ...); calls catalogued for another view are refused.</summary>
    public string kind = "";

    /// <summary>
    /// A created view that belongs to the room's master rather than to its creator: when its owner
    /// leaves, it passes to the new master (whose <see cref="IOwnershipHandler"/>s hear of it)
    /// instead of going with the owner.
    /// </summary>
    public bool followsMaster;

    private readonly List<INetworkStreamed> _observed = new();

    public IReadOnlyList<INetworkStreamed> observed => _observed;

    public IRoomService? room => gameObject.world.Room;

    /// <summary>The actor that may write this view's stream: its owner, or the master for a scene view.</summary>
    public int controllerActorNr => ownerActorNr != 0 ? ownerActorNr : room?.masterActorNumber ?? 0;

    public bool IsMine => room is { } r && (ownerActorNr == 0 ? r.isMasterClient : ownerActorNr == r.localActorNumber);

    public bool isSceneView => ownerActorNr == 0;

    public override void Awake()
    {
        _observed.Clear();
        foreach (var c in gameObject.components)
        {
            if (c is INetworkStreamed s)
                _observed.Add(s);
        }
        (room as RoomService)?.RegisterView(this);
    }

    public override void OnDestroy() => (room as RoomService)?.UnregisterView(this);

    public void RPC(string name, RpcTarget target, params object[] args)
    {
        if (room is { } r)
            r.RPC(this, name, target, args);
        else
            log.Error($"RPC '{name}' on '{gameObject.name}': the world has no room service");
    }
}
