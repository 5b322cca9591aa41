using System.Collections;
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level;

/// <summary>
/// The level generator. On creation the master draws the begin and exit cells, the layout and
/// the generator cells from the world's generator; every peer fills the same tables from the
/// level messages. Tables are indexed [x, y]. The master draws the tiles on every peer through
/// the level view, counts the peers' reports, opens the walls, fills the level, builds the
/// navigation mesh and creates the enemy.
/// </summary>
public sealed class MapGenerator : Component
{
    public const string EnemyTemplate = "Enemy";
    public const float DrawDelay = 0.4f;
    public const float FillDelay = 0.4f;
    public const float NavMeshDelay = 0.2f;

    public GameObject? canvas;
    public Transform? enemySpawn;
    public Transform? mapMesh;
    public int beginX, beginY;
    public int exitX, exitY;
    public bool[,] tileUp = new bool[LevelGrid.Size, LevelGrid.Size];
    public bool[,] tileDown = new bool[LevelGrid.Size, LevelGrid.Size];
    public bool[,] tileLeft = new bool[LevelGrid.Size, LevelGrid.Size];
    public bool[,] tileRight = new bool[LevelGrid.Size, LevelGrid.Size];
    public List<string> mapTileTemplates = LevelTemplates.AllTiles();
    public int[] tilesRan = new int[TileKind.Count];
    public string[,] mapTilesPrefs = new string[TileKind.Count, LevelTemplates.VariantsPerKind];
    public string mapGarageTileTemplate = LevelTemplates.Garage;
    public string exitTemplate = LevelTemplates.ExitEntrance;
    public string beginTemplate = LevelTemplates.BeginEntrance;
    public GameObject?[] mapTiles = new GameObject?[LevelGrid.CellCount];
    public GameObject? exitDoor, beginDoor;
    public int[,] mapTilesNum = new int[LevelGrid.Size, LevelGrid.Size];
    public bool[,] tileNotEmpty = new bool[LevelGrid.Size, LevelGrid.Size];
    public int[] genX = new int[3];
    public int[] genY = new int[3];
    public int tileNum;

    /// <summary>Master only: peers whose "RPC_MapGenerated" has arrived (each counts once).</summary>
    public int playersGeneratedMap;
    public NetworkView? netView;

    private readonly StartReports _generated = new();

    /// <summary>The enemy the master created for this level (set on the master only).</summary>
    public GameObject? enemy { get; private set; }

    /// <summary>How many times the level was asked to be drawn; the match asks once.</summary>
    public int drawRequests;

    /// <summary>The seed the master built this level from; null on other peers, which never learn it.</summary>
    public int? levelSeed { get; private set; }

    /// <summary>The master's layout; null on other peers, which learn it from the level messages.</summary>
    public MapLayout? layout { get; private set; }

    /// <summary>Begin, exit, layout and generator cells, drawn in the master's order.</summary>
    public static MapLayout GenerateLayout(WorldRandom random, Action<string>? log = null) => MapLayout.Generate(random, log);

    public override void Awake()
    {
        playersGeneratedMap = 0;
        for (int k = 0; k < TileKind.Count; k++)
        {
            for (int v = 0; v < LevelTemplates.VariantsPerKind; v++)
                mapTilesPrefs[k, v] = mapTileTemplates[LevelTemplates.VariantsPerKind * k + v];
        }
        Array.Clear(tileNotEmpty);
        tileNum = 0;
        netView ??= GetComponent<NetworkView>();
        canvas ??= MatchContext.Of(world)?.hub;
        // Without a room (tools, tests) this world is its own master, as in an offline room.
        if (world.Room?.isMasterClient ?? true)
            Generate();
    }

    public void CreateMap()
    {
        drawRequests++;
        if (layout == null)
        {
            log.Error("CreateMap: only the master has a layout to draw");
            return;
        }
        StartRoutine(DrawMap());
    }

    private IEnumerator DrawMap()
    {
        yield return new WaitForSeconds(DrawDelay);
        foreach (var m in LevelMessages.Draw(layout!, tilesRan))
        {
            Send(m);
            // The enemy starts in the exit room, at the spawn point's own height.
            if (m.name == MessageNames.SpawnEnter && (int)m.args[2] == LevelMessages.ExitEnter && enemySpawn != null)
            {
                var pos = (Vector3)m.args[0];
                enemySpawn.position = new Vector3(pos.X, enemySpawn.position.Y, pos.Z);
            }
        }
    }

    private IEnumerator FillMap()
    {
        yield return new WaitForSeconds(FillDelay);
        DeleteWalls();
        yield return new WaitForSeconds(NavMeshDelay);
        var navigation = mapMesh?.gameObject.GetComponent<NavigationMesh>();
        if (navigation == null)
            log.Error("no NavigationMesh on the map mesh; the enemy has nothing to walk on");
        else
            navigation.CreateNavMesh();
        if (!MatchRules.Of(world).hasEnemy)
        {
            log.Info("The enemy is left out of this match");
            yield break;
        }
        var at = enemySpawn?.position ?? Vector3.Zero;
        enemy = world.Room?.Instantiate(EnemyTemplate, at, LevelGrid.NoRotation, 0);
        if (enemy != null)
            log.Info($"Enemy created at {at}");
        else
            log.Error("the enemy could not be created: no room");
    }

    /// <summary>Master: opens the walls and entrances, places the players, then fills the level.</summary>
    public void DeleteWalls()
    {
        if (layout == null)
        {
            log.Error("DeleteWalls: only the master has a layout");
            return;
        }
        foreach (var m in LevelMessages.DeleteWalls(layout))
            Send(m);
        Send(new LevelMessage(MessageNames.SpawnOnPosition));
        // The items, the locks and the code are the match's: a level drawn without one is a scene built wrong.
        var match = MatchContext.Of(world) ?? throw new InvalidOperationException($"'{gameObject.name}' finished drawing a level outside a match: no items, locks or code to make");
        match.spawner.GenerateObjects();
        match.doors.GenerateDoorLocks();
        match.notes.CreatePassword();
        SpawnGenerators();
    }

    /// <summary>Master: shows the three generators and offers their tiles' lockable frames.</summary>
    public void SpawnGenerators()
    {
        if (layout == null)
            return;
        foreach (var m in LevelMessages.SpawnGenerators(layout))
        {
            Send(m);
            int t = (int)m.args[0];
            mapTiles[t]?.GetComponent<Tile>()?.AddDoorsForLocks();
        }
    }

    private void Send(LevelMessage m)
    {
        var target = m.name == MessageNames.MapGenerated ? RpcTarget.MasterClient : RpcTarget.All;
        // A match left while its level was still being drawn has no room to send the rest to.
        if (world.Room is not { inRoom: true })
            return;
        if (netView == null)
        {
            log.Error($"{m.name}: the level generator has no network view; not sent");
            return;
        }
        netView.RPC(m.name, target, m.args);
    }

    public void PRC_SetTileNum(int x, int y, int tNum)
    {
        if (!InGrid(x, y, MessageNames.SetTileNum) || !InRange(tNum, TileKind.Count, MessageNames.SetTileNum, "kind"))
            return;
        mapTilesNum[x, y] = tNum;
    }

    public void PRC_SpawnTile(int x, int y, int tRan, Vector3 pos, Quaternion qua, int tNum)
    {
        if (!InGrid(x, y, MessageNames.SpawnTile) || !InRange(tRan, LevelTemplates.VariantsPerKind, MessageNames.SpawnTile, "variant"))
            return;
        int kind = mapTilesNum[x, y];
        if (!InRange(kind, TileKind.Count, MessageNames.SpawnTile, "kind"))
            return;
        world.Instantiate(mapTilesPrefs[kind, tRan], pos, qua, mapMesh);
    }

    public void PRC_SpawnGarage(Vector3 pos, Quaternion qua, int tNum) =>
        world.Instantiate(mapGarageTileTemplate, pos, qua, mapMesh);

    public void PRC_SpawnEnter(Vector3 pos, Quaternion qua, int type)
    {
        if (type == LevelMessages.ExitEnter)
            exitDoor = world.Instantiate(exitTemplate, pos, qua);
        else if (type == LevelMessages.BeginEnter)
            beginDoor = world.Instantiate(beginTemplate, pos, qua);
        else
            log.Error($"PRC_SpawnEnter: unknown entrance type {type}; dropped");
    }

    public void RPC_MapDrawed() => netView?.RPC(MessageNames.MapGenerated, RpcTarget.MasterClient);

    public void RPC_MapGenerated()
    {
        if (world.Room is not { } room)
            return;
        bool complete = _generated.Report(room.senderActorNumber, room);
        playersGeneratedMap = _generated.count;
        if (complete)
            StartRoutine(FillMap());
    }

    /// <summary>A player left the room: if the master waited only for its report, the level is filled now.</summary>
    public void OnPlayerLeftRoom()
    {
        if (world.Room is { isMasterClient: true } room && _generated.count > 0 && _generated.Check(room))
            StartRoutine(FillMap());
    }

    public void PRC_DeleteWall(int tNum, int wNum, bool state)
    {
        if (!InRange(tNum, LevelGrid.CellCount, MessageNames.DeleteWall, "tile") || !InRange(wNum, 4, MessageNames.DeleteWall, "side"))
            return;
        mapTiles[tNum]?.GetComponent<Tile>()?.WallSetState(wNum, state);
    }

    public void RPC_EnterSetState(int wNum, int type)
    {
        if (!InRange(wNum, 4, MessageNames.EnterSetState, "side"))
            return;
        var entrance = type switch
        {
            LevelMessages.ExitEnter => exitDoor,
            LevelMessages.BeginEnter => beginDoor,
            _ => null,
        };
        if (entrance == null)
        {
            log.Error($"RPC_EnterSetState: no entrance of type {type}; dropped");
            return;
        }
        entrance.GetComponent<Tile>()?.WallSetState(wNum, true);
    }

    public void RPC_SpawnGenerator(int tNum)
    {
        if (!InRange(tNum, LevelGrid.CellCount, MessageNames.SpawnGenerator, "tile"))
            return;
        var generator = mapTiles[tNum]?.GetComponent<Tile>()?.generator;
        if (generator == null)
        {
            log.Error($"RPC_SpawnGenerator: tile {tNum} has no generator here; dropped");
            return;
        }
        generator.SetActive(true);
    }

    public void PRC_SpawnOnPosition()
    {
        var players = MatchContext.Of(world)?.players;
        var body = players?.playerModel;
        if (players == null || body == null)
        {
            log.Error("PRC_SpawnOnPosition: no local player to place");
            return;
        }
        int id = body.GetComponent<NetworkView>()?.ownerActorNr ?? 0;
        int index = SpawnPointIndex(id, players.playerSpawnPoints.Count);
        if (index < 0)
        {
            log.Error("PRC_SpawnOnPosition: no spawn points registered");
            return;
        }
        if (index != id - 1)
            log.Error($"PRC_SpawnOnPosition: actor {id} has no spawn point of its own among {players.playerSpawnPoints.Count}; using point {index}");
        // The point's facing too, as a respawn does: turned as created, a player could start face to the wall.
        var point = players.playerSpawnPoints[index];
        body.transform.SetPositionAndRotation(point.position, point.rotation);
    }

    /// <summary>
    /// The spawn point of actor number <paramref name="actorNumber"/>: point ID - 1, wrapped onto the
    /// points there are (a peer that joined after someone left can have a number above the room's
    /// size). -1 when there are no points.
    /// </summary>
    public static int SpawnPointIndex(int actorNumber, int count)
    {
        if (count <= 0)
            return -1;
        int i = (actorNumber - 1) % count;
        return i < 0 ? i + count : i;
    }

    private bool InGrid(int x, int y, string message)
    {
        if (x is >= 0 and < LevelGrid.Size && y is >= 0 and < LevelGrid.Size)
            return true;
        log.Error($"{message}: cell ({x}, {y}) is outside the grid; dropped");
        return false;
    }

    private bool InRange(int value, int count, string message, string what)
    {
        if (value >= 0 && value < count)
            return true;
        log.Error($"{message}: {what} {value} is out of range; dropped");
        return false;
    }

    /// <summary>Registers a room tile as it starts; tiles start in tile-number order on every peer.</summary>
    public void RegisterTile(GameObject tile)
    {
        if (tileNum >= mapTiles.Length)
        {
            log.Error($"tile '{tile.name}' is one tile more than the grid holds; not registered");
            return;
        }
        mapTiles[tileNum] = tile;
        tileNum++;
    }

    /// <summary>Draws the layout afresh from the match seed, so a seed always gives the same level.</summary>
    private void Generate()
    {
        int seed = world.Random.seed;
        // Restart the sequence: whatever was drawn before the level must not shift it.
        world.Random.Reseed(seed);
        levelSeed = seed;
        // The link checks' lines only helped while the rules were written; tests and the preview still ask for them.
        var l = GenerateLayout(world.Random);
        log.Info($"Level seed {seed}: layout found in {l.attempts} attempts");
        layout = l;
        beginX = l.beginX;
        beginY = l.beginY;
        exitX = l.exitX;
        exitY = l.exitY;
        tileUp = l.tileUp;
        tileDown = l.tileDown;
        tileLeft = l.tileLeft;
        tileRight = l.tileRight;
        mapTilesNum = l.mapTilesNum;
        tileNotEmpty = l.tileNotEmpty;
        genX = l.genX;
        genY = l.genY;
    }
}
