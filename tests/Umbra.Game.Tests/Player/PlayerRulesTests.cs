using Umbra.Game.Player.Rules;

namespace Umbra.Game.Tests.Player;

/// <summary>The player's rules as plain values, without a scene.</summary>
public sealed class PlayerRulesTests
{
    [Theory]
    // stamina, runTime, running, sitting, drink, now, dt -> stamina, runTime
    [InlineData(90f, 0f, true, false, false, 5f, 0.1f, 87f, 6.5f)]   // a run spends 30 a second and holds recovery 1.5 s off
    [InlineData(90f, 0f, true, false, true, 5f, 0.1f, 90f, 0f)]      // under the drink a run costs nothing
    [InlineData(50f, 4f, false, false, false, 5f, 0.1f, 51f, 4f)]    // resting after the cooldown regains 10 a second
    [InlineData(50f, 6f, false, false, false, 5f, 0.1f, 50f, 6f)]    // not before it is over
    [InlineData(50f, 5f, false, false, false, 5f, 0.1f, 50f, 5f)]    // nor at its very end
    [InlineData(50f, 0f, true, true, false, 5f, 0.1f, 51f, 0f)]      // sitting recovers even with the run held
    [InlineData(90f, 0f, false, false, false, 5f, 0.1f, 90f, 0f)]    // a full pool stays full
    public void Stamina_is_spent_by_running_and_regained_after_the_cooldown(float stamina, float runTime, bool running, bool sitting, bool drink, float now, float dt, float wantStamina, float wantRunTime)
    {
        var after = StaminaRule.Step(new StaminaState(stamina, runTime), 90f, running, sitting, drink, 1.5f, now, dt);
        Assert.Equal(wantStamina, after.stamina, 3);
        Assert.Equal(wantRunTime, after.runTime, 3);
    }

    [Theory]
    [InlineData(0.6f, 1f, true)]
    [InlineData(0.59f, 90f, false)]
    [InlineData(1f, 0f, false)]
    public void A_run_needs_the_stick_forward_and_some_stamina(float forward, float stamina, bool may) =>
        Assert.Equal(may, StaminaRule.MayRun(forward, stamina));

    [Theory]
    [InlineData(100f, Wound.None)]
    [InlineData(81f, Wound.None)]
    [InlineData(80f, Wound.Light)]
    [InlineData(41f, Wound.Light)]
    [InlineData(40f, Wound.Heavy)]
    [InlineData(-20f, Wound.Heavy)]
    public void The_blood_overlay_follows_the_share_of_health_left(float health, Wound wound) =>
        Assert.Equal(wound, HealthRule.WoundOf(health, 100f));

    [Theory]
    [InlineData(40f, 100f, 90f, true)]
    [InlineData(70f, 100f, 100f, true)]   // never past full
    [InlineData(100f, 100f, 100f, false)] // at full health the medicine is kept
    [InlineData(40f, 120f, 90f, true)]
    public void A_medicine_heals_50_up_to_full(float health, float max, float want, bool used)
    {
        var (after, took) = HealthRule.Medicine(health, max);
        Assert.Equal(want, after, 3);
        Assert.Equal(used, took);
    }

    [Theory]
    [InlineData(60f, true, 2f, 59f, false)]
    [InlineData(60f, false, 2f, 60f, false)]
    [InlineData(0f, true, 2f, 0f, false)]        // at zero it drains no further and needs nothing yet
    [InlineData(0.5f, true, 2f, -0.5f, true)]    // below empty it needs a battery
    public void The_flashlight_drains_half_a_unit_a_second_while_on(float charge, bool working, float dt, float want, bool empty)
    {
        float after = FlashlightRule.Drained(charge, working, dt);
        Assert.Equal(want, after, 3);
        Assert.Equal(empty, FlashlightRule.Empty(after));
        Assert.Equal(8f, FlashlightRule.DarknessDamage(2f), 3);
    }

    [Theory]
    [InlineData(new int[0], 90f, 100f, 8f, 3, 0, 0, 4)]
    [InlineData(new[] { 2, 3, 0, 0, 1, 0, 2, 1, 1, 3 }, 120f, 130f, 9f, 5, 1, 1, 7)]
    [InlineData(new[] { 1 }, 105f, 100f, 8f, 3, 0, 0, 4)]
    public void The_skills_set_what_a_match_starts_with(int[] levels, float stamina, float health, float drink, int batteries, int medicine, int drinks, int space)
    {
        Assert.Equal(new PlayerStart(stamina, health, drink, batteries, medicine, drinks, space), PlayerStart.From(levels));
    }

    [Theory]
    [InlineData(1, 2, 4, true)]
    [InlineData(2, 2, 4, false)]
    [InlineData(0, 0, 0, false)]
    public void Medicine_and_drinks_share_the_inventory_space(int medicine, int drinks, int space, bool room) =>
        Assert.Equal(room, InventoryRule.HasRoom(InventoryRule.Carried(medicine, drinks), space));
}
