/*
 * Records bot matches and plays each record again in a world of its own, expecting the hashes
 * stored along the way to agree. A recorder is begun on each world before the match is built, the
 * match is stepped, and the recorder is closed before Read turns the bytes into a record; Replays
 * then runs that record to its end. This is done for a solo match, for four peers on a hub and for
 * two peers over UDP. The last test disturbs a replay on purpose, to show that a difference is
 * reported and where.
 */
using System.Net;
using System.Numerics;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Bots;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Replay;
using Umbra.Server;
using Umbra.Tests;
using Umbra.Udp;

namespace Umbra.EndToEnd.Tests;

/// <summary>Bot matches recorded as a player's are, then each peer played again headless from its own record alone.</summary>
public class ReplayMatchTests
{
    [Theory]
    [InlineData(3, 0)]
    [InlineData(21, 0)]
    [InlineData(40, 0)]
    [InlineData(21, 3)]
    public void A_solo_bot_match_replays_to_every_hash(int seed, int companions)
    {
        var world = BotRun.NewWorld(seed);
        // Set as the host sets it, before the record's header is written.
        Umbra.Game.Level.MatchRules.Of(world).companions = companions;
        var output = new MemoryStream();
        // Begun before the match exists, so the setup is in the record as well as the play.
        var recorder = MatchRecording.Begin(world, output, "test");
        var match = BotMatch.Solo(world, companions: companions);
        BotRun.ToTheEnd(match);
        Assert.True(match.over, BotRun.Story(match));
        recorder.Close(match.won ? "won" : "lost");

        var record = Read(output);
        Assert.False(record.cutShort);
        // Compares the recorder's own count with what was read back, so frames lost in writing or
        // reading show up before the replay starts.
        Assert.Equal(recorder.frames, record.frames.Count);
        Replays(record, (int)match.seconds);
    }

    [Fact]
    public void Four_peers_on_the_hub_each_replay_from_their_own_record()
    {
        // Seeds 41 to 44: each peer has a seed of its own, so a replay cannot pass by using
        // another peer's. The prefix tells the peers apart in a failure's story.
        var worlds = Enumerable.Range(1, 4).Select(i => BotRun.NewWorld(40 + i, $"p{i}: ")).ToList();
        var outputs = worlds.Select(_ => new MemoryStream()).ToList();
        var recorders = worlds.Select((w, i) => MatchRecording.Begin(w, outputs[i], "test")).ToList();
        var match = BotMatch.OnHub(worlds);
        BotRun.ToTheEnd(match);
        Assert.True(match.over, BotRun.Story(match));
        foreach (var r in recorders)
            r.Close(match.won ? "won" : "lost");
        for (int i = 0; i < worlds.Count; i++)
        {
            var record = Read(outputs[i]);
            Assert.Equal(4, record.end!.players);
            // Actor numbers start at 1 and follow the order of the worlds, so the record of
            // worlds[0] must say 1 and that of worlds[3] must say 4.
            Assert.Equal(i + 1, record.end.localActor);
            Replays(record, (int)match.seconds);
        }
    }

    [Fact]
    public void Two_peers_over_udp_on_the_loopback_each_replay_from_their_own_record()
    {
        // Port 0 has the system pick a free one; the clients read it back from server.port, so it
        // is only known once the server has started.
        using var server = new RoomServer(new RoomServerOptions { port = 0, bindAddress = IPAddress.Loopback });
        server.Start();
        var clients = new List<UdpRoomClient>();
        var worlds = Enumerable.Range(1, 2).Select(i => BotRun.NewWorld(70 + i, $"p{i}: ")).ToList();
        var outputs = worlds.Select(_ => new MemoryStream()).ToList();
        var recorders = worlds.Select((w, i) => MatchRecording.Begin(w, outputs[i], "test")).ToList();
        try
        {
            var match = BotMatch.Room(worlds, (w, _) =>
            {
                var c = new UdpRoomClient(w, MessageCatalogue.Build(), $"127.0.0.1:{server.port}");
                clients.Add(c);
                return c;
            }, "RPLAY");
            // A minute of play is enough to be sure: the peers' frames reach each other at the network's own pace.
            for (int f = 0; f < 60 * 60 * 5 && !(match.started && match.seconds > 60f) && match.failure == null; f++)
            {
                // The test drives the server by hand after each step. The match takes seconds and
                // the server milliseconds, so 1/30 s is handed over as about 33.3.
                match.Step(BotRun.Frame);
                server.Poll(BotRun.Frame * 1000f);
            }
            Assert.Null(match.failure);
            Assert.True(match.seconds > 60f, BotRun.Story(match));
        }
        finally
        {
            // Closed even when the match fails, and before any record is read below. The match is
            // stopped midway, hence "left" and not a result.
            foreach (var r in recorders)
                r.Close("left");
            foreach (var c in clients)
                c.Dispose();
        }
        for (int i = 0; i < worlds.Count; i++)
        {
            var record = Read(outputs[i]);
            Assert.Equal(2, record.end!.players);
            Replays(record, 60);
        }
    }

    /// <summary>A component that, once, takes a roll of a generator that is not the world's and moves the player by it (or rolls the world's own once more).</summary>
    private sealed class SecondGenerator : Component
    {
        /// <summary>
        /// In unscaled seconds of the world's clock; the roll happens on the first update at or
        /// after it.
        /// </summary>
        public float at;
        /// <summary>
        /// True takes one number from the world's own generator and so shifts its position; false
        /// leaves that generator alone and moves the player instead.
        /// </summary>
        public bool worlds;
        private bool _rolled;

        public override void Update()
        {
            if (_rolled || world.Time.unscaledTime < at)
                return;
            _rolled = true;
            if (worlds)
            {
                world.Random.NextUInt();
                return;
            }
            var player = world.Enabled<CharController>().items[0];
            // A generator with a fixed seed gives the same small shift on every run, at least
            // 0.001 along x, so the expected line can be an exact text.
            player.transform.position += new Vector3(new WorldRandom(5).Range(0.001f, 0.01f), 0f, 0f);
        }
    }

    /// <summary>
    /// Hashes are checked once a second and a second is 30 frames, so a change made at 42.5 s is
    /// first seen at 43 * 30 = 1290. The end of the line names the part of the state that differs.
    /// </summary>
    [Theory]
    [InlineData(false, "replay: diverges at frame 1290 (second 43): players")]
    [InlineData(true, "replay: diverges at frame 1290 (second 43): generator position")]
    public void A_planted_roll_in_a_components_step_parts_the_replay_at_the_next_second(bool worlds, string line)
    {
        var world = BotRun.NewWorld(21);
        var output = new MemoryStream();
        var recorder = MatchRecording.Begin(world, output, "test");
        var match = BotMatch.Solo(world);
        // 1800 frames are 60 s, which puts second 43 well inside the record.
        for (int f = 0; f < 60 * 30; f++)
            match.Step(BotRun.Frame);
        Assert.True(match.started, BotRun.Story(match));
        recorder.Close("left");

        var player = MatchRecording.Player(Read(output));
        // Each step up to 40 s must succeed, so a difference reported later comes from the planted
        // component and not from the record.
        while (player.world.Time.unscaledTime < 40f)
            Assert.True(player.StepFrame(), player.resultLine);
        // Planted in the replay alone, at 42.5 s: the check of second 43 is the first to see it.
        player.world.CreateObject("planted").AddComponent(new SecondGenerator { at = 42.5f, worlds = worlds });
        Assert.Equal(line, player.RunToEnd());
    }

    private static MatchRecord Read(MemoryStream output)
    {
        var record = MatchRecord.Read(output.ToArray(), out string error);
        Assert.True(record != null, error);
        return record;
    }

    private static void Replays(MatchRecord record, int seconds)
    {
        var player = MatchRecording.Player(record);
        ErrorLines.Watch(player.world);
        string line = player.RunToEnd();
        Assert.True(line == "replay: matches", line);
        // Rules out a replay that stops early and still reports a match.
        Assert.Equal(record.frames.Count, player.played);
        // A hash a second of the world's clock: the match's seconds and the setup before it.
        Assert.True(player.checkedHashes >= seconds, $"{player.checkedHashes} hashes checked in a match of {seconds} s");
    }
}
