/*
 * Checks the two contexts through which code finds the pieces of the running scene: MatchContext
 * for a match and MenuContext for the menu. Both are started from a hub object, take their pieces
 * from its components, and fail with the names of the missing piece and the hub if one is absent.
 * Some tests build a bare hub by hand to provoke that failure, others load whole scenes and
 * compare the context with the real objects. Changing the scene must also change which context the
 * world gives. The local player is a further part of the match context, set when the player's own
 * body wakes.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Hud;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Player;
using Umbra.Game.Tests.WorldObjects;
using Umbra.Game.WorldObjects;
using Umbra.Tests;

namespace Umbra.Game.Tests.Scenes;

public sealed class MatchContextTests
{
    [Fact]
    public void A_hub_without_a_piece_fails_at_build_naming_the_piece_and_the_hub()
    {
        var world = GameSetup.CreateWorld();
        var hub = world.CreateObject("Hub");
        hub.AddComponent(new NetworkView());
        hub.AddComponent<PlayersManager>();
        hub.AddComponent<DoorsHandler>();
        hub.AddComponent<BedController>();
        hub.AddComponent<CupboardController>();

        // The hub also lacks the ObjectHandlersList and the ObjectsGenerator, yet the message has
        // to name the NotesGenerator.
        var e = Assert.Throws<InvalidOperationException>(() => MatchContext.Start(hub));

        Assert.Contains("NotesGenerator", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Hub'", e.Message, StringComparison.Ordinal);
        // A failed start must leave nothing behind: a half-filled context would let later code run
        // on missing pieces.
        Assert.Null(MatchContext.Of(world));
    }

    [Fact]
    public void The_game_scene_hands_its_hub_to_the_level_and_the_menu_has_no_match()
    {
        var kit = FurnitureKit.Start();
        var world = kit.world;
        var match = MatchContext.Of(world);
        Assert.NotNull(match);
        Assert.Equal(SceneRoots.Canvas, match.hub.name);
        Assert.Same(match.hub.GetComponent<DoorsHandler>(), match.doors);
        // The argument true includes inactive doors, so the check doesn't depend on which part of
        // the level is switched on.
        var door = world.FindObjectsOfType<DoorScr>(true).First();
        Assert.Same(match.hub, door.canvas);
        Assert.Same(match.net, door.netView);

        world.Scenes.LoadScene(SceneNames.Menu);
        // The context is looked up after a few frames, once the menu has replaced the match.
        for (int i = 0; i < 3; i++)
            world.Step(1f / 60f);
        Assert.Null(MatchContext.Of(world));
    }

    [Fact]
    public void A_hub_whose_players_manager_has_no_hud_view_fails_naming_the_view()
    {
        var world = GameSetup.CreateWorld();
        var hub = world.CreateObject("Hub");
        hub.AddComponent(new NetworkView());
        // All the components are on the hub this time, but the PlayersManager was never given its
        // HUD, so the failure must come from inside a piece that is itself present.
        hub.AddComponent<PlayersManager>();
        hub.AddComponent<DoorsHandler>();
        hub.AddComponent<BedController>();
        hub.AddComponent<CupboardController>();
        hub.AddComponent<NotesGenerator>();
        hub.AddComponent<Umbra.Game.Items.ObjectHandlersList>();
        hub.AddComponent<Umbra.Game.Items.ObjectsGenerator>();

        var e = Assert.Throws<InvalidOperationException>(() => MatchContext.Start(hub));

        Assert.Contains("HudView", e.Message, StringComparison.Ordinal);
        Assert.Contains("'Hub'", e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void The_local_player_is_one_object_of_its_own_pieces_and_the_hud_the_builder_made()
    {
        var k = PlayerKit.Start();
        var match = MatchContext.Of(k.world)!;
        var me = match.localPlayer!;
        // Same compares references: the context must hold the very objects of the scene, not
        // others with equal values.
        Assert.Same(k.player, me.controls);
        Assert.Same(k.player.gameObject, me.camera);
        Assert.Same(k.body, me.body);
        Assert.Same(k.cloth, me.cloth);
        Assert.Same(k.flashlight, me.flashlight);
        Assert.Same(k.player.GetComponent<Camera>(), me.view);
        Assert.Same(k.manager.hud, me.hud);
        // The registry's names read the same pieces.
        Assert.Same(me.camera, k.manager.playerCamera);
        Assert.Same(me.body, k.manager.playerModel);
        Assert.Same(me.hud.staminaSlider, k.player.staminaSlider);
        Assert.Same(me.hud.gameUI, k.world.Find(PlayerHud.GameUiName));
        // The template hands the controller its body's sound and rigid body (a death turns gravity off).
        Assert.Same(k.body.GetComponent<PlayerSound>(), me.controls.playerSound);
        Assert.Same(k.body.GetComponent<Umbra.Engine.Physics.Rigidbody>(), me.controls.bodyRigidbody);
        // The damage of 200 kills the player. Gravity going off shows that the controller acts on
        // the very rigid body checked above.
        k.player.GetDamage(200f);
        Assert.False(me.controls.bodyRigidbody!.useGravity);
    }

    [Fact]
    public void An_own_player_without_its_clothes_fails_as_it_wakes_naming_the_part_and_the_body()
    {
        var world = GameSetup.CreateWorld();
        // The failure is meant to happen, so its error line is announced before anything can log
        // it.
        ErrorLines.Watch(world).Expect("PlayerCloth");
        // The template has what an own player needs to be recognised, a body view and a camera
        // with its controller, so that the missing PlayerCloth is what stops it.
        world.Templates.Register("Unclothed", root =>
        {
            root.AddComponent(new NetworkView { kind = GameViews.Body });
            var cam = root.world.CreateObject("Eyes", root.transform);
            cam.AddComponent<Camera>();
            cam.AddComponent<CharController>();
        });
        // Subscribed before the level loads, because the template's name has to be swapped after
        // the manager exists and before it creates the player.
        world.Scenes.sceneLoaded += (scene, _) =>
        {
            if (scene.name == SceneNames.Game)
                world.FindObjectOfType<NetworkGameManager>()!.playerTemplate = "Unclothed";
        };
        var room = new OfflineRoomService(world, MessageCatalogue.Build()) { automaticallySyncScene = true };
        room.CreateRoom("SOLO");
        room.LoadLevel(SceneNames.GameIndex);

        // The player wakes during a later step, not in LoadLevel, so the steps are what must
        // throw. The 120 frames are an upper limit, as the exception ends the loop.
        var e = Assert.Throws<HookFailedException>(() =>
        {
            for (int i = 0; i < 120; i++)
                world.Step(1f / 60f);
        });

        // The engine wraps the error of a failing hook in its own exception, so the useful message
        // may lie deeper; joining the whole chain finds it at any depth.
        var messages = string.Join(" / ", Chain(e).Select(x => x.Message));
        // The quote after the name is left open on purpose in the expected text, so a name that
        // continues after "Unclothed" matches too.
        Assert.Contains("needs a PlayerCloth on 'Unclothed", messages, StringComparison.Ordinal);
        // The match itself stands, but a player that failed to wake must not be entered as the
        // local one.
        Assert.Null(MatchContext.Of(world)!.localPlayer);
    }

    /// <summary>
    /// Yields the exception itself first and then its inner ones, outermost to innermost, ending
    /// where InnerException is null.
    /// </summary>
    private static IEnumerable<Exception> Chain(Exception e)
    {
        for (Exception? x = e; x != null; x = x.InnerException)
            yield return x;
    }

    [Fact]
    public void The_first_person_preview_seats_its_player_in_a_match_of_its_own()
    {
        var world = GameSetup.CreateWorld();
        ErrorLines.Watch(world);
        // The preview scenes are registered before the load, which asks for one of them by name.
        Umbra.Game.Previews.PreviewScenes.Register(world);
        world.Scenes.LoadScene(Umbra.Game.Previews.PlayerShowcaseScene.FirstPerson);
        for (int i = 0; i < 10; i++)
            world.Step(1f / 60f);
        var me = MatchContext.Of(world)?.localPlayer;
        Assert.NotNull(me);
        // Being present isn't enough: the view must be enabled and the HUD active through all its
        // parents, or the preview would show nothing.
        Assert.True(me.view.isActiveAndEnabled);
        Assert.True(me.hud.gameUI.activeInHierarchy);
    }

    [Fact]
    public void The_menu_has_its_own_context_and_a_hub_without_a_piece_fails_naming_it()
    {
        var world = GameSetup.CreateWorld();
        world.Scenes.LoadScene(SceneNames.Menu);
        world.Step(1f / 60f);
        var menu = MenuContext.Of(world);
        Assert.NotNull(menu);
        Assert.Same(world.Find(SceneRoots.Canvas), menu.hub);
        Assert.Same(menu.hub.GetComponent<ChangeCloth>(), menu.wardrobe);
        Assert.Null(MatchContext.Of(world));

        // A second world keeps the failing hub away from the loaded menu, so the null check below
        // can't be confused by the context that already exists there.
        var bare = GameSetup.CreateWorld();
        var hub = bare.CreateObject("MenuHub");
        hub.AddComponent<Save>();
        hub.AddComponent<PlayerInfo>();
        hub.AddComponent<Upgrades>();
        var e = Assert.Throws<InvalidOperationException>(() => MenuContext.Start(hub));
        Assert.Contains("ChangeCloth", e.Message, StringComparison.Ordinal);
        Assert.Contains("'MenuHub'", e.Message, StringComparison.Ordinal);
        Assert.Null(MenuContext.Of(bare));

        // Back in the first world, loading the game must drop the menu's context and bring up the
        // match's, the reverse of the earlier change from match to menu.
        world.Scenes.LoadScene(SceneNames.Game);
        world.Step(1f / 60f);
        Assert.Null(MenuContext.Of(world));
        Assert.NotNull(MatchContext.Of(world));
    }
}
