/*
 * Works out a centre once in Start and turns the object around it every frame, at a speed that
 * does not depend on the frame rate; the centre is not updated if something else moves the object
 * later.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Game.Frontend;

/// <summary>Decoration turning slowly about its own centre: 10 degrees a second about up, 15 about forward.</summary>
public sealed class RotateMe : Component
{
    public const float UpDegreesPerSecond = 10f, ForwardDegreesPerSecond = 15f;

    public Vector3 center_to_ratate;

    public override void Start()
    {
        var renderers = gameObject.GetComponentsInChildren<MeshRenderer>();
        if (renderers.Count == 0)
        {
            center_to_ratate = transform.position;
            return;
        }
        var sum = Vector3.Zero;
        foreach (var r in renderers)
            sum += r.worldBounds.center;
        // A plain mean in which each renderer counts the same whatever its size: centres at x 0, 0
        // and 6 give 2.
        center_to_ratate = sum / renderers.Count;
    }

    public override void Update()
    {
        float dt = world.Time.deltaTime;
        transform.RotateAround(center_to_ratate, Vector3.UnitY, UpDegreesPerSecond * dt);
        transform.RotateAround(center_to_ratate, Vector3.UnitZ, ForwardDegreesPerSecond * dt);
    }
}
