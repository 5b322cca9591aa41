/*
 * Builds a world with a single body in it and lets a test step it by hand. A test changes the
 * animator through Set, steps the host, then reads where a joint ended up through Bone.
 */
using System.Numerics;
using Umbra.Engine.Hosting;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Player;
using Umbra.Tests;

namespace Umbra.Game.Tests.Player;

/// <summary>One body in an empty world, stepped at 60 frames per second.</summary>
internal sealed class BodyTestKit
{
    public BodyTestKit()
    {
        world = new World();
        ErrorLines.Watch(world);
        // Instantiate finds the body by its template name, so the template has to be registered
        // with this world first.
        BodyTemplate.Register(world);
        root = world.Instantiate(BodyTemplate.TemplateName, new Vector3(0, 0, 0), Quaternion.Identity);
        parts = root.GetComponent<BodyParts>()!;
        host = new HeadlessHost(world);
        host.Step();
    }

    public World world { get; }

    public HeadlessHost host { get; }

    public GameObject root { get; }

    public BodyParts parts { get; }

    public Vector3 Bone(string name) => parts.bones[BodySkeleton.IndexOf(name)].position;

    public void Set(string parameter, bool value) => parts.bodyAnimator!.SetBool(parameter, value);

    public void Set(string parameter, float value) => parts.bodyAnimator!.SetFloat(parameter, value);
}
