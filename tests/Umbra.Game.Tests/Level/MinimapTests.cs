/*
 * Takes the game scene's minimap from its cover through the small and the big view and back, then
 * checks that the camera draws into the very texture both views show.
 */
using Umbra.Engine.UI;
using Umbra.Game.Level;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Level;

public sealed class MinimapTests
{
    [Fact]
    public void The_minimap_starts_covered_and_switches_between_its_views_showing_the_camera_picture()
    {
        var w = GameSetup.CreateWorld();
        w.Scenes.LoadScene(SceneNames.Game);
        w.Step(1f / 60f);
        var map = w.Find(SceneRoots.Canvas)!.GetComponent<MinimapScript>()!;
        Assert.True(map.noMinimap!.activeSelf);
        Assert.False(map.smallMinimap!.activeSelf || map.bigMinimap!.activeSelf || map.haveMinimap);

        // Granted as an advert does it: the small view replaces the cover, nothing more.
        map.smallMinimap.SetActive(true);
        map.noMinimap.SetActive(false);
        // haveMinimap was false above and nothing here has set it, so the big view must open on
        // the state of the views alone.
        map.OpenBigMinimap();
        Assert.True(map.bigMinimap!.activeSelf && !map.smallMinimap.activeSelf);
        map.CloseBigMinimap();
        Assert.True(!map.bigMinimap.activeSelf && map.smallMinimap.activeSelf);

        var camera = w.FindObjectOfType<MinimapCamera>()!.minimapCamera!;
        Assert.True(camera.orthographic);
        // Compared by identity: a view on another texture, even one of the same size, would not
        // show what this camera draws.
        Assert.Same(map.minimapTexture, camera.targetTexture);
        foreach (var view in new[] { map.smallMinimap, map.bigMinimap })
            Assert.Same(map.minimapTexture, view.transform.Find("Picture")!.gameObject.GetComponent<Image>()!.sprite!.renderTexture);
    }
}
