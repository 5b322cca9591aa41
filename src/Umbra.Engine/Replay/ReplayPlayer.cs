using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Replay;

/// <summary>
/// Plays a record again in a world made from its header: before each frame, what was done between
/// frames is done again, the frame's input is put back and its room items are handed to the replay's
/// room service; the frame runs with its recorded time, and where the record holds a hash the
/// world's state must give the same one, part by part.
/// </summary>
public sealed class ReplayPlayer : IFrameTap
{
    private readonly MatchRecord _record;
    private readonly IStateHash _hash;
    private readonly Func<RpcCatalogue> _catalogue;
    private readonly Queue<(int request, ReadOnlyMemory<byte> item)> _requests = new();
    private readonly List<(RoomItemPhase phase, ReadOnlyMemory<byte> item)> _frameItems = new();
    private readonly ulong[] _expected;
    private readonly ulong[] _actual;
    private bool _hasExpected;
    private int _expectedSecond;

    /// <param name="world">A world made as the record's was: its seed, its settings (<see cref="RecordHeader.Preferences"/>), the game's templates and scenes.</param>
    public ReplayPlayer(World world, MatchRecord record, IStateHash hash, Func<RpcCatalogue> catalogue)
    {
        this.world = world;
        _record = record;
        _hash = hash;
        _catalogue = catalogue;
        _expected = new ulong[hash.parts.Count];
        _actual = new ulong[hash.parts.Count];
        world.throwOnHookFailure = record.header.throwOnHookFailure;
        world.Screen.width = record.header.screenWidth;
        world.Screen.height = record.header.screenHeight;
        world.frameTap = this;
    }

    public World world { get; }

    /// <summary>Frames played so far; the next frame to play is this one plus one.</summary>
    public int played { get; private set; }

    public int frameCount => _record.frames.Count;

    public ReplayDivergence? divergence { get; private set; }

    /// <summary>How many of the record's hashes the replay has given again so far.</summary>
    public int checkedHashes { get; private set; }

    public bool finished => divergence != null || played >= frameCount;

    /// <summary>The line a headless replay ends on.</summary>
    public string resultLine => divergence?.line ?? "replay: matches";

    /// <summary>Plays one recorded frame; false once the record is played out or has parted from the world.</summary>
    public bool StepFrame()
    {
        if (finished)
            return false;
        var data = _record.frames[played];
        float dt;
        try
        {
            dt = Prepare(data.Span);
        }
        catch (NetFormatException e)
        {
            divergence = new ReplayDivergence(played + 1, (int)world.Time.unscaledTime, $"the record's frame is damaged ({e.Message})");
            return false;
        }
        try
        {
            world.Step(dt);
        }
        catch (Exception e) when (e is HookFailedException or NetFormatException)
        {
            divergence = new ReplayDivergence(world.Time.frameCount, (int)world.Time.unscaledTime, $"the frame failed ({e.Message})");
            return false;
        }
        played++;
        return divergence == null;
    }

    /// <summary>Plays every frame left, or up to a divergence.</summary>
    public string RunToEnd()
    {
        while (StepFrame())
        {
        }
        return resultLine;
    }

    void IFrameTap.FrameStarting(float unscaledDt)
    {
    }

    void IFrameTap.FrameEnded()
    {
        if (!_hasExpected)
            return;
        _hasExpected = false;
        _hash.Compute(_actual);
        int second = (int)world.Time.unscaledTime;
        if (second != _expectedSecond && divergence == null)
        {
            divergence = new ReplayDivergence(world.Time.frameCount, _expectedSecond, $"the clock (second {second} here)");
            return;
        }
        for (int i = 0; i < _actual.Length; i++)
        {
            if (_actual[i] != _expected[i])
            {
                divergence ??= new ReplayDivergence(world.Time.frameCount, second, _hash.parts[i]);
                return;
            }
        }
        checkedHashes++;
    }

    void IFrameTap.SceneLoadedOutsideFrame(string name, LoadSceneMode mode)
    {
    }

    // Reads the frame: what came between frames is done now, the rest waits for the frame.
    private float Prepare(ReadOnlySpan<byte> frame)
    {
        var r = new NetReader(frame);
        var memory = _record.frames[played];
        int total = frame.Length;
        int Offset(in NetReader reader) => total - reader.remaining;
        var between = new List<ReadOnlyMemory<byte>>();
        for (uint n = r.ReadVarUInt(); n > 0; n--)
        {
            int length = (int)r.ReadVarUInt();
            between.Add(memory.Slice(Offset(r), length));
            r.ReadBytes(length);
        }
        float dt = r.ReadFloat();
        world.Screen.width = r.ReadVarInt();
        world.Screen.height = r.ReadVarInt();
        world.Input.ReadRecord(ref r);
        _frameItems.Clear();
        for (uint n = r.ReadVarUInt(); n > 0; n--)
        {
            int length = (int)r.ReadVarUInt();
            var item = memory.Slice(Offset(r), length);
            r.ReadBytes(length);
            var (phase, rest) = Split(item);
            _frameItems.Add((phase, rest));
        }
        _hasExpected = r.ReadBool();
        if (_hasExpected)
        {
            _expectedSecond = r.ReadVarInt();
            for (int i = 0; i < _expected.Length; i++)
                _expected[i] = (uint)r.ReadInt() | ((ulong)(uint)r.ReadInt() << 32);
        }
        // The transport's answers to requests wait for their request, made between frames or in this one.
        var betweenSplit = between.Select(Split).ToList();
        foreach (var (phase, rest) in betweenSplit.Concat(_frameItems))
        {
            if (phase == RoomItemPhase.Request)
            {
                var answer = rest;
                int n = RequestOf(ref answer);
                _requests.Enqueue((n, answer));
            }
        }
        foreach (var (phase, rest) in betweenSplit)
        {
            if (phase != RoomItemPhase.Request)
                DoBetween(rest);
        }
        var room = world.Room as ReplayRoomService;
        foreach (var (phase, rest) in _frameItems)
        {
            if (phase != RoomItemPhase.Request)
                room?.Add(phase, rest);
        }
        return dt;
    }

    private static (RoomItemPhase phase, ReadOnlyMemory<byte> rest) Split(ReadOnlyMemory<byte> item)
    {
        if (item.Length == 0)
            throw new NetFormatException("an empty room item");
        return ((RoomItemPhase)item.Span[0], item[1..]);
    }

    // A request's item starts with its number: read it off, the rest is the event.
    private static int RequestOf(ref ReadOnlyMemory<byte> rest)
    {
        var r = new NetReader(rest.Span);
        int n = r.ReadVarInt();
        rest = rest[(rest.Length - r.remaining)..];
        return n;
    }

    private void DoBetween(ReadOnlyMemory<byte> item)
    {
        var r = new NetReader(item.Span);
        var kind = (RoomItem)r.ReadByte();
        if (kind == RoomItem.SceneLoad)
        {
            string name = r.ReadString();
            world.Scenes.LoadScene(name, (LoadSceneMode)r.ReadByte());
            return;
        }
        if (kind == RoomItem.RoomCreated)
        {
            _ = new ReplayRoomService(world, _catalogue(), _requests);
            return;
        }
        if (world.Room is not ReplayRoomService room)
            throw new NetFormatException($"room item {kind} before any room service");
        switch (kind)
        {
            case RoomItem.SetNick:
                room.nickName = r.ReadString();
                break;
            case RoomItem.SetSync:
                room.automaticallySyncScene = r.ReadBool();
                break;
            case RoomItem.SetOffline:
                room.offlineMode = r.ReadBool();
                break;
            case RoomItem.Connect:
                room.ConnectUsingSettings(r.ReadString());
                break;
            case RoomItem.Disconnect:
                room.Disconnect();
                break;
            case RoomItem.Create:
                string name = r.ReadString();
                room.CreateRoom(name, r.ReadVarInt());
                break;
            case RoomItem.Join:
                room.JoinRoom(r.ReadString());
                break;
            case RoomItem.Leave:
                room.LeaveRoom();
                break;
            case RoomItem.LoadLevel:
                room.LoadLevel(r.ReadVarInt());
                break;
            default:
                room.ApplyNow(item);
                break;
        }
    }
}
