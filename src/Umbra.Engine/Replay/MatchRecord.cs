/*
 * Loads a whole match record into memory and either returns it or says in one line why it can't be
 * used. The bytes pass through three stages: the uncompressed name and version are checked, the
 * rest is inflated, and `Parse` walks the resulting blocks, checking each CRC before decoding the
 * payload. Damage rejects the whole record, while a block that stops short only ends the walk,
 * keeping what came before it. The frames are slices of the inflated buffer, so they keep that
 * buffer alive.
 */
using System.Buffers.Binary;
using System.IO.Compression;
using Umbra.Engine.Net;

namespace Umbra.Engine.Replay;

/// <summary>
/// A record read back whole: its header, its frames and how the match ended (none when the record
/// was cut short, by a crash say, and then it plays up to its cut). <see cref="Read"/> refuses a file
/// that is empty, not a record, of a newer format, damaged or cut before its first frame, with one
/// line that says which.
/// </summary>
public sealed class MatchRecord
{
    private MatchRecord(RecordHeader header, List<ReadOnlyMemory<byte>> frames, RecordEnd? end)
    {
        this.header = header;
        this.frames = frames;
        this.end = end;
    }

    public RecordHeader header { get; }

    public IReadOnlyList<ReadOnlyMemory<byte>> frames { get; }

    public RecordEnd? end { get; }

    public bool cutShort => end == null;

    /// <summary>Game seconds the record holds (its frames' time).</summary>
    public float seconds => end?.seconds ?? frames.Count / 60f;

    /// <summary>
    /// Failures to open or read the file become a null result with an error text. The text has no
    /// subject ("is empty"), so the caller puts the file's name before it; on success it is "".
    /// </summary>
    public static MatchRecord? Read(string path, out string error)
    {
        byte[] bytes;
        try
        {
            bytes = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = $"cannot be read: {e.Message}";
            return null;
        }
        return Read(bytes, out error);
    }

    public static MatchRecord? Read(byte[] file, out string error)
    {
        error = "";
        if (file.Length == 0)
        {
            error = "is empty";
            return null;
        }
        var magic = RecordFormat.Magic;
        // The name takes 8 bytes and the version 2, so the compressed blocks begin at byte 10.
        int head = magic.Length + 2;
        // A file shorter than the name still passes if it matches as far as it goes: "UMBR" is
        // reported below as cut short, not as a foreign file.
        if (file.Length < magic.Length ? !magic.StartsWith(file) : !file.AsSpan(0, magic.Length).SequenceEqual(magic))
        {
            error = "is not a record of this game";
            return null;
        }
        if (file.Length < head)
        {
            error = "is cut short before its first frame";
            return null;
        }
        ushort version = BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan(magic.Length, 2));
        if (version > RecordFormat.Version)
        {
            error = $"was recorded by a newer version of the game (record format {version}; this one reads up to {RecordFormat.Version})";
            return null;
        }
        if (version == 0)
        {
            error = "is damaged (record format 0)";
            return null;
        }
        var data = new MemoryStream();
        try
        {
            using var inflate = new DeflateStream(new MemoryStream(file, head, file.Length - head), CompressionMode.Decompress);
            inflate.CopyTo(data);
        }
        catch (InvalidDataException e)
        {
            error = $"is damaged ({e.Message})";
            return null;
        }
        // `GetBuffer` avoids a copy but may be longer than what was written, hence the slice to
        // `Length`.
        return Parse(data.GetBuffer().AsMemory(0, (int)data.Length), out error);
    }

    private static MatchRecord? Parse(ReadOnlyMemory<byte> data, out string error)
    {
        error = "";
        RecordHeader? header = null;
        RecordEnd? end = null;
        var frames = new List<ReadOnlyMemory<byte>>();
        int at = 0;
        int block = 0;
        while (at < data.Length)
        {
            block++;
            var span = data.Span;
            byte kind = span[at];
            int p = at + 1;
            // The block's length: a cut inside it, or inside the block, is where the record ends.
            uint length = 0;
            bool whole = false;
            // Seven bits a byte, lowest first, with the high bit set while more follow: AC 02
            // gives 0x2C + (2 << 7) = 300. Five bytes at most fill the 32 bits.
            for (int shift = 0; shift < 35 && p < span.Length; shift += 7)
            {
                byte b = span[p++];
                length |= (uint)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    whole = true;
                    break;
                }
            }
            // The 4 is the CRC behind the payload. The sum is made in `long` so that a huge length
            // cannot wrap round and look as if it fits.
            if (!whole || (long)p + length + 4 > span.Length)
                break;
            if (length > RecordFormat.MaxBlock)
            {
                error = $"is damaged (block {block} claims {length} bytes)";
                return null;
            }
            var payload = data.Slice(p, (int)length);
            uint crc = BinaryPrimitives.ReadUInt32LittleEndian(span.Slice(p + (int)length, 4));
            // The CRC covers the payload only, not the kind or length.
            if (crc != Crc32.Of(payload.Span))
            {
                error = $"is damaged (block {block} fails its check)";
                return null;
            }
            at = p + (int)length + 4;
            try
            {
                // The guards enforce the order: one header as block 1, then frames, then at most
                // one end with nothing after it.
                switch (kind)
                {
                    case RecordFormat.HeaderBlock when header == null && block == 1:
                        var r = new NetReader(payload.Span);
                        header = RecordHeader.Read(ref r);
                        break;
                    case RecordFormat.FramesBlock when header != null && end == null:
                        SplitFrames(payload, frames);
                        break;
                    case RecordFormat.EndBlock when header != null && end == null:
                        var e = new NetReader(payload.Span);
                        end = RecordEnd.Read(ref e);
                        break;
                    default:
                        error = $"is damaged (block {block} of kind {kind} out of place)";
                        return null;
                }
            }
            catch (NetFormatException ex)
            {
                error = $"is damaged (block {block}: {ex.Message})";
                return null;
            }
        }
        // A closed record with no frames is accepted; a header alone is not.
        if (header == null || (frames.Count == 0 && end == null))
        {
            error = "is cut short before its first frame";
            return null;
        }
        return new MatchRecord(header, frames, end);
    }

    private static void SplitFrames(ReadOnlyMemory<byte> payload, List<ReadOnlyMemory<byte>> frames)
    {
        var r = new NetReader(payload.Span);
        int count = r.ReadVarInt();
        // Bytes used so far are found from what the reader has left. In a 100-byte payload with
        // `at` 1, a one-byte length leaves 98, so `start` is 1 + (100 - 1 - 98) = 2.
        int at = payload.Length - r.remaining;
        for (int i = 0; i < count; i++)
        {
            var rest = new NetReader(payload.Span[at..]);
            int length = (int)rest.ReadVarUInt();
            int start = at + (payload.Length - at - rest.remaining);
            // A length above `int.MaxValue` turns negative in the cast. The exception becomes a
            // "damaged" error in `Parse`.
            if (length < 0 || start + length > payload.Length)
                throw new NetFormatException($"frame {i + 1} of the chunk runs past it");
            frames.Add(payload.Slice(start, length));
            at = start + length;
        }
    }
}
