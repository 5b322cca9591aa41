/*
 * Checks the generated player figure: its wardrobe, the binding of each piece to the skeleton, its
 * size when dressed, and its animation state machine. Most tests build a BodyTestKit and read the
 * pieces from its parts; the parameter and garment tests go straight to BodyAnimatorController and
 * BodyAssets. Pieces start hidden, so a test has to show them before it examines them as worn. No
 * match or network is involved.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Rendering;
using Umbra.Game.Content.Bodies;

namespace Umbra.Game.Tests.Player;

public class BodyContentTests
{
    [Fact]
    public void The_wardrobe_has_two_bodies_a_feet_variant_and_enough_garments()
    {
        var kit = new BodyTestKit();
        var p = kit.parts;
        Assert.Equal(2, p.body.Length);
        Assert.Single(p.foots);
        Assert.True(p.top.Length >= 6, $"{p.top.Length} tops");
        Assert.True(p.bottom.Length >= 6, $"{p.bottom.Length} bottoms");
        Assert.True(p.shoes.Length >= 4, $"{p.shoes.Length} shoes");
        Assert.All(p.AllPieces(), piece => Assert.False(piece.activeSelf, $"{piece.name} is shown before it is chosen"));
    }

    [Fact]
    public void Every_piece_once_shown_is_bound_to_the_bodys_skeleton_and_has_its_own_state_machine()
    {
        var kit = new BodyTestKit();
        // Bones are compared as objects, so a piece with its own copy of the skeleton fails even
        // if the names agree.
        var skeleton = new HashSet<Engine.Scenes.Transform>(kit.parts.bones);
        // Faults are gathered and reported together, so one run names every bad piece.
        var problems = new List<string>();
        foreach (var piece in kit.parts.AllPieces())
        {
            piece.SetActive(true);
            var skin = piece.GetComponent<SkinnedMeshRenderer>()!;
            var mesh = skin.sharedMesh!;
            if (mesh.vertices.Length == 0 || skin.boneWeights.Length != mesh.vertices.Length)
                problems.Add($"{piece.name}: {mesh.vertices.Length} vertices, {skin.boneWeights.Length} weights");
            foreach (var b in skin.bones.Where(b => !skeleton.Contains(b)))
                problems.Add($"{piece.name}: bone '{b.gameObject.name}' is not the body's");
            for (int v = 0; v < skin.boneWeights.Length; v++)
            {
                // The cast turns a negative index into a very large number, so one comparison
                // catches both -1 and an index past the end. One such vertex per piece is enough
                // for the report.
                if ((uint)skin.boneWeights[v].boneIndex0 >= (uint)skin.bones.Length)
                {
                    problems.Add($"{piece.name}: vertex {v} follows no bone");
                    break;
                }
            }
            var an = piece.GetComponent<Animator>();
            // A piece without an Animator gives null here and is reported as well.
            if (an?.runtimeAnimatorController != kit.parts.bodyAnimator!.runtimeAnimatorController)
                problems.Add($"{piece.name}: no body state machine");
        }
        Assert.Empty(problems);
    }

    [Fact]
    public void Dressed_at_rest_the_figure_fits_the_capsule_with_eyes_near_one_point_six()
    {
        var kit = new BodyTestKit();
        kit.parts.ShowOnly(0, 0, 0, longHands: false, longFoots: false);
        var box = Bounds.FromPoints(Array.Empty<Vector3>());
        // Makes the first piece replace the empty box; joining with it could stretch the result to
        // a point no piece touches.
        bool first = true;
        foreach (var piece in kit.parts.AllPieces().Where(p => p.activeSelf))
        {
            var skin = piece.GetComponent<SkinnedMeshRenderer>()!;
            int n = skin.sharedMesh!.vertices.Length;
            // The two arrays are thrown away; the skinning is run for the bounds read next.
            skin.Skin(new Vector3[n], new Vector3[n]);
            box = first ? skin.skinnedBounds : box.Encapsulate(skin.skinnedBounds);
            first = false;
        }
        // The soles may sit 0.01 below the floor or 0.02 above it. The height limits leave the
        // eyes at least 0.05 under the top of the head.
        Assert.InRange(box.min.Y, -0.01f, 0.02f);
        Assert.InRange(box.max.Y, 1.7f, 1.76f);
        Assert.InRange(box.size.X, 0.4f, 0.7f);
        Assert.InRange(kit.parts.eyes!.position.Y, 1.55f, 1.65f);
    }

    /// <summary>
    /// Parameters are looked up by their exact text, such as "To Lie" with its space, so renaming
    /// one in the controller fails here.
    /// </summary>
    [Theory]
    [InlineData("VelocityX")]
    [InlineData("VelocityZ")]
    [InlineData("Move")]
    [InlineData("Sitting")]
    [InlineData("EnterCupboard")]
    [InlineData("CameraXAxis")]
    [InlineData("Running")]
    [InlineData("Died")]
    [InlineData("LieDying")]
    [InlineData("InFrontOfWall")]
    [InlineData("To Lie")]
    public void The_body_state_machine_has_every_parameter_the_player_and_the_bed_set(string parameter) =>
        Assert.NotNull(BodyAnimatorController.Create().FindParameter(parameter));

    [Fact]
    public void The_bed_layer_is_tagged_standing_until_lying_and_back()
    {
        var kit = new BodyTestKit();
        var an = kit.parts.bodyAnimator!;
        Assert.True(an.GetCurrentAnimatorStateInfo(BodyAnimatorController.BedLayer).IsTag("Standing"));
        kit.Set(BodyAnimatorController.ToLie, true);
        // One second lets the change of state finish; the tag is read from the current state of
        // the bed layer.
        kit.host.RunSeconds(1f);
        Assert.True(an.GetCurrentAnimatorStateInfo(BodyAnimatorController.BedLayer).IsTag("LieUnderBed"));
        kit.Set(BodyAnimatorController.ToLie, false);
        kit.host.RunSeconds(1f);
        Assert.True(an.GetCurrentAnimatorStateInfo(BodyAnimatorController.BedLayer).IsTag("Standing"));
        // Catches animator messages that would leave the tags right and only show in the log.
        Assert.DoesNotContain(kit.world.Log.Lines, l => l.text.Contains("Animator", StringComparison.Ordinal));
    }

    [Fact]
    public void Garments_of_one_kind_differ_in_shape_or_colour()
    {
        foreach (var kind in new[] { BodyCatalog.Tops, BodyCatalog.Bottoms, BodyCatalog.Shoes })
        {
            var assets = new BodyAssets();
            var looks = kind.Select(d =>
            {
                var mesh = assets.Piece(d).mesh;
                // Two garments count as alike when vertex count, bounds and the first vertex
                // colour all agree, so a new one must differ in at least one of these. A mesh
                // without colours leaves that part of the key empty.
                return (d.name, key: $"{mesh.vertices.Length}|{mesh.bounds}|{mesh.colors?[0]}");
            }).ToList();
            // Compared within one kind only, and the failure names the garments that match.
            foreach (var g in looks.GroupBy(l => l.key).Where(g => g.Count() > 1))
                Assert.Fail($"{string.Join(", ", g.Select(l => l.name))} look the same");
        }
    }
}
