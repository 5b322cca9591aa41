using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;

namespace Umbra.Game.Level;

/// <summary>
/// The level generator. On creation the master draws the begin and exit cells, the layout and
/// the generator cells from the world's generator; every peer fills the same tables from the
/// level messages. Tables are indexed [x, y].
/// </summary>
public sealed class MapGenerator : Component
{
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
    public int playersGeneratedMap;

    /// <summary>How many times the level was asked to be drawn; the match asks once.</summary>
    public int drawRequests;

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
        // Without a room (tools, tests) this world is its own master, as in an offline room.
        if (world.Room?.isMasterClient ?? true)
            Generate();
    }

    public void CreateMap() => drawRequests++;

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
        log.Info($"Level seed {seed}");
        var l = GenerateLayout(world.Random, log.Info);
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
