/*
 * Registers six named prop templates and builds a room out of them and of fixed boxes.
 * RegisterTemplates must run before Build on the same world, because Build instantiates the props
 * by template name. Build sets ambient light and fog, makes the fixed shell under one "Room"
 * object through Wall and Static, then places the furniture, the lamp and the viewer. Templates
 * hang their meshes under their own root with Part, which leaves the static flag alone, while
 * Static sets it. Both halves take their materials from the world's shared MaterialLibrary.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Content;

/// <summary>
/// A dark, run-down room of textured boxes: stained walls over a grimy dado, a doorway into a
/// black corridor, a shelf, a table and a fallen chair, crates, pipes, debris. A camera carrying
/// the flashlight and one weak hanging lamp light it. Built from templates through the same
/// renderer paths as the level.
/// </summary>
public static class TestRoomScene
{
    public const string CrateTemplate = "TestCrate";
    public const string LampTemplate = "TestLamp";
    public const string ViewerTemplate = "TestViewer";
    public const string ShelfTemplate = "TestShelf";
    public const string TableTemplate = "TestTable";
    public const string ChairTemplate = "TestChair";

    /// <summary>
    /// The room is centred on the origin, so x and z run from -6 to 6, and the floor's top is at y
    /// = 0. The shell, corridor and pipes follow these values. Crates, furniture, planks, rubble
    /// and the viewer use literal coordinates, so they stay put when the room is resized.
    /// </summary>
    private const float W = 12f, D = 12f, H = 3f;
    /// <summary>
    /// The doorway spans x = 2.4 to 3.6 in the north wall. It must lie within the room's width, or
    /// a wall piece beside it gets a length of zero or less.
    /// </summary>
    private const float DoorX = 3f, DoorWidth = 1.2f, DoorHeight = 2.1f;

    /// <summary>
    /// Each callback builds in the local space of the root it is given. Furniture has its origin at
    /// floor level, the crate at its centre and the lamp at the lower end of its rod; the heights
    /// in Build rely on this.
    /// </summary>
    public static void RegisterTemplates(World world)
    {
        world.Templates.Register(CrateTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            Part(root, "Crate", MeshBuilder.Box("crate", new Vector3(1f, 1f, 1f)), lib.Wood);
        });
        world.Templates.Register(LampTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var b = new MeshBuilder();
            // The rod runs from 0 to 0.6 above the origin. Build hangs the lamp at H - 0.62 =
            // 2.38, so the rod ends at 2.98, just under the ceiling at 3.
            b.AddBox(new Vector3(0, 0.3f, 0), new Vector3(0.015f, 0.6f, 0.015f));
            b.AddCylinder(new Vector3(0, -0.12f, 0), 0.22f, 0.12f, 20);
            Part(root, "Shade", b.Build("lamp_shade"), Grime(lib));
            var bulb = new MeshBuilder();
            // The bulb's centre is 0.02 below the shade's lower edge at -0.12, so it shows from
            // underneath.
            bulb.AddSphere(new Vector3(0, -0.14f, 0), new Vector3(0.07f), 6, 10);
            Part(root, "Bulb", bulb.Build("bulb"), lib.LampGlow);
            var light = root.AddComponent<Light>();
            light.type = LightType.Point;
            light.color = new Color(1f, 0.74f, 0.45f);
            light.intensity = 0.38f;
            light.range = 5.5f;
        });
        world.Templates.Register(ShelfTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var b = new MeshBuilder();
            foreach (float x in new[] { -0.9f, 0.9f })
                b.AddBox(new Vector3(x, 1f, 0), new Vector3(0.06f, 2f, 0.4f));
            // Boards are 0.04 thick, so each top is 0.02 above its y. The clutter is placed from
            // that: the box on the 0.7 board is 0.3 high, so its centre is 0.72 + 0.15 = 0.87.
            // Moving a board means moving what stands on it.
            foreach (float y in new[] { 0.12f, 0.7f, 1.3f, 1.9f })
                b.AddBox(new Vector3(0, y, 0), new Vector3(1.86f, 0.04f, 0.4f));
            // Clutter: boxes and jars left behind.
            b.AddBox(new Vector3(-0.5f, 0.87f, 0.02f), new Vector3(0.35f, 0.3f, 0.3f));
            b.AddBox(new Vector3(0.35f, 1.42f, -0.03f), new Vector3(0.5f, 0.2f, 0.3f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
            b.AddBox(new Vector3(0.6f, 0.27f, 0f), new Vector3(0.4f, 0.26f, 0.34f));
            b.AddCylinder(new Vector3(-0.2f, 1.92f, 0), 0.06f, 0.2f, 10);
            b.AddCylinder(new Vector3(-0.05f, 1.92f, 0.05f), 0.05f, 0.16f, 10);
            Part(root, "Shelf", b.Build("shelf"), lib.Wood);
        });
        world.Templates.Register(TableTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, 0.76f, 0), new Vector3(1.6f, 0.05f, 0.9f));
            // The legs reach 0.74 while the underside of the top is at 0.735; the small overlap
            // leaves no gap.
            foreach (var (x, z) in new[] { (-0.72f, -0.37f), (0.72f, -0.37f), (-0.72f, 0.37f), (0.72f, 0.37f) })
                b.AddBox(new Vector3(x, 0.37f, z), new Vector3(0.06f, 0.74f, 0.06f));
            Part(root, "Table", b.Build("table"), lib.Wood);
            var papers = new MeshBuilder();
            // The table's upper face is at 0.785, so a sheet 0.01 thick centred at 0.79 lies right
            // on it.
            papers.AddBox(new Vector3(0.3f, 0.79f, 0.1f), new Vector3(0.3f, 0.01f, 0.22f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.5f));
            papers.AddBox(new Vector3(-0.25f, 0.79f, -0.15f), new Vector3(0.22f, 0.01f, 0.3f), rotation: Quaternion.CreateFromAxisAngle(Vector3.UnitY, -0.3f));
            Part(root, "Papers", papers.Build("papers"), lib.Plaster);
        });
        world.Templates.Register(ChairTemplate, root =>
        {
            var lib = root.world.Shared<MaterialLibrary>();
            var b = new MeshBuilder();
            b.AddBox(new Vector3(0, 0.45f, 0), new Vector3(0.45f, 0.04f, 0.45f));
            // The back starts at the seat's upper face, 0.47, and rises to 0.97 along the +z edge.
            b.AddBox(new Vector3(0, 0.72f, 0.21f), new Vector3(0.45f, 0.5f, 0.04f));
            foreach (var (x, z) in new[] { (-0.2f, -0.2f), (0.2f, -0.2f), (-0.2f, 0.2f), (0.2f, 0.2f) })
                b.AddBox(new Vector3(x, 0.22f, z), new Vector3(0.04f, 0.44f, 0.04f));
            Part(root, "Chair", b.Build("chair"), lib.Wood);
        });
        world.Templates.Register(ViewerTemplate, root =>
        {
            root.tag = Camera.MainCameraTag;
            var cam = root.AddComponent<Camera>();
            cam.fieldOfView = 70f;
            cam.farClipPlane = 40f;
            // The orbit overwrites the root's local angles on every update, so the rotation passed
            // to Instantiate does not last. With its defaults the yaw swings between -15 and 55
            // degrees.
            root.AddComponent<TestRoomOrbit>();
            // The torch is a child of the camera's object, so the sweep carries the beam along
            // without code of its own.
            var torch = root.world.CreateObject("Flashlight", root.transform);
            torch.transform.localPosition = new Vector3(0.2f, -0.2f, 0.1f);
            var spot = torch.AddComponent<Light>();
            spot.type = LightType.Spot;
            spot.color = new Color(1f, 0.95f, 0.85f);
            spot.intensity = 3f;
            spot.range = 15f;
            spot.spotAngle = 50f;
        });
    }

    /// <summary>
    /// Needs a current scene for new objects: the null check is suppressed, so without one the next
    /// lines throw.
    /// </summary>
    public static void Build(World world)
    {
        var lib = world.Shared<MaterialLibrary>();
        var settings = world.Scenes.sceneForNewObjects!.renderSettings;
        settings.ambientLight = new Color(0.07f, 0.07f, 0.08f);
        settings.fogStartDistance = 3f;
        // The viewer stands at z = -4.5 and the corridor's end face is at 14.9, at least 19.4 away
        // and so past the fog's end. A longer fog range or a shorter corridor could bring that end
        // wall into view.
        settings.fogEndDistance = 18f;
        var room = world.CreateObject("Room");
        room.AddComponent<StaticBatchRoot>();
        var grime = Grime(lib);
        var dado = lib.Get("dado", () => new Material("dado", new Color(0.45f, 0.5f, 0.42f), lib.Plaster.mainTexture) { textureScale = new(0.7f, 0.7f) });

        Static(room, "Floor", new Vector3(0, -0.05f, 0), new Vector3(W, 0.1f, D), lib.FloorBoards);
        Static(room, "Ceiling", new Vector3(0, H + 0.05f, 0), new Vector3(W, 0.1f, D), lib.Plaster);
        // Walls are 0.2 thick and centred on the room's edge, so their inner faces lie at 5.9 from
        // the centre. The last argument must point into the room, as it decides which side gets
        // the trim.
        Wall(room, lib, dado, "WallS", new Vector3(0, 0, -D / 2), W, Vector3.UnitZ);
        Wall(room, lib, dado, "WallE", new Vector3(W / 2, 0, 0), D, -Vector3.UnitX);
        Wall(room, lib, dado, "WallW", new Vector3(-W / 2, 0, 0), D, Vector3.UnitX);
        // The north wall has a doorway into a corridor that the fog swallows.
        float leftW = DoorX - DoorWidth / 2 + W / 2, rightW = W / 2 - DoorX - DoorWidth / 2;
        // The two pieces are 8.4 and 2.4 long and with the 1.2 doorway add up to W. Each is
        // centred half its length in from its corner: -6 + 4.2 = -1.8 for this one.
        Wall(room, lib, dado, "WallNW", new Vector3(-W / 2 + leftW / 2, 0, D / 2), leftW, -Vector3.UnitZ);
        Wall(room, lib, dado, "WallNE", new Vector3(W / 2 - rightW / 2, 0, D / 2), rightW, -Vector3.UnitZ);
        // Fills the wall above the doorway, from 2.1 up to 3.
        Static(room, "Lintel", new Vector3(DoorX, (DoorHeight + H) / 2, D / 2), new Vector3(DoorWidth, H - DoorHeight, 0.2f), lib.Plaster);
        Static(room, "Frame", new Vector3(DoorX, DoorHeight + 0.04f, D / 2 - 0.11f), new Vector3(DoorWidth + 0.16f, 0.08f, 0.03f), lib.Wood);
        const float corridor = 9f;
        // The extra 0.4 of width carries the floor under both corridor walls, each 0.2 thick,
        // whose inner faces line up with the doorway's edges.
        Static(room, "CorridorFloor", new Vector3(DoorX, -0.05f, D / 2 + corridor / 2), new Vector3(DoorWidth + 0.4f, 0.1f, corridor), lib.Concrete);
        Static(room, "CorridorCeiling", new Vector3(DoorX, DoorHeight + 0.3f, D / 2 + corridor / 2), new Vector3(DoorWidth + 0.4f, 0.1f, corridor), lib.Plaster);
        Static(room, "CorridorW", new Vector3(DoorX - DoorWidth / 2 - 0.1f, H / 2, D / 2 + corridor / 2), new Vector3(0.2f, H, corridor), grime);
        Static(room, "CorridorE", new Vector3(DoorX + DoorWidth / 2 + 0.1f, H / 2, D / 2 + corridor / 2), new Vector3(0.2f, H, corridor), grime);
        Static(room, "CorridorEnd", new Vector3(DoorX, H / 2, D / 2 + corridor), new Vector3(DoorWidth + 0.4f, H, 0.2f), grime);
        // The door stands ajar, swung into the room on its hinge at the doorway's west side.
        const float swing = 1.15f;
        var hinge = new Vector3(DoorX - DoorWidth / 2, 0, D / 2 - 0.1f);
        // This is where the box's local x axis points after a turn of swing about y, hence the
        // minus on z. The leaf is 1.12 wide, so moving its centre 0.56 along this direction puts
        // its edge on the hinge. Direction and rotation must use the same angle.
        var leaf = new Vector3(MathF.Cos(swing), 0, -MathF.Sin(swing));
        var paint = lib.Get("door_paint", () => new Material("door_paint", new Color(0.5f, 0.56f, 0.5f), lib.Wood.mainTexture));
        Static(room, "Door", hinge + leaf * 0.56f + new Vector3(0, DoorHeight / 2, 0), new Vector3(1.12f, DoorHeight - 0.04f, 0.05f), paint, Quaternion.CreateFromAxisAngle(Vector3.UnitY, swing));

        Static(room, "Pillar", new Vector3(-0.3f, H / 2, 2.4f), new Vector3(0.5f, H, 0.5f), lib.Concrete);
        // Pipes run under the ceiling along the east wall and across to the door.
        var pipe = new MeshBuilder();
        // The pipe is built upright and centred on its origin, from -6 to 6, so a quarter turn
        // about x lays it along the whole room. Both pipes share the one mesh.
        pipe.AddCylinder(new Vector3(0, -D / 2, 0), 0.07f, D, 12);
        var pipeAlongZ = pipe.Build("pipe_z");
        Static(room, "PipeE1", new Vector3(W / 2 - 0.25f, H - 0.2f, 0), pipeAlongZ, grime, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        Static(room, "PipeE2", new Vector3(W / 2 - 0.45f, H - 0.15f, 0), pipeAlongZ, grime, Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2));
        // Loose boards and rubble on the floor.
        Static(room, "Plank1", new Vector3(-0.6f, 0.02f, 0.4f), new Vector3(1.8f, 0.03f, 0.18f), lib.Wood, Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.6f));
        // Lies higher than the first plank and tilts by 0.06 rad, so one end drops close to the
        // floor while the other sticks up.
        Static(room, "Plank2", new Vector3(-0.2f, 0.05f, 0.7f), new Vector3(1.5f, 0.03f, 0.16f), lib.Wood, Quaternion.CreateFromYawPitchRoll(-0.3f, 0f, 0.06f));
        Static(room, "Plank3", new Vector3(4.6f, 0.6f, 5.6f), new Vector3(0.16f, 1.5f, 0.03f), lib.Wood, Quaternion.CreateFromAxisAngle(Vector3.UnitZ, 0.35f));
        for (int i = 0; i < 9; i++)
        {
            // Each piece turns about 137.5 degrees further than the last while its distance grows,
            // from 0.3 to 0.94 along x, which scatters the nine pieces without rows. The
            // remainders of i vary their sizes.
            float a = i * 2.39996f;
            var at = new Vector3(4.2f + MathF.Cos(a) * (0.3f + i * 0.08f), 0.04f, 1.2f + MathF.Sin(a) * (0.3f + i * 0.07f));
            Static(room, "Rubble", at, new Vector3(0.1f + (i % 3) * 0.06f, 0.08f, 0.12f + (i % 2) * 0.05f), lib.Concrete, Quaternion.CreateFromAxisAngle(Vector3.UnitY, a));
        }

        world.Instantiate(CrateTemplate, new Vector3(4.9f, 0.5f, 4.6f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.1f));
        world.Instantiate(CrateTemplate, new Vector3(4.7f, 0.5f, 3.4f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.4f));
        // At 1.5 this crate's underside is at 1, the top of the two crates before it, and it rests
        // across both.
        world.Instantiate(CrateTemplate, new Vector3(4.85f, 1.5f, 4.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.9f));
        world.Instantiate(CrateTemplate, new Vector3(-4.9f, 0.5f, -3.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.2f));
        // The quarter turn runs the shelf's length along z. With a depth of 0.4 its back is at x =
        // -5.9, the wall's inner face.
        world.Instantiate(ShelfTemplate, new Vector3(-5.7f, 0f, 2.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2));
        world.Instantiate(TableTemplate, new Vector3(-2.2f, 0f, 3.2f), Quaternion.CreateFromAxisAngle(Vector3.UnitY, 0.15f));
        // The roll of a quarter turn tips the chair on its side. Half the seat's width is 0.225,
        // so a height of 0.22 brings that side down to the floor.
        world.Instantiate(ChairTemplate, new Vector3(-1.2f, 0.22f, 2.0f), Quaternion.CreateFromYawPitchRoll(0.8f, 0f, MathF.PI / 2));
        world.Instantiate(LampTemplate, new Vector3(-2f, H - 0.62f, 1f), Quaternion.Identity);
        world.Instantiate(ViewerTemplate, new Vector3(-1.5f, 1.6f, -4.5f), Quaternion.Identity);
    }

    /// <summary>
    /// The lamp template and Build both ask for this one name, so the colour and texture are
    /// defined here only.
    /// </summary>
    private static Material Grime(MaterialLibrary lib) =>
        lib.Get("grime_metal", () => new Material("grime_metal", new Color(0.5f, 0.5f, 0.46f), lib.Concrete.mainTexture));

    /// <summary>
    /// Adds the mesh as a child at the root's origin, so any offset has to be built into the mesh.
    /// </summary>
    private static void Part(GameObject root, string name, Mesh mesh, Material m)
    {
        var go = root.world.CreateObject(name, root.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
    }

    /// <summary>A wall from the floor to the ceiling, with a darker dado, a rail and a skirting board on the side facing <paramref name="inward"/>.</summary>
    private static void Wall(GameObject room, MaterialLibrary lib, Material dado, string name, Vector3 baseCenter, float length, Vector3 inward)
    {
        // The inward vector must be a unit vector along x or z: one along z means the wall's
        // length runs along x. A diagonal one would still give an axis-aligned box.
        bool alongX = MathF.Abs(inward.Z) > 0.5f;
        Vector3 Size(float thick, float height) => alongX ? new Vector3(length, height, thick) : new Vector3(thick, height, length);
        Static(room, name, baseCenter + new Vector3(0, H / 2, 0), Size(0.2f, H), lib.Plaster);
        // The wall's face is 0.1 from its centre line. The dado, 0.03 thick and centred at 0.115,
        // starts exactly there; rail and skirting are centred further out, so they stand proud of
        // it.
        Static(room, name + "Dado", baseCenter + inward * 0.115f + new Vector3(0, 0.5f, 0), Size(0.03f, 1f), dado);
        Static(room, name + "Rail", baseCenter + inward * 0.125f + new Vector3(0, 1.01f, 0), Size(0.05f, 0.05f), lib.Wood);
        Static(room, name + "Skirting", baseCenter + inward * 0.14f + new Vector3(0, 0.07f, 0), Size(0.03f, 0.14f), lib.Wood);
    }

    private static void Static(GameObject parent, string name, Vector3 pos, Vector3 size, Material m, Quaternion? rotation = null) =>
        Static(parent, name, pos, MeshBuilder.Box(name, size), m, rotation);

    /// <summary>
    /// The position is local to the parent. A mesh passed in may be shared between several pieces,
    /// whereas the overload taking a size builds a box for each call.
    /// </summary>
    private static void Static(GameObject parent, string name, Vector3 pos, Mesh mesh, Material m, Quaternion? rotation = null)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        go.transform.localPosition = pos;
        if (rotation != null)
            go.transform.localRotation = rotation.Value;
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = mesh;
        r.material = m;
        // The shell is never moved after this; a piece that has to move should not be made here.
        r.isStatic = true;
    }
}
