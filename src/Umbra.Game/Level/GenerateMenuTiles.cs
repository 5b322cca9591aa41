using System.Numerics;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>The menu scene's row of decorative tiles: one tile at a time scrolls past behind the menu.</summary>
public sealed class GenerateMenuTiles : Component
{
    public static readonly Vector3 StartPosition = new(36f, 0f, 0f);

    public string menuTile = MenuTileScript.TemplateName;

    public override void Start() => CreateTile();

    public GameObject CreateTile() => world.Instantiate(menuTile, StartPosition, LevelGrid.NoRotation);
}
