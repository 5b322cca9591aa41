/*
 * Takes a replay from recording to being chosen in the menu. A short match is recorded into a
 * temporary folder next to a file that is no record, then a menu whose preferences lie in the same
 * root opens the replays screen. The rows must come newest first, explain the bad file, and hand
 * just the good one to the Application as the replay to watch.
 */
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Hosting;
using Umbra.Engine.Prefs;
using Umbra.Engine.UI;
using Umbra.Game.Frontend.Screens;
using Umbra.Game.Replay;
using Umbra.Game.Tests.Profile;

namespace Umbra.Game.Tests.Replay;

public class ReplaysScreenTests
{
    [Fact]
    public void The_replays_screen_lists_the_records_newest_first_says_why_a_bad_one_cannot_play_and_plays_a_good_one()
    {
        string root = Path.Combine(Path.GetTempPath(), $"umbra-list-{Environment.ProcessId}-{Guid.NewGuid():N}");
        try
        {
            string folder = Path.Combine(root, ReplayFolder.FolderName);
            Directory.CreateDirectory(folder);
            string good = Path.Combine(folder, "20270103-221400-21.umbrarec");
            var recorded = GameSetup.CreateWorld(21);
            var recorder = MatchRecording.Begin(recorded, good, "2027-01-03 22:14:00Z");
            // 150 steps of 1/60 s make 2.5 s, which the row shows as 0:02. The word given to Close
            // appears there as the result.
            for (int i = 0; i < 150; i++)
                recorded.Step(1f / 60f);
            recorder.Close("won");
            // Its name says 23:10, later than the good record's 22:14, so the bad file must take
            // row 0.
            File.WriteAllText(Path.Combine(folder, "20270103-231000-0.umbrarec"), "hello");

            // The preferences are opened inside root because the replay folder is found beside
            // their file.
            var kit = MenuKit.Open(store: PreferenceStore.Open(Path.Combine(root, "prefs.json"), new Log()));
            kit.Click(MainMenuScreen.ReplaysButton);
            kit.Step(30);
            // A missing row or text gives "(none)", so a failed comparison shows what was there
            // instead of a null error.
            string Row(int i) => kit.world.Find(ReplaysScreen.RowPrefix + i)?.GetComponentInChildren<Text>()?.text ?? "(none)";
            Assert.Equal("20270103-231000-0.umbrarec: not a record of this game", Row(0));
            Assert.Equal("2027-01-03 22:14   seed 21   players: 1   won   0:02", Row(1));
            Assert.Null(kit.world.Find(ReplaysScreen.RowPrefix + 2));

            kit.Click(ReplaysScreen.RowPrefix + 0);
            Assert.Null(kit.world.Shared<Application>().replayToWatch);
            kit.Click(ReplaysScreen.RowPrefix + 1);
            Assert.Equal(good, kit.world.Shared<Application>().replayToWatch);
            // The store's file lies under root, so the store is closed before the folder is
            // deleted.
            kit.prefs.Dispose();
        }
        finally
        {
            Directory.Delete(root, recursive: true);
        }
    }
}
