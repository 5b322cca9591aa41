/*
 * Builds two preview scenes on top of the test room, without generating a level. Register ties
 * each builder to a scene name and index, and both builders begin with Room, which strips the test
 * room of its viewer and adds colliders. BuildFirstPerson then assembles a bare match on one
 * canvas, makes sure a network room exists and instantiates the player through it. BuildBodies
 * sets its own camera and light and calls Walker for each dressed body.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Items;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Previews;

/// <summary>
/// Two scenes in the test room for looking at the player before the level exists: the own player
/// in first person with its HUD and flashlight in the dark ("PlayerFirstPerson", playable with the
/// desktop controls), and two other players' bodies walking and crouching seen from a corner
/// ("PlayerBodies").
/// </summary>
public static class PlayerShowcaseScene
{
    public const string FirstPerson = "PlayerFirstPerson";
    public const int FirstPersonIndex = 92;
    public const string Bodies = "PlayerBodies";
    public const int BodiesIndex = 93;

    public static void Register(World world)
    {
        world.Scenes.Register(FirstPerson, FirstPersonIndex, BuildFirstPerson);
        world.Scenes.Register(Bodies, BodiesIndex, BuildBodies);
    }

    public static void BuildFirstPerson(World world)
    {
        Room(world, lamp: false);
        // Render settings belong to the scene that is receiving new objects, so the near-black
        // ambient colour applies to this preview's scene.
        var settings = world.Scenes.sceneForNewObjects!.renderSettings;
        settings.ambientLight = new Color(0.012f, 0.012f, 0.016f);
        // Other code looks this object up by name and then asks it for its components, so the name
        // has to be SceneRoots.Canvas and the managers have to sit on this one object.
        var canvas = world.CreateObject(SceneRoots.Canvas);
        NotificationTemplates.AttachTo(canvas);
        var players = canvas.AddComponent<PlayersManager>();
        var save = canvas.AddComponent(new Save { menuScene = false });
        var upgrades = canvas.AddComponent(new Upgrades { inGame = true, save = save });
        var flashlight = canvas.AddComponent<FlashLightScript>();
        // Needs the players manager and the flashlight script, which is why both are added first.
        players.hud = PlayerHud.Build(canvas, players, flashlight);
        canvas.AddComponent<DesktopControls>().helpSeconds = 0f;
        // Save is listed ahead of upgrades, which holds a reference to it; keep that order when
        // adding steps.
        canvas.AddComponent(new StartupOrder { steps = { save, upgrades } });
        // The rest of what the player reaches through the match, bare: nothing here is hidden in, repaired or ended.
        canvas.AddComponent(new NetworkView { viewId = GameViews.CanvasViewId, kind = GameViews.Canvas });
        canvas.AddComponent<DoorsHandler>();
        canvas.AddComponent<BedController>();
        canvas.AddComponent<CupboardController>();
        canvas.AddComponent<NotesGenerator>();
        canvas.AddComponent<ObjectHandlersList>();
        canvas.AddComponent<ObjectsGenerator>();
        canvas.AddComponent<AmbienceAudio>();
        canvas.AddComponent<LookFromOtherPlayer>();
        canvas.AddComponent<GeneratorScript>();
        canvas.AddComponent<Exit>();
        canvas.AddComponent<EndUIScript>();
        var manager = world.CreateObject("NetworkManager");
        manager.AddComponent(new NetworkView { viewId = GameViews.MatchViewId, kind = GameViews.Match });
        // It hears the player's "created" and, with no level to draw, asks nothing more.
        manager.AddComponent(new NetworkGameManager { mapGenerator = null });
        players.networkManager = manager;
        MatchContext.Start(canvas);
        var spawn = world.CreateObject("PlayerSpawnPoint1");
        // The room's inner wall face is at z = -6, so this point leaves 1.5 units behind the
        // player.
        spawn.transform.position = new Vector3(-1.5f, 0f, -4.5f);
        spawn.AddComponent<PlayerSpawnPoint>();

        // A room that already exists is kept. Otherwise an offline one is made, and it has to be
        // in world.Room by the time the player is instantiated through it just below.
        if (world.Room == null)
        {
            var room = new OfflineRoomService(world, MessageCatalogue.Build());
            room.CreateRoom("SHOWCASE");
        }
        // Goes through the room rather than world.Instantiate, which Walker uses for its bodies.
        // The result may be null, in which case the turn is skipped.
        var body = world.Room!.Instantiate(PlayerTemplate.TemplateName, spawn.transform.position, Quaternion.Identity);
        body?.transform.Rotate(Vector3.UnitY, 15f);
        canvas.AddComponent<ShowcaseFlashlight>();
    }

    public static void BuildBodies(World world)
    {
        Room(world, lamp: true);
        var settings = world.Scenes.sceneForNewObjects!.renderSettings;
        settings.ambientLight = new Color(0.16f, 0.15f, 0.15f);
        // The camera stands about 5.9 units from the walker's centre and 4.1 from the croucher's,
        // so fog starting at 6 barely touches them. Moving the camera back or lowering this value
        // would start to veil the bodies.
        settings.fogStartDistance = 6f;
        settings.fogEndDistance = 24f;
        var cam = world.CreateObject("Viewer");
        cam.tag = Camera.MainCameraTag;
        cam.transform.position = new Vector3(-3.6f, 1.9f, -4.2f);
        cam.transform.LookAt(new Vector3(0.2f, 0.75f, -1f));
        cam.AddComponent(new Camera { fieldOfView = 55f, farClipPlane = 40f });
        var fill = world.CreateObject("Fill");
        fill.transform.position = new Vector3(-1.5f, 2.6f, -2.5f);
        // Adds to the test room's lamp, which this scene keeps. It hangs about 3.9 units from the
        // walker's centre, well within its range of 8.
        fill.AddComponent(new Light { type = LightType.Point, color = new Color(0.95f, 0.85f, 0.7f), intensity = 0.9f, range = 8f });

        // The two centres are about 2.1 units apart while the radii add up to 2.4, so the areas
        // overlap; weigh radius, centre and phase together when changing one.
        Walker(world, "Walker", new Vector3(0.4f, 0, -0.3f), 1.5f, sitting: false, top: 0, bottom: 0, shoes: 0, phase: 4.2f);
        Walker(world, "Croucher", new Vector3(-0.6f, 0, -2.2f), 0.9f, sitting: true, top: 2, bottom: 3, shoes: 1, phase: 0.3f);
    }

    private static void Walker(World world, string name, Vector3 centre, float radius, bool sitting, int top, int bottom, int shoes, float phase)
    {
        var body = world.Instantiate(BodyTemplate.TemplateName, centre, Quaternion.Identity);
        body.name = name;
        body.AddComponent(new PlayerCloth { topID = top, bottomID = bottom, shoesID = shoes });
        var hand = body.GetComponent<BodyParts>()?.handSocket;
        // A body without a hand socket still walks, just without a torch. Parenting to the socket
        // makes the torch follow the hand.
        if (hand != null)
        {
            var torch = world.CreateObject(PlayerTemplate.FlashlightName, hand);
            torch.transform.localRotation = Engine.Mathematics.Rotation.Euler(90f, 0f, 0f);
            torch.AddComponent(new MeshRenderer { mesh = world.Shared<TorchMesh>().mesh, material = new Material("flashlight", new Color(0.15f, 0.15f, 0.17f)) });
        }
        body.AddComponent(new ShowcaseWalk { centre = centre, radius = radius, sitting = sitting, phase = phase });
    }

    private static void Room(World world, bool lamp)
    {
        // Has to come first, because the lookups below search for objects this call creates. The
        // viewer goes because each scene brings its own view.
        TestRoomScene.Build(world);
        world.Destroy(world.Find(TestRoomScene.ViewerTemplate));
        if (!lamp)
            world.Destroy(world.Find(TestRoomScene.LampTemplate));
        // The room is drawn only; the player needs something to stand on and walls to stop it.
        var solids = world.CreateObject("RoomSolids");
        // The position is the centre of the box and size its full extent, so a face lies half a
        // size away from it.
        void Solid(Vector3 at, Vector3 size)
        {
            var go = world.CreateObject("Solid", solids.transform);
            go.layer = GameLayers.Walls;
            go.transform.position = at;
            go.AddComponent(new BoxCollider { size = size });
        }
        // The floor's top is at -0.5 + 0.5 = 0, the height at which the spawn point and the bodies
        // are placed.
        Solid(new Vector3(0, -0.5f, 0), new Vector3(12, 1, 12));
        // Centred at -6.1 and 0.2 thick, its inner face is at -6, exactly the floor's edge; the
        // other three walls follow the same sum.
        Solid(new Vector3(0, 1.5f, -6.1f), new Vector3(12, 3, 0.2f));
        Solid(new Vector3(0, 1.5f, 6.1f), new Vector3(12, 3, 0.2f));
        Solid(new Vector3(-6.1f, 1.5f, 0), new Vector3(0.2f, 3, 12));
        Solid(new Vector3(6.1f, 1.5f, 0), new Vector3(0.2f, 3, 12));
        // A free-standing pillar from floor to wall height, covering x from -0.55 to -0.05 and z
        // from 2.15 to 2.65.
        Solid(new Vector3(-0.3f, 1.5f, 2.4f), new Vector3(0.5f, 3, 0.5f));
    }
}
