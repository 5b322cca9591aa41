using Umbra.Engine.Replay;
using Umbra.Game.Bots;
using Umbra.Game.Replay;
using Umbra.Tests;

namespace Umbra.EndToEnd.Tests;

/// <summary>Bot matches recorded as a player's are, then played again headless from the record alone.</summary>
public class ReplayMatchTests
{
    [Theory]
    [InlineData(3)]
    [InlineData(21)]
    [InlineData(40)]
    public void A_solo_bot_match_replays_to_every_hash(int seed)
    {
        var world = BotRun.NewWorld(seed);
        var output = new MemoryStream();
        var recorder = MatchRecording.Begin(world, output, "test");
        var match = BotMatch.Solo(world);
        BotRun.ToTheEnd(match);
        Assert.True(match.over, BotRun.Story(match));
        recorder.Close(match.won ? "won" : "lost");

        var record = MatchRecord.Read(output.ToArray(), out string error);
        Assert.True(record != null, error);
        Assert.False(record.cutShort);
        Assert.Equal(recorder.frames, record.frames.Count);
        var player = MatchRecording.Player(record);
        ErrorLines.Watch(player.world);
        string line = player.RunToEnd();
        Assert.True(line == "replay: matches", line);
        Assert.Equal(record.frames.Count, player.played);
        Assert.True(player.checkedHashes >= (int)match.seconds, $"{player.checkedHashes} hashes checked in a match of {match.seconds:0} s");
    }
}
