/*
 * Checks how recorded matches are stored on disk: how their files are named, how old ones are
 * pruned, and how one is put aside for good. The first test calls ReplayFolder directly, the
 * second goes through the button a player presses. Records are sorted by their names, which hold
 * date, time and seed, so files with the content "x" will do. Both tests work in a temporary
 * folder of their own and delete it at the end.
 */
using Umbra.Game.Replay;

namespace Umbra.Game.Tests.Replay;

public class ReplayFolderTests
{
    [Fact]
    public void The_newest_twenty_records_are_kept_and_those_kept_for_good_stay()
    {
        // Process id and Guid keep test runs on the same machine out of each other's folders.
        string root = Path.Combine(Path.GetTempPath(), $"umbra-replays-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            // The folder is worked out from the path of the preferences file, as its neighbour
            // "replays". The test never creates prefs.json itself.
            string folder = ReplayFolder.Of(Path.Combine(root, "prefs.json"));
            Assert.Equal(Path.Combine(root, "replays"), folder);
            Directory.CreateDirectory(folder);
            var start = new DateTimeOffset(2027, 1, 3, 22, 0, 0, TimeSpan.Zero);
            var made = new List<string>();
            // As 7 and 23 share no factor, (i * 7) % 23 gives each minute from 0 to 22 once, in
            // the order 0, 7, 14, 21, 5 and so on.
            for (int i = 0; i < 23; i++)
            {
                // Made out of order: the names, not the files' times, say which is newest.
                var at = start.AddMinutes((i * 7) % 23);
                var path = ReplayFolder.NewFile(folder, at, seed: 5);
                File.WriteAllText(path, "x");
                made.Add(path);
            }
            // made[0] is minute 0, the oldest record and the first that pruning would drop. With
            // it put aside, minutes 1 to 22 remain; pruning to twenty removes 1 and 2, so the
            // oldest left is 22:03.
            var kept = ReplayFolder.Keep(made[0]);
            Assert.Equal(Path.Combine(folder, "kept", "20270103-220000-5.umbrarec"), kept);
            ReplayFolder.Prune(folder);
            // GetFiles doesn't look into subfolders, so the record in "kept" isn't counted among
            // the twenty.
            var left = Directory.GetFiles(folder).Select(Path.GetFileName).Order(StringComparer.Ordinal).ToList();
            Assert.Equal(20, left.Count);
            Assert.Equal("20270103-220300-5.umbrarec", left[0]);
            Assert.Equal("20270103-222200-5.umbrarec", left[^1]);
            Assert.True(File.Exists(kept));
            // Two records begun in the same second keep apart.
            Assert.Equal(Path.Combine(folder, "20270103-222200-5-2.umbrarec"), ReplayFolder.NewFile(folder, start.AddMinutes(22), seed: 5));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }

    [Fact]
    public void Keep_replay_moves_the_record_in_play_out_of_the_newest_twenty_once()
    {
        string root = Path.Combine(Path.GetTempPath(), $"umbra-keep-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            string folder = Path.Combine(root, "replays");
            Directory.CreateDirectory(folder);
            string path = Path.Combine(folder, "20270103-220000-5.umbrarec");
            File.WriteAllText(path, "x");
            var world = GameSetup.CreateWorld(5);
            var button = world.CreateObject("keep").AddComponent<KeepReplayButton>();
            // A world without a record (a replay, a bot) keeps nothing.
            button.Keep();
            Assert.True(File.Exists(path));

            // The button learns which file to move from the RecordInPlay shared in its world;
            // until now its path was unset.
            world.Shared<RecordInPlay>().path = path;
            button.Keep();
            string kept = Path.Combine(folder, "kept", "20270103-220000-5.umbrarec");
            Assert.False(File.Exists(path));
            Assert.True(File.Exists(kept));
            // The path must follow the moved file, or whoever uses it next would look in the old
            // place.
            Assert.Equal(kept, world.Shared<RecordInPlay>().path);
            Assert.True(world.Shared<RecordInPlay>().kept);
            // A second press must be harmless: the record already lies in "kept" and has to stay
            // there.
            button.Keep();
            Assert.True(File.Exists(kept));
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
