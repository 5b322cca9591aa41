using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Items;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// For screenshots of the enemy, staged in the first tile (in reading order) with two arms of its
/// hall at a right angle. "enemy": a single-player match whose player stands in the middle of the
/// tile with its flashlight on, looking down one arm, at whose end the enemy stands still, facing
/// it. "kill": a room of two peers in this program (the other stepped along by this component),
/// the other peer's player in front of the enemy in the one arm, this peer's player watching from
/// the other; the enemy strikes the other player down and kills it while this one looks on.
/// </summary>
public sealed class EnemyShowcase : Component, IFirstViewHold
{
    public const string Corridor = "enemy", Kill = "kill";
    public static readonly string[] Views = [Corridor, Kill];

    private const string RoomName = "WATCH";

    // Seconds into the kill animation when the view is ready: crouched over the body, slashing.
    private const float KillShown = 1.6f;

    public string view = Corridor;

    /// <summary>The other peer of the "kill" view, stepped by this component in step with its own world.</summary>
    public World? other;

    /// <summary>True once the moment is on screen.</summary>
    public bool ready { get; private set; }

    private bool _staged;
    private float _killAt = -1f;

    // A staged view (its room still forming, say) is not ready until it says so.
    public bool HoldsFirstView(string scene) => !ready;

    public static EnemyShowcase Create(World world, string view)
    {
        var go = world.CreateObject("EnemyShowcase");
        world.DontDestroyOnLoad(go);
        return go.AddComponent(new EnemyShowcase { view = view });
    }

    /// <summary>The "kill" view: this world and another, on a hub of their own, in one room; this one is the master.</summary>
    public static EnemyShowcase WatchKill(World world, int seed)
    {
        var hub = new RoomHub();
        var catalogue = MessageCatalogue.Build();
        var mine = hub.CreateClient(world, catalogue);
        var other = GameSetup.CreateWorld(seed + 1);
        var theirs = hub.CreateClient(other, catalogue);
        foreach (var (room, nick) in new[] { (mine, "watcher"), (theirs, "victim") })
        {
            room.nickName = nick;
            room.automaticallySyncScene = true;
            room.ConnectUsingSettings("0.1");
        }
        var showcase = Create(world, Kill);
        showcase.other = other;
        return showcase;
    }

    public override void Update()
    {
        if (other != null)
        {
            other.Step(world.Time.unscaledDeltaTime);
            if (!JoinRoom())
                return;
        }
        if (!_staged)
        {
            _staged = Stage();
            return;
        }
        if (view == Kill && !ready)
        {
            var brain = world.FindObjectOfType<FieldOfView>();
            if (_killAt < 0f && brain is { state: EnemyState.Killing })
                _killAt = world.Time.time;
            ready = _killAt >= 0f && world.Time.time - _killAt >= KillShown;
        }
    }

    /// <summary>Connect, create, join, load: true once both peers play the match.</summary>
    private bool JoinRoom()
    {
        var mine = world.Room!;
        var theirs = other!.Room!;
        if (!mine.isConnected || !theirs.isConnected)
            return false;
        if (!mine.inRoom)
        {
            if (mine.roomName == null)
                mine.CreateRoom(RoomName, 2);
            return false;
        }
        if (!theirs.inRoom)
        {
            theirs.JoinRoom(RoomName);
            return false;
        }
        if (mine.playerCount < 2)
            return false;
        if (world.Scenes.activeScene?.name != SceneNames.Game && !world.Scenes.isLoading)
        {
            mine.LoadLevel(SceneNames.GameIndex);
            return false;
        }
        return true;
    }

    private bool Stage()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var players = canvas?.GetComponent<PlayersManager>();
        var brain = world.FindObjectOfType<FieldOfView>();
        var map = players?.mapGenerator?.GetComponent<MapGenerator>();
        if (players?.playerModel == null || brain == null || map == null || canvas?.GetComponent<ObjectsGenerator>() is not { itemNumber: > 0 })
            return false;
        if (view == Kill && (other?.FindObjectOfType<FieldOfView>() == null || other.Find(SceneRoots.Canvas)?.GetComponent<PlayersManager>()?.playerModel == null))
            return false;
        // The controls panel a new match shows for its first seconds has gone by then.
        if (canvas.transform.Find(Hud.PlayerHud.ControlsPanelName)?.gameObject.activeSelf == true)
            return false;
        var (centre, along, side) = Corner(map);
        if (canvas.GetComponent<FlashLightScript>() is { working: false } light)
            light.SwitchPower();
        var me = players.playerModel;
        var myController = players.playerCamera!.GetComponent<CharController>()!;
        if (view == Corridor)
        {
            Put(me, centre, along);
            Put(brain.gameObject, centre + along * 6.5f, -along);
            // It stands and stares: no search, no patrol.
            brain.StopAllRoutines();
            brain.enabled = false;
            brain.agent!.ResetPath();
            brain.agent.velocity = Vector3.Zero;
            brain.agent.isStopped = true;
            myController.xRotation = myController.yS = 6f;
            ready = true;
        }
        else
        {
            // The watcher down the other arm, out of the cone, standing still; the victim in front.
            var watchFrom = centre + side * 5.5f + along * 2f;
            var watched = centre + along * 1.4f;
            Put(me, watchFrom, watched - watchFrom);
            myController.xRotation = myController.yS = 8f;
            var theirPlayers = other!.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
            var victim = theirPlayers.playerModel!;
            Put(victim, centre + along * 2.6f, -along);
            var victimController = theirPlayers.playerCamera!.GetComponent<CharController>()!;
            // One strike is enough, and no roar first: the moment comes soon after the view opens.
            victimController.health = 1f;
            brain.agressiveCooldown = FieldOfView.AggressionCooldown;
            Put(brain.gameObject, centre, along);
            brain.agent!.ResetPath();
            other.Physics.SyncTransforms();
        }
        world.Physics.SyncTransforms();
        log.Info($"EnemyShowcase: '{view}' staged, the enemy at {brain.transform.position} facing {brain.transform.forward}");
        return true;
    }

    private static void Put(GameObject go, Vector3 at, Vector3 facing) =>
        go.transform.SetPositionAndRotation(at with { Y = go.transform.position.Y }, Rotation.LookRotation(facing with { Y = 0f }));

    /// <summary>The middle of the first tile with a right angle in its hall, the arm to look down and the one beside it.</summary>
    private static (Vector3 centre, Vector3 along, Vector3 side) Corner(MapGenerator map)
    {
        for (int t = 0; t < LevelGrid.CellCount; t++)
        {
            var (x, y) = LevelGrid.Cell(t);
            int kind = map.mapTilesNum[x, y];
            for (int a = 0; a < 4; a++)
            {
                for (int b = 0; b < 4; b++)
                {
                    var da = LevelGrid.SideDirection(a);
                    var db = LevelGrid.SideDirection(b);
                    if (TileKind.Opens(kind, a) && TileKind.Opens(kind, b) && Vector3.Dot(da, db) == 0f)
                        return (LevelGrid.CellPosition(x, y), da, db);
                }
            }
        }
        return (LevelGrid.CellPosition(0, 0), Vector3.UnitZ, Vector3.UnitX);
    }
}
