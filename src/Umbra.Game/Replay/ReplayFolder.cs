using System.Globalization;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Net;

namespace Umbra.Game.Replay;

/// <summary>
/// Where the player's records live: "replays" beside the preference file, the newest
/// <see cref="Kept"/> of them, and "replays/kept" for those kept for good (the end screen's button).
/// </summary>
public static class ReplayFolder
{
    public const int Kept = 20;

    public const string FolderName = "replays", KeptName = "kept";

    public static string Of(string prefsPath) => Path.Combine(Path.GetDirectoryName(Path.GetFullPath(prefsPath)) ?? ".", FolderName);

    /// <summary>A new record's file, named by when it began (so names sort as the records do) and the world's seed.</summary>
    public static string NewFile(string folder, DateTimeOffset at, int seed)
    {
        string stem = string.Create(CultureInfo.InvariantCulture, $"{at.UtcDateTime:yyyyMMdd-HHmmss}-{seed}");
        string path = Path.Combine(folder, stem + RecordFormat.Extension);
        for (int n = 2; File.Exists(path); n++)
            path = Path.Combine(folder, $"{stem}-{n}{RecordFormat.Extension}");
        return path;
    }

    /// <summary>Deletes all but the newest <paramref name="keep"/> records of the folder; those kept for good live apart and stay.</summary>
    public static void Prune(string folder, int keep = Kept)
    {
        if (!Directory.Exists(folder))
            return;
        var old = Directory.GetFiles(folder, "*" + RecordFormat.Extension)
            .OrderByDescending(f => Path.GetFileName(f), StringComparer.Ordinal)
            .Skip(keep);
        foreach (var f in old)
        {
            try
            {
                File.Delete(f);
            }
            catch (IOException)
            {
                // Another copy of the game may be playing it; the next prune takes it.
            }
        }
    }

    /// <summary>Moves a record out of the newest twenty, for good; gives where it now is.</summary>
    public static string Keep(string path)
    {
        var folder = Path.Combine(Path.GetDirectoryName(Path.GetFullPath(path)) ?? ".", KeptName);
        Directory.CreateDirectory(folder);
        var to = Path.Combine(folder, Path.GetFileName(path));
        File.Move(path, to, overwrite: true);
        return to;
    }

    /// <summary>How the world's match ended, for the record's end: won, lost, or left before its end.</summary>
    public static string ResultOf(World world)
    {
        var end = MatchContext.Of(world)?.hub.GetComponent<EndUIScript>();
        if (end is { won: true } && end.endUI is { activeInHierarchy: true })
            return "won";
        return end is { results.activeInHierarchy: true } ? "lost" : "left";
    }
}
