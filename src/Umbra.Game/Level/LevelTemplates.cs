namespace Umbra.Game.Level;

/// <summary>Names of the level's templates in the world's registry.</summary>
public static class LevelTemplates
{
    public const string Garage = "GarageTile";
    public const string BeginEntrance = "BeginEntrance";
    public const string ExitEntrance = "ExitEntrance";

    public const int VariantsPerKind = 3;

    public static string Tile(int kind, int variant) => $"MapTile_{kind}_{variant}";

    /// <summary>The 33 tile templates kind-major: entry 3k + v is variant v of kind k.</summary>
    public static List<string> AllTiles()
    {
        var list = new List<string>(TileKind.Count * VariantsPerKind);
        for (int k = 0; k < TileKind.Count; k++)
        {
            for (int v = 0; v < VariantsPerKind; v++)
                list.Add(Tile(k, v));
        }
        return list;
    }
}
