using System.Buffers;
using System.Numerics;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// The room client that every transport shares: views, checks, dispatch, batching, scene sync and
/// the offline room. A transport sends the batch of a frame and hands back what arrived, each frame
/// with its sender's actor number, and the room's events in their order with the frames.
/// Incoming frames are dispatched at the start of a frame; while a scene loads they wait, in order.
/// </summary>
public abstract class RoomService : IRoomService, IWorldSystem
{
    private readonly Dictionary<int, NetworkView> _views = new();
    private readonly Queue<Incoming> _incoming = new();
    private readonly NetWriter _batch = new(1024);
    private readonly NetStream _streamOut = NetStream.OnTheWire();
    private readonly NetStream _streamIn = NetStream.OnTheWire();
    private readonly RpcDispatcher _dispatcher = new();
    private readonly List<RoomPlayer> _players = new();
    private int _nextViewSlot = 1;
    private float _lastStreamAt = float.NegativeInfinity;
    private bool _offline;

    protected RoomService(World world, RpcCatalogue catalogue)
    {
        this.world = world;
        this.catalogue = catalogue;
        world.AddSystem(this);
        world.Room = this;
        foreach (var v in world.FindObjectsOfType<NetworkView>(true))
            RegisterView(v);
    }

    public World world { get; }

    public RpcCatalogue catalogue { get; }

    public Log log => world.Log;

    public string nickName { get; set; } = "";

    public string gameVersion { get; private set; } = "";

    public bool isConnected { get; private set; }

    public bool offlineMode
    {
        get => _offline;
        set
        {
            if (value == _offline)
                return;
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

    public bool automaticallySyncScene { get; set; }

    public bool inRoom { get; private set; }

    public string? roomName { get; private set; }

    public int maxPlayers { get; private set; }

    public int localActorNumber { get; private set; }

    public int masterActorNumber { get; private set; }

    public bool isMasterClient => inRoom && localActorNumber == masterActorNumber;

    public int senderActorNumber { get; private set; }

    public IReadOnlyList<RoomPlayer> playerList => _players;

    public int playerCount => _players.Count;

    /// <summary>Seconds between two sends of the owned views' streams.</summary>
    public float streamInterval { get; set; } = 0.05f;

    /// <summary>Frames received and not yet dispatched (held back while a scene loads).</summary>
    public int heldBack => _incoming.Count;

    public event Action? connected;

    public event Action? disconnected;

    public event Action? joinedRoom;

    public event Action<string>? joinRoomFailed;

    public event Action<RoomPlayer>? playerEntered;

    public event Action<RoomPlayer>? playerLeft;

    public event Action<RoomPlayer>? masterClientSwitched;

    public event Action? leftRoom;

    public void ConnectUsingSettings(string version)
    {
        gameVersion = version;
        if (_offline)
        {
            ApplyConnected();
            return;
        }
        ConnectTransport(version);
    }

    public void Disconnect()
    {
        if (inRoom)
            LeaveRoom();
        if (!_offline)
            DisconnectTransport();
        if (isConnected)
        {
            isConnected = false;
            disconnected?.Invoke();
        }
    }

    public void CreateRoom(string name, int maxPlayers = 4)
    {
        if (inRoom)
        {
            ApplyJoinFailed("already in a room");
            return;
        }
        if (_offline)
        {
            ApplyJoined(name, maxPlayers, 1, 1, new[] { new RoomPlayer(1, nickName) });
            return;
        }
        RequestCreate(name, maxPlayers);
    }

    public void JoinRoom(string name)
    {
        if (inRoom)
        {
            ApplyJoinFailed("already in a room");
            return;
        }
        if (_offline)
        {
            ApplyJoinFailed("offline: there are no rooms to join");
            return;
        }
        RequestJoin(name);
    }

    public void LeaveRoom()
    {
        if (!inRoom)
            return;
        if (!_offline)
            RequestLeave();
        ApplyLeft();
    }

    public void LoadLevel(int sceneIndex)
    {
        if (world.Scenes.NameOf(sceneIndex) == null)
        {
            log.Error($"LoadLevel: no scene number {sceneIndex}");
            return;
        }
        if (isMasterClient && automaticallySyncScene && !_offline)
        {
            int at = NetCodec.BeginFrame(_batch, RpcTarget.Others, NetFrameKind.LoadScene);
            _batch.WriteInt(sceneIndex);
            NetCodec.EndFrame(_batch, at);
            MasterLoadsScene(sceneIndex);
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
        int viewId = NextViewId();
        var go = Create(template, position, rotation, viewId, localActorNumber);
        if (go == null)
            return null;
        if (!_offline)
        {
            int at = NetCodec.BeginFrame(_batch, RpcTarget.Others, NetFrameKind.Instantiate);
            _batch.WriteInt(viewId);
            _batch.WriteString(template);
            _batch.WriteVector(position);
            _batch.WriteQuaternion(rotation);
            _batch.WriteByte((byte)Math.Clamp(group, 0, 255));
            NetCodec.EndFrame(_batch, at);
        }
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
        args ??= Array.Empty<object>();
        foreach (var a in args)
        {
            if (!NetCodec.CanWrite(a))
            {
                log.Error($"RPC '{name}': {a?.GetType().Name ?? "null"} has no wire form; not sent");
                return;
            }
        }
        bool local = target == RpcTarget.All || (target == RpcTarget.MasterClient && isMasterClient);
        bool remote = !_offline && !(target == RpcTarget.MasterClient && isMasterClient);
        if (remote)
        {
            int at = NetCodec.BeginFrame(_batch, target, NetFrameKind.Rpc);
            _batch.WriteInt(view.viewId);
            _batch.WriteUShort((ushort)id);
            NetCodec.WriteValues(_batch, args);
            NetCodec.EndFrame(_batch, at);
        }
        if (local)
            Accept(localActorNumber, view, message, NormalizeArgs(args));
    }

    public NetworkView? FindView(int viewId) => _views.GetValueOrDefault(viewId);

    /// <summary>Sends a hand-made batch as it stands, past every check: lets tests play a broken or hostile peer.</summary>
    public void TransmitRaw(byte[] batch)
    {
        if (inRoom && !_offline)
            Transmit(batch);
    }

    void IWorldSystem.OnFrameStart()
    {
        PollTransport();
        Dispatch();
    }

    void IWorldSystem.OnFrameEnd()
    {
        if (inRoom && !_offline && world.Time.unscaledTime - _lastStreamAt >= streamInterval - 1e-5f)
        {
            _lastStreamAt = world.Time.unscaledTime;
            WriteStreams();
        }
        if (_batch.length == 0)
            return;
        if (inRoom && !_offline)
            Transmit(_batch.written);
        _batch.Clear();
    }

    internal void RegisterView(NetworkView view)
    {
        if (view.viewId == 0)
            return;
        if (_views.TryGetValue(view.viewId, out var other) && other != view)
        {
            log.Error($"view id {view.viewId} of '{view.gameObject.name}' is taken by '{other.gameObject.name}'");
            return;
        }
        _views[view.viewId] = view;
    }

    internal void UnregisterView(NetworkView view)
    {
        if (_views.TryGetValue(view.viewId, out var v) && v == view)
            _views.Remove(view.viewId);
    }

    /// <summary>A frame from the room, in arrival order; it waits if a scene is loading.</summary>
    /// <summary>A frame from the transport, copied into a pooled buffer that goes back once the frame is handled.</summary>
    protected void Receive(int senderActor, ReadOnlySpan<byte> payload)
    {
        var buffer = ArrayPool<byte>.Shared.Rent(Math.Max(payload.Length, 1));
        payload.CopyTo(buffer);
        _incoming.Enqueue(new Incoming(senderActor, buffer, payload.Length, null));
    }

    /// <summary>A room event, kept in order with the frames around it.</summary>
    protected void ReceiveEvent(Action apply) => _incoming.Enqueue(new Incoming(0, null, 0, apply));

    protected void ApplyConnected()
    {
        isConnected = true;
        connected?.Invoke();
    }

    protected void ApplyJoined(string name, int max, int local, int master, IEnumerable<RoomPlayer> players)
    {
        inRoom = true;
        roomName = name;
        maxPlayers = max;
        localActorNumber = local;
        masterActorNumber = master;
        _players.Clear();
        _players.AddRange(players.OrderBy(p => p.actorNumber));
        log.Info($"joined room '{name}' as actor {local}");
        joinedRoom?.Invoke();
    }

    protected void ApplyJoinFailed(string reason)
    {
        log.Info($"join failed: {reason}");
        joinRoomFailed?.Invoke(reason);
    }

    protected void ApplyPlayerEntered(RoomPlayer player)
    {
        if (!inRoom || _players.Any(p => p.actorNumber == player.actorNumber))
            return;
        _players.Add(player);
        _players.Sort((a, b) => a.actorNumber.CompareTo(b.actorNumber));
        playerEntered?.Invoke(player);
    }

    protected void ApplyPlayerLeft(RoomPlayer player, int newMaster)
    {
        if (!inRoom || _players.RemoveAll(p => p.actorNumber == player.actorNumber) == 0)
            return;
        playerLeft?.Invoke(player);
        if (newMaster != masterActorNumber)
        {
            masterActorNumber = newMaster;
            var m = _players.FirstOrDefault(p => p.actorNumber == newMaster);
            log.Info($"master is now actor {newMaster}");
            if (m != null)
                masterClientSwitched?.Invoke(m);
        }
    }

    protected void ApplyLeft()
    {
        if (!inRoom)
            return;
        inRoom = false;
        roomName = null;
        localActorNumber = 0;
        masterActorNumber = 0;
        _players.Clear();
        _incoming.Clear();
        _batch.Clear();
        leftRoom?.Invoke();
    }

    protected void ApplyDisconnected()
    {
        ApplyLeft();
        if (!isConnected)
            return;
        isConnected = false;
        disconnected?.Invoke();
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

    /// <summary>Sends the frame's batch; the bytes are the service's own again once this returns.</summary>
    protected abstract void Transmit(ReadOnlySpan<byte> batch);

    private static object[] NormalizeArgs(object[] args)
    {
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] is List<int> list)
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

    private void Dispatch()
    {
        while (_incoming.Count > 0 && !world.Scenes.isLoading)
        {
            var item = _incoming.Dequeue();
            try
            {
                if (item.apply != null)
                    item.apply();
                else
                    Handle(item.sender, item.payload.AsSpan(0, item.length));
            }
            catch (NetFormatException e)
            {
                log.Error($"dropped a frame from actor {item.sender}: {e.Message}");
            }
            catch (Exception e)
            {
                // A template or a room-event listener that throws is game code failing, not the peer.
                world.ReportHookFailure($"a frame from actor {item.sender} failed", e);
            }
            finally
            {
                if (item.payload != null)
                    ArrayPool<byte>.Shared.Return(item.payload);
            }
        }
    }

    private void Handle(int sender, ReadOnlySpan<byte> payload)
    {
        var r = new NetReader(payload);
        var kind = (NetFrameKind)r.ReadByte();
        switch (kind)
        {
            case NetFrameKind.Rpc:
                {
                    int viewId = r.ReadInt();
                    int id = r.ReadUShort();
                    var args = NetCodec.ReadValues(ref r);
                    var message = catalogue.Find(id);
                    if (message == null)
                    {
                        log.Error($"dropped message number {id} from actor {sender}: not in the catalogue");
                        return;
                    }
                    if (!_views.TryGetValue(viewId, out var view))
                    {
                        log.Error($"dropped '{message.name}' from actor {sender}: no view {viewId}");
                        return;
                    }
                    Accept(sender, view, message, args);
                    break;
                }
            case NetFrameKind.Instantiate:
                {
                    int viewId = r.ReadInt();
                    string template = r.ReadString();
                    var position = r.ReadVector();
                    var rotation = r.ReadQuaternion();
                    r.ReadByte();
                    if (viewId / NetworkView.IdsPerActor != sender || viewId % NetworkView.IdsPerActor == 0)
                    {
                        log.Error($"dropped creation of '{template}' from actor {sender}: view id {viewId} is not the sender's");
                        return;
                    }
                    if (_views.ContainsKey(viewId))
                    {
                        log.Error($"dropped creation of '{template}' from actor {sender}: view {viewId} exists");
                        return;
                    }
                    if (!world.Templates.Contains(template))
                    {
                        log.Error($"dropped creation from actor {sender}: no template named '{template}'");
                        return;
                    }
                    Create(template, position, rotation, viewId, sender);
                    break;
                }
            case NetFrameKind.Stream:
                {
                    int viewId = r.ReadInt();
                    _streamIn.Read(ref r);
                    if (!_views.TryGetValue(viewId, out var view))
                    {
                        // Usually a copy that went with a scene reload: stale, not hostile.
                        log.Info($"dropped stream of view {viewId} from actor {sender}: no such view");
                        return;
                    }
                    if (sender != view.controllerActorNr)
                    {
                        log.Error($"dropped stream of view {viewId} from actor {sender}: not its owner");
                        return;
                    }
                    var observed = view.observed;
                    for (int i = 0; i < observed.Count; i++)
                        observed[i].Serialize(_streamIn);
                    break;
                }
            case NetFrameKind.LoadScene:
                {
                    int sceneIndex = r.ReadInt();
                    if (sender != masterActorNumber)
                    {
                        log.Error($"dropped scene load {sceneIndex} from actor {sender}: not the master");
                        return;
                    }
                    if (!automaticallySyncScene)
                        return;
                    if (world.Scenes.NameOf(sceneIndex) == null)
                    {
                        log.Error($"dropped scene load from actor {sender}: no scene number {sceneIndex}");
                        return;
                    }
                    world.Scenes.LoadSceneAsync(sceneIndex);
                    break;
                }
            default:
                throw new NetFormatException($"unknown frame kind {(byte)kind}");
        }
    }

    /// <summary>The checks every call passes, the sender's own included, before it reaches a handler.</summary>
    private void Accept(int sender, NetworkView view, RpcMessage message, object[] args)
    {
        if (!ArgumentsMatch(message, args))
        {
            string got = string.Join(", ", args.Select(a => NetCodec.TypeOf(a)?.ToString() ?? "?"));
            log.Error($"dropped '{message.name}' from actor {sender}: arguments ({got}) do not match ({string.Join(", ", message.arguments)})");
            return;
        }
        if (message.view.Length > 0 && view.kind.Length > 0 && message.view != view.kind)
        {
            log.Error($"dropped '{message.name}' from actor {sender}: it belongs on the {message.view} view, not {view.kind}");
            return;
        }
        bool allowed = message.sender switch
        {
            SenderRule.Master => sender == masterActorNumber,
            SenderRule.ViewOwner => sender == view.controllerActorNr,
            SenderRule.OwnActorNumber => (int)args[message.actorArgument] == sender,
            _ => true,
        };
        if (!allowed)
        {
            log.Error($"dropped '{message.name}' from actor {sender}: the sender may not send it ({message.sender})");
            return;
        }
        if (view.state == ComponentState.Destroyed)
            return;
        // A handler may send a call to All, whose own copy runs inside it: the outer sender comes back after.
        int outer = senderActorNumber;
        senderActorNumber = sender;
        try
        {
            if (_dispatcher.Invoke(view.gameObject, message, args) == 0)
                log.Error($"RPC '{message.name}' has no handler on '{view.gameObject.name}'");
        }
        finally
        {
            senderActorNumber = outer;
        }
    }

    private static bool ArgumentsMatch(RpcMessage message, object[] args)
    {
        if (args.Length != message.arguments.Length)
            return false;
        for (int i = 0; i < args.Length; i++)
        {
            if (NetCodec.TypeOf(args[i]) != message.arguments[i])
                return false;
        }
        return true;
    }

    private GameObject? Create(string template, Vector3 position, Quaternion rotation, int viewId, int owner)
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

    private int NextViewId()
    {
        for (int i = 0; i < NetworkView.IdsPerActor - 1; i++)
        {
            int id = localActorNumber * NetworkView.IdsPerActor + _nextViewSlot;
            _nextViewSlot = _nextViewSlot % (NetworkView.IdsPerActor - 1) + 1;
            if (!_views.ContainsKey(id))
                return id;
        }
        throw new InvalidOperationException("every view id of this actor is in use");
    }

    private void WriteStreams()
    {
        foreach (var view in _views.Values)
        {
            if (view.observed.Count == 0 || !view.IsMine || !view.gameObject.activeInHierarchy)
                continue;
            int start = _batch.length;
            int at = NetCodec.BeginFrame(_batch, RpcTarget.Others, NetFrameKind.Stream);
            _batch.WriteInt(view.viewId);
            _streamOut.BeginWrite(_batch);
            try
            {
                var observed = view.observed;
                for (int i = 0; i < observed.Count; i++)
                    observed[i].Serialize(_streamOut);
            }
            catch
            {
                // A stream that failed half-way leaves nothing in the batch.
                _batch.Truncate(start);
                throw;
            }
            _streamOut.EndWrite();
            NetCodec.EndFrame(_batch, at);
        }
    }

    private readonly record struct Incoming(int sender, byte[]? payload, int length, Action? apply);
}
