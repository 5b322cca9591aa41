/*
 * Checks how the menu turns stored experience into levels and skill points. Each test writes a
 * profile, opens the menu on it through MenuKit, and compares the PlayerInfo fields, the labels
 * and the values written back to the store. Levels are stored from 0 and shown from 1, and
 * needEXP[level + 1] is the amount that has to be exceeded to leave a level.
 */
using Umbra.Game.Profile;

namespace Umbra.Game.Tests.Profile;

public sealed class PlayerInfoTests
{
    /// <summary>
    /// Thresholds come from the class itself, so the tests keep working when the table is retuned.
    /// </summary>
    private static readonly int[] Need = new PlayerInfo().needEXP;

    private static MenuKit Menu(int level, int experience, int points = 0) => MenuKit.Open(p =>
    {
        p.SetInt(ProfileKeys.PlayerLevel, level);
        p.SetInt(ProfileKeys.PlayerExperience, experience);
        p.SetInt(ProfileKeys.PlayerSkillPoints, points);
    });

    [Fact]
    public void Experience_equal_to_the_threshold_is_not_enough_and_one_more_point_levels_up()
    {
        var at = Menu(0, Need[1]);
        Assert.Equal((0, Need[1]), (at.info.playerLVL, at.info.currentEXP));
        Assert.Empty(at.Windows());
        Assert.Equal(("1", $"{Need[1]}/{Need[1]}"), (at.info.lvlText!.text, at.info.currentEXPText!.text));

        // One point over the threshold leaves 1 after the cost is taken off, and the 2 points
        // granted raise the stored 3 to 5.
        var past = Menu(0, Need[1] + 1, points: 3);
        Assert.Equal((1, 1), (past.info.playerLVL, past.info.currentEXP));
        Assert.Equal((1, 1, 5), (past.prefs.GetInt(ProfileKeys.PlayerLevel), past.prefs.GetInt(ProfileKeys.PlayerExperience),
            past.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
        Assert.Equal(new[] { "Level up!" }, past.Windows());
        Assert.Equal(("2", $"1/{Need[2]}"), (past.info.lvlText!.text, past.info.currentEXPText!.text));
        Assert.Equal((Need[2], 1f), (past.info.currentEXPSlider!.maxValue, past.info.currentEXPSlider.value));
    }

    [Fact]
    public void One_large_gain_levels_up_twice_with_2_and_2_points_keeping_the_surplus_under_the_last_notification()
    {
        // After the first level Need[2] + 7 remains, which again exceeds its threshold, so the
        // second follows in the same load and leaves 7.
        var k = Menu(0, Need[1] + Need[2] + 7);
        Assert.Equal((2, 7), (k.info.playerLVL, k.info.currentEXP));
        Assert.Equal((2, 7, 4), (k.prefs.GetInt(ProfileKeys.PlayerLevel), k.prefs.GetInt(ProfileKeys.PlayerExperience),
            k.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
        Assert.Equal(new[] { "Level up!" }, k.Windows());
        Assert.Equal("You got skill points. Spend them in the upgrades menu.",
            k.world.FindObjectOfType<Umbra.Game.Frontend.MenuNotifications>()!.descriptionText!.text);
        Assert.Equal(0, k.world.hookFailures);
    }

    [Fact]
    public void A_level_up_from_index_8_grants_5_and_the_top_level_shows_10_and_goes_no_further()
    {
        // Index 9 is the last entry, so there is no further threshold to compare with: the surplus
        // of 1000 stays and the label shows no target.
        var k = Menu(8, Need[9] + 1000);
        Assert.Equal((9, 1000, 5), (k.info.playerLVL, k.info.currentEXP, k.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
        Assert.Equal(("10", "1000"), (k.info.lvlText!.text, k.info.currentEXPText!.text));
        Assert.Equal(k.info.currentEXPSlider!.maxValue, k.info.currentEXPSlider.value);
        Assert.Equal(0, k.world.hookFailures);
    }

    [Fact]
    public void The_points_of_a_level_up_can_be_spent_in_the_same_menu_and_none_are_lost()
    {
        var k = Menu(0, Need[1] + 1, points: 1);
        // The stored 1 plus the 2 granted must already be visible to Upgrades, or spending would
        // write back an outdated total.
        Assert.Equal(3, k.upgrades.skillPoints);
        Assert.Equal("Skill points: 3", k.upgrades.skillPointsText!.text);
        k.Click("CloseButton"); // the level-up window
        k.StepSeconds(0.3f);
        k.OpenUpgrades();
        k.Click(Umbra.Game.Profile.Screens.UpgradesScreen.UpgradeButtonName);
        Assert.Equal((1, 2), (k.upgrades.currentSkillLvl[0], k.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
    }

    [Fact]
    public void The_thresholds_rise_over_ten_entries()
    {
        Assert.Equal(10, Need.Length);
        // Range(2, 8) runs from 2 to 9, each compared with the entry before it. Entry 0 is left
        // out, as leaving level 0 uses entry 1.
        Assert.All(Enumerable.Range(2, 8), i => Assert.True(Need[i] > Need[i - 1], $"needEXP[{i}] does not rise"));
    }
}
