/*
 * Builds the objects that the tests put in a World: boxes, floors, spheres and a player capsule. A
 * method creates a named game object, sets its layer and position, adds one collider or
 * controller, and returns that component, through which callers reach the object.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Physics;

/// <summary>Small scenes built from boxes for the physics and navigation tests.</summary>
internal static class Level
{
    /// <summary>
    /// The centre is in world space and yaw is in degrees about the vertical axis. The size goes to
    /// the collider, not to the transform's scale.
    /// </summary>
    public static BoxCollider Box(World world, string name, Vector3 center, Vector3 size, int layer = Layers.Default, float yaw = 0f)
    {
        var go = world.CreateObject(name);
        go.layer = layer;
        go.transform.position = center;
        go.transform.localEulerAngles = new Vector3(0f, yaw, 0f);
        var box = go.AddComponent<BoxCollider>();
        box.size = size;
        return box;
    }

    /// <summary>
    /// The slab is 1 thick and y is its top: with y = 0 it spans -1 to 0.
    /// </summary>
    public static BoxCollider Floor(World world, float size = 40f, float y = 0f) =>
        Box(world, "Floor", new Vector3(0f, y - 0.5f, 0f), new Vector3(size, 1f, size));

    public static SphereCollider Sphere(World world, string name, Vector3 center, float radius, int layer = Layers.Default, bool trigger = false)
    {
        var go = world.CreateObject(name);
        go.layer = layer;
        go.transform.position = center;
        var s = go.AddComponent<SphereCollider>();
        s.radius = radius;
        s.isTrigger = trigger;
        return s;
    }

    /// <summary>A standing player-sized capsule whose feet are at <paramref name="feet"/>.</summary>
    public static CharacterController Player(World world, Vector3 feet, float radius = 0.35f, float height = 1.75f)
    {
        var go = world.CreateObject("Player");
        go.tag = "Player";
        go.layer = TestLayers.Player;
        go.transform.position = feet;
        var cc = go.AddComponent<CharacterController>();
        cc.radius = radius;
        cc.height = height;
        // Lifts the capsule by half its height (0.875 by default) so that its bottom is at the
        // object's origin. Tests can then read transform.position as the feet.
        cc.center = new Vector3(0f, height / 2f, 0f);
        return cc;
    }
}
