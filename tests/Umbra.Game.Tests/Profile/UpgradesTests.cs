/*
 * Checks the skill tree of the menu and what its levels do in a match. The menu tests store points
 * and levels in the preferences, open the upgrades screen, click nodes and the upgrade button,
 * then compare the levels, locks, colours and texts. Skills 0 to 2 form row 1, 3 to 5 row 2, 6 to
 * 8 row 3, and 9 stands alone in row 4. A skill opens when the row before it holds enough points
 * and, in rows 2 and 3, when the skill leading to it has been learnt. The last test skips the menu
 * and loads a game scene over stored levels.
 */
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Net;
using Umbra.Game.Player;
using Umbra.Game.Profile;
using Umbra.Game.Profile.Screens;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Player;

namespace Umbra.Game.Tests.Profile;

public sealed class UpgradesTests
{
    /// <summary>
    /// Levels are given in skill order from 0, and skills past the end of the list get no stored
    /// key. Tree(1, 4) means 1 free point and skill 0 at level 4. The values are written in the
    /// callback of Open, before the menu reads them.
    /// </summary>
    private static MenuKit Tree(int points, params int[] levels)
    {
        var k = MenuKit.Open(p =>
        {
            p.SetInt(ProfileKeys.PlayerSkillPoints, points);
            for (int n = 0; n < levels.Length; n++)
                p.SetInt(ProfileKeys.Skill(n), levels[n]);
        });
        k.OpenUpgrades();
        return k;
    }

    private static bool[] Locked(MenuKit k) => k.upgrades.skillLocked;

    private static bool Shown(GameObject? go) => go != null && go.activeSelf;

    [Fact]
    public void A_fresh_tree_opens_row_1_only_and_a_locked_skill_says_what_its_row_lacks()
    {
        var k = Tree(0);
        var u = k.upgrades;
        Assert.Equal(new[] { false, false, false, true, true, true, true, true, true, true }, Locked(k));
        Assert.Equal(new[] { "0/4", "0/4", "0/4", "0/8", "0/4", "0/4", "0/3", "0/2", "0/2", "0/2" }, u.skillLvlText.Select(t => t!.text));
        // A way is the line leading into a skill of row 2 or 3. With nothing learnt they are all
        // grey, while skill 0 is already chosen without a click.
        Assert.All(u.ways, w => Assert.Equal(u.grayColor, w!.color));
        Assert.Equal(u.chosenColor, u.skillFrame[0]!.color);
        Assert.True(Shown(u.upgradeButton));

        k.Click(UpgradesScreen.NodeName(4));
        Assert.Equal(4, u.skillID);
        Assert.False(Shown(u.upgradeButton));
        Assert.True(Shown(u.warningText!.gameObject));
        // Row 2 asks for 4 points in row 1, and none are spent, so all 4 are still needed.
        Assert.Equal("Points still needed: 4, in row 1.", u.warningText.text);
        Assert.Equal("Cost: 2", u.skillPriceText!.text);
        Assert.StartsWith("Grit.", u.descriptionText!.text, StringComparison.Ordinal);
        // Three states side by side: skill 4 is chosen though locked, skill 5 is locked, and skill
        // 1 is open but not chosen.
        Assert.Equal((u.chosenColor, u.grayColor, u.whiteColor), (u.skillIcon[4]!.color, u.skillIcon[5]!.color, u.skillIcon[1]!.color));
    }

    [Fact]
    public void Four_points_on_skill_0_open_only_skill_3_and_are_stored()
    {
        // Skill 0 is chosen when the screen opens, so the upgrade button can be pressed at once.
        // Four levels at 1 point each use up the 4 points.
        var k = Tree(4);
        for (int i = 0; i < 4; i++)
            k.Click(UpgradesScreen.UpgradeButtonName);
        var u = k.upgrades;
        Assert.Equal((4, 0), (u.currentSkillLvl[0], u.skillPoints));
        Assert.Equal((4, 0), (k.prefs.GetInt(ProfileKeys.Skill(0)), k.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
        Assert.Equal(0, k.save.playerSkillLvl[0]); // the snapshot stays as loaded
        // Row 1 now has its 4 points, yet skills 4 and 5 stay locked because the skills leading to
        // them are still at 0.
        Assert.Equal(new[] { false, false, false, false, true, true, true, true, true, true }, Locked(k));
        Assert.Equal(new[] { u.whiteColor, u.grayColor, u.grayColor }, u.ways.Take(3).Select(w => w!.color));
        Assert.Equal(("4/4", "Skill points: 0"), (u.skillLvlText[0]!.text, u.skillPointsText!.text));
    }

    [Theory]
    [InlineData(new[] { 0, 0, 0, 0, 2, 4 }, new[] { true, false, false })]
    [InlineData(new[] { 0, 0, 0, 2, 4, 0 }, new[] { false, false, false })]
    [InlineData(new[] { 0, 0, 0, 2, 0, 4 }, new[] { false, true, true })]
    [InlineData(new[] { 0, 0, 0, 1, 4, 0 }, new[] { true, true, true })]
    public void Six_points_in_row_2_open_6_by_skill_3_and_both_7_and_8_by_skill_4(int[] levels, bool[] locked678)
    {
        // Row 3 needs 6 points in row 2. In the first case 2 + 4 = 6 is enough, but skill 3 is at
        // 0, so 6 stays locked while skill 4 opens 7 and 8. In the last case 1 + 4 = 5 falls
        // short, so all three stay locked although skills 3 and 4 are learnt.
        var k = Tree(0, levels);
        Assert.Equal(locked678, Locked(k).Skip(6).Take(3));
        Assert.True(Locked(k)[9]);
        var u = k.upgrades;
        // Ways 3 to 5 lead into skills 6 to 8 in the same order, so each must be grey exactly when
        // its skill is locked.
        Assert.Equal(locked678.Select(l => l ? u.grayColor : u.whiteColor), u.ways.Skip(3).Select(w => w!.color));
    }

    [Fact]
    public void A_locked_skill_whose_row_has_its_points_names_the_skill_before_it()
    {
        // Skills 4 and 5 give row 2 its 2 + 4 = 6 points, so the row no longer holds skill 6 back;
        // skill 3 at level 0 does. For skill 9 the row comes first: row 3 has 0 of the 5 points it
        // needs.
        var k = Tree(0, 0, 0, 0, 0, 2, 4);
        k.Click(UpgradesScreen.NodeName(6));
        Assert.Equal("First learn the skill that leads to this one.", k.upgrades.warningText!.text);
        k.Click(UpgradesScreen.NodeName(9));
        Assert.Equal("Points still needed: 5, in row 3.", k.upgrades.warningText.text);
    }

    [Fact]
    public void Skill_3_goes_up_to_8_of_8_and_a_press_past_it_changes_nothing()
    {
        // Skill 0 at 4 opens skill 3, whose levels cost 2 points. Eight presses take 16 of the 20
        // points. The 4 left over would pay for another level, so the ninth press is refused
        // because of the limit and not the price.
        var k = Tree(20, 4);
        k.Click(UpgradesScreen.NodeName(3));
        for (int i = 0; i < 9; i++)
            k.Click(UpgradesScreen.UpgradeButtonName);
        var u = k.upgrades;
        Assert.Equal((8, 4, "8/8"), (u.currentSkillLvl[3], u.skillPoints, u.skillLvlText[3]!.text));
        Assert.Equal((8, 4), (k.prefs.GetInt(ProfileKeys.Skill(3)), k.prefs.GetInt(ProfileKeys.PlayerSkillPoints)));
        Assert.Equal(0.6f, ButtonAlpha(k));
        Assert.Equal("This skill is at its highest level already.", Refusal(k).text);
    }

    /// <summary>
    /// Steps the world before reading, so the tint belongs to the state after the last click.
    /// Calling it therefore moves the menu's time on.
    /// </summary>
    private static float ButtonAlpha(MenuKit k)
    {
        k.Step();
        return k.world.Find(UpgradesScreen.UpgradeButtonName)!.GetComponent<Graphic>()!.tint.a;
    }

    private static Text Refusal(MenuKit k) => k.upgrades.refusalText!;

    [Fact]
    public void Too_few_points_for_the_price_grey_the_button_and_a_press_says_why_and_changes_nothing()
    {
        // One point pays for a level of skill 1 but not for skill 3, which costs 2. Skill 0 at 4
        // keeps skill 3 unlocked, so the price is the sole obstacle.
        var k = Tree(1, 4);
        k.Click(UpgradesScreen.NodeName(1));
        Assert.Equal(1f, ButtonAlpha(k));
        k.Click(UpgradesScreen.NodeName(3));
        Assert.Equal(0.6f, ButtonAlpha(k));
        Assert.False(Refusal(k).gameObject.activeSelf);

        k.Click(UpgradesScreen.UpgradeButtonName);
        Assert.Equal((0, 1), (k.upgrades.currentSkillLvl[3], k.upgrades.skillPoints));
        // Tree stored a level for skill 0 alone, so a key for skill 3 could have come from nowhere
        // but the refused press.
        Assert.False(k.prefs.HasKey(ProfileKeys.Skill(3)));
        Assert.Empty(k.Windows());
        Assert.True(Refusal(k).gameObject.activeSelf);
        Assert.Equal("Not enough skill points: this level costs 2, you have 1.", Refusal(k).text);

        // Another skill chosen: its own state, and the reason for the last one goes.
        k.Click(UpgradesScreen.NodeName(1));
        Assert.False(Refusal(k).gameObject.activeSelf);
    }

    [Fact]
    public void In_a_match_the_skills_set_the_flashlight_charge_and_the_experience_bonus()
    {
        var world = GameSetup.CreateWorld();
        world.Scenes.Register("GameWithEndScreen", 80, GameSceneBuilder.Build);
        // The levels must be stored before the scene loads, because the match takes them from the
        // preferences as it starts.
        world.Prefs.SetInt(ProfileKeys.Skill(3), 2);
        world.Prefs.SetInt(ProfileKeys.Skill(5), 3);
        world.Scenes.LoadScene("GameWithEndScreen");
        world.Step(MenuKit.Frame);
        var canvas = world.Find(SceneRoots.Canvas)!;
        var flashlight = canvas.GetComponent<FlashLightScript>()!;
        // Skill 3 at level 2 gives a charge of 68, and the flashlight must start full, not just
        // have the higher limit.
        Assert.Equal((68f, 68f), (flashlight.maxCharge, flashlight.charge));
        // Skill 5 at level 3 gives 0.3, compared to five decimals to allow for float rounding.
        Assert.Equal(0.3f, canvas.GetComponent<EndUIScript>()!.expMultiplier, 5);
        Assert.Equal(new[] { 0, 0, 0, 2, 0, 3, 0, 0, 0, 0 }, canvas.GetComponent<Upgrades>()!.currentSkillLvl);
    }
}
