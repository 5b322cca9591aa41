using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Scenes;

public sealed class LevelStartTests
{
    private static World Start(bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null)
    {
        var w = GameSetup.CreateWorld(42);
        LevelStart.Load(w, SceneNames.Game, freeCamera, camera, look, minimap);
        for (int i = 0; i < 600 && LevelMatch.Enemy(w) == null; i++)
            w.Step(LevelMatch.Frame);
        Assert.True(LevelMatch.Enemy(w) != null, "the match never got its enemy");
        w.Step(LevelMatch.Frame);
        return w;
    }

    [Fact]
    public void The_game_starts_as_a_single_player_match_offline_with_the_minimap_granted_when_asked()
    {
        var w = Start(minimap: "big");
        Assert.True(w.Room is { offlineMode: true, inRoom: true, playerCount: 1, isMasterClient: true });
        var players = LevelMatch.Players(w);
        Assert.NotNull(players.playerModel);
        Assert.True(players.playerCamera!.GetComponent<Camera>()!.enabled, "the player's own view is off without a free camera");
        var map = w.Find("Canvas")!.GetComponent<MinimapScript>()!;
        Assert.True(map.bigMinimap!.activeSelf, "the big minimap is not shown");
        Assert.False(map.noMinimap!.activeSelf, "the minimap's cover still shows");
        Assert.Null(w.Find("MinimapGrant"));
        Assert.Null(w.FindObjectOfType<FreeCamera>());
    }

    [Fact]
    public void A_free_camera_flies_from_where_it_is_told_or_else_from_the_first_spawn_point_and_mutes_the_players_view()
    {
        var told = Start(camera: new Vector3(20, 1.6f, 0), look: new Vector2(90, 10));
        var free = told.FindObjectOfType<FreeCamera>()!;
        Assert.Equal(new Vector3(20, 1.6f, 0), free.transform.position);
        Assert.Equal(90f, free.transform.eulerAngles.Y, 2);
        Assert.Equal(10f, free.transform.eulerAngles.X, 2);
        Assert.False(LevelMatch.Players(told).playerCamera!.GetComponent<Camera>()!.enabled, "two screen cameras draw over each other");

        var placed = Start(freeCamera: true);
        var point = LevelMatch.Players(placed).playerSpawnPoints[0];
        free = placed.FindObjectOfType<FreeCamera>()!;
        Assert.True(free.placed);
        Assert.Equal(point.position + Vector3.UnitY * FreeCamera.EyeHeight, free.transform.position);
        var ahead = free.transform.forward;
        Assert.True(Vector3.Dot(ahead, point.forward) > 0.999f, $"looks along {ahead}, the point faces {point.forward}");
    }
}
