using Umbra.Engine.Scenes;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level;

/// <summary>
/// A room tile or an entrance: its four side objects, its hidden generator site and the door
/// frames that may take a lock when the tile holds a generator.
/// </summary>
public sealed class Tile : Component
{
    public const string GeneratorName = "Generator";

    public GameObject? canvas;
    public GameObject? RightWall, LeftWall, DownWall, UpWall;
    public GameObject? generator;
    public List<GameObject> doorsForLocks = new();
    public bool exit, begin;

    public bool isEntrance => exit || begin;

    public override void Start()
    {
        var match = MatchContext.Of(world);
        canvas = match?.hub;
        var players = match?.players;
        var mapGenerator = players?.mapGenerator?.GetComponent<MapGenerator>();
        if (players == null || mapGenerator == null)
        {
            log.Error($"tile '{name}': no level generator to register with");
            return;
        }
        if (isEntrance)
        {
            if (begin)
                mapGenerator.beginDoor = gameObject;
            else
                mapGenerator.exitDoor = gameObject;
        }
        else
        {
            mapGenerator.RegisterTile(gameObject);
        }
        // Every tile and entrance ends under one parent, whatever it was created under.
        if (players.mapHandler != null)
            transform.SetParent(players.mapHandler.transform, true);
    }

    /// <summary>Shows or hides the side object of side <paramref name="wNum"/> (0 right, 1 left, 2 down, 3 up).</summary>
    public void WallSetState(int wNum, bool state) => Side(wNum)?.SetActive(state);

    public GameObject? Side(int wNum) => wNum switch
    {
        LevelGrid.RightSide => RightWall,
        LevelGrid.LeftSide => LeftWall,
        LevelGrid.DownSide => DownWall,
        LevelGrid.UpSide => UpWall,
        _ => null,
    };

    /// <summary>Offers this tile's lockable frames to lock placement (the master does this for generator tiles).</summary>
    public void AddDoorsForLocks()
    {
        var doors = MatchContext.Of(world)?.doors;
        doors?.doorsFramesForLocks.AddRange(doorsForLocks);
    }
}
