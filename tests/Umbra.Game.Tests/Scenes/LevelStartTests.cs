/*
 * Checks how a match starts when loaded through PreviewStart, with or without a free camera and a
 * granted minimap. The tests share Start, which builds a world with a fixed seed, loads the game
 * scene and steps it until the enemy exists. They then inspect the log, the room, the cameras and
 * the HUD. A free camera appears when it is asked for outright, or when a position or a look is
 * given.
 */
using System.Numerics;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Level;
using Umbra.Game.Previews;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Level;

namespace Umbra.Game.Tests.Scenes;

public sealed class LevelStartTests
{
    /// <summary>
    /// Returns a match that is already running. The options go straight to PreviewStart.Load, and
    /// look holds yaw first, then pitch, in degrees.
    /// </summary>
    private static World Start(bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null)
    {
        var w = GameSetup.CreateWorld(42);
        PreviewStart.Load(w, SceneNames.Game, freeCamera, camera, look, minimap);
        // The enemy arrives some frames after the load, so its presence marks the match as ready.
        // The limit of 600 frames turns a start that hangs into a failed assertion instead of an
        // endless loop.
        for (int i = 0; i < 600 && LevelMatch.Enemy(w) == null; i++)
            w.Step(LevelMatch.Frame);
        Assert.True(LevelMatch.Enemy(w) != null, "the match never got its enemy");
        w.Step(LevelMatch.Frame);
        return w;
    }

    [Fact]
    public void A_normal_start_of_a_match_logs_no_error()
    {
        var w = Start();
        for (int i = 0; i < 120; i++)
            w.Step(LevelMatch.Frame);
        var errors = w.Log.Lines.Where(l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error).Select(l => l.text).ToList();
        Assert.True(errors.Count == 0, "errors at a normal start:\n" + string.Join("\n", errors));
        // Without this check, a log that had stopped recording anything would pass as free of
        // errors.
        Assert.True(w.Log.Contains("Create player"), "the routine lines are still written, as information");
    }

    [Fact]
    public void The_game_starts_as_a_single_player_match_offline_with_the_minimap_granted_when_asked()
    {
        var w = Start(minimap: "big");
        Assert.True(w.Room is { offlineMode: true, inRoom: true, playerCount: 1, isMasterClient: true });
        var players = LevelMatch.Players(w);
        Assert.NotNull(players.playerModel);
        Assert.True(players.playerCamera!.GetComponent<Camera>()!.enabled, "the player's own view is off without a free camera");
        var map = w.Find(SceneRoots.Canvas)!.GetComponent<MinimapScript>()!;
        Assert.True(map.bigMinimap!.activeSelf, "the big minimap is not shown");
        Assert.False(map.noMinimap!.activeSelf, "the minimap's cover still shows");
        // The object that grants the minimap must be gone once its work is done, and granting a
        // map must not bring a free camera along.
        Assert.Null(w.Find("MinimapGrant"));
        Assert.Null(w.FindObjectOfType<FreeCamera>());
    }

    [Fact]
    public void A_free_camera_flies_from_where_it_is_told_or_else_from_beside_the_player_and_hides_the_players_view_and_hud()
    {
        // freeCamera stays false: giving a position and a look is enough to get the camera.
        var told = Start(camera: new Vector3(20, 1.6f, 0), look: new Vector2(90, 10));
        var free = told.FindObjectOfType<FreeCamera>()!;
        Assert.Equal(new Vector3(20, 1.6f, 0), free.transform.position);
        // The look (90, 10) turns up as 90 about Y, the yaw, and 10 about X, the pitch.
        Assert.Equal(90f, free.transform.eulerAngles.Y, 2);
        Assert.Equal(10f, free.transform.eulerAngles.X, 2);
        Assert.False(LevelMatch.Players(told).playerCamera!.GetComponent<Camera>()!.enabled, "two screen cameras draw over each other");

        var placed = Start(freeCamera: true);
        var players = LevelMatch.Players(placed);
        var body = players.playerModel!.transform;
        free = placed.FindObjectOfType<FreeCamera>()!;
        Assert.True(free.placed);
        var eye = body.position + Vector3.UnitY * FreeCamera.EyeHeight;
        float away = Vector3.Distance(free.transform.position, eye);
        // Near the eye point but never in it: closer than 0.5 the camera would sit in the head,
        // and farther than 2.2 it would no longer be beside the player.
        Assert.InRange(away, 0.5f, 2.2f);
        // A dot product above 0.99 allows about 8 degrees between the two directions.
        Assert.True(Vector3.Dot(free.transform.forward, body.forward) > 0.99f, $"looks along {free.transform.forward}, the player along {body.forward}");
        // Aims at a point one unit above the body's origin, since the origin itself may be too low
        // to judge by. That point must lie within 30 degrees of the camera's direction.
        var toBody = Vector3.Normalize(body.position + Vector3.UnitY - free.transform.position);
        Assert.True(Vector3.Dot(toBody, free.transform.forward) > MathF.Cos(30f * MathF.PI / 180f), "the player is not in view");
        Assert.False(placed.Find(SceneRoots.Canvas)!.GetComponent<Canvas>()!.enabled, "the player's HUD still shows");
        // The body it sees is whole: neither folded away for the player's own eyes nor set back.
        Assert.Equal(Vector3.One, body.FindDeep("Neck")!.localScale);
        Assert.Equal(0f, body.Find("Armature")!.localPosition.Z);

        // The keys fly the camera; the player stays where it is.
        var before = body.position;
        // Both positions are noted before the key goes down, because the same key could move
        // either of them: the camera must cover over 0.5 units and the body less than 0.01.
        var camBefore = free.transform.position;
        placed.Input.SetKey(Umbra.Engine.Input.Key.W, true);
        for (int i = 0; i < 30; i++)
            placed.Step(LevelMatch.Frame);
        Assert.True(Vector3.Distance(before, body.position) < 0.01f, "the player walked with the free camera");
        Assert.True(Vector3.Distance(camBefore, free.transform.position) > 0.5f, "the free camera did not fly");
    }

    [Fact]
    public void A_look_alone_starts_the_free_camera_beside_the_player_looking_that_way()
    {
        var w = Start(look: new Vector2(45, -10));
        var free = w.FindObjectOfType<FreeCamera>()!;
        Assert.Equal(45f, free.transform.eulerAngles.Y, 2);
        // Euler angles are read back from 0 to 360, so a pitch of -10 comes out as 350.
        Assert.Equal(350f, free.transform.eulerAngles.X, 2);
    }
}
