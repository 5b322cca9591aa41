/*
 * Sets up a two-peer match for tests and gives short access to what they need in each peer's
 * world. Start is the only way to get one: it returns after both worlds have an enemy, a keypad
 * door and a planked door. The static lookups take a world, so a test can compare the same object
 * on the master and on the other peer.
 */
using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

/// <summary>A match of two peers on the in-process hub, stepped until the level, its locks and its code exist everywhere.</summary>
internal sealed class HubMatch
{
    private HubMatch(MatchPeers peers) => this.peers = peers;

    public MatchPeers peers { get; }

    public World master => peers.master;

    public World other => peers.worlds[1];

    public static HubMatch Start()
    {
        var peers = MatchPeers.OnHub(2);
        peers.StartMatch();
        // The condition must hold in both worlds at once, since a peer may receive the level later
        // than the master.
        peers.StepUntil(() => peers.worlds.All(w => LevelMatch.Enemy(w) != null && Doors(w).doorWithELock != null && Doors(w).doorWithPlanks != null), 1500);
        peers.Step(2);
        return new HubMatch(peers);
    }

    public static DoorsHandler Doors(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<DoorsHandler>()!;

    public static NotesGenerator Notes(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<NotesGenerator>()!;

    public static EndUIScript End(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;

    public static CharController Player(World w) => LevelMatch.Players(w).playerCamera!.GetComponent<CharController>()!;

    public void Step(int frames = 1) => peers.Step(frames);

    /// <summary>
    /// Converts at 60 frames a second and rounds up, so the wait is never short: 0.51 s is 30.6
    /// frames and runs 31.
    /// </summary>
    public void StepSeconds(float seconds) => peers.Step((int)MathF.Ceiling(seconds * 60f));

    /// <summary>Every peer's hook failures, which must stay at none.</summary>
    public void AssertNoHookFailures()
    {
        foreach (var w in peers.worlds)
            Assert.True(w.hookFailures == 0, $"{w.Log.prefix}{w.hookFailures} component hooks failed");
    }
}
