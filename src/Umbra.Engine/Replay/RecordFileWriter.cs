using System.Buffers.Binary;
using System.IO.Compression;

namespace Umbra.Engine.Replay;

/// <summary>
/// Writes a record's blocks on a thread of its own: the frame hands a block over (a copy into a
/// buffer kept for reuse) and goes on; the writer compresses it, flushes it to the file and gives the
/// buffer back. Nothing it does reaches the match, so it cannot change one.
/// </summary>
internal sealed class RecordFileWriter : IDisposable
{
    private const int BufferSize = 64 << 10;

    private readonly Stream _file;
    private readonly DeflateStream _deflate;
    private readonly Thread _thread;
    private readonly object _gate = new();
    private readonly Queue<(byte kind, byte[] bytes, int length)> _queue = new(16);
    private readonly Stack<byte[]> _spare = new(8);
    private readonly byte[] _blockHead = new byte[6];
    private readonly byte[] _crc = new byte[4];
    private bool _closing;
    private bool _closed;
    private bool _writing;

    public RecordFileWriter(Stream file)
    {
        _file = file;
        Span<byte> start = stackalloc byte[10];
        RecordFormat.Magic.CopyTo(start);
        BinaryPrimitives.WriteUInt16LittleEndian(start[8..], RecordFormat.Version);
        _file.Write(start);
        _deflate = new DeflateStream(_file, CompressionLevel.Fastest, leaveOpen: true);
        for (int i = 0; i < 4; i++)
            _spare.Push(new byte[BufferSize]);
        _thread = new Thread(Run) { IsBackground = true, Name = "record writer" };
        _thread.Start();
    }

    /// <summary>Why writing stopped (a full disk, a file taken away), once it has; the match goes on unrecorded.</summary>
    public volatile string? failure;

    /// <summary>Hands a block to the writer; the bytes are the caller's again at once.</summary>
    public void Post(byte kind, ReadOnlySpan<byte> payload)
    {
        byte[] buffer;
        lock (_gate)
        {
            if (_closing || failure != null)
                return;
            buffer = _spare.Count > 0 && _spare.Peek().Length >= payload.Length ? _spare.Pop() : new byte[Math.Max(BufferSize, payload.Length)];
        }
        payload.CopyTo(buffer);
        lock (_gate)
        {
            _queue.Enqueue((kind, buffer, payload.Length));
            Monitor.PulseAll(_gate);
        }
    }

    /// <summary>Waits until every block posted so far is on the file (for a test that reads a record still being written).</summary>
    internal void WaitWritten()
    {
        lock (_gate)
        {
            while (_queue.Count > 0 || _writing)
                Monitor.Wait(_gate);
        }
    }

    /// <summary>Writes what is queued, ends the stream and closes the file.</summary>
    public void Dispose()
    {
        lock (_gate)
        {
            if (_closed)
                return;
            _closed = true;
            _closing = true;
            Monitor.PulseAll(_gate);
        }
        _thread.Join();
        try
        {
            _deflate.Dispose();
            _file.Dispose();
        }
        catch (IOException e)
        {
            failure ??= e.Message;
        }
    }

    private void Run()
    {
        while (true)
        {
            (byte kind, byte[] bytes, int length) block;
            lock (_gate)
            {
                while (_queue.Count == 0 && !_closing)
                    Monitor.Wait(_gate);
                if (_queue.Count == 0)
                    return;
                block = _queue.Dequeue();
                _writing = true;
            }
            if (failure == null)
            {
                try
                {
                    Write(block.kind, block.bytes.AsSpan(0, block.length));
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException or ObjectDisposedException)
                {
                    failure = e.Message;
                }
            }
            lock (_gate)
            {
                if (block.bytes.Length == BufferSize && _spare.Count < 8)
                    _spare.Push(block.bytes);
                _writing = false;
                Monitor.PulseAll(_gate);
            }
        }
    }

    private void Write(byte kind, ReadOnlySpan<byte> payload)
    {
        _blockHead[0] = kind;
        int n = 1;
        uint v = (uint)payload.Length;
        while (v >= 0x80)
        {
            _blockHead[n++] = (byte)(v | 0x80);
            v >>= 7;
        }
        _blockHead[n++] = (byte)v;
        _deflate.Write(_blockHead, 0, n);
        _deflate.Write(payload);
        BinaryPrimitives.WriteUInt32LittleEndian(_crc, Crc32.Of(payload));
        _deflate.Write(_crc, 0, 4);
        // Each block whole on disk before the next: a crash loses at most the block being written.
        _deflate.Flush();
        _file.Flush();
    }
}
