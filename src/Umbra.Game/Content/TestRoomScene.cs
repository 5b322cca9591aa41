using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content;

/// <summary>
/// A dark room of textured boxes with a camera carrying the flashlight and one weak lamp, built
/// from templates through the same renderer paths as the level.
/// </summary>
public static class TestRoomScene
{
    public const string CrateTemplate = "TestCrate";
    public const string LampTemplate = "TestLamp";
    public const string ViewerTemplate = "TestViewer";

    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(CrateTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var r = root.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box("crate", new Vector3(1f, 1f, 1f));
            r.material = lib.Wood;
        });
        world.Templates.Register(LampTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var bulb = root.world.CreateObject("Bulb", root.transform);
            var r = bulb.AddComponent<MeshRenderer>();
            r.mesh = MeshBuilder.Box("bulb", new Vector3(0.5f, 0.08f, 0.5f));
            r.material = lib.LampGlow;
            var light = root.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.78f, 0.5f);
            light.intensity = 0.8f;
            light.range = 7f;
        });
        world.Templates.Register(ViewerTemplate, root =>
        {
            root.tag = Camera.MainCameraTag;
            var cam = root.AddComponent<Camera>();
            cam.fieldOfView = 70f;
            cam.farClipPlane = 40f;
            root.AddComponent<TestRoomOrbit>();
            var torch = root.world.CreateObject("Flashlight", root.transform);
            torch.transform.localPosition = new Vector3(0.25f, -0.25f, 0.1f);
            var spot = torch.AddComponent<Light>();
            spot.type = LightType.Spot;
            spot.color = new Color(1f, 0.95f, 0.85f);
            spot.intensity = 1.6f;
            spot.range = 16f;
            spot.spotAngle = 55f;
        });
    }

    public static void Build(World world)
    {
        var lib = world.Shared<MaterialLibrary>();
        world.Scenes.activeScene!.renderSettings.fogEndDistance = 18f;
        var room = world.CreateObject("Room");
        room.AddComponent<StaticBatchRoot>();
        const float w = 12f, d = 12f, h = 3f;
        AddStatic(world, room, "Floor", new Vector3(0, -0.05f, 0), new Vector3(w, 0.1f, d), lib.FloorBoards);
        AddStatic(world, room, "Ceiling", new Vector3(0, h + 0.05f, 0), new Vector3(w, 0.1f, d), lib.Plaster);
        AddStatic(world, room, "WallN", new Vector3(0, h / 2, d / 2), new Vector3(w, h, 0.2f), lib.Plaster);
        AddStatic(world, room, "WallS", new Vector3(0, h / 2, -d / 2), new Vector3(w, h, 0.2f), lib.Plaster);
        AddStatic(world, room, "WallE", new Vector3(w / 2, h / 2, 0), new Vector3(0.2f, h, d), lib.Plaster);
        AddStatic(world, room, "WallW", new Vector3(-w / 2, h / 2, 0), new Vector3(0.2f, h, d), lib.Plaster);
        AddStatic(world, room, "Pillar", new Vector3(2.5f, h / 2, 2.5f), new Vector3(0.6f, h, 0.6f), lib.Concrete);

        world.Instantiate(CrateTemplate, new Vector3(1.2f, 0.5f, 3.5f), Quaternion.Identity);
        world.Instantiate(CrateTemplate, new Vector3(2.1f, 0.5f, 3.9f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        world.Instantiate(CrateTemplate, new Vector3(1.6f, 1.5f, 3.7f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f));
        world.Instantiate(CrateTemplate, new Vector3(-3.5f, 0.5f, 4.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        world.Instantiate(LampTemplate, new Vector3(-2f, h - 0.05f, 1f), Quaternion.Identity);
        world.Instantiate(ViewerTemplate, new Vector3(-1.5f, 1.6f, -4.5f), Quaternion.Identity);
    }

    private static void AddStatic(World world, GameObject parent, string name, Vector3 pos, Vector3 size, Material m)
    {
        var go = world.CreateObject(name, parent.transform);
        go.transform.localPosition = pos;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = MeshBuilder.Box(name, size);
        r.material = m;
        r.isStatic = true;
    }
}
