namespace Umbra.Engine.Net;

/// <summary>
/// What a match's record takes down of a room service (<see cref="tap"/>): the calls made of it
/// between frames, each room event and frame its transport brings, and where in the frame each came,
/// so a replay's own service puts them back in the same place. Calls made inside a frame are the
/// game's own and come again by themselves; so do the service's own answers (an offline room).
/// </summary>
public abstract partial class RoomService
{
    private int _callDepth;
    private int _requestDepth;
    private bool _polling;
    private bool _dispatching;

    /// <summary>Where this service's items are recorded; null while nothing records.</summary>
    public IRoomTap? tap { get; set; }

    /// <summary>How many times the transport has been asked for something (connect, create, join, leave, start, disconnect).</summary>
    public int requestCount { get; private set; }

    private void TapCreated()
    {
        tap = world.frameTap as IRoomTap;
        if (tap != null && !world.inFrame)
            Item(RoomItemPhase.Between, RoomItem.RoomCreated);
    }

    private void BeginRequest()
    {
        requestCount++;
        _requestDepth++;
    }

    private void EndRequest() => _requestDepth--;

    private CallScope EnterCall() => new(this);

    /// <summary>A room event from the transport: where in the frame it came decides where a replay puts it.</summary>
    private NetWriter? TapApply(RoomItem kind)
    {
        if (tap == null)
            return null;
        var phase = _requestDepth > 0 ? RoomItemPhase.Request
            : !world.inFrame ? RoomItemPhase.Between
            : _polling ? RoomItemPhase.Poll
            : _dispatching ? RoomItemPhase.Dispatch
            : RoomItemPhase.After;
        return Item(phase, kind);
    }

    /// <summary>A frame handed on from the queue of what arrived.</summary>
    internal void TapFrame(int sender, RpcTarget target, ReadOnlySpan<byte> payload)
    {
        if (tap == null)
            return;
        var w = Item(RoomItemPhase.Dispatch, RoomItem.Frame);
        w.WriteVarInt(sender);
        w.WriteByte((byte)target);
        w.WriteVarUInt((uint)payload.Length);
        w.WriteBytes(payload);
    }

    private NetWriter Item(RoomItemPhase phase, RoomItem kind)
    {
        var w = tap!.BeginItem(world.inFrame);
        w.WriteByte((byte)phase);
        if (phase == RoomItemPhase.Request)
            w.WriteVarInt(requestCount);
        w.WriteByte((byte)kind);
        return w;
    }

    private static void WritePlayer(NetWriter w, RoomPlayer p)
    {
        w.WriteVarInt(p.actorNumber);
        w.WriteString(p.nickName);
    }

    private static void WriteFailure(NetWriter w, NetFailure f)
    {
        w.WriteByte((byte)f.kind);
        w.WriteString(f.detail);
    }

    /// <summary>
    /// One call of the service's public face: only the outermost call made between frames is
    /// recorded, since what it does inside (a listener's own calls) comes again when it is replayed.
    /// </summary>
    private readonly ref struct CallScope
    {
        private readonly RoomService _room;
        private readonly bool _outermost;

        public CallScope(RoomService room)
        {
            _room = room;
            _outermost = room._callDepth == 0;
            room._callDepth++;
        }

        public NetWriter? Record(RoomItem kind) =>
            _outermost && _room.tap != null && !_room.world.inFrame ? _room.Item(RoomItemPhase.Between, kind) : null;

        public void Dispose() => _room._callDepth--;
    }
}
