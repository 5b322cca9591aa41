/*
 * Steps the menu scene by hand and checks that its single tile scrolls at the expected pace and
 * gives way to a new one once it is past x = -12.
 */
using Umbra.Game.Level;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Level;

public sealed class MenuTilesTests
{
    [Fact]
    public void One_tile_scrolls_at_four_units_a_second_and_is_replaced_in_the_frame_it_passes_minus_12()
    {
        var w = GameSetup.CreateWorld();
        w.Scenes.LoadScene(SceneNames.Menu);
        w.Step(0.1f);
        var tile = Assert.Single(w.FindObjectsOfType<MenuTileScript>());
        float x0 = tile.transform.position.X;
        Assert.InRange(x0, 35.5f, 36f);
        w.Step(0.2f);
        // 0.2 seconds at 4 units a second make 0.8, compared to three decimals.
        Assert.Equal(x0 - 0.8f, tile.transform.position.X, 3);
        Assert.Equal(0f, tile.transform.position.Z);

        tile.transform.position = new(-11.9f, 0, 0);
        w.Step(0.05f); // to -12.1
        Assert.True(tile.gameObject.isDestroyed, "the tile past -12 was not removed");
        var next = Assert.Single(w.FindObjectsOfType<MenuTileScript>());
        // An exact match: the new tile must not have scrolled yet in the frame that made it.
        Assert.Equal(GenerateMenuTiles.StartPosition, next.transform.position);
        Assert.False(w.Log.Lines.Any(l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error), "the menu tile logged an error");
    }
}
