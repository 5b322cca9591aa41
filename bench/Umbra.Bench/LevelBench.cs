/*
 * Times layout generation alone, then the building of whole levels. Run generates one layout per
 * seed from 0 upwards, so runs with the same count work through the same seeds, and then calls
 * Tiles. Tiles turns each layout into messages and instantiates what they name in a fresh world,
 * timing the first template build apart from the rest.
 */
using System.Diagnostics;
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Engine.Timing;
using Umbra.Game;
using Umbra.Game.Level;
using Umbra.Game.Net;

namespace Umbra.Bench;

/// <summary>Whole master layouts (begin, exit, kinds, link checks, generator cells) per second.</summary>
public static class LevelBench
{
    public static int Run(string[] args)
    {
        int count = args.Length > 0 && int.TryParse(args[0], out var n) ? n : 200_000;
        // Warm up the JIT before measuring.
        for (int seed = 0; seed < 2_000; seed++)
            MapLayout.Generate(new WorldRandom(seed));
        long attempts = 0;
        var sw = Stopwatch.StartNew();
        for (int seed = 0; seed < count; seed++)
            attempts += MapLayout.Generate(new WorldRandom(seed)).attempts;
        sw.Stop();
        double perSecond = count / sw.Elapsed.TotalSeconds;
        // 200,000 layouts in 2 s would be 100,000 a second, and 1e6 / 100,000 gives 10 us each.
        Console.WriteLine($"level: {count} layouts in {sw.Elapsed.TotalMilliseconds:F0} ms = {perSecond:F0} layouts/s, " +
            $"{1e6 / perSecond:F2} us each, {attempts / (double)count:F3} attempts per layout (about 2.3 expected)");
        Tiles();
        return 0;
    }

    /// <summary>Building a whole level's objects from the templates, the part of drawing that costs; one fresh world per level, as in a match.</summary>
    private static void Tiles()
    {
        const int levels = 20;
        double first = 0, total = 0;
        int objects = 0;
        for (int i = 0; i < levels; i++)
        {
            var world = GameSetup.CreateWorld(i);
            var sw = Stopwatch.StartNew();
            // The first build also makes the generated textures, once per world.
            world.DestroyImmediate(world.Instantiate(LevelTemplates.Garage, Vector3.Zero, LevelGrid.NoRotation));
            first += sw.Elapsed.TotalMilliseconds;
            // The restart keeps the first garage build out of the level's figure; generating the
            // layout and counting the objects stay inside it.
            sw.Restart();
            var layout = MapLayout.Generate(new WorldRandom(i));
            foreach (var m in LevelMessages.Draw(layout, new int[TileKind.Count]))
            {
                // The message arguments are positional and untyped, so these indexes and casts
                // must match what LevelMessages.Draw puts in; a mismatch shows only at run time.
                // Other messages give null and add no objects.
                GameObject? go = m.name switch
                {
                    MessageNames.SpawnTile => world.Instantiate(LevelTemplates.Tile(layout.mapTilesNum[(int)m.args[0], (int)m.args[1]], (int)m.args[2]), (Vector3)m.args[3], LevelGrid.NoRotation),
                    MessageNames.SpawnGarage => world.Instantiate(LevelTemplates.Garage, (Vector3)m.args[0], LevelGrid.NoRotation),
                    MessageNames.SpawnEnter => world.Instantiate((int)m.args[2] == 0 ? LevelTemplates.BeginEntrance : LevelTemplates.ExitEntrance, (Vector3)m.args[0], LevelGrid.NoRotation),
                    _ => null,
                };
                if (go != null)
                    objects += Count(go.transform);
            }
            total += sw.Elapsed.TotalMilliseconds;
        }
        Console.WriteLine($"level: textures and materials {first / levels:F0} ms per world; a whole level (16 tiles, 2 entrances) " +
            $"{total / levels:F1} ms, {objects / levels} objects");
    }

    /// <summary>
    /// Counts the transform itself and everything below it: a root with two leaf children gives 1 +
    /// 1 + 1 = 3.
    /// </summary>
    private static int Count(Transform t)
    {
        int n = 1;
        foreach (var c in t.children)
            n += Count(c);
        return n;
    }
}
