/*
 * Checks what damage, death, medicine and respawn do to the player and to the hud around it. Each
 * test starts a fresh PlayerKit, hurts or heals the player through its own methods or a key, steps
 * the world and reads the flags, overlays and counters. The array given to Start sets levels and
 * starting items: the second slot is the health level, the eighth the number of medicines. Death
 * takes 4.5 seconds, so a test that needs it finished steps five seconds first.
 */
using System.Numerics;
using Umbra.Engine.Audio;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Tests;

namespace Umbra.Game.Tests.Player;

public sealed class HealthTests
{
    [Theory]
    [InlineData(0, 60f, false, true)] // 40 of 100 is at most 40%: the heavy overlay
    [InlineData(2, 60f, true, false)] // 60 of 120 is 50%: the light one
    [InlineData(0, 15f, false, false)] // 85 of 100, above 80%: none
    [InlineData(0, 20f, true, false)] // exactly 80%: the light one
    public void Damage_shows_one_overlay_by_the_share_of_health_left(int healthLevel, float hit, bool light, bool heavy)
    {
        var k = PlayerKit.Start(new[] { 0, healthLevel, 0, 0, 0, 0, 0, 0, 0, 0 });
        k.player.GetDamage(hit);
        Assert.Equal((light, heavy), (k.manager.bloodScreen!.activeSelf, k.manager.bloodScreen_2!.activeSelf));
        Assert.False(k.player.isDead);
    }

    [Fact]
    public void Death_at_zero_runs_its_sequence_once_and_the_timings_of_its_routine()
    {
        var k = PlayerKit.Start();
        var end = k.FakeEndScreen();
        var p = k.player;
        var gameUi = k.world.Find(PlayerHud.GameUiName)!;
        // Taken before the hit, so the times below are measured from the moment of death.
        float died = k.now;
        p.GetDamage(100f);

        Assert.True(p.isDead && p.isDying && k.cloth.isDie && k.cloth.isDying);
        Assert.False(gameUi.activeSelf);
        Assert.False(p.flashlight!.activeSelf);
        Assert.Equal(new Vector3(1, 1.1f, 1), k.body.transform.localScale);
        Assert.True(k.manager.blackFrame!.IsPlaying("BlackFrameAnimation"));
        Assert.Equal(1, k.world.Shared<AudioLog>().CountOf("death"));

        // Already dead: no second death.
        p.GetDamage(60f);
        // The second hit of 60 is ignored: health stays at 0 and does not go on to -60.
        Assert.Equal(0f, p.health);
        // The controller is read a frame after the hit, unlike the flags above, which have to be
        // set at once.
        k.Step();
        Assert.False(p.playerController!.enabled);

        float clothUp = k.StepUntil(() => !k.cloth.isDying, 1f);
        // The cloth stops dying after half a second, the player itself only after 4.5. Two frames
        // are allowed on top, because a change is noticed only when a step has ended.
        Assert.InRange(clothUp - died, 0.5f, 0.5f + 2 * PlayerKit.Frame);
        Assert.True(p.isDying);
        float over = k.StepUntil(() => !p.isDying, 5f);
        Assert.InRange(over - died, 4.5f, 4.5f + 2 * PlayerKit.Frame);
        // The end screen has to be called in the very frame in which isDying clears, and only
        // once.
        Assert.Equal(over, Assert.Single(end.deadAt));
        Assert.True(p.isDead && k.cloth.isDie);
        // Longer than the whole sequence, so one that started over would have had time to call the
        // end screen again.
        k.StepSeconds(6f);
        Assert.Single(end.deadAt);
        Assert.Equal(1, k.world.Shared<AudioLog>().CountOf("death"));
    }

    [Theory]
    [InlineData(1, 0)]
    [InlineData(2, 1)]
    [InlineData(4, 3)]
    [InlineData(6, 1)] // more actors than points: a shared point, not a crash
    public void Respawn_puts_the_player_on_the_spawn_point_of_its_actor_number(int actor, int point)
    {
        var k = PlayerKit.Start();
        var end = k.FakeEndScreen();
        var p = k.player;
        var spawn = k.manager.playerSpawnPoints[point];
        // Gives the point a yaw of its own, such as 90 + 30 = 120 degrees for point 1. The body is
        // turned to 10 below, so the facing check fails if the respawn leaves the rotation alone.
        spawn.rotation = Umbra.Engine.Mathematics.Rotation.Euler(0, 90f + 30f * point, 0);
        // Looking up and away when killed: the respawn faces as the first spawn does, level.
        k.body.transform.rotation = Umbra.Engine.Mathematics.Rotation.Euler(0, 10f, 0);
        p.xRotation = 40f;
        k.StepSeconds(0.5f);
        p.GetDamage(200f);
        // Lets the 4.5 seconds of dying run out before the respawn.
        k.StepSeconds(5f);
        k.cloth.ID = actor;
        // Actor numbers start at 1 and points at 0, so actor 6 is reported as missing point 5 and
        // still lands on point 1.
        ErrorLines.Of(k.world).Expect($"RespawnPlayer: no spawn point {actor - 1} for actor {actor}");
        k.manager.Respawn();

        Assert.Equal(spawn.position, k.body.transform.position);
        // A dot product above 0.999 allows about 2.5 degrees between the two directions.
        Assert.True(Vector3.Dot(spawn.forward, k.body.transform.forward) > 0.999f, $"faces {k.body.transform.forward}, the point {spawn.forward}");
        k.StepSeconds(0.3f);
        // Below 0.01 means within about 0.6 degrees of level, so the 40 degrees set before the
        // death must be gone.
        Assert.True(Math.Abs(Vector3.Dot(p.transform.forward, Vector3.UnitY)) < 0.01f, $"the look is not level: {p.transform.forward}");
        Assert.Equal(1, end.respawns);
        Assert.False(p.isDead || k.cloth.isDie);
        Assert.Equal(p.maxHealth, p.health);
        Assert.False(k.manager.bloodScreen!.activeSelf || k.manager.bloodScreen_2!.activeSelf);
        Assert.True(p.flashlight!.activeSelf);
        Assert.Equal(Vector3.One, k.body.transform.localScale);
        Assert.True(k.manager.blackFrame!.IsPlaying("BlackFrameAnimationR"));
        k.Step();
        Assert.True(p.playerController!.enabled);
    }

    [Fact]
    public void Without_an_end_screen_a_respawn_brings_the_hud_back_itself()
    {
        var k = PlayerKit.Start();
        // With the end screen removed, only the player's own respawn is left to show the hud
        // again.
        k.world.DestroyComponent(k.world.Find(SceneRoots.Canvas)!.GetComponent<Umbra.Game.Net.EndUIScript>()!);
        var gameUi = k.world.Find(PlayerHud.GameUiName)!;
        k.player.GetDamage(200f);
        k.StepSeconds(5f);
        Assert.False(gameUi.activeSelf);
        k.player.RespawnPlayer();
        Assert.True(gameUi.activeSelf);
    }

    [Fact]
    public void Medicine_heals_up_to_the_maximum_and_at_full_health_only_says_so()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 2, 0, 0 });
        var p = k.player;
        p.GetDamage(30f);
        k.manager.UseMedicine();
        // 100 - 30 leaves 70, and the medicine fills it to 100 and no further. One of the two
        // medicines is spent.
        Assert.Equal((100f, 1), (p.health, p.medicine));
        Assert.Equal("1", k.manager.medicineCountText!.text);
        Assert.False(k.manager.bloodScreen!.activeSelf);

        k.manager.UseMedicine();
        // At full health the count stays at 1: a medicine that cannot heal is not used up.
        Assert.Equal((100f, 1), (p.health, p.medicine));
        string full = LocalisationSystem.Of(k.world).GetLocalisedValue("health_full");
        Assert.NotEmpty(full);
        Assert.Contains(k.world.FindObjectsOfType<Text>(), t => t.text == full);

        // With none left the key action changes nothing, so 100 - 50 stays at 50.
        p.medicine = 0;
        p.GetDamage(50f);
        k.manager.UseMedicine();
        Assert.Equal(50f, p.health);
    }

    [Fact]
    public void Medicine_does_not_heal_the_dead_so_no_second_death_can_follow()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 2, 0, 0 });
        var end = k.FakeEndScreen();
        k.player.GetDamage(100f);
        k.Press(Umbra.Engine.Input.Key.R);
        // Health still 0 and both medicines kept: the key neither healed the dead player nor spent
        // anything.
        Assert.Equal((0f, 2), (k.player.health, k.player.medicine));
        k.StepSeconds(5f);
        // The first death has run its course by now. Another hit and five more seconds must not
        // add a second entry to deadAt.
        k.player.GetDamage(10f);
        k.StepSeconds(5f);
        Assert.Single(end.deadAt);
    }

    [Fact]
    public void Counters_show_on_the_hud_and_each_drop_button_only_while_there_is_something_to_drop()
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 1, 0, 0 });
        var m = k.manager;
        // The medicine comes from the array; the three batteries are there without being asked
        // for.
        Assert.Equal(("0", "1", "3"), (m.energyDrinksCountText!.text, m.medicineCountText!.text, m.batteriesCountText!.text));
        Assert.Equal((true, true, false, false), (m.battDropButton!.activeSelf, m.medsDropButton!.activeSelf, m.enDrinkDropButton!.activeSelf, m.crowbarDropButton!.activeSelf));
        k.player.crowbars = 1;
        k.player.batteries = 0;
        // The counts were written straight to the fields, so the buttons follow only after this
        // call.
        k.player.UpdateUI();
        Assert.Equal((false, true), (m.battDropButton.activeSelf, m.crowbarDropButton.activeSelf));
    }
}
