using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Level;

/// <summary>
/// Sits beside a peer's level generator and keeps the draw messages its level view handled, so a
/// test can hold every drawn tile against the message that named it rather than against another peer.
/// </summary>
internal sealed class DrawLog : Component
{
    private readonly Dictionary<(int x, int y), int> _kinds = new();
    private readonly List<string> _expected = new();

    /// <summary>Puts a log beside the level generator of every game scene this world loads.</summary>
    public static void Attach(World w) => w.Scenes.sceneLoaded += (scene, _) =>
    {
        if (scene.name == SceneNames.Game)
            w.FindObjectOfType<MapGenerator>()!.gameObject.AddComponent<DrawLog>();
    };

    public static DrawLog Of(World w) => w.FindObjectOfType<DrawLog>()!;

    public void PRC_SetTileNum(int x, int y, int tNum) => _kinds[(x, y)] = tNum;

    public void PRC_SpawnTile(int x, int y, int tRan, Vector3 pos, Quaternion qua, int tNum) =>
        _expected.Add($"tile {tNum}: {LevelTemplates.Tile(_kinds[(x, y)], tRan)} at {pos}");

    public void PRC_SpawnGarage(Vector3 pos, Quaternion qua, int tNum) => _expected.Add($"tile {tNum}: {LevelTemplates.Garage} at {pos}");

    public void PRC_SpawnEnter(Vector3 pos, Quaternion qua, int type) =>
        _expected.Add($"entrance {type}: {(type == LevelMessages.BeginEnter ? LevelTemplates.BeginEntrance : LevelTemplates.ExitEntrance)} at {pos}");

    /// <summary>Every tile and entrance this peer built, named after its template, with what the messages named.</summary>
    public void AssertEachDrawnTileIsTheOneItsMessageNamed(string who)
    {
        var gen = gameObject.GetComponent<MapGenerator>()!;
        Assert.True(_expected.Count == LevelGrid.CellCount + 2, $"{who}{_expected.Count} draw messages handled");
        var built = gen.mapTiles.Select((t, i) => $"tile {i}: {t?.name} at {t?.transform.position}")
            .Append($"entrance {LevelMessages.BeginEnter}: {gen.beginDoor?.name} at {gen.beginDoor?.transform.position}")
            .Append($"entrance {LevelMessages.ExitEnter}: {gen.exitDoor?.name} at {gen.exitDoor?.transform.position}");
        Assert.Equal(_expected.Order(StringComparer.Ordinal), built.Order(StringComparer.Ordinal));
    }
}
