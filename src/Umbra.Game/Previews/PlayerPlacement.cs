using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Scenes;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// Puts the player at a place of the level, facing a given way with its flashlight on, once the
/// level has put it on its spawn point and spread the items; for looking at a spot and for screenshots.
/// </summary>
public sealed class PlayerPlacement : Component, IFirstViewHold
{
    public Vector2 at;
    public Vector2? look;

    // Until it has done its part and gone.
    public bool HoldsFirstView(string scene) => scene == SceneNames.Game;

    public static PlayerPlacement Create(World world, Vector2 at, Vector2? look)
    {
        var go = world.CreateObject("PlayerPlacement");
        world.DontDestroyOnLoad(go);
        return go.AddComponent(new PlayerPlacement { at = at, look = look });
    }

    public override void Update()
    {
        var canvas = world.Find(SceneRoots.Canvas);
        var players = canvas?.GetComponent<PlayersManager>();
        var body = players?.playerModel;
        var controller = players?.playerCamera?.GetComponent<CharController>();
        if (body == null || controller == null || canvas?.GetComponent<ObjectsGenerator>() is not { itemNumber: > 0 })
            return;
        body.transform.position = new Vector3(at.X, body.transform.position.Y, at.Y);
        if (look is { } l)
        {
            body.transform.rotation = Rotation.Euler(0f, l.X, 0f);
            controller.xRotation = controller.yS = l.Y;
        }
        world.Physics.SyncTransforms();
        if (canvas.GetComponent<FlashLightScript>() is { working: false } flashlight)
            flashlight.SwitchPower();
        world.Destroy(gameObject);
    }
}
