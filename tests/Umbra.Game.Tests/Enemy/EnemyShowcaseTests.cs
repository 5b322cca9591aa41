/*
 * Loads the game scene with the kill showcase, steps until its view is ready, then checks the two
 * worlds involved: the one on screen and the showcase's second peer. The victim must be dead and
 * marked as killed by the enemy in the second world, while the watcher's own player lives and the
 * watcher's copy of the enemy is in its killing state.
 */
using Umbra.Engine.Net;
using Umbra.Game.Enemy;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Previews;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Enemy;

public sealed class EnemyShowcaseTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_watched_kill_is_a_real_strike_on_the_other_peer_seen_from_this_one(bool roomServiceGiven)
    {
        var w = GameSetup.CreateWorld(42);
        // The desktop gives every world a room service of its own before the scene starts.
        if (roomServiceGiven)
            new RoomHub().CreateClient(w, MessageCatalogue.Build());
        PreviewStart.Load(w, SceneNames.Game, show: EnemyShowcase.Kill);
        var showcase = w.FindObjectOfType<EnemyShowcase>()!;
        // At most 1800 frames, or 30 game seconds. The loop also ends when that time runs out, so
        // readiness is asserted again after it.
        for (int i = 0; i < 60 * 30 && !LevelStart.ViewReady(w); i++)
            w.Step(1f / 60f);
        Assert.True(LevelStart.ViewReady(w), "the kill was never on screen");
        var other = showcase.other!;
        var victim = other.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!;
        Assert.True(victim.isDead);
        Assert.True(other.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!.killedByEnemy);
        Assert.Equal(EnemyState.Killing, w.FindObjectOfType<FieldOfView>()!.state);
        var watcher = w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!.playerCamera!.GetComponent<CharController>()!;
        Assert.False(watcher.isDead);
        Assert.Equal(0, w.hookFailures + other.hookFailures);
    }
}
