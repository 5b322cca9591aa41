/*
 * Times three costs in turn, each through Measure.Rate: creating and destroying a body, stepping a
 * world of four animated ones, and skinning one of those on the CPU. The builds have their own
 * world, so they add nothing to the animated one. The skinning takes a body from the animated
 * world after its frames have run.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Bodies;
using Umbra.Game.Player;

namespace Umbra.Bench;

/// <summary>What the players' bodies cost: building one, animating four, skinning one on the CPU.</summary>
public static class BodyBench
{
    public static int Run(string[] args)
    {
        var builds = new World();
        BodyTemplate.Register(builds);
        builds.Instantiate(BodyTemplate.TemplateName);
        Measure.Report("body builds (skeleton and every piece)", Measure.Rate(() =>
        {
            var go = builds.Instantiate(BodyTemplate.TemplateName);
            // Destroying each body at once keeps the world from growing, so late builds meet the
            // same scene as early ones.
            builds.DestroyImmediate(go);
        }, seconds: 2, warmup: 20));

        var world = new World();
        BodyTemplate.Register(world);
        var bodies = new List<BodyParts>();
        for (int i = 0; i < 4; i++)
        {
            var parts = world.Instantiate(BodyTemplate.TemplateName, new Vector3(i * 2, 0, 0), Quaternion.Identity).GetComponent<BodyParts>()!;
            parts.ShowOnly(i, i, i, i == 0, i == 0);
            var an = parts.bodyAnimator!;
            an.SetBool("Move", true);
            an.SetBool("Running", i % 2 == 1);
            an.SetFloat("VelocityZ", 10f);
            bodies.Add(parts);
        }
        world.Step(1f / 60f);
        Measure.Report("frames of four dressed bodies walking or running (state machines and poses)",
            Measure.Rate(() => world.Step(1f / 60f), seconds: 2));

        var skins = bodies[1].AllPieces().Where(p => p.activeSelf).Select(p => p.GetComponent<SkinnedMeshRenderer>()!).ToArray();
        int vertices = skins.Sum(s => s.sharedMesh!.vertices.Length);
        // One pair of buffers, sized for the largest mesh, serves each piece in turn: pieces of
        // 500 and 1,200 vertices need 1,200 entries.
        var pos = new Vector3[skins.Max(s => s.sharedMesh!.vertices.Length)];
        var nrm = new Vector3[pos.Length];
        Measure.Report($"CPU skinnings of one dressed body ({vertices} vertices)", Measure.Rate(() =>
        {
            foreach (var s in skins)
                s.Skin(pos, nrm);
        }, seconds: 2));
        return 0;
    }
}
