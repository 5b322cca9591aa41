using System.Globalization;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;

namespace Umbra.Game.Profile;

/// <summary>
/// Turns experience into levels and skill points when the menu starts, and shows the level and
/// the experience bar. Level index k (shown as k + 1) is left when the experience passes
/// <c>needEXP[k + 1]</c>; the surplus carries over.
/// </summary>
public sealed class PlayerInfo : OrderedStartup
{
    public GameObject? canvas;
    public int playerLVL;
    public int currentEXP;
    public int skillPoints;

    /// <summary>
    /// Thresholds by level index + 1 (entry 0 is never read). A good match pays some 250
    /// experience, so level 2 takes about two of them; each level after asks a good deal more, and
    /// the last one some fifteen good matches.
    /// </summary>
    public int[] needEXP = { 0, 500, 700, 950, 1250, 1600, 2000, 2500, 3100, 3800 };

    public Text? currentEXPText;
    public Text? lvlText;
    public Slider? currentEXPSlider;

    /// <summary>The profile the level and experience come from, handed by the scene's builder.</summary>
    public Save? save;

    protected override IEnumerable<OrderedStartup?> startsAfter => [save];

    /// <summary>Skill points one level-up grants, by the level index before it.</summary>
    public static int PointsForLevelUp(int levelIndexBefore) => levelIndexBefore switch
    {
        0 or 1 => 2,
        2 or 3 or 4 => 3,
        5 or 6 or 7 => 4,
        8 => 5,
        _ => 0,
    };

    protected override void OnStartUp()
    {
        canvas = gameObject;
        LoadPlayerInfo();
        CheckLevelUpdate();
    }

    public void LoadPlayerInfo()
    {
        if (save == null)
        {
            log.Error("PlayerInfo: handed no Save");
            return;
        }
        int top = Math.Max(0, needEXP.Length - 1);
        playerLVL = Math.Clamp(save.playerLvl, 0, top);
        if (playerLVL != save.playerLvl)
            log.Info($"profile: {ProfileKeys.PlayerLevel} = {save.playerLvl} is outside 0..{top}, read as {playerLVL}");
        currentEXP = save.playerExp;
    }

    public void CheckLevelUpdate()
    {
        if (HasNextLevel && currentEXP > needEXP[playerLVL + 1])
        {
            var prefs = world.Prefs;
            int threshold = needEXP[playerLVL + 1];
            skillPoints = prefs.GetInt(ProfileKeys.PlayerSkillPoints);
            var loc = LocalisationSystem.Of(world);
            MenuContext.Of(world)?.notifications.CreateMenuNotification(
                loc.GetLocalisedValue("level_up"), loc.GetLocalisedValue("added_skill_points"));
            int old = playerLVL;
            playerLVL = old + 1;
            currentEXP -= threshold;
            skillPoints += PointsForLevelUp(old);
            prefs.SetInt(ProfileKeys.PlayerSkillPoints, skillPoints);
            prefs.SetInt(ProfileKeys.PlayerLevel, playerLVL);
            prefs.SetInt(ProfileKeys.PlayerExperience, currentEXP);
            // The snapshot follows, so that the upgrade menu, which copies from it after this check,
            // can spend the points at once instead of storing its older count over them.
            if (save != null)
                (save.skillPoints, save.playerLvl, save.playerExp) = (skillPoints, playerLVL, currentEXP);
            CheckLevelUpdate();
        }
        MenuContext.Of(world)?.upgrades.UpdateUI();
        UpdateUI();
    }

    public void UpdateUI()
    {
        if (lvlText != null)
            lvlText.text = Decimal(playerLVL + 1);
        if (HasNextLevel)
        {
            int threshold = needEXP[playerLVL + 1];
            if (currentEXPText != null)
                currentEXPText.text = Decimal(currentEXP) + "/" + Decimal(threshold);
            if (currentEXPSlider != null)
            {
                currentEXPSlider.maxValue = threshold;
                currentEXPSlider.SetValueWithoutNotify(currentEXP);
            }
            return;
        }
        // The highest level has no next threshold: the bar stays full under the experience count.
        if (currentEXPText != null)
            currentEXPText.text = Decimal(currentEXP);
        if (currentEXPSlider != null)
        {
            currentEXPSlider.maxValue = 1;
            currentEXPSlider.SetValueWithoutNotify(1);
        }
    }

    /// <summary>Adds to the working experience only: nothing is stored or checked.</summary>
    public void AddExperience(int amount) => currentEXP += amount;

    private bool HasNextLevel => playerLVL + 1 < needEXP.Length;

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
