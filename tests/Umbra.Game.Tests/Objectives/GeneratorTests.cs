/*
 * Checks generators from their placing in the level to the running machine: the hint and tap
 * within reach, the switch to the minigame view and back, the three stages of the timing game, and
 * the repair. A tap on GeneratorModelScript opens GeneratorScript's view, GeneratorButtonScript
 * judges the presses by the inZone flag of GeneratorZoneScript, and the third hit reports to Exit.
 * Most tests set that flag through Hit and press in the same frame, which leaves chance out; two
 * tests let the moving needle and the physics contacts set it. The view switches after a delay, so
 * frames must run between opening, closing and looking at it.
 */
using System.Numerics;
using Umbra.Engine.Animation;
using Umbra.Engine.Mathematics;
using Umbra.Engine.Rendering;
using Umbra.Game.Hud;
using Umbra.Game.Level;
using Umbra.Game.Objectives;
using Umbra.Game.Player;
using Umbra.Game.Tests.Items;
using static Umbra.Game.Tests.Objectives.ObjectivesMatch;

namespace Umbra.Game.Tests.Objectives;

public sealed class GeneratorTests
{
    [Fact]
    public void The_three_generators_register_in_the_order_their_tiles_were_announced_on_every_peer()
    {
        var peers = ItemMatch.OnHub(2);
        var layout = LevelMatchLayout(peers.master);
        // The announcements are worked out again from the layout, and their first argument is the
        // tile index. The position in this array is the id the generator must get.
        var announced = LevelMessages.SpawnGenerators(layout).Select(m => (int)m.args[0]).ToArray();
        foreach (var w in peers.worlds)
        {
            var generators = Generators(w);
            Assert.Equal(Umbra.Game.Objectives.Exit.GeneratorsNeeded, generators.Count);
            for (int id = 0; id < generators.Count; id++)
            {
                // Ids are list positions, and repair messages carry only the id, so a different
                // order on one peer would turn on the wrong machine there.
                Assert.Equal(id, generators[id].ID);
                var tile = ItemMatch.Registry(w).generators[id].transform.parent!.gameObject;
                Assert.Same(w.FindObjectOfType<MapGenerator>()!.mapTiles[announced[id]], tile);
            }
        }
    }

    private static MapLayout LevelMatchLayout(Umbra.Engine.Scenes.World w) => w.FindObjectOfType<MapGenerator>()!.layout!;

    [Theory]
    [InlineData(2.99f, true)]
    [InlineData(3f, false)]
    public void The_hint_shows_and_a_tap_opens_the_repair_only_within_three_units(float distance, bool reached)
    {
        var w = ItemMatch.Offline();
        var model = Generators(w)[0];
        // StandAt puts a probe in place of the player's body and runs one frame, so the hint is
        // already up to date when the tap comes.
        StandAt(w, model, distance);
        Assert.Equal(reached, model.arrowIcon!.activeSelf);
        model.OnTap();
        Assert.Equal(reached, View(w).isOpen);
        Assert.Equal(reached, View(w).generator!.activeSelf);
    }

    [Fact]
    public void A_dead_player_repairs_nothing()
    {
        var w = ItemMatch.Offline();
        var model = Generators(w)[0];
        StandAt(w, model, 1f);
        var me = ItemMatch.Me(w);
        // One more than the current health kills whatever the health is.
        me.GetDamage(me.health + 1f);
        // The probe is one unit away, well within reach, so death is what stops the tap.
        model.OnTap();
        Assert.False(View(w).isOpen);
    }

    [Fact]
    public void The_view_switches_in_the_dark_two_tenths_of_a_second_after_the_fade_and_back()
    {
        var w = ItemMatch.Offline();
        var view = View(w);
        var model = Generators(w)[1];
        StandAt(w, model, 1f);
        var playerCamera = LevelMatchPlayers(w).playerCamera!;
        var eyes = playerCamera.GetComponent<Camera>()!;
        var hands = playerCamera.GetComponent<CharController>()!;
        var gameUi = w.Find(PlayerHud.GameUiName)!;
        // Both views are checked as a whole. With only part of the switch done neither is true, so
        // a half-finished change cannot pass for either.
        bool PlayerView() => eyes.enabled && hands.enabled && gameUi.activeSelf && !view.minigameCamera!.activeSelf && !view.minigameUI!.activeSelf;
        bool MinigameView() => !eyes.enabled && !hands.enabled && !gameUi.activeSelf && view.minigameCamera!.activeSelf && view.minigameUI!.activeSelf;

        model.OnTap();
        // Opening stores the id of the tapped generator in Exit.
        Assert.Equal(1, Exit(w).ID);
        Assert.True(view.generator!.activeSelf && view.generatorUI!.activeSelf, "the game's content comes at once");
        Assert.False(view.elock!.activeSelf);
        Assert.True(view.blackScreenAnimation!.IsPlaying(GeneratorScript.FadeClip));
        // The fade has begun but the player's view must stay until the screen is dark.
        Assert.True(PlayerView());
        float opened = w.Time.time;
        // The loop ends after 60 frames at the latest, so a switch that does not come fails at the
        // next check instead of hanging.
        for (int i = 0; i < 60 && !MinigameView(); i++)
            w.Frames(1);
        Assert.True(MinigameView());
        // The small allowance below is for float rounding; the two frames above are there because
        // the switch can only happen on a frame.
        Assert.InRange(w.Time.time - opened, GeneratorScript.SwitchDelay - 1e-4f, GeneratorScript.SwitchDelay + 2 * ItemMatch.Frame);
        // The camera object stays on: the routines on it go on.
        Assert.True(playerCamera.activeInHierarchy);
        // The player's camera component is off by now, so the minigame camera has to be the main
        // one.
        Assert.Same(view.minigameCamera!.GetComponent<Camera>(), Camera.Main(w));

        view.CloseMinigame();
        Assert.False(view.generator.activeSelf || view.generatorUI.activeSelf);
        Assert.True(view.blackScreenAnimation.IsPlaying(GeneratorScript.FadeClip));
        // Closing hides the content at once, but the cameras change back after the same kind of
        // delay, which these frames cover.
        w.Frames(14);
        Assert.True(PlayerView());
        ItemMatch.AssertNoFaults(w);
    }

    private static Umbra.Game.Net.PlayersManager LevelMatchPlayers(Umbra.Engine.Scenes.World w) => Umbra.Game.Tests.Level.LevelMatch.Players(w);

    [Theory]
    [InlineData(1, 0.275f, 0.45f)]
    [InlineData(2, 0.34f, 0.32f)]
    [InlineData(3, 0.425f, 0.15f)]
    public void Each_stage_draws_its_zone_within_its_range_at_its_width(int stage, float range, float width)
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 0);
        var zone = button.generatorZone!.transform;
        // Kept from before the draws, since drawing a zone may move it along x only.
        float y = zone.localPosition.Y, z = zone.localPosition.Z;
        button.lvl = stage;
        float low = float.MaxValue, high = float.MinValue;
        // The check on the spread needs a draw in the outer tenth at both ends. If the draws are
        // even, 400 of them miss one end with a chance of 0.9 to the power 400, which is
        // practically nil.
        for (int i = 0; i < 400; i++)
        {
            button.GenerateZone();
            Assert.InRange(button.posX, -range, range);
            Assert.Equal(new Vector3(button.posX, y, z), zone.localPosition);
            low = Math.Min(low, button.posX);
            high = Math.Max(high, button.posX);
        }
        Assert.Equal(new Vector3(width, 0.25f, 0.025f), zone.localScale);
        // Drawn over the whole range, not a corner of it.
        Assert.True(low < -0.8f * range && high > 0.8f * range, $"{low}..{high}");

        // A stage outside 1 to 3 has no width of its own, so the zone keeps the last one.
        button.lvl = 4;
        button.GenerateZone();
        Assert.Equal(new Vector3(width, 0.25f, 0.025f), zone.localScale);
    }

    [Fact]
    public void Hits_at_stages_one_and_two_click_and_move_on_and_the_third_closes_the_view_and_repairs_without_a_sound()
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 2);
        var zone = button.generatorZone!.transform;

        // No frame runs between setting the flag and the press, so a contact report cannot change
        // it in between.
        Hit(w, true);
        Assert.Equal((2, 1), (button.lvl, Played(w, "generator_try")));
        Assert.Equal(0.32f, zone.localScale.X);
        Hit(w, true);
        Assert.Equal((3, 2), (button.lvl, Played(w, "generator_try")));
        Assert.Equal(0.15f, zone.localScale.X);
        Assert.Equal(0, Exit(w).generatorsWork);

        Hit(w, true);
        // The third hit adds neither a click nor a fail sound, so the counts stay at 2 and 0, and
        // the stage returns to 1 for the next game.
        Assert.Equal((1, 2, 0), (button.lvl, Played(w, "generator_try"), Played(w, "generator_fail")));
        Assert.Equal(0.45f, zone.localScale.X);
        Assert.False(View(w).isOpen);
        Assert.Equal(1, Exit(w).generatorsWork);
        Assert.False(Generators(w)[2].isActive);
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void A_miss_at_stage_three_starts_again_at_a_fresh_stage_one_zone_with_the_fail_sound()
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 0);
        Hit(w, true);
        Hit(w, true);
        // The miss comes at stage 3 and must go back to 1, not one step down to 2.
        Hit(w, false);
        Assert.Equal((1, 1), (button.lvl, Played(w, "generator_fail")));
        Assert.Equal(new Vector3(0.45f, 0.25f, 0.025f), button.generatorZone!.transform.localScale);
        Assert.InRange(button.posX, -0.275f, 0.275f);
        Assert.True(View(w).isOpen, "a miss keeps the game open");
        Assert.Equal(0, Exit(w).generatorsWork);
    }

    [Fact]
    public void Closing_the_view_leaves_the_stage_where_it_was()
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 0);
        Hit(w, true);
        View(w).CloseMinigame();
        // Lets the view change back to the player before the generator is tapped again.
        w.Frames(15);
        OpenOn(w, 0);
        // One hit had led to stage 2, and closing must not reset it.
        Assert.Equal(2, button.lvl);
    }

    [Fact]
    public void The_indicator_runs_to_and_fro_from_the_game_time_and_the_contact_reports_say_when_it_is_on_the_zone()
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 0);
        var arrow = button.generatorArrow!.transform;
        var zoneScript = button.generatorArrow.GetComponent<GeneratorZoneScript>()!;
        var zone = button.generatorZone!.transform;
        // Count the frames on and off the zone, so the test cannot pass with one of the two cases
        // hardly seen.
        int seenIn = 0, seenOut = 0;
        for (int stage = 1; stage <= 3; stage++)
        {
            button.lvl = stage;
            button.GenerateZone();
            // Give the contact reports time to catch up with the zone's new place and width.
            w.Frames(3);
            for (int i = 0; i < 120; i++)
            {
                // Where the needle stands now is where the next physics step finds it, against the zone's sides.
                float needle = zone.parent!.InverseTransformPoint(arrow.position).X;
                // Distance from the nearest edge of the zone, negative inside it. A needle at 0.3
                // with the zone at 0.1 and 0.45 wide gives 0.2 - 0.225 = -0.025, which is too near
                // the edge to judge: within 0.05 either way the report may lag.
                float gap = MathF.Abs(needle - zone.localPosition.X) - zone.localScale.X / 2;
                w.Frames(1);
                // The needle covers half a unit a second for each stage, so 0.5, 1 and 1.5, and
                // turns round at the ends of the track. Its place comes from the game time alone,
                // compared here to five decimals.
                Assert.Equal(Mathx.PingPong(w.Time.time * stage * 0.5f, GeneratorMGScript.TrackLength), arrow.localPosition.X, 5);
                // A frame may pass without a physics step: then the report is a frame older still.
                if (gap < -0.05f)
                    Assert.True(zoneScript.inZone, $"stage {stage}: the needle at {needle} is on the zone at {zone.localPosition.X}");
                else if (gap > 0.05f)
                    Assert.False(zoneScript.inZone, $"stage {stage}: the needle at {needle} is off the zone at {zone.localPosition.X}");
                seenIn += zoneScript.inZone ? 1 : 0;
                seenOut += zoneScript.inZone ? 0 : 1;
            }
        }
        Assert.True(seenIn > 10 && seenOut > 10, $"{seenIn} frames on the zone, {seenOut} off");
    }

    [Fact]
    public void The_repair_button_Space_and_E_press_the_game_and_Escape_leaves_it()
    {
        var w = ItemMatch.Offline();
        var button = OpenOn(w, 0);
        var zoneScript = button.generatorArrow!.GetComponent<GeneratorZoneScript>()!;
        // Held over the whole bar before each press, the contact reports keep the needle in it.
        void ZoneEverywhere()
        {
            // A zone 1.2 wide round the middle reaches from -0.6 to 0.6. It has to be laid again
            // before each press, because a hit draws a new, narrow zone.
            button.generatorZone!.transform.localScale = new Vector3(1.2f, 0.25f, 0.025f);
            button.generatorZone.transform.localPosition = new Vector3(0, 0, button.generatorZone.transform.localPosition.Z);
            w.Frames(3);
            Assert.True(zoneScript.inZone);
        }

        ZoneEverywhere();
        Assert.True(Umbra.Engine.UI.UiTestDriver.Click(w, MinigameScreen.RepairButtonName));
        w.Frames(1);
        Assert.Equal(2, button.lvl);
        ZoneEverywhere();
        // Key presses are read when the next frame runs, so the stage is checked after it.
        w.Input.Press(Umbra.Engine.Input.Key.Space);
        w.Frames(1);
        Assert.Equal(3, button.lvl);
        ZoneEverywhere();
        w.Input.Press(Umbra.Engine.Input.Key.E);
        w.Frames(1);
        Assert.Equal(1, Exit(w).generatorsWork);
        // Generator 0 is repaired by now and ignores taps, so leaving with Escape needs another
        // one.
        OpenOn(w, 1);
        w.Input.Press(Umbra.Engine.Input.Key.Escape);
        w.Frames(1);
        Assert.False(View(w).isOpen);
    }

    [Fact]
    public void A_repaired_generator_hides_its_hint_ignores_taps_lights_up_and_hums_after_its_start_up()
    {
        var w = ItemMatch.Offline();
        var model = Generators(w)[0];
        StandAt(w, model, 1f);
        Assert.True(model.arrowIcon!.activeSelf);
        Assert.False(model.runningLight!.activeSelf);
        Repair(w, 0);
        Assert.False(model.isActive || model.arrowIcon.activeSelf || model.warningLamp!.enabled);
        Assert.True(model.runningLight.activeSelf);
        Assert.Equal(1, Played(w, "generator_start"));
        // The probe still stands one unit away, so it is the repaired state that refuses the tap.
        // The 15 frames would be enough for the view to appear.
        model.OnTap();
        w.Frames(15);
        Assert.False(View(w).isOpen);
        Assert.False(model.humAudioSource!.isPlaying);
        // The hum waits for the start-up, then loops.
        w.Frames(200);
        Assert.True(model.humAudioSource.isPlaying);
        Assert.True(model.humAudioSource.loop);
    }

    [Fact]
    public void A_death_in_the_minigame_view_brings_the_player_back_to_its_body_at_once_and_the_death_screen_follows()
    {
        var w = ItemMatch.Offline();
        OpenOn(w, 0);
        var me = ItemMatch.Me(w);
        me.GetDamage(me.health + 1f);
        var view = View(w);
        // No frame has run since the damage, so the way back to the body must be complete within
        // the death itself, without the usual delay of the switch.
        Assert.False(view.isOpen || view.generator!.activeSelf || view.minigameUI!.activeSelf || view.minigameCamera!.activeSelf);
        Assert.True(me.enabled && me.ownCamera!.enabled);
        // The end screen comes later, and in the player's own view.
        w.Frames(300);
        Assert.True(End(w).endUI!.activeSelf);
        ItemMatch.AssertNoFaults(w);
    }
}
