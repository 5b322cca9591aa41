using System.Buffers;
using System.Numerics;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Net;

/// <summary>
/// What arrives from the room, in arrival order: frames and room events wait while a scene loads,
/// then each frame is read and handed on. Calls pass <see cref="CallPermission"/> and reach their
/// handlers by name; creations, streams and scene loads are checked against the sender and the
/// world. Anything that does not hold is dropped with a log line, through the world's summed
/// refusals: a peer that sends refused frames without end costs a line or two a second.
/// </summary>
internal sealed class FrameDispatch(RoomService room, RoomState state, ViewRegistry views, RpcCatalogue catalogue)
{
    private readonly Queue<Incoming> _incoming = new();
    private readonly NetStream _streamIn = NetStream.OnTheWire();
    private readonly RpcDispatcher _handlers = new();

    // A pool of its own: the shared one gives its arrays up when a collection runs, and a frame then allocates.
    private readonly ArrayPool<byte> _buffers = ArrayPool<byte>.Create();

    public int waiting => _incoming.Count;

    private World world => room.world;

    /// <summary>A frame, in a pooled copy that goes back once it is handled.</summary>
    public void Enqueue(int sender, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        // A stream that comes while a scene loads is stale before it could be read: the next replaces it.
        if (world.Scenes.isLoading && payload.Length > 0 && payload[0] == (byte)NetFrameKind.Stream)
            return;
        var copy = _buffers.Rent(Math.Max(payload.Length, 1));
        payload.CopyTo(copy);
        _incoming.Enqueue(new Incoming(sender, target, copy, payload.Length, null));
    }

    public void Enqueue(Action roomEvent) => _incoming.Enqueue(new Incoming(0, default, null, 0, roomEvent));

    public void Clear() => _incoming.Clear();

    public void DispatchAll()
    {
        while (_incoming.Count > 0 && !world.Scenes.isLoading)
        {
            var item = _incoming.Dequeue();
            try
            {
                if (item.apply != null)
                    item.apply();
                else
                {
                    room.TapFrame(item.sender, item.target, item.payload.AsSpan(0, item.length));
                    Handle(item.sender, item.target, item.payload.AsSpan(0, item.length));
                }
            }
            catch (NetFormatException e)
            {
                Refuse(LogLevel.Error, $"damaged frames from actor {item.sender}", $"dropped a frame from actor {item.sender}: {e.Message}");
            }
            catch (Exception e)
            {
                // A template or a room-event listener that throws is game code failing, not the peer.
                world.ReportHookFailure($"a frame from actor {item.sender} failed", e);
            }
            finally
            {
                if (item.payload != null)
                    _buffers.Return(item.payload);
            }
        }
    }

    /// <summary>The checks every call passes, the sender's own included, before it reaches a handler.</summary>
    public void Accept(int sender, NetworkView view, RpcMessage message, object[] args)
    {
        string? refusal = CallPermission.Refusal(message, args, view.kind, view.ownerActorNr, sender, state.masterActorNumber);
        if (refusal != null)
        {
            Refuse(LogLevel.Error, $"refused '{message.name}' from actor {sender}", $"dropped '{message.name}' from actor {sender}: {refusal}");
            return;
        }
        if (view.state == ComponentState.Destroyed)
            return;
        // A handler may send a call to All, whose own copy runs inside it: the outer sender comes back after.
        int outer = room.senderActorNumber;
        room.senderActorNumber = sender;
        try
        {
            if (_handlers.Invoke(view.gameObject, message, args) == 0)
                Refuse(LogLevel.Error, $"'{message.name}' without a handler", $"RPC '{message.name}' has no handler on '{view.gameObject.name}'");
        }
        finally
        {
            room.senderActorNumber = outer;
        }
    }

    private void Handle(int sender, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        // Frames of a player who has left that were still on their way when it went belong to no one now.
        if (!state.Has(sender))
        {
            Refuse(LogLevel.Info, $"frames from actor {sender}, not in the room", $"dropped a frame from actor {sender}: not in the room");
            return;
        }
        var r = new NetReader(payload);
        var kind = NetCodec.ReadKind(ref r);
        // Creations and scene loads go to every other peer: one that reached the master alone would exist there only.
        if (kind is NetFrameKind.Instantiate or NetFrameKind.LoadScene && target != RpcTarget.Others)
        {
            Refuse(LogLevel.Error, $"{kind} frames from actor {sender} to {target}", $"dropped a {kind} frame from actor {sender}: sent to {target}, not to Others");
            return;
        }
        switch (kind)
        {
            case NetFrameKind.Rpc:
                var (viewId, messageId, args) = NetCodec.ReadRpc(ref r);
                Call(sender, target, viewId, messageId, args);
                break;
            case NetFrameKind.Instantiate:
                Creation(sender, NetCodec.ReadCreation(ref r));
                break;
            case NetFrameKind.Stream:
                int streamed = NetCodec.ReadStreamView(ref r);
                _streamIn.Read(ref r);
                Stream(sender, streamed);
                break;
            case NetFrameKind.LoadScene:
                SceneLoad(sender, NetCodec.ReadSceneLoad(ref r));
                break;
        }
    }

    private void Call(int sender, RpcTarget target, int viewId, int messageId, object[] args)
    {
        var message = catalogue.Find(messageId);
        if (message == null)
        {
            Refuse(LogLevel.Error, $"unknown messages from actor {sender}", $"dropped message number {messageId} from actor {sender}: not in the catalogue");
            return;
        }
        // A call to the master alone where the catalogue says All would run on the master only: the peers would part ways.
        if (target != message.target)
        {
            Refuse(LogLevel.Error, $"refused '{message.name}' from actor {sender}", $"dropped '{message.name}' from actor {sender}: sent to {target}, the catalogue says {message.target}");
            return;
        }
        var view = views.Find(viewId);
        if (view == null)
        {
            Refuse(LogLevel.Error, $"refused '{message.name}' from actor {sender}", $"dropped '{message.name}' from actor {sender}: no view {viewId}");
            return;
        }
        Accept(sender, view, message, args);
    }

    // The interest group is not looked at: every peer takes every group.
    private void Creation(int sender, (int viewId, string template, Vector3 position, Quaternion rotation, int group) c)
    {
        string? refusal = c.viewId / NetworkView.IdsPerActor != sender || c.viewId % NetworkView.IdsPerActor == 0 ? $"view id {c.viewId} is not the sender's"
            : views.Contains(c.viewId) ? $"view {c.viewId} exists"
            : !world.Templates.Contains(c.template) ? $"no template named '{c.template}'"
            : world.Shared<CreationRules>().Refusal(c.template, sender, state.masterActorNumber);
        if (refusal != null)
        {
            Refuse(LogLevel.Error, $"refused creations from actor {sender}", $"dropped creation of '{c.template}' from actor {sender}: {refusal}");
            return;
        }
        room.CreateViewed(c.template, c.position, c.rotation, c.viewId, sender);
    }

    private void Stream(int sender, int viewId)
    {
        var view = views.Find(viewId);
        if (view == null)
        {
            // Usually a copy that went with a scene reload: stale, not hostile.
            Refuse(LogLevel.Info, $"streams from actor {sender} of no view", $"dropped stream of view {viewId} from actor {sender}: no such view");
            return;
        }
        if (sender != view.controllerActorNr)
        {
            Refuse(LogLevel.Error, $"streams from actor {sender} of views not its own", $"dropped stream of view {viewId} from actor {sender}: not its owner");
            return;
        }
        // Read from the wire into a stream kept for it: no values boxed.
        var observed = view.observed;
        for (int i = 0; i < observed.Count; i++)
            observed[i].Serialize(_streamIn);
    }

    private void SceneLoad(int sender, int sceneIndex)
    {
        if (sender != state.masterActorNumber)
        {
            Refuse(LogLevel.Error, $"scene loads from actor {sender}", $"dropped scene load {sceneIndex} from actor {sender}: not the master");
            return;
        }
        if (!room.automaticallySyncScene)
            return;
        if (world.Scenes.NameOf(sceneIndex) == null)
        {
            Refuse(LogLevel.Error, $"scene loads from actor {sender}", $"dropped scene load from actor {sender}: no scene number {sceneIndex}");
            return;
        }
        world.Scenes.LoadSceneAsync(sceneIndex);
    }

    // The first line of a kind each second is written, the rest summed: a flood costs no more lines.
    private void Refuse(LogLevel level, string kind, string line) => world.Refusals.Write(level, kind, line);

    private readonly record struct Incoming(int sender, RpcTarget target, byte[]? payload, int length, Action? apply);
}
