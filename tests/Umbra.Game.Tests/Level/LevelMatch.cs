/*
 * Starts a seeded offline match and steps it until the enemy exists, then gives tests short ways
 * to find the enemy, the map generator and the players' manager in that world.
 */
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Enemy;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Tests;

namespace Umbra.Game.Tests.Level;

/// <summary>A single-player match in an offline room, stepped headless until the enemy exists.</summary>
internal static class LevelMatch
{
    public const float Frame = 1f / 60f;

    /// <summary>
    /// Setup runs before the room is created, so preferences it stores are in place when the level
    /// loads. The wait ends after 600 frames, ten seconds of game time, and a match without an
    /// enemy fails.
    /// </summary>
    public static World Offline(int seed, Action<World>? setup = null)
    {
        var w = GameSetup.CreateWorld(seed);
        ErrorLines.Watch(w);
        setup?.Invoke(w);
        var room = new OfflineRoomService(w, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);
        for (int i = 0; i < 600 && Enemy(w) == null; i++)
            w.Step(Frame);
        Assert.True(Enemy(w) != null, $"seed {seed}: the enemy was never created");
        return w;
    }

    public static GameObject? Enemy(World w) => w.FindObjectOfType<FieldOfView>()?.gameObject;

    public static MapGenerator Generator(World w) => w.FindObjectOfType<MapGenerator>()!;

    public static PlayersManager Players(World w) => w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
}
