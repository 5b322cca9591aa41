/*
 * Registers two template builders, each of which fills the root object it is given with one kind
 * of door lock. BuildPlanks calls Boards once for each face of the opening, with an animation
 * player per face, and hands the second player to the planks script. BuildELock assembles a keypad
 * under its root, always on the +z face; FaceTheHall can then turn it to the other side, which
 * needs the frame to be already placed under its tile.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Navigation;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Content.Sounds;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level.Tiles;

/// <summary>
/// The two locks lock placement puts on a door frame, built in the frame's space (local x along
/// the wall, z through it, origin on the floor in the middle of the opening): planks nailed across
/// both faces, and a keypad on the wall beside the opening.
/// </summary>
public static class LockTemplates
{
    public const string ELock = "ELock";
    public const string WoodenPlanks = "WoodenPlanks";
    public const string FrontBoards = "FrontBoards";
    public const string BackBoards = "BackBoards";
    public const string KeypadName = "Keypad";

    /// <summary>Seconds of "CrackWoodenPlanks"; the scratch comes when the first nail gives.</summary>
    public const float CrackLength = 1.6f;
    public const float ScratchTime = 0.3f;

    /// <summary>
    /// Distance from the middle of the wall to its face, 0.075. The door casing reaches 0.115 and a
    /// board's back lies at 0.075 + 0.045 = 0.12, so the boards clear it by 0.005.
    /// </summary>
    private const float FaceZ = TileBuilder.PartitionThickness / 2f;

    public static void Register(World world)
    {
        world.Templates.Register(WoodenPlanks, BuildPlanks);
        world.Templates.Register(ELock, BuildELock);
    }

    /// <summary>Turns a keypad to the side of its frame that faces the tile's hall, where the players come from.</summary>
    public static void FaceTheHall(GameObject keypad, GameObject frame)
    {
        var tile = frame.GetComponentInParent<Tile>();
        // Without a tile above the frame there is no hall to face, and the keypad keeps its
        // rotation.
        if (tile == null)
            return;
        // The tile's origin stands for the hall. With the frame at (5, 0, 5) and forward (0, 0,
        // 1), the dot product is -5, so forward points away from the hall and the keypad gets a
        // half turn.
        var toHall = tile.transform.position - frame.transform.position;
        if (Vector3.Dot(frame.transform.forward, toHall) < 0f)
            keypad.transform.localRotation = TileBuilder.Yaw(180f);
    }

    private static void BuildPlanks(GameObject root)
    {
        var world = root.world;
        var lib = world.Shared<MaterialLibrary>();
        var script = root.AddComponent<WoodenPlanksScript>();
        // Planks come off: a way planned on a mesh built while they hold must not count them as wall.
        root.AddComponent<NavMeshExclude>();
        script.selfAudioSource = SoundLibrary.Of(world).AddSource(root, SoundId.PlanksScratch);
        var self = root.AddComponent<AnimationPlayer>();
        // The events name methods of the planks script through nameof, so a renamed method keeps
        // its event.
        self.AddClip(new AnimationClip(WoodenPlanksScript.CrackClip, CrackLength)
            .Event(nameof(WoodenPlanksScript.ScratchSoundPlay), ScratchTime)
            .Event(nameof(WoodenPlanksScript.OpenDoor)));
        Boards(world, lib, root.transform, FrontBoards, +1f, self, seed: 3);

        var back = world.CreateObject(BackBoards, root.transform);
        var other = back.AddComponent<AnimationPlayer>();
        // Same clip name and length as the front, but without events, so the back face does not
        // trigger the scratch and the opening a second time.
        other.AddClip(new AnimationClip(WoodenPlanksScript.CrackClip, CrackLength));
        Boards(world, lib, back.transform, "Boards", -1f, other, seed: 7);
        script.otherSideAnimation = other;
    }

    // Three boards across one face of the opening, each nailed at both ends.
    private static void Boards(World world, MaterialLibrary lib, Transform parent, string name, float side, AnimationPlayer clips, int seed)
    {
        var group = world.CreateObject(name, parent);
        var motion = group.AddComponent(new PlanksMotion { clips = clips, side = side });
        float[] heights = [0.55f, 1.2f, 1.85f];
        // The length is 1.4 + 0.4 = 1.8, so a level board overlaps the wall by 0.2 on each side of
        // the opening.
        const float length = TileBuilder.DoorGap + 0.4f, height = 0.17f, thick = 0.025f;
        for (int i = 0; i < heights.Length; i++)
        {
            var board = world.CreateObject($"Board{i}", group.transform);
            board.layer = GameLayers.Furniture;
            // A hash from 0 to 1 gives a tilt from -7 to +7 degrees; 0.75, for instance, gives
            // 3.5. The different seeds let the two faces tilt differently.
            float tilt = (Noise.Hash(seed, i, 3) - 0.5f) * 14f;
            // Proud of the door casing, which stands 0.04 off the wall.
            board.transform.localPosition = new Vector3(0f, heights[i], side * (FaceZ + 0.045f + thick / 2));
            board.transform.localRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, tilt * MathF.PI / 180f);
            var wood = new MeshBuilder();
            wood.AddBox(Vector3.Zero, new Vector3(length, height, thick));
            var nails = new MeshBuilder();
            // Nails sit at x = ±0.82, which is 0.12 past the edge of the opening, so they go over
            // wall and not over the gap.
            foreach (float x in new[] { -length / 2 + 0.08f, length / 2 - 0.08f })
            {
                // Centred on the board's outer surface, so half of the 0.01 depth shows; side
                // picks which surface is the outer one.
                nails.AddBox(new Vector3(x, 0.04f, side * thick / 2), new Vector3(0.018f, 0.018f, 0.01f));
                nails.AddBox(new Vector3(x, -0.04f, side * thick / 2), new Vector3(0.018f, 0.018f, 0.01f));
            }
            board.AddComponent(new MeshRenderer { mesh = wood.Build($"plank_{i}"), material = lib.Wood });
            var nailGo = world.CreateObject("Nails", board.transform);
            nailGo.AddComponent(new MeshRenderer { mesh = nails.Build("plank_nails"), material = lib.Metal });
            // The extra 0.01 brings the collider out to 0.0175 from the board's middle, level with
            // the nail heads.
            board.AddComponent(new BoxCollider { size = new Vector3(length, height, thick + 0.01f) });
            // PlanksMotion gets the board's transform; nails and collider belong to the board and
            // move with it.
            motion.boards.Add(board.transform);
        }
    }

    private static void BuildELock(GameObject root)
    {
        var world = root.world;
        var lib = world.Shared<MaterialLibrary>();
        var keypad = world.CreateObject(KeypadName, root.transform);
        keypad.layer = GameLayers.Furniture;
        const float w = 0.16f, h = 0.24f, d = 0.05f;
        // The centre is at x = 1.0, so the case starts at 0.92, clear of the casing that ends at
        // 0.81. Adding d / 2 sets its back flush with the wall face.
        keypad.transform.localPosition = new Vector3(TileBuilder.DoorGap / 2 + 0.3f, 1.25f, FaceZ + d / 2);
        var body = new MeshBuilder();
        body.AddBox(Vector3.Zero, new Vector3(w, h, d));
        keypad.AddComponent(new MeshRenderer { mesh = body.Build("elock_case"), material = lib.KeypadCase });
        var glow = new MeshBuilder();
        glow.AddBox(new Vector3(0, h / 2 - 0.045f, d / 2), new Vector3(w - 0.04f, 0.04f, 0.006f));
        var glowGo = world.CreateObject("Display", keypad.transform);
        glowGo.AddComponent(new MeshRenderer { mesh = glow.Build("elock_display"), material = lib.KeypadGlow });
        var keys = new MeshBuilder();
        // Rows run down from y = 0.03 to -0.078, below the display's lower edge at 0.055. The
        // twelve keys form one mesh with no colliders of their own.
        for (int r = 0; r < 4; r++)
        {
            for (int c = 0; c < 3; c++)
                keys.AddBox(new Vector3((c - 1) * 0.038f, 0.03f - r * 0.036f, d / 2 + 0.004f), new Vector3(0.026f, 0.024f, 0.008f));
        }
        var keysGo = world.CreateObject("Keys", keypad.transform);
        keysGo.AddComponent(new MeshRenderer { mesh = keys.Build("elock_keys"), material = lib.Metal });
        // The deeper box reaches 0.035 from the middle, just beyond the key tops at 0.033.
        keypad.AddComponent(new BoxCollider { size = new Vector3(w, h, d + 0.02f) });
        var model = keypad.AddComponent<GeneratorModelScript>();
        model.typeOfMinigame = GeneratorModelScript.KeypadMinigame;
        model.arrowIcon = HintMesh.Create(keypad.transform, new Vector3(0, h / 2 + 0.09f, d / 2 + 0.02f), 1.2f);
    }
}
