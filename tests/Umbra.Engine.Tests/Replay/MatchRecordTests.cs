/*
 * Records a small simulated walk, reads the record back and replays it in a new world, comparing
 * state hashes on the way. Record steers a Walker through input and returns the bytes;
 * MatchRecord.Read parses them, and PlayerOf builds a world from the recorded seed for the
 * ReplayPlayer. WalkerHash has to be used on both sides, because the replay compares its values
 * with the recorded ones. The remaining tests damage, cut or copy those bytes and check the reason
 * given or the number of frames that survive.
 */
using System.Buffers.Binary;
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Engine.Net;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Engine.Tests.Replay;

public class MatchRecordTests
{
    /// <summary>
    /// At 1/60 s a frame this is ten seconds, which gives ten hashes and ten chunks of 60 frames.
    /// </summary>
    private const int Frames = 600;

    /// <summary>Walks by the input and wanders by the world's generator: a replay that drops either parts from its record.</summary>
    private sealed class Walker : Component
    {
        public override void Update()
        {
            var input = world.Input;
            var step = new Vector3(input.moveAxes.X, 0f, input.moveAxes.Y) * world.Time.deltaTime;
            // The generator is drawn from on every frame, whatever the input, so one extra draw
            // anywhere shifts all later wandering.
            step += new Vector3(input.lookDelta.X * 0.001f, world.Random.Range(-0.01f, 0.01f), 0f);
            if (input.GetKeyDown(Key.Space))
                step.Y += 1f;
            transform.position += step;
        }
    }

    private sealed class WalkerHash(World world) : IStateHash
    {
        public IReadOnlyList<string> parts { get; } = new[] { "walker", "generator position" };

        /// <summary>
        /// The values line up with the names in parts, so index 0 is reported as "walker".
        /// Positions go in as raw float bits: the replay has to be exact to the last bit, with no
        /// tolerance.
        /// </summary>
        public void Compute(Span<ulong> into)
        {
            var p = world.Find("walker")!.transform.position;
            into[0] = BitConverter.SingleToUInt32Bits(p.X) ^ ((ulong)BitConverter.SingleToUInt32Bits(p.Y) << 16) ^ ((ulong)BitConverter.SingleToUInt32Bits(p.Z) << 32);
            into[1] = (ulong)world.Random.draws;
        }
    }

    private static World NewWorld(int seed)
    {
        var world = new World(seed);
        world.CreateObject("walker").AddComponent<Walker>();
        return world;
    }

    /// <summary>A record of a walk the host steers: keys held, a jump now and then, the mouse.</summary>
    private static byte[] Record(int frames = Frames, Action<World, int>? during = null)
    {
        var world = NewWorld(9);
        // Set before the recorder starts, because the header takes its copy of the preferences at
        // the start.
        world.Prefs.SetInt("Answer", 42);
        var output = new MemoryStream();
        var recorder = MatchRecorder.Start(world, output, new WalkerHash(world), "test", "now", h => h.options.Add(new("enemy", "0")));
        // The host's choices come from a generator of their own. Drawing them from world.Random
        // would move its position during recording, and a replay, which only feeds the stored
        // input back, would not repeat those draws.
        var host = new WorldRandom(1234);
        for (int f = 0; f < frames; f++)
        {
            // W is held for the first 60 frames of every 90, so the record holds presses and
            // releases as well as steady keys.
            world.Input.SetKey(Key.W, f % 90 < 60);
            if (host.value < 0.05f)
                world.Input.Press(Key.Space);
            world.Input.AddLook(new Vector2(host.Range(-5f, 5f), 0f));
            world.Step(1f / 60f);
            during?.Invoke(world, f);
        }
        recorder.Close("won");
        return output.ToArray();
    }

    private static ReplayPlayer PlayerOf(MatchRecord record)
    {
        // The seed comes from the record, and NewWorld adds the same walker as when recording; a
        // different starting scene would diverge at the first hash.
        var world = NewWorld(record.header.seed);
        return new ReplayPlayer(world, record, new WalkerHash(world), () => new RpcCatalogue(Array.Empty<RpcMessage>()));
    }

    [Fact]
    public void A_record_keeps_its_header_and_end_and_replays_every_frame_to_the_same_hashes()
    {
        var record = MatchRecord.Read(Record(), out string error);
        Assert.True(record != null, error);
        Assert.Equal(9, record.header.seed);
        Assert.Equal("test", record.header.gameVersion);
        Assert.Contains(record.header.prefs, p => p.Key == "Answer" && p.Value is 42);
        Assert.Equal("0", record.header.Option("enemy"));
        // The seconds are overwritten before comparing, because 600 float steps of 1/60 need not
        // add up to exactly 10.
        Assert.Equal(new RecordEnd(Frames, 10f, "won", 1, 0), record.end! with { seconds = 10f });
        Assert.Equal(Frames, record.frames.Count);
        var player = PlayerOf(record);
        Assert.Equal("replay: matches", player.RunToEnd());
        Assert.Equal(Frames, player.played);
        // Seconds 1 to 9 are checked; the tenth second ends on the last frame, and is checked too.
        Assert.Equal(10, player.checkedHashes);
    }

    [Fact]
    public void A_world_that_parts_from_its_record_is_told_at_the_next_hash_with_the_part_that_differs()
    {
        var record = MatchRecord.Read(Record(), out _)!;
        var player = PlayerOf(record);
        // One draw too many at 4.5 s: the walk and the generator both part, the walk is named first.
        while (player.world.Time.unscaledTime < 4.5f)
            Assert.True(player.StepFrame(), player.resultLine);
        // The loop stops near frame 270, between the hashes of seconds 4 and 5. The extra draw
        // therefore goes unnoticed until frame 5 * 60 = 300.
        player.world.Random.NextUInt();
        Assert.Equal("replay: diverges at frame 300 (second 5): walker", player.RunToEnd());
    }

    [Theory]
    [InlineData("empty", "is empty")]
    [InlineData("foreign", "is not a record of this game")]
    [InlineData("newer", "was recorded by a newer version of the game (record format 2; this one reads up to 1)")]
    [InlineData("corrupt", "is damaged")]
    [InlineData("bad check", "is damaged (block 6 fails its check)")]
    [InlineData("header only", "is cut short before its first frame")]
    [InlineData("name only", "is cut short before its first frame")]
    public void A_bad_file_is_refused_with_its_reason(string kind, string reason)
    {
        var good = Record();
        // The format version is the 16-bit number at offset 8, and the compressed data starts at
        // offset 10. So 14 bytes leave a whole prefix with hardly any data, and 5 bytes end inside
        // the prefix. "corrupt" changes a compressed byte, while "bad check" changes a byte after
        // inflating and compresses again, so it gets past the decompressor and reaches the block
        // check.
        byte[] file = kind switch
        {
            "empty" => Array.Empty<byte>(),
            "foreign" => "\x89PNG\r\n\x1a\n and the rest of a picture"u8.ToArray(),
            "newer" => Patched(good, f => BinaryPrimitives.WriteUInt16LittleEndian(f.AsSpan(8), 2)),
            "corrupt" => Patched(good, f => f[f.Length / 2] ^= 0x5A),
            "bad check" => Recompressed(good, data => data[data.Length / 2] ^= 0x01),
            "header only" => good[..14],
            _ => good[..5],
        };
        Assert.Null(MatchRecord.Read(file, out string error));
        Assert.StartsWith(reason, error);
    }

    [Fact]
    public void A_record_cut_anywhere_plays_up_to_its_cut_or_says_it_has_no_frame()
    {
        var good = Record();
        // The fixed seed makes the same 24 cuts on every run, so a failure can be repeated.
        var cuts = new WorldRandom(77);
        int played = 0;
        for (int i = 0; i < 24; i++)
        {
            int at = cuts.Range(1, good.Length);
            var record = MatchRecord.Read(good[..at], out string error);
            if (record == null)
            {
                Assert.Equal("is cut short before its first frame", error);
                continue;
            }
            Assert.True(record.cutShort || at == good.Length);
            // Whole chunks of a second's frames, as the writer flushed them.
            Assert.True(record.frames.Count % 60 == 0 && record.frames.Count <= Frames, $"{record.frames.Count} frames at a cut at {at} of {good.Length}");
            var player = PlayerOf(record);
            Assert.Equal("replay: matches", player.RunToEnd());
            Assert.Equal(record.frames.Count, player.played);
            played++;
        }
        // Refused cuts skip the replay, so without this floor the test could pass without playing
        // anything.
        Assert.True(played >= 12, $"only {played} of 24 cuts kept a frame");
    }

    [Fact]
    public void A_record_still_being_written_reads_up_to_its_last_whole_block_as_after_a_crash()
    {
        string path = Path.Combine(Path.GetTempPath(), $"umbra-crash-{Environment.ProcessId}-{Guid.NewGuid():N}.umbrarec");
        try
        {
            var world = NewWorld(3);
            // FileShare.Read lets the test open the file while the recorder still holds it for
            // writing.
            var recorder = MatchRecorder.Start(world, new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read), new WalkerHash(world), "test", "now");
            // 250 frames are four full seconds and ten frames more; the ten never fill a chunk,
            // which leaves 240 to read.
            for (int f = 0; f < 250; f++)
            {
                world.Input.SetKey(Key.D, f % 50 < 25);
                world.Step(1f / 60f);
            }
            // Without this wait the file could be read before the finished chunks had reached it.
            recorder.WaitWritten();
            // The program dies here: what is on the disk is all there is.
            byte[] onDisk;
            // The reader has to allow ReadWrite sharing, because the recorder's write handle is
            // still open.
            using (var read = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
            {
                onDisk = new byte[read.Length];
                read.ReadExactly(onDisk);
            }
            var record = MatchRecord.Read(onDisk, out string error);
            Assert.True(record != null, error);
            Assert.True(record.cutShort);
            Assert.Equal(240, record.frames.Count);
            Assert.Equal("replay: matches", PlayerOf(record).RunToEnd());
            recorder.Abandon();
        }
        finally
        {
            File.Delete(path);
        }
    }

    // A stream that inflates well but holds a changed byte: only the block's check can tell.
    private static byte[] Recompressed(byte[] good, Action<byte[]> patch)
    {
        var data = new MemoryStream();
        // The first 10 bytes are the uncompressed prefix, so they are skipped here and copied over
        // unchanged below.
        using (var inflate = new System.IO.Compression.DeflateStream(new MemoryStream(good, 10, good.Length - 10), System.IO.Compression.CompressionMode.Decompress))
            inflate.CopyTo(data);
        var bytes = data.ToArray();
        patch(bytes);
        var file = new MemoryStream();
        file.Write(good, 0, 10);
        // The deflate stream writes its last bytes only when disposed, so its block must end
        // before ToArray; leaveOpen keeps the memory stream usable after that.
        using (var deflate = new System.IO.Compression.DeflateStream(file, System.IO.Compression.CompressionLevel.Fastest, leaveOpen: true))
            deflate.Write(bytes);
        return file.ToArray();
    }

    private static byte[] Patched(byte[] good, Action<byte[]> patch)
    {
        // The patch works on a copy, so the good record stays intact.
        var copy = (byte[])good.Clone();
        patch(copy);
        return copy;
    }
}
