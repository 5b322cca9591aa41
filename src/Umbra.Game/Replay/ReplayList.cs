using System.Globalization;
using Umbra.Engine.Hosting;
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Replay;

/// <summary>
/// The Replays screen's rows: the records beside the preference file, those kept for good among
/// them, newest first, each with its date, seed, players, result and length; a file that cannot be
/// played says why. A click on a good one asks the host to play it in the window.
/// </summary>
public sealed class ReplayList : Component
{
    public const string NoneKey = "replays_none", RowKey = "replays_row", BadKey = "replays_bad";

    public static readonly string[] Keys =
    {
        "replays_title", "replays_header", NoneKey, RowKey, BadKey, "replays_won", "replays_lost", "replays_left", "replays_cut",
        "replays_empty", "replays_foreign", "replays_newer", "replays_damaged", "replays_no_frame", "replays_unreadable", "menu_replays",
    };

    public List<Button> rows = new();
    public Text? none;
    private readonly List<string?> _paths = new();

    /// <summary>Reads the folder again: called as the screen opens.</summary>
    public void Refresh()
    {
        var texts = LocalisationSystem.Of(world);
        var files = new List<string>();
        if (world.Prefs.path is { } prefs)
        {
            string folder = ReplayFolder.Of(prefs);
            foreach (var dir in new[] { folder, Path.Combine(folder, ReplayFolder.KeptName) })
            {
                if (Directory.Exists(dir))
                    files.AddRange(Directory.GetFiles(dir, "*" + RecordFormat.Extension));
            }
        }
        files.Sort((a, b) => string.CompareOrdinal(Path.GetFileName(b), Path.GetFileName(a)));
        _paths.Clear();
        for (int i = 0; i < rows.Count; i++)
        {
            var row = rows[i];
            row.gameObject.SetActive(i < files.Count);
            if (i >= files.Count)
                continue;
            var record = MatchRecord.Read(files[i], out string error);
            _paths.Add(record != null ? files[i] : null);
            if (row.GetComponentInChildren<Text>() is { } label)
                label.text = record != null ? Row(texts, record) : string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedValue(BadKey), Path.GetFileName(files[i]), Reason(texts, error));
        }
        none?.gameObject.SetActive(files.Count == 0);
    }

    /// <summary>Plays row <paramref name="index"/>'s record in the window (the host ends this run and opens it); a bad file does nothing.</summary>
    public void Watch(int index)
    {
        if (index < _paths.Count && _paths[index] is { } path)
            world.Shared<Application>().WatchReplay(path);
    }

    private static string Row(LocalisationSystem texts, MatchRecord record)
    {
        var h = record.header;
        string date = h.recordedAt.Length >= 16 ? h.recordedAt[..16] : h.recordedAt;
        string result = record.end?.result switch
        {
            "won" => texts.GetLocalisedValue("replays_won"),
            "lost" => texts.GetLocalisedValue("replays_lost"),
            null => texts.GetLocalisedValue("replays_cut"),
            _ => texts.GetLocalisedValue("replays_left"),
        };
        int seconds = (int)record.seconds;
        return string.Format(CultureInfo.InvariantCulture, texts.GetLocalisedValue(RowKey), date, h.seed, record.end?.players ?? 1, result,
            $"{seconds / 60}:{seconds % 60:00}");
    }

    private static string Reason(LocalisationSystem texts, string error) => texts.GetLocalisedValue(
        error.StartsWith("is empty", StringComparison.Ordinal) ? "replays_empty"
        : error.StartsWith("is not a record", StringComparison.Ordinal) ? "replays_foreign"
        : error.StartsWith("was recorded by a newer", StringComparison.Ordinal) ? "replays_newer"
        : error.StartsWith("is damaged", StringComparison.Ordinal) ? "replays_damaged"
        : error.StartsWith("is cut short", StringComparison.Ordinal) ? "replays_no_frame"
        : "replays_unreadable");
}
