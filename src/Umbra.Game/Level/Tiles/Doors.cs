using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Level.Tiles;

/// <summary>Door frames with their doors, and the exit's doors.</summary>
internal static class Doors
{
    public const float LeafWidth = 1.32f;
    public const float LeafHeight = 2.2f;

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
        leaf.frontPosition = t.Child("FrontPosition", frame.transform, new(0, 0, 1.1f)).transform;
        leaf.backPosition = t.Child("BackPosition", frame.transform, new(0, 0, -1.1f)).transform;
        return frame;
    }

    /// <summary>A hinged leaf: the hinge object at <paramref name="hinge"/>, the leaf object beside it carrying <see cref="DoorScr"/>.</summary>
    public static DoorScr Leaf(TileBuilder t, Transform parent, Vector3 hinge, string hingeName, string leafName, bool leftDoor, float width = LeafWidth)
    {
        var pivot = t.Child(hingeName, parent, hinge);
        var leafGo = t.Child(leafName, pivot.transform, new(width / 2, 0, 0));
        leafGo.tag = DoorScr.Tag;
        // Doors keep their own layer: the navigation mesh is not cut by them, the enemy reacts to them.
        leafGo.layer = GameLayers.Doors;
        var col = leafGo.AddComponent<BoxCollider>();
        col.center = new(0, LeafHeight / 2, 0);
        col.size = new(width - 0.02f, LeafHeight, 0.05f);
        var lib = t.lib;
        var b = new Engine.Rendering.MeshBuilder();
        b.AddBox(new(0, LeafHeight / 2, 0), new(width - 0.02f, LeafHeight, 0.05f));
        var panels = new Engine.Rendering.MeshBuilder();
        foreach (float side in new[] { 1f, -1f })
        {
            panels.AddBox(new(0, 1.6f, side * 0.03f), new(width - 0.36f, 0.7f, 0.012f));
            panels.AddBox(new(0, 0.6f, side * 0.03f), new(width - 0.36f, 0.85f, 0.012f));
        }
        AddMesh(leafGo, "Leaf", b, lib.Wood);
        AddMesh(leafGo, "Panels", panels, lib.DarkWood);
        var knob = t.Child("DoorKnob", leafGo.transform, new(width / 2 - 0.12f, 1.0f, 0));
        var k = new Engine.Rendering.MeshBuilder();
        k.AddBox(new(0, 0, 0.05f), new(0.05f, 0.05f, 0.06f));
        k.AddBox(new(0, 0, -0.05f), new(0.05f, 0.05f, 0.06f));
        k.AddBox(new(0, -0.06f, 0), new(0.06f, 0.16f, 0.07f));
        AddMesh(knob, "Knob", k, lib.Metal);
        var scr = leafGo.AddComponent<DoorScr>();
        scr.leftDoor = leftDoor;
        scr.door = leafGo;
        scr.doorPivot = pivot;
        scr.doorKnob = knob;
        return scr;
    }

    private static void AddMesh(GameObject parent, string name, Engine.Rendering.MeshBuilder b, Engine.Rendering.Material m)
    {
        var go = parent.world.CreateObject(name, parent.transform);
        var r = go.AddComponent<Engine.Rendering.MeshRenderer>();
        r.mesh = b.Build(name);
        r.material = m;
    }
}
