using Umbra.Engine.Scenes;
using Umbra.Game.Level;

namespace Umbra.Game.Previews;

/// <summary>Grants the minimap (small or big view) as soon as the HUD exists, as an advert would; for screenshots.</summary>
public sealed class MinimapGrant : Component
{
    public string view = "small";

    public static MinimapGrant Create(World world, string view)
    {
        var go = world.CreateObject("MinimapGrant");
        world.DontDestroyOnLoad(go);
        return go.AddComponent(new MinimapGrant { view = view });
    }

    public override void Update()
    {
        var minimap = world.Find(SceneRoots.Canvas)?.GetComponent<MinimapScript>();
        if (minimap?.smallMinimap == null)
            return;
        minimap.GrantMinimap(fromMapItem: false);
        if (view == "big")
            minimap.OpenBigMinimap();
        world.Destroy(gameObject);
    }
}
