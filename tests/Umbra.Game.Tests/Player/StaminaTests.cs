/*
 * Checks the player's running economy: speed, stamina, cooldown, energy drinks, and the starting
 * values that skill levels give. Each test starts a PlayerKit match, holds the stick or calls the
 * controller, and steps fixed frames so that durations can be predicted. Time limits are tested
 * from both sides, with one check 0.1 s before the limit and another 0.1 s after it, because
 * frames do not land exactly on it. Skill levels are passed as an array of ten that is stored
 * before the player is created.
 */
using System.Numerics;
using Umbra.Engine.Input;

namespace Umbra.Game.Tests.Player;

public sealed class StaminaTests
{
    [Fact]
    public void Walking_covers_about_three_units_a_second_and_running_twice_that()
    {
        var k = PlayerKit.Start();
        var start = k.body.transform.position;
        k.Stick(0.5f);
        k.StepSeconds(1f);
        // Half a stick gives half the speed, so dividing by 0.5 yields the full walking speed: 1.5
        // units covered stand for 3 a second.
        float walked = Vector3.Distance(k.body.transform.position, start) / 0.5f;
        Assert.InRange(walked, 2.8f, 3.2f);

        k.Stick(1f);
        k.Step(); // the stick is forward before the key asks to run
        k.Press(Key.LeftShift);
        Assert.True(k.player.isRunning);
        start = k.body.transform.position;
        k.StepSeconds(1f);
        Assert.InRange(Vector3.Distance(k.body.transform.position, start), 5.6f, 6.4f);
        Assert.True(k.body.transform.position.Y > -0.2f, $"fell to {k.body.transform.position.Y}"); // the floor holds the capsule up
    }

    [Fact]
    public void A_run_ends_with_the_stick_or_the_stamina_and_waits_the_cooldown_before_recovering_or_starting_again()
    {
        var k = PlayerKit.Start();
        var p = k.player;
        k.Stick(1f);
        k.Step();
        p.ActivateRun();
        k.Step();
        Assert.True(p.isRunning && k.cloth.isRunning);

        // The stick falls below 0.6: the run stops on that frame.
        k.Stick(0.59f);
        k.Step();
        Assert.False(p.isRunning || k.cloth.isRunning);
        // Time and stamina are taken on the frame the run stopped, as the base for both cooldown
        // checks.
        float released = k.now;
        float stamina = p.stamina;

        // Within the cooldown nothing recovers and a new start is refused.
        k.Stick(1f);
        k.StepSeconds(p.runCooldown - 0.1f);
        p.ActivateRun();
        Assert.False(p.isRunning);
        Assert.Equal(stamina, p.stamina);
        // The 0.2 s carries the clock from 0.1 s before the end of the cooldown to 0.1 s after it.
        k.StepSeconds(0.2f);
        Assert.True(k.now > released + p.runCooldown);
        Assert.True(p.stamina > stamina);
        p.ActivateRun();
        Assert.True(p.isRunning);

        // Running until stamina is gone ends the run on the first frame at 0 or less.
        k.StepUntil(() => !p.isRunning, 10f);
        Assert.True(p.stamina <= 0f, $"stopped with {p.stamina} left");
        Assert.True(p.stamina > -1f, "overshoots by one frame at most");

        // At exactly 0 a run is refused.
        k.StepSeconds(p.runCooldown + 0.1f);
        p.stamina = 0f;
        k.Step();
        p.ActivateRun();
        k.Step();
        Assert.False(p.isRunning);
    }

    [Fact]
    public void Past_the_cooldown_stamina_comes_back_at_ten_a_second()
    {
        var k = PlayerKit.Start();
        var p = k.player;
        // 30 leaves room for the 20 points to come, well below the starting maximum of 90 that
        // would cut the gain short.
        p.stamina = 30f;
        // A runTime equal to the current time leaves no wait, so recovery fills the whole two
        // seconds measured.
        p.runTime = k.now;
        k.Step();
        float from = p.stamina;
        k.StepSeconds(2f);
        Assert.Equal(from + 20f, p.stamina, 1);
    }

    [Fact]
    public void The_energy_drink_stops_the_drain_keeps_the_cooldown_still_and_a_second_drink_restarts_it()
    {
        // Level 2 at index 8 gives the player two drinks at the start.
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 2, 0 });
        var p = k.player;
        k.Stick(1f);
        k.Step();
        p.DrinkEnergyDrink();
        float runTime = p.runTime;
        p.ActivateRun();
        k.StepSeconds(3f);
        Assert.True(p.isRunning);
        Assert.Equal(p.maxStamina, p.stamina);
        Assert.Equal(runTime, p.runTime);

        // A second drink while the first lasts: the effect ends its full duration after it.
        p.DrinkEnergyDrink();
        float second = k.now;
        Assert.Equal(0, p.energyDrinks);
        // Tells a restart from the alternatives: an ignored second drink would already have ended
        // about 3 s earlier, and added durations would still be running after the next 0.2 s.
        k.StepSeconds(p.energyDrinkDuration - 0.1f);
        Assert.True(p.energyDrinked);
        k.StepSeconds(0.2f);
        Assert.False(p.energyDrinked);
        Assert.True(k.now > second + p.energyDrinkDuration);

        // With no drink left the button does nothing.
        p.DrinkEnergyDrink();
        Assert.False(p.energyDrinked);
    }

    [Theory]
    [InlineData(0, 0.8f, 0f)]
    [InlineData(4, 1f, 2f)] // 12 s: the bar shows 1.2, clamped, so it stays full for 2 s
    public void The_energy_bar_starts_at_the_duration_over_ten(int level, float first, float fullFor)
    {
        // Index 4 sets how long a drink lasts and index 8 supplies the one drink used.
        var k = PlayerKit.Start(new[] { 0, 0, 0, 0, level, 0, 0, 0, 1, 0 });
        k.player.DrinkEnergyDrink();
        k.Step();
        var bar = k.manager.energyDurationImage!;
        // One frame takes off 1/60 s, or about 0.0017 of the bar, which the margin of 0.01 allows
        // for.
        Assert.InRange(bar.fillAmount, first - 0.01f, first);
        if (fullFor > 0)
        {
            // After about 1.9 s of a 12 s drink some 10.1 s remain and the bar is still clamped at
            // 1; at 2.1 s about 9.9 s remain and it drops to 0.99.
            k.StepSeconds(fullFor - 0.1f);
            Assert.Equal(1f, bar.fillAmount);
            k.StepSeconds(0.2f);
            Assert.True(bar.fillAmount < 1f);
        }
    }

    /// <summary>
    /// The first row gives the values without skills. In the second, level 4 at index 4 lengthens
    /// the drink from 8 to 12 s.
    /// </summary>
    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 0, 0, 0, 0, 0, 0 }, 90f, 100f, 8f, 3, 0, 0, 4)]
    [InlineData(new[] { 2, 3, 0, 1, 4, 0, 1, 2, 2, 2 }, 120f, 130f, 12f, 4, 2, 2, 6)]
    public void Skill_levels_set_the_starting_values(int[] skills, float stamina, float health, float drink, int batteries, int medicine, int drinks, int space)
    {
        var p = PlayerKit.Start(skills).player;
        Assert.Equal((stamina, stamina, health, health, drink), (p.maxStamina, p.stamina, p.maxHealth, p.health, p.energyDrinkDuration));
        // Medicine and drinks owned at the start already take inventory places: 2 + 2 fill 4 of
        // the 6 in the second row.
        Assert.Equal((batteries, medicine, drinks, space, medicine + drinks), (p.batteries, p.medicine, p.energyDrinks, p.maxInventorySpace, p.inventoryObjects));
        Assert.Equal(stamina, p.staminaSlider!.maxValue);
    }

    [Fact]
    public void Sitting_halves_the_speed_widens_the_capsule_and_swaps_the_button_picture()
    {
        var k = PlayerKit.Start();
        var p = k.player;
        k.Press(Key.C);
        Assert.True(p.isSitting && k.cloth.isSitting);
        Assert.Equal((0.8f, 1.75f), (p.playerController!.radius, p.playerController.height));
        Assert.Equal(0.5f * p.defaultSpeed, p.speed);
        Assert.Same(p.sittingSprite, k.manager.sitImage!.sprite);
        k.StepSeconds(0.5f); // the camera clip has ended
        // The same key stands the player up again, and radius, speed and picture must all return
        // to their standing values.
        k.Press(Key.C);
        Assert.False(p.isSitting || k.cloth.isSitting);
        Assert.Equal(0.35f, p.playerController.radius);
        Assert.Equal(p.defaultSpeed, p.speed);
        Assert.Same(p.walkingSprite, k.manager.sitImage.sprite);
    }
}
