using System.Numerics;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Net;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Scenes;

public sealed class FirstViewTests
{
    /// <summary>Free view wanted ahead of the camera at the start, in units: more than arm's length.</summary>
    private const float FreeView = 2f;

    // The middle of the view and a little around it: a wall beside the doorway fills half the
    // screen long before it crosses the centre.
    private static readonly (float yaw, float pitch)[] Rays = { (0, 0), (-20, 0), (20, 0), (0, -12), (0, 12), (-15, 8), (15, 8) };

    [Fact]
    public void Two_hundred_seeds_start_facing_into_the_building_with_free_view_ahead()
    {
        // Four worlds side by side, fifty seeds each: a world loads one match after another.
        var blocked = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.For(0, 4, chunk => CheckSeeds(chunk * 50, 50, blocked));
        Assert.True(blocked.IsEmpty, string.Join("\n", blocked.Order()));
    }

    private static void CheckSeeds(int first, int count, System.Collections.Concurrent.ConcurrentBag<string> blocked)
    {
        var w = GameSetup.CreateWorld(0);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        for (int seed = first; seed < first + count; seed++)
        {
            w.Random.Reseed(seed);
            room.LoadLevel(SceneNames.GameIndex);
            for (int i = 0; i < 600 && !LevelStart.ViewReady(w); i++)
                w.Step(LevelMatch.Frame);
            if (!LevelStart.ViewReady(w))
            {
                blocked.Add($"seed {seed}: the player was never placed");
                continue;
            }
            var cam = LevelMatch.Players(w).playerCamera!.transform;
            var gen = LevelMatch.Generator(w);
            var toBegin = Vector3.Normalize((LevelGrid.CellPosition(gen.beginX, gen.beginY) - cam.position) with { Y = 0 });
            if (Vector3.Dot(toBegin, cam.forward) < 0.95f)
                blocked.Add($"seed {seed}: looks along {cam.forward}, not into the begin cell");
            foreach (var (yaw, pitch) in Rays)
            {
                var dir = Vector3.Transform(Vector3.UnitZ, cam.rotation * Rotation.Euler(pitch, yaw, 0));
                if (w.Physics.Raycast(cam.position, dir, out var hit, FreeView))
                    blocked.Add($"seed {seed}: {hit.collider!.gameObject.name} {hit.distance:F2} ahead at ({yaw}, {pitch})");
            }
        }
    }
}
