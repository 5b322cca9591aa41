/*
 * Plays bursts of ParticleSystem in a seeded World and checks how the pieces move, fade and end.
 * Burst builds and configures the system and runs one frame; the test then calls Play and steps
 * the world on. The pieces are found as active child objects of the system, so their positions and
 * materials can be read directly.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;

namespace Umbra.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    private static (World world, ParticleSystem ps) Burst(Action<ParticleSystem> setup)
    {
        var world = new World(seed: 5);
        var go = world.CreateObject("Burst");
        go.transform.position = new Vector3(0, 1, 0);
        var ps = go.AddComponent<ParticleSystem>();
        setup(ps);
        world.Step(0.02f);
        return (world, ps);
    }

    /// <summary>
    /// Only active children count, so a piece that is switched off at the end of its life no longer
    /// appears.
    /// </summary>
    private static List<GameObject> Pieces(ParticleSystem ps) =>
        ps.transform.children.Select(c => c.gameObject).Where(g => g.activeSelf).ToList();

    [Fact]
    public void A_burst_flies_within_its_cone_falls_to_the_floor_and_is_gone_after_its_life()
    {
        var (world, ps) = Burst(p =>
        {
            p.count = 20;
            p.lifetime = 2f;
            p.spread = 30f;
            p.minSpeed = p.maxSpeed = 3f;
            p.gravity = 0f;
            p.floorY = 0f;
        });
        ps.Play();
        Assert.Equal(20, Pieces(ps).Count);
        world.Step(0.05f);
        foreach (var piece in Pieces(ps))
        {
            // With gravity still at 0 the pieces fly straight from the start point, so the offset
            // gives their launch direction. The limit of 32 leaves 2 degrees over the spread of
            // 30.
            var d = piece.transform.position - new Vector3(0, 1, 0);
            float angle = MathF.Acos(Vector3.Dot(Vector3.Normalize(d), Vector3.UnitZ)) * 180f / MathF.PI;
            Assert.True(angle < 32f, $"{piece.name} flew {angle:F1} degrees off the forward direction");
        }
        ps.gravity = 9.8f;
        // 0.05 + 60 * 0.02 gives 1.25 s of the 2 s life: long enough to land, but still playing.
        // The second loop reaches 2.45 s.
        for (int i = 0; i < 60; i++)
            world.Step(0.02f);
        Assert.All(Pieces(ps), p => Assert.Equal(0f, p.transform.position.Y, 3));
        Assert.True(ps.isPlaying);
        for (int i = 0; i < 60; i++)
            world.Step(0.02f);
        Assert.False(ps.isPlaying);
        Assert.Empty(Pieces(ps));
        Assert.Equal(0, world.hookFailures);
    }

    [Fact]
    public void A_burst_leaves_the_worlds_sequence_alone_and_fades_its_pieces()
    {
        var (world, ps) = Burst(p =>
        {
            p.lifetime = 1f;
            p.fade = true;
            p.material = new Material("smoke", new Color(0.5f, 0.5f, 0.5f, 0.8f)) { transparent = true };
        });
        var fresh = new World(seed: 5);
        ps.Play();
        // Both worlds have seed 5, so their next numbers match only if Play drew nothing from the
        // world's generator.
        Assert.Equal(fresh.Random.NextUInt(), world.Random.NextUInt());
        for (int i = 0; i < 25; i++)
            world.Step(0.02f);
        var piece = Pieces(ps).First().GetComponent<MeshRenderer>()!;
        // 25 steps of 0.02 s are half of the 1 s life, so alpha is near 0.8 * 0.5 = 0.4, within
        // 0.32 to 0.48.
        Assert.InRange(piece.material!.color.a, 0.8f * 0.4f, 0.8f * 0.6f);
        // The piece needs a material of its own, or fading it would also change the one set on the
        // system.
        Assert.NotSame(ps.material, piece.material);
    }
}
