using Umbra.Engine.Net;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Replay;

/// <summary>
/// Records a world from its creation: each frame's time and input, what its room service was asked
/// between frames and what reached it in each frame, scenes loaded between frames, and once a second
/// a hash of the match's state in named parts. Frames gather in a chunk that goes, about once a
/// second, to a writer on its own thread; the frame itself only copies bytes into buffers it keeps.
/// </summary>
public sealed class MatchRecorder : IFrameTap, IRoomTap, IDisposable
{
    private const int ChunkFrames = 60;
    private const int ChunkBytes = 48 << 10;

    private readonly World _world;
    private readonly IStateHash _hash;
    private readonly RecordHeader _header;
    private readonly Action<RecordHeader>? _complete;
    private readonly RecordFileWriter _file;
    private readonly NetWriter _between = new(1024);
    private readonly List<int> _betweenStarts = new(64);
    private readonly NetWriter _items = new(8 << 10);
    private readonly List<int> _itemStarts = new(256);
    private readonly NetWriter _frame = new(8 << 10);
    private readonly NetWriter _chunk = new(ChunkBytes + (16 << 10));
    private readonly NetWriter _block = new(1024);
    private readonly ulong[] _parts;
    private int _chunkFrames;
    private int _lastHashSecond;
    private bool _headerWritten;
    private bool _closed;
    private int _players;
    private bool _failureLogged;

    /// <param name="complete">Fills in the match's options as they stand at the first frame (the host sets them after making the world).</param>
    public MatchRecorder(World world, Stream output, IStateHash hash, RecordHeader header, Action<RecordHeader>? complete = null)
    {
        _world = world;
        _hash = hash;
        _header = header;
        _complete = complete;
        _parts = new ulong[hash.parts.Count];
        _file = new RecordFileWriter(output);
        world.frameTap = this;
        if (world.Room is RoomService room)
        {
            // A service made before recording began is made again first thing in the replay.
            room.tap = this;
            var w = BeginItem(inFrame: false);
            w.WriteByte((byte)RoomItemPhase.Between);
            w.WriteByte((byte)RoomItem.RoomCreated);
        }
    }

    /// <summary>A world's record with the seed and settings it has now; the host names the game's version and the time.</summary>
    public static MatchRecorder Start(World world, Stream output, IStateHash hash, string gameVersion, string recordedAt, Action<RecordHeader>? complete = null) =>
        new(world, output, hash, new RecordHeader
        {
            gameVersion = gameVersion,
            seed = world.Random.seed,
            recordedAt = recordedAt,
            throwOnHookFailure = world.throwOnHookFailure,
        }, complete);

    public int frames { get; private set; }

    /// <summary>Why the record could not be written, once it could not; the match goes on.</summary>
    public string? failure => _file.failure;

    public NetWriter BeginItem(bool inFrame)
    {
        var (w, starts) = inFrame && _world.inFrame ? (_items, _itemStarts) : (_between, _betweenStarts);
        starts.Add(w.length);
        return w;
    }

    public void SceneLoadedOutsideFrame(string name, LoadSceneMode mode)
    {
        var w = BeginItem(inFrame: false);
        w.WriteByte((byte)RoomItemPhase.Between);
        w.WriteByte((byte)RoomItem.SceneLoad);
        w.WriteString(name);
        w.WriteByte((byte)mode);
    }

    public void FrameStarting(float unscaledDt)
    {
        if (_closed)
            return;
        if (!_headerWritten)
            WriteHeader();
        _frame.Clear();
        WriteItems(_frame, _between, _betweenStarts);
        _frame.WriteFloat(unscaledDt);
        _frame.WriteVarInt(_world.Screen.width);
        _frame.WriteVarInt(_world.Screen.height);
        _world.Input.WriteRecord(_frame);
        _items.Clear();
        _itemStarts.Clear();
    }

    public void FrameEnded()
    {
        if (_closed)
            return;
        WriteItems(_frame, _items, _itemStarts);
        int second = (int)_world.Time.unscaledTime;
        if (second > _lastHashSecond)
        {
            _lastHashSecond = second;
            _hash.Compute(_parts);
            _frame.WriteBool(true);
            _frame.WriteVarInt(second);
            foreach (ulong p in _parts)
            {
                _frame.WriteInt(unchecked((int)p));
                _frame.WriteInt(unchecked((int)(p >> 32)));
            }
        }
        else
        {
            _frame.WriteBool(false);
        }
        _chunk.WriteVarUInt((uint)_frame.length);
        _chunk.WriteBytes(_frame.written);
        _chunkFrames++;
        frames++;
        _players = Math.Max(_players, _world.Room?.playerCount ?? 0);
        if (_chunkFrames >= ChunkFrames || _chunk.length >= ChunkBytes)
            FlushChunk();
        if (failure != null && !_failureLogged)
        {
            _failureLogged = true;
            _world.Log.Error($"the match's record stopped: {failure}");
        }
    }

    /// <summary>Ends the record with how the match ended and closes the file; the world records no more.</summary>
    public void Close(string result)
    {
        if (_closed)
            return;
        if (!_headerWritten)
            WriteHeader();
        FlushChunk();
        _block.Clear();
        new RecordEnd(frames, _world.Time.unscaledTime, result, Math.Max(_players, 1), _world.Room?.localActorNumber ?? 0).Write(_block);
        _file.Post(RecordFormat.EndBlock, _block.written);
        _closed = true;
        if (_world.frameTap == this)
            _world.frameTap = null;
        if (_world.Room is RoomService room && room.tap == this)
            room.tap = null;
        _file.Dispose();
    }

    /// <summary>Closes the record as cut short: no end block, as if the program had stopped there.</summary>
    public void Abandon()
    {
        if (_closed)
            return;
        FlushChunk();
        _closed = true;
        if (_world.frameTap == this)
            _world.frameTap = null;
        _file.Dispose();
    }

    public void Dispose() => Close("left");

    /// <summary>Waits for the writer to put every block handed to it so far on the file.</summary>
    internal void WaitWritten() => _file.WaitWritten();

    private void WriteHeader()
    {
        _headerWritten = true;
        // The settings as the first frame finds them: a host writes its defaults after making the world.
        _header.prefs = RecordHeader.Snapshot(_world.Prefs);
        _header.throwOnHookFailure = _world.throwOnHookFailure;
        _header.screenWidth = _world.Screen.width;
        _header.screenHeight = _world.Screen.height;
        _complete?.Invoke(_header);
        _block.Clear();
        _header.Write(_block);
        _file.Post(RecordFormat.HeaderBlock, _block.written);
    }

    private void FlushChunk()
    {
        if (_chunkFrames == 0)
            return;
        _block.Clear();
        _block.WriteVarInt(_chunkFrames);
        _block.WriteBytes(_chunk.written);
        _file.Post(RecordFormat.FramesBlock, _block.written);
        _chunk.Clear();
        _chunkFrames = 0;
    }

    private static void WriteItems(NetWriter to, NetWriter items, List<int> starts)
    {
        to.WriteVarUInt((uint)starts.Count);
        for (int i = 0; i < starts.Count; i++)
        {
            int end = i + 1 < starts.Count ? starts[i + 1] : items.length;
            to.WriteVarUInt((uint)(end - starts[i]));
            to.WriteBytes(items.written[starts[i]..end]);
        }
        items.Clear();
        starts.Clear();
    }
}
