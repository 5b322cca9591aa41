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
        var w = GameSetup.CreateWorld(0);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        var blocked = new List<string>();
        for (int seed = 0; seed < 200; seed++)
        {
            w.Random.Reseed(seed);
            room.LoadLevel(SceneNames.GameIndex);
            for (int i = 0; i < 600 && !LevelStart.ViewReady(w); i++)
                w.Step(LevelMatch.Frame);
            Assert.True(LevelStart.ViewReady(w), $"seed {seed}: the player was never placed");
            var players = LevelMatch.Players(w);
            var cam = players.playerCamera!.transform;
            var gen = LevelMatch.Generator(w);
            var toBegin = LevelGrid.CellPosition(gen.beginX, gen.beginY) - cam.position;
            var ahead = cam.forward;
            Assert.True(Vector3.Dot(Vector3.Normalize(toBegin with { Y = 0 }), ahead) > 0.95f, $"seed {seed}: looks along {ahead}, not into the begin cell");
            foreach (var (yaw, pitch) in Rays)
            {
                var dir = Vector3.Transform(Vector3.UnitZ, cam.rotation * Rotation.Euler(pitch, yaw, 0));
                if (w.Physics.Raycast(cam.position, dir, out var hit, FreeView))
                    blocked.Add($"seed {seed}: {hit.collider!.gameObject.name} {hit.distance:F2} ahead at ({yaw}, {pitch})");
            }
        }
        Assert.True(blocked.Count == 0, string.Join("\n", blocked));
    }
}
