/*
 * Feeds recorded room events and frames to the base room service in place of a network. Before
 * each frame ReplayPlayer hands over items through Add, which sorts them by phase into three
 * lists; PollTransport empties two of them and EndFrameTransport the third. Answers to requests
 * wait instead in a queue shared with the player, until a request method calls Requested. Events
 * end in Apply, which decodes one item and calls the matching method of the base class, while
 * recorded frames go to Receive.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Replay;

/// <summary>
/// The room service of a replay: no network, only the record. Room events and frames come back
/// where they came in the recorded frame (at the poll, from the queue of what arrived, at a request,
/// at the frame's end); what the replayed peer sends goes nowhere.
/// </summary>
public sealed class ReplayRoomService : RoomService
{
    /// <summary>
    /// Owned and filled by ReplayPlayer, which passes the same queue to each service it makes, so
    /// answers still waiting outlast a change of service.
    /// </summary>
    private readonly Queue<(int request, ReadOnlyMemory<byte> item)> _requests;
    /// <summary>
    /// Items in these lists are slices of the record's memory, not copies, and keep their recorded
    /// order.
    /// </summary>
    private readonly List<ReadOnlyMemory<byte>> _poll = new();
    private readonly List<ReadOnlyMemory<byte>> _dispatch = new();
    private readonly List<ReadOnlyMemory<byte>> _after = new();

    internal ReplayRoomService(World world, RpcCatalogue catalogue, Queue<(int request, ReadOnlyMemory<byte> item)> requests)
        : base(world, catalogue) => _requests = requests;

    /// <summary>An item of the coming frame, its phase and request number read off already.</summary>
    internal void Add(RoomItemPhase phase, ReadOnlyMemory<byte> item)
    {
        switch (phase)
        {
            case RoomItemPhase.Poll:
                _poll.Add(item);
                break;
            case RoomItemPhase.Dispatch:
                _dispatch.Add(item);
                break;
            // Request items don't come here: the player queues them itself, so what is left
            // belongs to the frame's end.
            default:
                _after.Add(item);
                break;
        }
    }

    /// <summary>A room event that came between frames: it applies now.</summary>
    internal void ApplyNow(ReadOnlyMemory<byte> item) => Apply(item.Span);

    protected override void ConnectTransport(string version) => Requested();

    protected override void DisconnectTransport() => Requested();

    protected override void RequestCreate(string name, int maxPlayers) => Requested();

    protected override void RequestJoin(string name) => Requested();

    protected override void RequestLeave() => Requested();

    protected override void MasterLoadsScene(int sceneIndex) => Requested();

    protected override void PollTransport()
    {
        foreach (var item in _poll)
            Apply(item.Span);
        _poll.Clear();
        // Frames and events share one list so that they are passed on in the order they were
        // recorded.
        foreach (var item in _dispatch)
        {
            var r = new NetReader(item.Span);
            var kind = (RoomItem)r.ReadByte();
            if (kind == RoomItem.Frame)
            {
                int sender = r.ReadVarInt();
                var target = (RpcTarget)r.ReadByte();
                int length = (int)r.ReadVarUInt();
                Receive(sender, target, r.ReadBytes(length));
            }
            else
            {
                var copy = item;
                // The lambda holds the memory, since a span can't be captured, and passes the
                // whole item because Apply reads the kind byte again.
                ReceiveEvent(() => Apply(copy.Span));
            }
        }
        _dispatch.Clear();
    }

    protected override void EndFrameTransport()
    {
        foreach (var item in _after)
            Apply(item.Span);
        _after.Clear();
    }

    protected override void Transmit(ReadOnlySpan<byte> batch, bool reliable)
    {
    }

    // What the transport answered to this request, as the record has it.
    private void Requested()
    {
        // Answers are matched by number, which relies on the queue being in ascending order. With
        // 3, 4, 4, 5 queued and requestCount at 4, the 3 is dropped, both 4s are applied in turn
        // and the 5 stays for a later request.
        while (_requests.Count > 0 && _requests.Peek().request <= requestCount)
        {
            // Taken off before it is applied, so a request made from within Apply can't meet the
            // same answer again.
            var (n, item) = _requests.Dequeue();
            if (n == requestCount)
                Apply(item.Span);
        }
    }

    private void Apply(ReadOnlySpan<byte> item)
    {
        var r = new NetReader(item);
        var kind = (RoomItem)r.ReadByte();
        switch (kind)
        {
            case RoomItem.Connected:
                ApplyConnected();
                break;
            case RoomItem.JoinFailed:
                ApplyJoinFailed(r.ReadString());
                break;
            case RoomItem.Joined:
                string name = r.ReadString();
                int max = r.ReadVarInt();
                int local = r.ReadVarInt();
                int master = r.ReadVarInt();
                uint n = r.ReadVarUInt();
                // The count comes from the record, so it is checked before it sizes the array.
                if (n > RoomLimits.MaxPlayers)
                    throw new NetFormatException($"a room of {n} players");
                var players = new RoomPlayer[n];
                for (int i = 0; i < n; i++)
                    players[i] = ReadPlayer(ref r);
                ApplyJoined(name, max, local, master, players);
                break;
            case RoomItem.PlayerEntered:
                ApplyPlayerEntered(ReadPlayer(ref r));
                break;
            case RoomItem.PlayerLeft:
                var leaver = ReadPlayer(ref r);
                ApplyPlayerLeft(leaver, r.ReadVarInt());
                break;
            case RoomItem.Left:
                ApplyLeft();
                break;
            case RoomItem.Disconnected:
                ApplyDisconnected();
                break;
            case RoomItem.ConnectFailed:
                ApplyConnectFailed(ReadFailure(ref r));
                break;
            case RoomItem.ConnectionLost:
                var failure = ReadFailure(ref r);
                ApplyConnectionLost(failure, r.ReadBool());
                break;
            case RoomItem.MovingToRoomServer:
                ApplyMovingToRoomServer();
                break;
            default:
                // Kinds handled elsewhere, such as Frame or SetNick, also end here; StepFrame
                // reports a NetFormatException as a divergence.
                throw new NetFormatException($"room item {(int)kind} where a room event belongs");
        }
    }

    /// <summary>
    /// Arguments are evaluated left to right, so the number is read before the name, as the item
    /// has them.
    /// </summary>
    private static RoomPlayer ReadPlayer(ref NetReader r) => new(r.ReadVarInt(), r.ReadString());

    private static NetFailure ReadFailure(ref NetReader r) => new((NetFailureKind)r.ReadByte(), r.ReadString());
}
