using System.Numerics;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// The room client that every transport shares, and all the game sees of it: the room this peer is
/// in (<see cref="RoomState"/>), its views, what it sends (calls, creations, streams and scene
/// loads, batched per frame) and the offline room. What arrives is <see cref="FrameDispatch"/>'s.
/// A transport sends the batch of a frame and hands back what arrived, each frame with its
/// sender's actor number, and the room's events in their order with the frames.
/// </summary>
public abstract partial class RoomService : IRoomService, IWorldSystem
{
    private readonly RoomState _room = new();
    private readonly FrameDispatch _incoming;
    private readonly NetWriter _batch = new(1024);
    private readonly NetWriter _streams = new(256);
    private float _lastStreamAt = float.NegativeInfinity;
    private float _lastSendAt = float.NegativeInfinity;
    private readonly NetStream _streamOut = NetStream.OnTheWire();
    private bool _offline;
    private bool _sync;
    private string _nickName = "";

    protected RoomService(World world, RpcCatalogue catalogue)
    {
        this.world = world;
        this.catalogue = catalogue;
        views = new ViewRegistry(world.Log);
        _incoming = new FrameDispatch(this, _room, views, catalogue);
        world.AddSystem(this);
        world.Room = this;
        TapCreated();
        foreach (var v in world.FindObjectsOfType<NetworkView>(true))
            RegisterView(v);
    }

    public World world { get; }

    public RpcCatalogue catalogue { get; }

    public Log log => world.Log;

    public string nickName
    {
        get => _nickName;
        set
        {
            using var call = EnterCall();
            if (call.Record(RoomItem.SetNick) is { } w)
                w.WriteString(value ?? "");
            _nickName = value ?? "";
        }
    }

    public string gameVersion { get; private set; } = "";

    public bool isConnected { get; private set; }

    public bool offlineMode
    {
        get => _offline;
        set
        {
            using var call = EnterCall();
            if (value == _offline)
                return;
            if (call.Record(RoomItem.SetOffline) is { } w)
                w.WriteBool(value);
            if (isConnected && !_offline)
            {
                log.Error("offline mode can't be set while connected");
                return;
            }
            if (inRoom)
                LeaveRoom();
            _offline = value;
        }
    }

    public bool automaticallySyncScene
    {
        get => _sync;
        set
        {
            using var call = EnterCall();
            if (call.Record(RoomItem.SetSync) is { } w)
                w.WriteBool(value);
            _sync = value;
        }
    }

    public bool inRoom => _room.inRoom;

    public string? roomName => _room.roomName;

    public int maxPlayers => _room.maxPlayers;

    public int localActorNumber => _room.localActorNumber;

    public int masterActorNumber => _room.masterActorNumber;

    public bool isMasterClient => _room.isMasterClient;

    /// <summary>The actor that sent the call being handled (this peer's own for its own calls); 0 outside a handler.</summary>
    public int senderActorNumber { get; internal set; }

    public IReadOnlyList<RoomPlayer> playerList => _room.players;

    public int playerCount => _room.players.Count;

    /// <summary>Seconds between two sends of the owned views' streams.</summary>
    public float streamInterval { get; set; } = 0.05f;

    /// <summary>
    /// Seconds between two sends of the calls, creations and scene loads gathered meanwhile (the
    /// network tick); 0 sends them at the end of every frame that has any.
    /// </summary>
    public float sendInterval { get; set; }

    /// <summary>Why the connection was last refused or lost; null while nothing has failed.</summary>
    public NetFailure? lastFailure { get; private set; }

    /// <summary>Frames received and not yet dispatched (held back while a scene loads).</summary>
    public int heldBack => _incoming.waiting;

    internal ViewRegistry views { get; }

    public event Action? connected;

    public event Action? disconnected;

    public event Action? joinedRoom;

    public event Action<string>? joinRoomFailed;

    public event Action<RoomPlayer>? playerEntered;

    public event Action<RoomPlayer>? playerLeft;

    public event Action<RoomPlayer>? masterClientSwitched;

    public event Action? leftRoom;

    public event Action<NetFailure>? connectFailed;

    public event Action<NetFailure>? connectionLost;

    /// <summary>A create or a join goes on to the server process that holds the room: the lobby says so until it is answered.</summary>
    public event Action? movingToRoomServer;

    public void ConnectUsingSettings(string version)
    {
        using var call = EnterCall();
        if (call.Record(RoomItem.Connect) is { } w)
            w.WriteString(version);
        gameVersion = version;
        if (_offline)
        {
            Connected();
            return;
        }
        BeginRequest();
        try
        {
            ConnectTransport(version);
        }
        finally
        {
            EndRequest();
        }
    }

    public void Disconnect()
    {
        using var call = EnterCall();
        call.Record(RoomItem.Disconnect);
        if (inRoom)
            LeaveRoom();
        if (!_offline)
        {
            BeginRequest();
            try
            {
                DisconnectTransport();
            }
            finally
            {
                EndRequest();
            }
        }
        if (isConnected)
        {
            isConnected = false;
            disconnected?.Invoke();
        }
    }

    public void CreateRoom(string name, int maxPlayers = RoomLimits.MaxPlayers)
    {
        using var call = EnterCall();
        if (call.Record(RoomItem.Create) is { } w)
        {
            w.WriteString(name);
            w.WriteVarInt(maxPlayers);
        }
        if (inRoom)
        {
            JoinFailed("already in a room");
            return;
        }
        if (_offline)
        {
            Joined(name, RoomLimits.Size(maxPlayers), 1, 1, new[] { new RoomPlayer(1, nickName) });
            return;
        }
        BeginRequest();
        try
        {
            RequestCreate(name, maxPlayers);
        }
        finally
        {
            EndRequest();
        }
    }

    public void JoinRoom(string name)
    {
        using var call = EnterCall();
        if (call.Record(RoomItem.Join) is { } w)
            w.WriteString(name);
        if (inRoom)
        {
            JoinFailed("already in a room");
            return;
        }
        if (_offline)
        {
            JoinFailed("offline: there are no rooms to join");
            return;
        }
        BeginRequest();
        try
        {
            RequestJoin(name);
        }
        finally
        {
            EndRequest();
        }
    }

    public void LeaveRoom()
    {
        using var call = EnterCall();
        if (!inRoom)
            return;
        call.Record(RoomItem.Leave);
        if (!_offline)
        {
            // What this peer said last still reaches the room it leaves.
            SendBatch();
            BeginRequest();
            try
            {
                RequestLeave();
            }
            finally
            {
                EndRequest();
            }
        }
        Left();
    }

    public void LoadLevel(int sceneIndex)
    {
        using var call = EnterCall();
        if (call.Record(RoomItem.LoadLevel) is { } w)
            w.WriteVarInt(sceneIndex);
        if (world.Scenes.NameOf(sceneIndex) == null)
        {
            log.Error($"LoadLevel: no scene number {sceneIndex}");
            return;
        }
        if (isMasterClient && automaticallySyncScene && !_offline)
        {
            NetCodec.WriteSceneLoad(_batch, sceneIndex);
            BeginRequest();
            try
            {
                MasterLoadsScene(sceneIndex);
            }
            finally
            {
                EndRequest();
            }
        }
        world.Scenes.LoadSceneAsync(sceneIndex);
    }

    public GameObject? Instantiate(string template, Vector3 position, Quaternion rotation, int group = 0)
    {
        if (!world.Templates.Contains(template))
        {
            log.Error($"Instantiate: no template named '{template}'");
            return null;
        }
        if (!inRoom)
        {
            log.Error($"Instantiate '{template}': not in a room");
            return null;
        }
        int viewId = views.NextId(localActorNumber);
        var go = CreateViewed(template, position, rotation, viewId, localActorNumber);
        if (go == null)
            return null;
        if (!_offline)
            NetCodec.WriteCreation(_batch, viewId, template, position, rotation, group);
        return go;
    }

    public void RPC(NetworkView view, string name, RpcTarget target, params object[] args)
    {
        int id = catalogue.IdOf(name);
        if (id < 0)
        {
            log.Error($"RPC '{name}' is not in the catalogue; not sent");
            return;
        }
        if (!inRoom)
        {
            log.Error($"RPC '{name}': not in a room; not sent");
            return;
        }
        var message = catalogue.messages[id];
        if (target != message.target)
        {
            log.Error($"RPC '{name}' goes to {message.target}, not {target}; not sent");
            return;
        }
        args ??= Array.Empty<object>();
        foreach (var a in args)
        {
            if (!NetCodec.CanWrite(a))
            {
                // A number that is not finite would be refused by every receiver: the sender's copy would part from theirs.
                string what = NetCodec.TypeOf(a) is NetArgType.Float or NetArgType.Vector or NetArgType.Quaternion ? $"{a} is not finite and" : $"{a?.GetType().Name ?? "null"}";
                log.Error($"RPC '{name}': {what} has no wire form; not sent");
                return;
            }
        }
        bool local = target == RpcTarget.All || (target == RpcTarget.MasterClient && isMasterClient);
        bool remote = !_offline && !(target == RpcTarget.MasterClient && isMasterClient);
        if (remote)
            NetCodec.WriteRpc(_batch, target, view.viewId, id, args);
        if (local)
            _incoming.Accept(localActorNumber, view, message, NormalizeArgs(args));
    }

    public NetworkView? FindView(int viewId) => views.Find(viewId);

    /// <summary>Sends a hand-made batch as it stands, past every check: lets tests play a broken or hostile peer.</summary>
    public void TransmitRaw(byte[] batch)
    {
        if (inRoom && !_offline)
            Transmit(batch, reliable: true);
    }

    void IWorldSystem.OnFrameStart()
    {
        _polling = true;
        try
        {
            PollTransport();
        }
        finally
        {
            _polling = false;
        }
        _dispatching = true;
        try
        {
            _incoming.DispatchAll();
        }
        finally
        {
            _dispatching = false;
        }
    }

    void IWorldSystem.OnFrameEnd()
    {
        float now = world.Time.unscaledTime;
        if (inRoom && !_offline && now - _lastStreamAt >= streamInterval - 1e-5f)
        {
            _lastStreamAt = now;
            WriteStreams();
            if (_streams.length > 0)
                Transmit(_streams.written, reliable: false);
            _streams.Clear();
        }
        if (_batch.length > 0 && now - _lastSendAt >= sendInterval - 1e-5f)
        {
            _lastSendAt = now;
            SendBatch();
        }
        EndFrameTransport();
    }

    internal void RegisterView(NetworkView view) => views.Register(view);

    internal void UnregisterView(NetworkView view) => views.Unregister(view);

    /// <summary>Builds a template whose network view takes this id and owner, here or for a peer's creation.</summary>
    internal GameObject? CreateViewed(string template, Vector3 position, Quaternion rotation, int viewId, int owner)
    {
        GameObject? go = null;
        world.Construct(() =>
        {
            go = world.Instantiate(template, position, rotation);
            var view = go.GetComponent<NetworkView>();
            if (view == null)
            {
                log.Error($"template '{template}' has no network view; it stays local");
                return;
            }
            view.viewId = viewId;
            view.ownerActorNr = owner;
        });
        return go;
    }

    /// <summary>
    /// A frame from the transport, with the target its sender gave it; it is copied, so the bytes are
    /// the transport's again at once, and waits in arrival order while a scene loads.
    /// </summary>
    protected void Receive(int senderActor, RpcTarget target, ReadOnlySpan<byte> payload) => _incoming.Enqueue(senderActor, target, payload);

    /// <summary>A room event, kept in order with the frames around it.</summary>
    protected void ReceiveEvent(Action apply) => _incoming.Enqueue(apply);

    protected void ApplyConnected()
    {
        TapApply(RoomItem.Connected);
        Connected();
    }

    private void Connected()
    {
        isConnected = true;
        connected?.Invoke();
    }

    protected void ApplyJoined(string name, int max, int local, int master, IEnumerable<RoomPlayer> players)
    {
        var all = players as IReadOnlyCollection<RoomPlayer> ?? players.ToList();
        if (TapApply(RoomItem.Joined) is { } w)
        {
            w.WriteString(name);
            w.WriteVarInt(max);
            w.WriteVarInt(local);
            w.WriteVarInt(master);
            w.WriteVarUInt((uint)all.Count);
            foreach (var p in all)
                WritePlayer(w, p);
        }
        Joined(name, max, local, master, all);
    }

    private void Joined(string name, int max, int local, int master, IEnumerable<RoomPlayer> players)
    {
        _room.Join(name, max, local, master, players);
        log.Info($"joined room '{name}' as actor {local}");
        joinedRoom?.Invoke();
    }

    protected void ApplyMovingToRoomServer()
    {
        TapApply(RoomItem.MovingToRoomServer);
        movingToRoomServer?.Invoke();
    }

    protected void ApplyJoinFailed(string reason)
    {
        TapApply(RoomItem.JoinFailed)?.WriteString(reason);
        JoinFailed(reason);
    }

    private void JoinFailed(string reason)
    {
        log.Info($"join failed: {reason}");
        joinRoomFailed?.Invoke(reason);
    }

    protected void ApplyPlayerEntered(RoomPlayer player)
    {
        if (TapApply(RoomItem.PlayerEntered) is { } w)
            WritePlayer(w, player);
        PlayerEntered(player);
    }

    private void PlayerEntered(RoomPlayer player)
    {
        if (_room.Add(player))
            playerEntered?.Invoke(player);
    }

    /// <summary>
    /// A player left: what it created goes with it on every peer, but for the views that follow
    /// the master, which pass to the master after it (told after the master switch).
    /// </summary>
    protected void ApplyPlayerLeft(RoomPlayer player, int newMaster)
    {
        if (TapApply(RoomItem.PlayerLeft) is { } w)
        {
            WritePlayer(w, player);
            w.WriteVarInt(newMaster);
        }
        PlayerLeft(player, newMaster);
    }

    private void PlayerLeft(RoomPlayer player, int newMaster)
    {
        if (!_room.Remove(player))
            return;
        var handed = new List<NetworkView>();
        foreach (var view in views.all.Where(v => v.ownerActorNr == player.actorNumber).ToList())
        {
            if (view.followsMaster)
                handed.Add(view);
            else
                world.Destroy(view.gameObject);
        }
        playerLeft?.Invoke(player);
        if (_room.SwitchMaster(newMaster))
        {
            log.Info($"master is now actor {newMaster}");
            if (_room.players.FirstOrDefault(p => p.actorNumber == newMaster) is { } m)
                masterClientSwitched?.Invoke(m);
        }
        foreach (var view in handed)
            HandOver(view, player.actorNumber);
    }

    protected void ApplyLeft()
    {
        TapApply(RoomItem.Left);
        Left();
    }

    private void Left()
    {
        if (!inRoom)
            return;
        _room.Leave();
        _incoming.Clear();
        _batch.Clear();
        leftRoom?.Invoke();
    }

    protected void ApplyDisconnected()
    {
        TapApply(RoomItem.Disconnected);
        Disconnected();
    }

    private void Disconnected()
    {
        Left();
        if (!isConnected)
            return;
        isConnected = false;
        disconnected?.Invoke();
    }

    /// <summary>A connect was refused or got no answer.</summary>
    protected void ApplyConnectFailed(NetFailure failure)
    {
        if (TapApply(RoomItem.ConnectFailed) is { } w)
            WriteFailure(w, failure);
        ConnectFailed(failure);
    }

    private void ConnectFailed(NetFailure failure)
    {
        lastFailure = failure;
        log.Error($"room server: {failure}");
        connectFailed?.Invoke(failure);
    }

    /// <summary>
    /// The link to the room went down without this peer asking: the room is left and, unless
    /// <paramref name="stillConnected"/> (a room server found on the local network, when the
    /// network itself is still there), the service is disconnected.
    /// </summary>
    protected void ApplyConnectionLost(NetFailure failure, bool stillConnected = false)
    {
        if (TapApply(RoomItem.ConnectionLost) is { } w)
        {
            WriteFailure(w, failure);
            w.WriteBool(stillConnected);
        }
        ConnectionLost(failure, stillConnected);
    }

    private void ConnectionLost(NetFailure failure, bool stillConnected)
    {
        lastFailure = failure;
        log.Info($"lost the room: {failure}");
        bool wasInRoom = inRoom;
        Left();
        if (!stillConnected && isConnected)
        {
            isConnected = false;
            disconnected?.Invoke();
        }
        if (wasInRoom || !stillConnected)
            connectionLost?.Invoke(failure);
    }

    protected abstract void ConnectTransport(string version);

    protected abstract void DisconnectTransport();

    protected abstract void RequestCreate(string name, int maxPlayers);

    protected abstract void RequestJoin(string name);

    protected abstract void RequestLeave();

    /// <summary>The master loads a scene for the room: the room stops taking joins.</summary>
    protected abstract void MasterLoadsScene(int sceneIndex);

    /// <summary>Moves what has arrived into the queue through <see cref="Receive"/> and <see cref="ReceiveEvent"/>.</summary>
    protected abstract void PollTransport();

    /// <summary>The frame's sends are all made: a transport that holds them may send them now, together.</summary>
    protected virtual void EndFrameTransport()
    {
    }

    /// <summary>
    /// Sends a batch to the room: <paramref name="reliable"/> for calls, creations and scene loads,
    /// which every peer must get in order; otherwise the owned views' streams, which a later one
    /// replaces. The bytes are the service's own again once this returns.
    /// </summary>
    protected abstract void Transmit(ReadOnlySpan<byte> batch, bool reliable);

    private static object[] NormalizeArgs(object[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is List<int>)
            {
                var copy = (object[])args.Clone();
                for (int j = i; j < copy.Length; j++)
                {
                    if (copy[j] is List<int> l)
                        copy[j] = l.ToArray();
                }
                return copy;
            }
        }
        return args;
    }

    private void SendBatch()
    {
        if (_batch.length == 0)
            return;
        if (inRoom && !_offline)
            Transmit(_batch.written, reliable: true);
        _batch.Clear();
    }

    private void HandOver(NetworkView view, int previousOwner)
    {
        view.ownerActorNr = masterActorNumber;
        log.Info($"view {view.viewId} ('{view.gameObject.name}') passes from actor {previousOwner} to the master, actor {masterActorNumber}");
        foreach (var handler in view.gameObject.GetComponents<IOwnershipHandler>())
        {
            try
            {
                handler.OnOwnershipChanged(view, previousOwner);
            }
            catch (Exception e)
            {
                world.ReportHookFailure($"'{view.gameObject.name}' {handler.GetType().Name}.OnOwnershipChanged", e);
            }
        }
    }

    private void WriteStreams()
    {
        foreach (var view in views.all)
        {
            if (view.observed.Count == 0 || !view.IsMine || !view.gameObject.activeInHierarchy)
                continue;
            NetCodec.WriteStream(_streams, view.viewId, _streamOut, view.observed);
        }
    }
}
