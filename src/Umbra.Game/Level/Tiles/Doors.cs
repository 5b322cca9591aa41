using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Physics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Content.Sounds;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level.Tiles;

/// <summary>Door frames with their doors, and the exit's doors.</summary>
internal static class Doors
{
    public const float LeafWidth = 1.32f;
    public const float LeafHeight = 2.2f;
    public const float KnobClipLength = 0.45f;

    /// <summary>How far in front of and behind its leaf the enemy feels a door.</summary>
    public const float ContactDepth = 0.6f;

    /// <summary>
    /// A frame at <paramref name="at"/> (floor point in the middle of a wall gap), its local x along the
    /// wall: "DoorFrame" with <see cref="DoorFrameScript"/>, child "Door" (the hinge), its child "DoorObject".
    /// </summary>
    public static GameObject Frame(TileBuilder t, Transform parent, Vector3 at, float yaw, bool leftDoor)
    {
        var frame = t.Child("DoorFrame", parent, at, yaw);
        var script = frame.AddComponent<DoorFrameScript>();
        var leaf = Leaf(t, frame.transform, new(-LeafWidth / 2, 0, 0), DoorFrameScript.DoorName, DoorFrameScript.DoorObjectName, leftDoor);
        script.door = leaf.gameObject;
        // Each kicking point faces the door.
        leaf.frontPosition = t.Child("FrontPosition", frame.transform, new(0, 0, 1.1f), 180f).transform;
        leaf.backPosition = t.Child("BackPosition", frame.transform, new(0, 0, -1.1f)).transform;
        return frame;
    }

    /// <summary>
    /// A hinged leaf: the hinge object at <paramref name="hinge"/> (closed at no rotation of its own),
    /// the leaf object beside it carrying <see cref="DoorScr"/>, its state machine, sounds, knob,
    /// hint and the enemy's contact volumes; the kick's smoke and chips stand beside it in the parent.
    /// </summary>
    public static DoorScr Leaf(TileBuilder t, Transform parent, Vector3 hinge, string hingeName, string leafName, bool leftDoor, float width = LeafWidth)
    {
        var world = t.world;
        var pivot = t.Child(hingeName, parent, hinge);
        // The leaf's origin is its middle: reach is measured from the player's eyes to it.
        const float mid = LeafHeight / 2;
        var leafGo = t.Child(leafName, pivot.transform, new(width / 2, mid, 0));
        leafGo.tag = GameTags.DoorObject;
        // Doors keep their own layer: the navigation mesh is not cut by them, the enemy reacts to them.
        leafGo.layer = GameLayers.Doors;
        var col = leafGo.AddComponent<BoxCollider>();
        col.center = Vector3.Zero;
        col.size = new(width - 0.02f, LeafHeight, 0.05f);
        var lib = t.lib;
        var b = new MeshBuilder();
        b.AddBox(Vector3.Zero, new(width - 0.02f, LeafHeight, 0.05f));
        var panels = new MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            panels.AddBox(new(0, 1.6f - mid, side * 0.03f), new(width - 0.36f, 0.7f, 0.012f));
            panels.AddBox(new(0, 0.6f - mid, side * 0.03f), new(width - 0.36f, 0.85f, 0.012f));
        }
        AddMesh(leafGo, "Leaf", b, lib.Wood);
        AddMesh(leafGo, "Panels", panels, lib.DarkWood);

        var sounds = SoundLibrary.Of(world);
        var knob = t.Child("DoorKnob", leafGo.transform, new(width / 2 - 0.12f, 1.0f - mid, 0));
        var k = new MeshBuilder();
        k.AddBox(new(0, 0, 0.05f), new(0.05f, 0.05f, 0.06f));
        k.AddBox(new(0, 0, -0.05f), new(0.05f, 0.05f, 0.06f));
        k.AddBox(new(-0.05f, 0, 0.085f), new(0.12f, 0.025f, 0.025f));
        k.AddBox(new(-0.05f, 0, -0.085f), new(0.12f, 0.025f, 0.025f));
        AddMesh(knob, "Knob", k, lib.Metal);
        sounds.AddSource(knob, SoundId.DoorKnob);
        knob.AddComponent<AnimationPlayer>().AddClip(new AnimationClip(DoorScr.KnobClip, KnobClipLength));
        knob.AddComponent<KnobMotion>();

        var animator = leafGo.AddComponent<Animator>();
        animator.runtimeAnimatorController = world.Shared<FurnitureAssets>().door;
        leafGo.AddComponent(new DoorSwing { animator = animator, hinge = pivot.transform });
        // One source for both: it carries as far as the louder of them, a kick.
        sounds.AddSource(leafGo, SoundId.DoorKick);
        foreach (var (name, z) in new[] { (DoorScr.FrontColliderName, 1f), (DoorScr.BackColliderName, -1f) })
        {
            var contact = t.Child(name, leafGo.transform, new(0, 0, z * ContactDepth / 2));
            contact.tag = GameTags.DoorObject;
            contact.layer = GameLayers.Triggers;
            contact.AddComponent(new BoxCollider { size = new(width, LeafHeight, ContactDepth), isTrigger = true });
        }

        var scr = leafGo.AddComponent<DoorScr>();
        scr.leftDoor = leftDoor;
        scr.door = leafGo;
        scr.doorPivot = pivot;
        scr.doorKnob = knob;
        scr.defautOpening = sounds[SoundId.DoorOpen];
        scr.hardOpening = sounds[SoundId.DoorKick];
        // One hand on each face, above the knob, clear of the planks' middle board.
        var hints = t.Child("HandImages", leafGo.transform, new(width / 2 - 0.12f, 1.5f - mid, 0));
        foreach (float z in new[] { 0.033f, -0.033f })
            HintMesh.Create(hints.transform, new(0, 0, z)).SetActive(true);
        hints.SetActive(false);
        scr.handImages = hints;
        var middle = hinge + new Vector3(width / 2, 0, 0);
        scr.smokeParticles = Smoke(t, parent, middle + new Vector3(0, 1.2f, 0));
        scr.woodenChipsParticles = Chips(t, parent, middle + new Vector3(0, 1.0f, 0));
        return scr;
    }

    // A puff of dust and plaster that drifts up and thins out.
    private static ParticleSystem Smoke(TileBuilder t, Transform parent, Vector3 at)
    {
        var go = t.Child("SmokeParticles", parent, at);
        go.transform.localRotation = Engine.Mathematics.Rotation.Euler(-90f, 0f, 0f);
        return go.AddComponent(new ParticleSystem
        {
            count = 14,
            lifetime = 1.8f,
            minSpeed = 0.3f,
            maxSpeed = 1.1f,
            spread = 85f,
            gravity = -0.25f,
            drag = 1.5f,
            startSize = 0.25f,
            endSize = 0.9f,
            spin = 40f,
            fade = true,
            material = t.lib.Smoke,
            seed = 11,
        });
    }

    // Splinters thrown both ways from the leaf, coming to rest on the floor.
    private static ParticleSystem Chips(TileBuilder t, Transform parent, Vector3 at)
    {
        var go = t.Child("WoodenChipsParticles", parent, at);
        return go.AddComponent(new ParticleSystem
        {
            count = 18,
            lifetime = 3f,
            minSpeed = 1f,
            maxSpeed = 3f,
            spread = 100f,
            gravity = 9.8f,
            startSize = 0.05f,
            endSize = 0.04f,
            spin = 600f,
            floorY = 0.02f,
            material = t.lib.Wood,
            seed = 17,
        });
    }

    private static void AddMesh(GameObject parent, string name, MeshBuilder b, Material m)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        var r = go.AddComponent<MeshRenderer>();
        r.mesh = b.Build(name);
        r.material = m;
    }
}
