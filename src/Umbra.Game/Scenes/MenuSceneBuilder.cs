using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Level;

namespace Umbra.Game.Scenes;

/// <summary>Builds the menu scene's objects.</summary>
public static class MenuSceneBuilder
{
    public static void Build(World world)
    {
        var canvas = world.CreateObject("Canvas");
        NotificationTemplates.AttachTo(canvas);
        canvas.AddComponent<GenerateMenuTiles>();
        MenuBackdrop(world);
    }

    /// <summary>A camera the corridor slides past and away from, with a weak torch of its own.</summary>
    private static void MenuBackdrop(World world)
    {
        var settings = world.Scenes.activeScene?.renderSettings;
        if (settings != null)
        {
            settings.ambientLight = new Color(0.04f, 0.04f, 0.05f);
            settings.fogStartDistance = 3f;
            settings.fogEndDistance = 26f;
        }
        var view = world.CreateObject("MenuCamera");
        view.tag = Camera.MainCameraTag;
        view.transform.position = new Vector3(18f, 1.5f, 0.8f);
        view.transform.localEulerAngles = new Vector3(4f, -92f, 0f);
        var cam = view.AddComponent<Camera>();
        cam.fieldOfView = 65f;
        cam.farClipPlane = 40f;
        var torch = world.CreateObject("Torch", view.transform);
        torch.transform.localPosition = new Vector3(0.3f, -0.3f, 0f);
        var spot = torch.AddComponent<Light>();
        spot.type = LightType.Spot;
        spot.color = new Color(0.9f, 0.85f, 0.75f);
        spot.intensity = 1.6f;
        spot.range = 22f;
        spot.spotAngle = 45f;
    }
}
