/*
 * Checks SkinnedMeshRenderer on a three-vertex mesh with two bones, small enough to work out each
 * position by hand. Rig builds the skeleton and binds the mesh in its rest pose; a test then moves
 * bones or swaps the skeleton and calls Skin to get new positions and normals in world space. The
 * version number is compared before and after a change, since it tells a caller when the skin has
 * to be computed again.
 */
using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Rendering;

public class SkinnedMeshRendererTests
{
    /// <summary>A root at (5, 0, 0) with bones "a" (at the root) and "b" (1 up); one vertex on each, one blended.</summary>
    private static (SkinnedMeshRenderer smr, Transform a, Transform b) Rig()
    {
        var world = new World();
        var root = world.CreateObject("root");
        root.transform.position = new Vector3(5, 0, 0);
        var a = world.CreateObject("a", root.transform).transform;
        var b = world.CreateObject("b", a).transform;
        b.localPosition = new Vector3(0, 1, 0);
        // At rest, vertex 0 is 0.5 above "a", vertex 1 is 0.5 above "b", and vertex 2 lies exactly
        // on "b". The root adds 5 to x in world space.
        var vertices = new[] { new Vector3(0, 0.5f, 0), new Vector3(0, 1.5f, 0), new Vector3(0, 1f, 0) };
        var normals = new[] { Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ };
        var mesh = new Mesh("m", vertices, normals, new Vector2[3], new[] { 0, 1, 2 });
        var smr = world.CreateObject("skin", root.transform).AddComponent<SkinnedMeshRenderer>();
        smr.sharedMesh = mesh;
        smr.bones = new[] { a, b };
        // The indices refer to places in the bones array, so their meaning depends on its order.
        smr.boneWeights = new[] { BoneWeight.Rigid(0), BoneWeight.Rigid(1), new BoneWeight(0, 0.5f, 1, 0.5f) };
        // Must come after the bones are placed and assigned: the pose at this moment becomes the
        // one in which the mesh is undeformed, and later movement is measured against it.
        smr.ComputeBindPoses();
        return (smr, a, b);
    }

    private static (Vector3[] p, Vector3[] n) Skin(SkinnedMeshRenderer smr)
    {
        // One entry for each of the mesh's three vertices; Skin fills the arrays it is given.
        var p = new Vector3[3];
        var n = new Vector3[3];
        smr.Skin(p, n);
        return (p, n);
    }

    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < 1e-4f, $"expected {expected}, got {actual}");

    [Fact]
    public void Vertices_and_normals_follow_their_bone_and_the_version_tells_when()
    {
        var (smr, _, b) = Rig();
        var (p, _) = Skin(smr);
        Near(new Vector3(5, 0.5f, 0), p[0]);
        Near(new Vector3(5, 1.5f, 0), p[1]);
        long v = smr.version;
        Assert.Equal(v, smr.version);

        // Bend "b" 90 degrees about z: the tip swings to the side, its normal stays on z.
        b.localRotation = Rotation.Euler(0, 0, 90);
        // Read before Skin is called again, so the version notices the moved bone by itself.
        Assert.NotEqual(v, smr.version);
        var (p2, n2) = Skin(smr);
        Near(new Vector3(5, 0.5f, 0), p2[0]);
        // The vertex's offset from "b", (0, 0.5, 0), turns to (-0.5, 0, 0). Added to "b" at (5, 1,
        // 0) this gives (4.5, 1, 0).
        Near(new Vector3(5 - 0.5f, 1f, 0), p2[1]);
        Near(Vector3.UnitZ, n2[1]);
        // This replaces the earlier rotation. Turning 90 degrees about x takes +Y to +Z and +Z to
        // -Y, so the tip moves to z 0.5 and the normal points down.
        b.localRotation = Rotation.Euler(90, 0, 0);
        var (p3, n3) = Skin(smr);
        Near(new Vector3(5, 1f, 0.5f), p3[1]);
        Near(new Vector3(0, -1, 0), n3[1]);
        Assert.True(smr.skinnedBounds.Contains(p3[1]));
    }

    [Fact]
    public void Moving_an_ancestor_of_the_bones_moves_the_skin()
    {
        var (smr, a, _) = Rig();
        Skin(smr);
        long v = smr.version;
        // The root holds both the bones and the skin. The vertex must move with it once, not once
        // for each of them.
        a.parent!.position = new Vector3(0, 0, 3);
        Assert.NotEqual(v, smr.version);
        Near(new Vector3(0, 1.5f, 3), Skin(smr).p[1]);
    }

    [Fact]
    public void Two_weights_blend_the_bones()
    {
        var (smr, _, b) = Rig();
        b.localPosition = new Vector3(0, 2, 0);
        // Halfway between staying with "a" (y 1) and moving with "b" (y 2).
        Near(new Vector3(5, 1.5f, 0), Skin(smr).p[2]);
    }

    [Fact]
    public void Rebinding_by_name_keeps_each_vertex_on_its_bone_in_any_order()
    {
        var (smr, a, b) = Rig();
        var world = a.gameObject.world;
        var other = world.CreateObject("other").transform;
        var a2 = world.CreateObject("a", other).transform;
        var b2 = world.CreateObject("b", a2).transform;
        b2.localPosition = new Vector3(0, 1, 0);
        other.position = new Vector3(5, 0, 0);
        // The new bones come in the opposite order, so the weights have to be renumbered: vertex 0
        // was on index 0 and must now use index 1, where a2 is.
        smr.RebindBones(new[] { b2, a2 });
        Assert.Equal(new[] { b2, a2 }, smr.bones);
        b2.localPosition = new Vector3(0, 3, 0);
        var (p, _) = Skin(smr);
        Near(new Vector3(5, 0.5f, 0), p[0]);
        Near(new Vector3(5, 3.5f, 0), p[1]);
        // The old skeleton no longer drives anything.
        b.localPosition = new Vector3(9, 9, 9);
        Near(new Vector3(5, 3.5f, 0), Skin(smr).p[1]);
    }

    [Fact]
    public void A_vertex_whose_bone_went_away_follows_the_renderer()
    {
        var (smr, a, _) = Rig();
        smr.RebindBones(new[] { a });
        // "b" has no match in the new array, and -1 marks the weight as having no bone.
        Assert.Equal(-1, smr.boneWeights[1].boneIndex0);
        smr.transform.localPosition = new Vector3(0, 0, 1);
        // Without a bone the vertex keeps its mesh position (0, 1.5, 0) and takes the renderer's
        // place, (5, 0, 1).
        Near(new Vector3(5, 1.5f, 1), Skin(smr).p[1]);
    }
}
