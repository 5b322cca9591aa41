/*
 * Records two short runs and checks where ReplayMatchStart.Of opens each. The first waits in the
 * menu, then loads a match and notes the clock when the player's view is ready; the answer must
 * equal that time exactly. The second never leaves the menu, so the answer must be null.
 */
using Umbra.Engine.Replay;
using Umbra.Engine.Scenes;
using Umbra.Game.Replay;
using Umbra.Game.Scenes;

namespace Umbra.EndToEnd.Tests;

/// <summary>A record of a run that spends time in the menu first is opened where its match begins.</summary>
public class ReplayMatchStartTests
{
    [Fact]
    public void A_record_opens_where_its_players_match_begins_and_one_without_a_match_at_its_start()
    {
        var world = BotRun.NewWorld(11);
        var output = new MemoryStream();
        var recorder = MatchRecording.Begin(world, output, "test");
        world.Scenes.LoadScene(SceneNames.Menu);
        for (int f = 0; f < 90; f++)
            world.Step(BotRun.Frame);
        LevelStart.Load(world, SceneNames.Game);
        float? standsAt = null;
        for (int f = 0; f < 30 * 60 && standsAt == null; f++)
        {
            world.Step(BotRun.Frame);
            // Tested after each step, so the first frame that meets both conditions is the one
            // noted. After 1800 frames, or 60 s, standsAt stays null and fails below.
            if (world.Scenes.activeScene?.name == SceneNames.Game && LevelStart.ViewReady(world))
                standsAt = world.Time.unscaledTime;
        }
        // Two more seconds are recorded, so the match's start lies inside the record and not on
        // its last frame.
        for (int f = 0; f < 60; f++)
            world.Step(BotRun.Frame);
        recorder.Close("left");

        Assert.NotNull(standsAt);
        var record = MatchRecord.Read(output.ToArray(), out string error);
        Assert.True(record != null, error);
        // The three seconds in the menu are skipped, and the match is met the frame its player stands.
        Assert.True(standsAt > 3f, $"stands at {standsAt}");
        Assert.Equal(standsAt, ReplayMatchStart.Of(record));

        var menuWorld = BotRun.NewWorld(11);
        var menuOutput = new MemoryStream();
        var menuRecorder = MatchRecording.Begin(menuWorld, menuOutput, "test");
        menuWorld.Scenes.LoadScene(SceneNames.Menu);
        for (int f = 0; f < 90; f++)
            menuWorld.Step(BotRun.Frame);
        menuRecorder.Close("left");
        var menuOnly = MatchRecord.Read(menuOutput.ToArray(), out error);
        Assert.True(menuOnly != null, error);
        Assert.Null(ReplayMatchStart.Of(menuOnly));
    }
}
