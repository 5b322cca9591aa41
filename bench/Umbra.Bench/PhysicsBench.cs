/*
 * Measures ray casts, sphere overlaps and character moves on the bench level, printing each rate
 * through Report, which NavigationBench also uses. All sections share one world and one seeded
 * generator, and the ray origins made first serve the overlaps too. Order matters: the 64 players
 * are added only after the ray casts, so those see the bare level, while the player-layer overlaps
 * need the players present. The players then walk and fall for 1500 frames, and the count still on
 * the floor checks that the moves held up.
 */
using System.Diagnostics;
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Timing;
using Umbra.Game;

namespace Umbra.Bench;

/// <summary>Ray casts, sphere overlaps and capsule moves per second on the level-sized scene.</summary>
internal static class PhysicsBench
{
    public static void Run(string[] args)
    {
        var world = BenchLevel.Build();
        var physics = world.Physics;
        var rng = new WorldRandom(11);
        Console.WriteLine($"scene: {physics.colliderCount} box colliders over {BenchLevel.Rooms * BenchLevel.RoomSize} x {BenchLevel.Rooms * BenchLevel.RoomSize} units");

        const int rays = 2_000_000;
        var origins = new Vector3[4096];
        var dirs = new Vector3[4096];
        for (int i = 0; i < origins.Length; i++)
        {
            origins[i] = new Vector3(rng.Range(0.5f, 79.5f), rng.Range(0.3f, 2.5f), rng.Range(0.5f, 79.5f));
            var d = rng.insideUnitSphere;
            // A zero vector has no direction to cast along, so X stands in for it.
            dirs[i] = d == Vector3.Zero ? Vector3.UnitX : d;
        }
        int hits = 0;
        // Untimed warm-up; its hits are thrown away on the next line.
        for (int i = 0; i < 100_000; i++)
            hits += physics.Raycast(origins[i & 4095], dirs[i & 4095], out _) ? 1 : 0;
        hits = 0;
        double total = 0;
        var sw = Stopwatch.StartNew();
        // The mask wraps the index because 4096 is a power of two: ray 4096 reuses entry 0, ray
        // 5000 entry 904.
        for (int i = 0; i < rays; i++)
        {
            if (physics.Raycast(origins[i & 4095], dirs[i & 4095], out var h))
            {
                hits++;
                total += h.distance;
            }
        }
        sw.Stop();
        // Max(1, hits) keeps the mean from dividing by zero when nothing is hit.
        Report("ray casts (unlimited length, all layers)", rays, sw.Elapsed.TotalSeconds, $"{100.0 * hits / rays:0}% hit, mean {total / Math.Max(1, hits):0.0} units");

        var flat = new Vector3[4096];
        // Cutting Y to a tenth makes the rays nearly level; normalising comes after, so the
        // lengths stay 1.
        for (int i = 0; i < flat.Length; i++)
            flat[i] = Vector3.Normalize(new Vector3(dirs[i].X, dirs[i].Y * 0.1f, dirs[i].Z) + new Vector3(1e-4f, 0, 0));
        sw.Restart();
        for (int i = 0; i < rays; i++)
            physics.Raycast(origins[i & 4095], flat[i & 4095], 20f, 1 << GameLayers.Walls);
        sw.Stop();
        Report("ray casts (20 units, walls only, nearly level)", rays, sw.Elapsed.TotalSeconds, "");

        // Players walking about as the game moves them: a walk, then the never-reset fall.
        var players = new List<CharacterController>();
        for (int i = 0; i < 64; i++)
        {
            var go = world.CreateObject("Player");
            go.layer = GameLayers.Player;
            int room = i % 16;
            // Four players to each of the 16 rooms, within 1 unit of its centre: i = 21 gives room
            // 5, column 1, row 1, so about (30, 30). They start 0.01 above the floor.
            go.transform.position = new Vector3((room % 4) * 20 + 10 + rng.Range(-1f, 1f), 0.01f, (room / 4) * 20 + 10 + rng.Range(-1f, 1f));
            var cc = go.AddComponent<CharacterController>();
            cc.radius = 0.35f;
            cc.height = 1.75f;
            cc.center = new Vector3(0, 0.875f, 0);
            players.Add(cc);
        }
        const int overlaps = 200_000;
        var results = new List<Collider>();
        long found = 0;
        sw.Restart();
        for (int i = 0; i < overlaps; i++)
            found += physics.OverlapSphere(origins[i & 4095], 2f, results);
        sw.Stop();
        Report("sphere overlaps (radius 2, all layers)", overlaps, sw.Elapsed.TotalSeconds, $"{(double)found / overlaps:0.0} colliders each");
        found = 0;
        sw.Restart();
        // A tenth of the count for the wider sphere; Report gets the same reduced number, so the
        // rate stays right.
        for (int i = 0; i < overlaps / 10; i++)
            found += physics.OverlapSphere(origins[i & 4095], 15f, results, 1 << GameLayers.Player);
        sw.Stop();
        Report("sphere overlaps (radius 15, player layer)", overlaps / 10, sw.Elapsed.TotalSeconds, "");

        const int frames = 1500;
        const float dt = 1f / 60f;
        var heading = new Vector3[players.Count];
        for (int i = 0; i < heading.Length; i++)
            heading[i] = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)));
        float vy = -5000f;
        sw.Restart();
        for (int f = 0; f < frames; f++)
        {
            // The fall speed is never reset on landing: from -5000 it reaches about -5230 after 25
            // s, so each downward move is over 83 units and the floor must stop it within one
            // call.
            vy += -9.18f * dt;
            for (int i = 0; i < players.Count; i++)
            {
                // Each player turns every 120 frames, staggered by index: player 5 at frames 5,
                // 125, 245.
                if (f % 120 == i % 120)
                    heading[i] = Vector3.Normalize(new Vector3(rng.Range(-1f, 1f), 0, rng.Range(-1f, 1f)));
                players[i].Move(heading[i] * 3f * dt);
                players[i].Move(new Vector3(0, vy * dt, 0));
            }
        }
        sw.Stop();
        // Two moves per player per frame: 1500 x 64 x 2 = 192,000.
        int moves = frames * players.Count * 2;
        // Being grounded is not enough: the height must also be near 0, so a player resting on
        // anything else does not count.
        int grounded = players.Count(p => p.isGrounded && p.transform.position.Y is > -0.01f and < 0.05f);
        Report("capsule moves (walk and fall at 5,000 units/s, 64 players)", moves, sw.Elapsed.TotalSeconds, $"{grounded}/{players.Count} on the floor at the end");
        if (args.Contains("--verbose"))
        {
            foreach (var p in players)
            {
                // The ray starts half a unit up, and its mask leaves out the player layer so that
                // it reports what lies beneath rather than a player.
                var below = physics.Raycast(p.transform.position + new Vector3(0, 0.5f, 0), -Vector3.UnitY, out var h, 10f, ~(1 << GameLayers.Player));
                Console.WriteLine($"  {p.transform.position} grounded {p.isGrounded} below {(below ? h.collider.bounds.ToString() : "-")}");
            }
        }
    }

    /// <summary>
    /// 2,000,000 calls in 0.5 s print as 4,000,000 per second and 250 ns each; an empty note drops
    /// the separator too.
    /// </summary>
    internal static void Report(string what, int count, double seconds, string note) =>
        Console.WriteLine($"{what}: {count / seconds,12:N0} per second ({seconds * 1e9 / count:0} ns each){(note.Length > 0 ? "; " + note : "")}");
}
