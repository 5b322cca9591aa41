/*
 * Tests how CopyBones rebinds one skinned mesh to the bones of another by name. Skinned builds
 * small renderers whose bones are plain named objects, and the target is put together inside
 * World.Construct, with the results checked after that call returns. One test covers the new bone
 * list and the skinning that must survive it, the other the cases that must leave the bones alone.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Player;

public class CopyBonesTests
{
    /// <summary>
    /// Bone number i sits at local height i under the renderer's object, so bones with different
    /// indices have different rest positions.
    /// </summary>
    private static SkinnedMeshRenderer Skinned(World world, string name, params string[] boneNames)
    {
        var go = world.CreateObject(name);
        var skin = go.AddComponent<SkinnedMeshRenderer>();
        skin.bones = boneNames.Select((n, i) =>
        {
            var t = world.CreateObject(n, go.transform).transform;
            t.localPosition = new Vector3(0, i, 0);
            return t;
        }).ToArray();
        return skin;
    }

    [Fact]
    public void The_target_gets_the_sources_bones_in_the_sources_order_limited_to_its_own_names()
    {
        var world = new World();
        var source = Skinned(world, "body", "a", "b", "c");
        SkinnedMeshRenderer target = null!;
        world.Construct(() =>
        {
            target = Skinned(world, "piece", "b", "a");
            // One vertex on each of the target's bones: at "b" (index 0) and at "a" (index 1).
            target.sharedMesh = new Mesh("m", new[] { new Vector3(0, 1, 0), new Vector3(0, 0, 0) },
                new[] { Vector3.UnitY, Vector3.UnitY }, new Vector2[2], new[] { 0, 1, 0 });
            target.boneWeights = new[] { BoneWeight.Rigid(0), BoneWeight.Rigid(1) };
            // Bind poses are computed once bones, mesh and weights are in place, and record the
            // target's own layout, with "b" at height 0 and "a" at 1.
            target.ComputeBindPoses();
            target.gameObject.AddComponent<CopyBones>().sourceObject = source.gameObject;
        });

        // The source's order a, b, c limited to the target's names b and a gives a, b: the
        // target's order is reversed and "c" is left out.
        Assert.Equal(new[] { source.bones[0], source.bones[1] }, target.bones);
        // Each vertex still follows the bone of its name, now at its new index.
        source.bones[1].localPosition += new Vector3(3, 0, 0);
        var p = new Vector3[2];
        target.Skin(p, new Vector3[2]);
        // Vertex 0 belongs to "b" and moves by 3 with it; vertex 1 belongs to "a" and stays. Stale
        // weight indices would swap the two results.
        Assert.Equal(3f, p[0].X, 4);
        Assert.Equal(0f, p[1].X, 4);
    }

    [Fact]
    public void Without_a_source_or_a_skinned_mesh_nothing_changes()
    {
        var world = new World();
        var bare = world.CreateObject("bare");
        var source = Skinned(world, "source", "a");
        SkinnedMeshRenderer target = null!;
        Transform[] before = null!;
        world.Construct(() =>
        {
            target = Skinned(world, "t", "a");
            // The array itself is kept, so the check at the end fails even if an equal copy were
            // assigned.
            before = target.bones;
            target.gameObject.AddComponent<CopyBones>();
            target.gameObject.AddComponent<CopyBones>().sourceObject = bare;
            // A source without a skinned mesh on the receiving side changes nothing either.
            world.CreateObject("plain").AddComponent<CopyBones>().sourceObject = source.gameObject;
        });
        Assert.Same(before, target.bones);
    }
}
