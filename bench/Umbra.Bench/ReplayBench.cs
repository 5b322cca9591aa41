using System.Diagnostics;
using System.Globalization;
using Umbra.Desktop;
using Umbra.Engine.Net;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Replay;

namespace Umbra.Bench;

/// <summary>
/// Records bot matches (alone, and four on the hub) headless at 60 frames a second, then plays
/// each record again headless: the bytes a record takes per minute of the match, the time the
/// recording takes on the frame's thread (its two calls a frame and every room item, timed around
/// the recorder), and how much faster than real time a replay runs.
/// </summary>
public static class ReplayBench
{
    public static int Run(string[] args)
    {
        int seed = args.Length > 0 && int.TryParse(args[0], NumberStyles.Integer, CultureInfo.InvariantCulture, out int s) ? s : 21;
        Match(seed, 1);
        Match(seed, 4);
        return 0;
    }

    private static void Match(int seed, int players)
    {
        var worlds = Enumerable.Range(0, players).Select(i =>
        {
            var w = GameSetup.CreateWorld(seed + i);
            PreferenceDefaults.WriteMissing(w.Prefs);
            return w;
        }).ToList();
        var outputs = worlds.Select(_ => new MemoryStream()).ToList();
        var recorders = worlds.Select((w, i) => MatchRecording.Begin(w, outputs[i], "bench")).ToList();
        var taps = worlds.Select((w, i) => new TimedTap(recorders[i])).ToList();
        for (int i = 0; i < worlds.Count; i++)
            worlds[i].frameTap = taps[i];
        var match = players == 1 ? BotMatch.Solo(worlds[0]) : BotMatch.OnHub(worlds);
        // Every service made since points at the recorder; the timing goes round it too.
        for (int i = 0; i < worlds.Count; i++)
        {
            if (worlds[i].Room is RoomService room)
                room.tap = taps[i];
        }
        var clock = Stopwatch.StartNew();
        while (!match.over && !(match.started && match.seconds > 1200f))
            match.Step(Autoplay.HeadlessFrame);
        double playWall = clock.Elapsed.TotalSeconds;
        foreach (var r in recorders)
            r.Close(match.won ? "won" : "lost");
        float seconds = worlds[0].Time.unscaledTime;
        Console.WriteLine(FormattableString.Invariant($"{players} player(s), seed {seed}: {match.resultLine}; {seconds:0} s of the world's time, played in {playWall:0.0} s"));
        for (int i = 0; i < worlds.Count; i++)
        {
            long bytes = outputs[i].ToArray().LongLength;
            var t = taps[i];
            Console.WriteLine(FormattableString.Invariant(
                $"  peer {i + 1}: record {bytes / 1024.0:0} KB, {bytes / 1024.0 / (seconds / 60.0):0.0} KB a minute; recording {t.MeanMicroseconds:0.00} µs a frame (99th percentile {t.Percentile(0.99):0} µs, worst {t.WorstMicroseconds:0} µs)"));
        }
        var record = MatchRecord.Read(outputs[0].ToArray(), out string error) ?? throw new InvalidOperationException(error);
        // Warm once, then time a second run from a fresh world.
        MatchRecording.Player(record).RunToEnd();
        var player = MatchRecording.Player(record);
        clock.Restart();
        string line = player.RunToEnd();
        double wall = clock.Elapsed.TotalSeconds;
        Console.WriteLine(FormattableString.Invariant($"  peer 1 replayed headless: {line}; {record.frames.Count} frames in {wall:0.00} s, {seconds / wall:0} times real time, {wall * 1e6 / record.frames.Count:0} µs a frame"));
    }

    /// <summary>The recorder, timed around: its frame calls and the room's items, summed per frame.</summary>
    private sealed class TimedTap(MatchRecorder recorder) : IFrameTap, IRoomTap
    {
        // Microseconds a frame took, by whole microsecond: no allocation while the match runs.
        private readonly long[] _buckets = new long[10_000];
        private long _frameTicks;
        private long _totalTicks;
        private long _frames;
        private long _worst;

        public double MeanMicroseconds => _frames == 0 ? 0 : _totalTicks * 1e6 / Stopwatch.Frequency / _frames;

        public double WorstMicroseconds => _worst * 1e6 / Stopwatch.Frequency;

        public double Percentile(double p)
        {
            long want = (long)(_frames * p), seen = 0;
            for (int i = 0; i < _buckets.Length; i++)
            {
                seen += _buckets[i];
                if (seen >= want)
                    return i;
            }
            return _buckets.Length;
        }

        public void FrameStarting(float unscaledDt)
        {
            long t = Stopwatch.GetTimestamp();
            recorder.FrameStarting(unscaledDt);
            _frameTicks = Stopwatch.GetTimestamp() - t;
        }

        public void FrameEnded()
        {
            long t = Stopwatch.GetTimestamp();
            recorder.FrameEnded();
            long ticks = _frameTicks + Stopwatch.GetTimestamp() - t;
            _totalTicks += ticks;
            _frames++;
            _worst = Math.Max(_worst, ticks);
            _buckets[Math.Min(_buckets.Length - 1, (int)(ticks * 1_000_000 / Stopwatch.Frequency))]++;
        }

        public void SceneLoadedOutsideFrame(string name, LoadSceneMode mode) => recorder.SceneLoadedOutsideFrame(name, mode);

        public NetWriter BeginItem(bool inFrame)
        {
            long t = Stopwatch.GetTimestamp();
            var w = recorder.BeginItem(inFrame);
            _frameTicks += Stopwatch.GetTimestamp() - t;
            return w;
        }
    }
}
