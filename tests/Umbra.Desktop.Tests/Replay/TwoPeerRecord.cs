using Umbra.Engine.Replay;
using Umbra.Game;
using Umbra.Game.Bots;
using Umbra.Game.Frontend;
using Umbra.Game.Replay;
using Umbra.Tests;

namespace Umbra.Desktop.Tests.Replay;

/// <summary>Two bots on the hub, recorded from the first peer for some 40 s of play: another player to watch, and room for 10 s jumps both ways.</summary>
public sealed class TwoPeerRecord
{
    private const float Frame = 1f / 30f;

    public TwoPeerRecord()
    {
        var worlds = Enumerable.Range(1, 2).Select(i =>
        {
            var w = GameSetup.CreateWorld(60 + i);
            ErrorLines.Watch(w);
            PreferenceDefaults.WriteMissing(w.Prefs);
            return w;
        }).ToList();
        var output = new MemoryStream();
        var recorder = MatchRecording.Begin(worlds[0], output, "test");
        var match = BotMatch.OnHub(worlds);
        for (int f = 0; f < 60 * 30 * 5 && !(match.started && match.seconds > 40f) && !match.over; f++)
            match.Step(Frame);
        if (!match.started)
            throw new InvalidOperationException("the bots' match did not start");
        recorder.Close("left");
        bytes = output.ToArray();
        record = MatchRecord.Read(bytes, out string error) ?? throw new InvalidOperationException(error);
    }

    public MatchRecord record { get; }

    /// <summary>The record's file as written.</summary>
    public byte[] bytes { get; }

    public ReplayPlayer NewPlayer()
    {
        var player = MatchRecording.Player(record);
        ErrorLines.Watch(player.world);
        return player;
    }
}
