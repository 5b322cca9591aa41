using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Audio;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Net;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Enemy;

/// <summary>
/// A match of one to three peers on the in-process hub with no level: every peer has a 40 x 40
/// floor (and whatever <c>scene</c> adds to it), its players and the networked enemy the master created on its navigation mesh.
/// </summary>
internal sealed class EnemyKit
{
    public const float Frame = 1f / 60f;

    private EnemyKit(MatchPeers peers) => this.peers = peers;

    public MatchPeers peers { get; }

    public World master => peers.master;

    public World[] worlds => peers.worlds;

    /// <summary>The master's brain, the one that acts.</summary>
    public FieldOfView brain => Brain(master);

    public static EnemyKit Start(int peerCount = 2, Vector3? enemyAt = null, Action<World>? scene = null)
    {
        var peers = MatchPeers.OnHub(peerCount);
        foreach (var w in peers.worlds)
        {
            w.Scenes.sceneLoaded += (s, _) =>
            {
                if (s.name != SceneNames.Game)
                    return;
                // No level is drawn: the players stay on this floor.
                w.Find("NetworkManager")!.GetComponent<NetworkGameManager>()!.mapGenerator = null;
                var floor = w.CreateObject("Floor");
                floor.transform.position = new Vector3(0f, -0.5f, 0f);
                floor.AddComponent(new BoxCollider { size = new Vector3(40f, 1f, 40f) });
                scene?.Invoke(w);
            };
        }
        peers.StartMatch();
        peers.StepUntil(() => peers.worlds.All(w => w.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.players.Count == peerCount));
        var spawn = LevelMatch.Generator(peers.master).enemySpawn!;
        spawn.position = enemyAt ?? new Vector3(0f, 0f, 10f);
        peers.master.Find("MapMesh")!.GetComponent<NavigationMesh>()!.CreateNavMesh();
        peers.master.Room!.Instantiate(MapGenerator.EnemyTemplate, spawn.position, LevelGrid.NoRotation);
        peers.StepUntil(() => peers.worlds.All(w => w.FindObjectOfType<FieldOfView>() != null));
        peers.Step(2);
        return new EnemyKit(peers);
    }

    public static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;

    public static FieldOfView Brain(World w) => w.FindObjectOfType<FieldOfView>()!;

    public static Animator Animator(World w) => Brain(w).animator!;

    public static EndUIScript End(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<EndUIScript>()!;

    /// <summary>The copy, in <paramref name="w"/>, of the body of the player with this actor number.</summary>
    public static GameObject Body(World w, int actor) =>
        Players(w).players.Single(b => b.GetComponent<PlayerCloth>()!.ID == actor);

    /// <summary>The owner's own controller of the player with this actor number (actor n lives in world n - 1).</summary>
    public CharController Controller(int actor) => Body(worlds[actor - 1], actor).GetComponent<PlayerHandler>()!.controller!;

    /// <summary>The master's copy of that player's body, as the brain sees it.</summary>
    public Transform Seen(int actor) => Body(master, actor).transform;

    public void Step(int frames = 1) => peers.Step(frames);

    public void StepSeconds(float seconds) => peers.Step((int)MathF.Round(seconds / Frame));

    /// <summary>Steps until <paramref name="done"/> holds; fails after <paramref name="maxSeconds"/>.</summary>
    public void StepUntil(Func<bool> done, float maxSeconds, string what)
    {
        for (float t = 0f; t < maxSeconds && !done(); t += Frame)
            peers.Step();
        Assert.True(done(), $"{what}: not within {maxSeconds} s");
    }

    /// <summary>Puts a player there, facing <paramref name="yaw"/>, on every peer at once.</summary>
    public void Place(int actor, Vector3 at, float yaw = 0f)
    {
        foreach (var w in worlds)
        {
            Body(w, actor).transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
            w.Physics.SyncTransforms();
        }
    }

    /// <summary>Puts the enemy there, facing <paramref name="yaw"/>, on every peer, its path dropped.</summary>
    public void PlaceEnemy(Vector3 at, float yaw = 0f)
    {
        foreach (var w in worlds)
        {
            var b = Brain(w);
            b.transform.SetPositionAndRotation(at, Rotation.Euler(0f, yaw, 0f));
            b.agent!.ResetPath();
            b.agent.velocity = Vector3.Zero;
            w.Physics.SyncTransforms();
        }
    }

    /// <summary>The master's enemy keeps to where it stands: no speed, patrol or chase.</summary>
    public void HoldEnemy()
    {
        brain.enemyDefaultSpeed = brain.enemyBoostedSpeed = 0f;
        brain.agent!.speed = 0f;
    }

    /// <summary>Holds the owner's stick of that player (forward <paramref name="v"/>).</summary>
    public void Stick(int actor, float v) => worlds[actor - 1].Input.SetSticks(new Vector2(0f, v), Vector2.Zero);

    /// <summary>A wall of the level's kind (blocks sight), on every peer.</summary>
    public static void Wall(World w, Vector3 center, Vector3 size)
    {
        var go = w.CreateObject("Wall");
        go.layer = GameLayers.Walls;
        go.transform.position = center;
        go.AddComponent(new BoxCollider { size = size });
    }

    /// <summary>How often a clip of this name has started in <paramref name="w"/>.</summary>
    public static int Played(World w, string clip) => w.Shared<AudioLog>().CountOf(clip);

    /// <summary>Every peer's hook failures, which must stay at none.</summary>
    public void AssertNoHookFailures()
    {
        foreach (var w in worlds)
            Assert.True(w.hookFailures == 0, $"{w.Log.prefix}{w.hookFailures} component hooks failed");
    }
}
