/*
 * Tests the flashlight's charge and what darkness does to the player. PlayerKit starts a player
 * from an array of ten levels and counts, and the tests set charge, batteries and health directly
 * to reach a state without waiting for it. Time then moves by stepping the world, and StepUntil
 * gives the clock time at which a condition came true. Coughs are read from the world's shared
 * AudioLog, and deaths through the fake end screen.
 */
using Umbra.Engine.Audio;
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using Umbra.Game.Player;

namespace Umbra.Game.Tests.Player;

public sealed class FlashlightTests
{
    /// <summary>
    /// A coarser step for the tests that cover long spans; the price is a wider tolerance on the
    /// measured times.
    /// </summary>
    private const float Coarse = 0.1f;

    [Theory]
    [InlineData(0, 120f)]
    [InlineData(2, 136f)]
    public void A_charge_lasts_by_the_skill_level_and_the_next_battery_refills_it(int level, float seconds)
    {
        var k = PlayerKit.Start(new[] { 0, 0, 0, level, 0, 0, 0, 0, 0, 0 });
        var f = k.flashlight;
        // Slot 3 of the array sets the level: level 2 gives 60 + 8 = 68 charge. Lasting 136 s, it
        // drains at 0.5 per second, as does level 0 with 60 over 120 s.
        Assert.Equal(60f + 4f * level, f.maxCharge);
        Assert.Equal(f.maxCharge, f.chargeSlider!.maxValue);
        k.Press(Key.F);
        Assert.True(f.working);
        Assert.True(k.player.flashlight!.GetComponentInChildren<Light>()!.enabled, "the beam follows the switch");
        float on = k.now;
        // The player starts with 3 batteries, so the count falling to 2 marks the moment the
        // charge ran out and was refilled.
        float used = k.StepUntil(() => k.player.batteries == 2, seconds + 1f, Coarse);
        Assert.InRange(used - on, seconds, seconds + 2 * Coarse);
        Assert.Equal(f.maxCharge, f.charge);
        Assert.True(f.working, "a battery keeps the light on");
        Assert.Equal("2", k.manager.batteriesCountText!.text);
    }

    [Fact]
    public void Switched_off_it_drains_nothing()
    {
        var k = PlayerKit.Start();
        k.StepSeconds(30f, Coarse);
        Assert.Equal(k.flashlight.maxCharge, k.flashlight.charge);
    }

    [Fact]
    public void In_the_dark_without_a_battery_ten_health_lasts_two_and_a_half_seconds_with_coughs_every_six()
    {
        var k = PlayerKit.Start();
        var end = k.FakeEndScreen();
        // Set beforehand so that the later check proves that a death by darkness clears it.
        end.killedByEnemy = true;
        var p = k.player;
        p.batteries = 0;
        p.health = 10f;
        k.flashlight.charge = -0.01f; // run out, and the light is off: it hurts all the same
        float dark = k.now;
        float dead = k.StepUntil(() => p.isDead, 5f);
        // 10 health in 2.5 s is a loss of 4 per second; two frames either way allow for the step
        // on which it starts and ends.
        Assert.InRange(dead - dark, 2.5f - 2 * PlayerKit.Frame, 2.5f + 2 * PlayerKit.Frame);
        Assert.False(end.killedByEnemy);
        Assert.False(k.body.GetComponent<PlayerSound>()!.dying, "death stops the cough loop");
    }

    [Fact]
    public void Coughs_repeat_every_six_seconds_and_stop_at_the_wake_up_after_a_battery()
    {
        var k = PlayerKit.Start();
        var p = k.player;
        p.batteries = 0;
        p.health = 1000f;
        k.flashlight.charge = -0.01f;
        k.StepSeconds(13f);
        var log = k.world.Shared<AudioLog>();
        var coughs = log.sounds.Where(s => s.clip.StartsWith("cough", StringComparison.Ordinal)).Select(s => s.frame).ToList();
        Assert.Equal(3, coughs.Count); // at 0, 6 and 12 s
        // Frame numbers are compared, not times: 6 s at 60 frames per second is exactly 360
        // frames.
        Assert.All(coughs.Zip(coughs.Skip(1)), pair => Assert.Equal(360, pair.Second - pair.First));
        Assert.All(log.sounds.Where(s => s.clip.StartsWith("cough", StringComparison.Ordinal)), s => Assert.Equal("PlayerSounds", s.source));

        p.batteries = 1;
        k.Step();
        Assert.Equal(0, p.batteries);
        Assert.Equal(k.flashlight.maxCharge, k.flashlight.charge);
        Assert.False(k.flashlight.working, "stays off until the button");
        // 12 s would hold two more coughs if the loop still ran, so an unchanged count of 3 shows
        // that it ended.
        k.StepSeconds(12f);
        Assert.Equal(3, log.sounds.Count(s => s.clip.StartsWith("cough", StringComparison.Ordinal)));
    }

    [Fact]
    public void A_dead_player_in_the_dark_keeps_the_enemy_as_its_killer()
    {
        var k = PlayerKit.Start();
        var end = k.FakeEndScreen();
        k.player.batteries = 0;
        k.flashlight.charge = -1f;
        // 200 damage exceeds the starting health, so the player is dead before the first step in
        // the dark. The following second must not count as a death by darkness and clear the flag.
        k.player.GetDamage(200f);
        end.killedByEnemy = true; // the strike that killed it
        k.StepSeconds(1f);
        Assert.True(end.killedByEnemy);
        Assert.False(k.body.GetComponent<PlayerSound>()!.dying);
    }
}
