using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Scenes;

namespace Umbra.Game.Previews;

/// <summary>
/// Starts the first scene as <see cref="LevelStart"/> does, with the tools for looking at it on top:
/// a free camera (placed at <c>camera</c> looking along <c>look</c> when given), the minimap granted
/// and the player stood at <c>stand</c> when asked, a lock, the keypad or a bed shown
/// (<see cref="FurnitureShowcase"/>), the enemy shown (<see cref="EnemyShowcase"/>), or the match
/// played on to a moment of its end game (<see cref="MatchMoment"/>).
/// </summary>
public static class PreviewStart
{
    public static void Load(World world, string scene, bool freeCamera = false, Vector3? camera = null, Vector2? look = null, string? minimap = null, Vector2? stand = null, string? show = null, string? moment = null)
    {
        // A kill watched by another player needs that player: a room of two peers in this program, on
        // a hub of their own, whatever room service the world was given.
        if (scene == SceneNames.Game && show == EnemyShowcase.Kill)
        {
            EnemyShowcase.WatchKill(world, world.Random.seed);
            return;
        }
        LevelStart.Load(world, scene);
        if (scene != SceneNames.Game)
        {
            if (freeCamera)
                FreeCamera.Create(world, camera, look);
            return;
        }
        // The player walks the level; the free camera is for looking at it from anywhere. A look
        // alone turns the free camera, or the player when it is told where to stand.
        if (freeCamera || camera != null || (look != null && stand == null))
            FreeCamera.Create(world, camera, look, minimap);
        else if (minimap != null)
            MinimapGrant.Create(world, minimap);
        if (stand is { } at)
            PlayerPlacement.Create(world, at, camera == null && !freeCamera ? look : null);
        if (show != null && EnemyShowcase.Views.Contains(show))
            EnemyShowcase.Create(world, show);
        else if (show == SeatShowcase.View)
            SeatShowcase.Create(world);
        else if (show != null)
            FurnitureShowcase.Create(world, show);
        if (moment != null)
            MatchMoment.Create(world, moment);
    }
}
