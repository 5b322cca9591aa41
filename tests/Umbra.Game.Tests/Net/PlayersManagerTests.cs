/*
 * Checks two jobs of PlayersManager in a freshly loaded game scene: collecting the spawn points of
 * the begin entrance and passing HUD buttons on to the local player. GameScene loads the scene and
 * returns the manager from its canvas. The spawn test shows one vestibule and reads the list the
 * manager then holds. The button test puts a ControlsProbe on a camera object, assigns it as the
 * player camera and reads which control was called.
 */
using System.Numerics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Scenes;

namespace Umbra.Game.Tests.Net;

public sealed class PlayersManagerTests
{
    /// <summary>
    /// Notes the name of each control called, in order, so a test can tell both which one ran and
    /// how often.
    /// </summary>
    private sealed class ControlsProbe : Component, IPlayerControls
    {
        public readonly List<string> calls = new();

        public void ToSit() => calls.Add(nameof(ToSit));

        public void DrinkEnergyDrink() => calls.Add(nameof(DrinkEnergyDrink));

        public void UseMedicine() => calls.Add(nameof(UseMedicine));

        public void ActivateRun() => calls.Add(nameof(ActivateRun));

        public void RespawnPlayer() => calls.Add(nameof(RespawnPlayer));
    }

    private static PlayersManager GameScene(World w)
    {
        w.Scenes.LoadScene(SceneNames.Game);
        return w.Find(SceneRoots.Canvas)!.GetComponent<PlayersManager>()!;
    }

    [Fact]
    public void The_shown_vestibule_of_the_begin_entrance_registers_its_four_points_in_order()
    {
        var w = GameSetup.CreateWorld();
        var manager = GameScene(w);
        Assert.Empty(manager.playerSpawnPoints);
        var entrance = w.Instantiate(LevelTemplates.BeginEntrance, Vector3.Zero, LevelGrid.NoRotation);
        // Hidden vestibules register nothing.
        Assert.Empty(manager.playerSpawnPoints);
        var side = entrance.GetComponent<Tile>()!.Side(LevelGrid.LeftSide)!;
        // Activating the side is what makes its points register, so the list is empty before this
        // line and full after it.
        side.SetActive(true);

        Assert.Equal(EntranceTemplates.SpawnPoints, manager.playerSpawnPoints.Count);
        for (int actor = 1; actor <= EntranceTemplates.SpawnPoints; actor++)
        {
            // Actor numbers start at 1 and the list at 0, so actor 1 takes entry 0, whose point
            // must carry index 0.
            var point = manager.playerSpawnPoints[actor - 1].gameObject.GetComponent<PlayerSpawnPoint>()!;
            Assert.Equal(actor - 1, point.index);
            Assert.True(point.transform.IsChildOf(side.transform), $"point {actor} is not in the shown vestibule");
            Assert.Same(w.Find(SceneRoots.Canvas), point.canvas);
        }
        Assert.NotNull(manager.networkManager!.GetComponent<NetworkGameManager>());
        Assert.Same(manager.mapGenerator, manager.networkManager.GetComponent<NetworkGameManager>()!.mapGenerator);
    }

    [Theory]
    [InlineData(nameof(PlayersManager.Sit), nameof(IPlayerControls.ToSit))]
    [InlineData(nameof(PlayersManager.DrinkEnergyDrink), nameof(IPlayerControls.DrinkEnergyDrink))]
    [InlineData(nameof(PlayersManager.UseMedicine), nameof(IPlayerControls.UseMedicine))]
    [InlineData(nameof(PlayersManager.Run), nameof(IPlayerControls.ActivateRun))]
    [InlineData(nameof(PlayersManager.Respawn), nameof(IPlayerControls.RespawnPlayer))]
    public void Hud_buttons_reach_the_local_player_once_it_exists(string button, string expected)
    {
        var w = GameSetup.CreateWorld();
        var manager = GameScene(w);
        // The button comes in as a method name, so one test body serves each pair of button and
        // control.
        var press = typeof(PlayersManager).GetMethod(button)!;
        // An exception thrown by the button would come out of Invoke and fail the test here.
        press.Invoke(manager, null); // no player yet: nothing happens

        var camera = w.CreateObject("PlayerCamera");
        var probe = camera.AddComponent<ControlsProbe>();
        manager.playerCamera = camera;
        press.Invoke(manager, null);
        // Exactly one call is expected: the press made before the player existed must not be
        // replayed, and no other control may fire.
        Assert.Equal(new[] { expected }, probe.calls);
    }
}
