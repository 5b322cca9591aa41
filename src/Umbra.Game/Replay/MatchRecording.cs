using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Replay;

/// <summary>How a host records a world of this game, and plays a record of one again.</summary>
public static class MatchRecording
{
    /// <summary>Starts recording <paramref name="world"/> into a new file; call it right after the world is made, before anything else touches it.</summary>
    public static MatchRecorder Begin(World world, string path, string recordedAt)
    {
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        if (!string.IsNullOrEmpty(dir))
            Directory.CreateDirectory(dir);
        var file = new FileStream(path, FileMode.Create, FileAccess.Write, FileShare.Read);
        return Begin(world, file, recordedAt);
    }

    public static MatchRecorder Begin(World world, Stream output, string recordedAt) =>
        MatchRecorder.Start(world, output, new MatchHash(world), NetworkManagerLobby.GameVersion, recordedAt, h => ReplayStart.Write(world, h));

    /// <summary>A world made from the record and a player to step it; nothing has run yet.</summary>
    public static ReplayPlayer Player(MatchRecord record)
    {
        var world = ReplayStart.CreateWorld(record.header);
        return new ReplayPlayer(world, record, new MatchHash(world), MessageCatalogue.Build);
    }

    /// <summary>
    /// Plays a record as fast as it goes and writes its last line ("replay: matches", or where it
    /// diverges; a file that cannot be played says why): 0 for a match, 1 otherwise.
    /// </summary>
    public static int Headless(string path, TextWriter output)
    {
        var record = MatchRecord.Read(path, out string error);
        if (record == null)
        {
            output.WriteLine($"replay: cannot play {Path.GetFileName(path)}: it {error}");
            return 1;
        }
        var player = Player(record);
        if (record.cutShort)
            output.WriteLine($"replay: the record ends without its match's end, after {record.frames.Count} frames; playing up to there");
        string line = player.RunToEnd();
        output.WriteLine(line);
        return player.divergence == null ? 0 : 1;
    }
}
