using Umbra.Game.Bots;

namespace Umbra.EndToEnd.Tests;

public sealed class BotHandsTests
{
    /// <summary>
    /// A run that uses up the stamina needs a new press, as a person's does: hands that keep the
    /// run key down run once and never again, so a chased bot could only walk after its first sprint.
    /// </summary>
    [Fact]
    public void Hands_that_keep_running_let_go_and_press_again_when_a_run_runs_out()
    {
        var world = BotRun.NewWorld(3);
        var match = BotMatch.Solo(world, enemy: false);
        for (int f = 0; f < 60 * 60 && match.bots[0].status != BotStatus.Playing; f++)
            match.Step(BotRun.Frame);
        var me = match.bots[0].view.me!;
        var body = me.playerModel!.transform;
        // Its own hands, the bot no longer fed: only these write the input.
        var hands = new BotHands(world);
        int runs = 0;
        bool was = false;
        for (int f = 0; f < (int)(15f / BotRun.Frame); f++)
        {
            hands.Walk(body.forward, run: true);
            hands.Apply(me, BotRun.Frame);
            world.Step(BotRun.Frame);
            if (me.isRunning && !was)
                runs++;
            was = me.isRunning;
        }
        Assert.True(runs >= 2, $"{runs} runs in 15 s of holding the run on");
    }
}
