using System.Globalization;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Engine.UI;
using Umbra.Game.Frontend;
using Umbra.Game.Player;

namespace Umbra.Game.Profile;

/// <summary>
/// The ten skill levels, on "Canvas" in both scenes. In a match (<see cref="inGame"/>) it only holds
/// the levels the player reads and sets the flashlight's charge and the experience bonus; in the
/// menu it is the upgrade tree: rows of skills, each opened by points spent in the row above and a
/// level of the skill that leads to it, bought with skill points.
/// </summary>
public sealed class Upgrades : OrderedStartup
{
    public const int SkillCount = SkillTable.Count;
    public const int WayCount = 6;

    public GameObject? canvas;
    public int skillPoints;
    public Text? skillPointsText;
    public Text? skillPriceText;
    public int skillID;
    public Text? descriptionText;
    public GameObject? upgradeButton;
    public Text? warningText;
    public Color chosenColor = new(1f, 0.76f, 0.3f);
    public Color whiteColor = new(0.92f, 0.9f, 0.86f);
    public Color grayColor = new(0.3f, 0.3f, 0.33f);
    /// <summary>
    /// One less than the highest level, so the limit is read as maxSkillLvl + 1: skill 3 holds 7
    /// and can reach 8. Filled only in the menu.
    /// </summary>
    public int[] maxSkillLvl = new int[SkillCount];

    /// <summary>Levels of the ten skills, indexed by skill number.</summary>
    public int[] currentSkillLvl = new int[SkillCount];

    public int[] skillPrice = new int[SkillCount];
    public string[] descriptions = new string[SkillCount];
    public Text?[] skillLvlText = new Text?[SkillCount];
    public Image?[] skillFrame = new Image?[SkillCount];
    public Image?[] skillIcon = new Image?[SkillCount];

    /// <summary>The first row is always open; the rest open by the rules of <see cref="CheckSkillsUpdates"/>.</summary>
    public bool[] skillLocked = { false, false, false, true, true, true, true, true, true, true };

    /// <summary>Connector k leads into skill k + 3.</summary>
    public Image?[] ways = new Image?[WayCount];

    /// <summary>Why the last press of the upgrade button bought nothing (no points, or the top level); hidden otherwise.</summary>
    public Text? refusalText;

    /// <summary>
    /// Sums of levels, not of the points paid: a level of skill 3 costs 2 points but adds 1 to
    /// tier2lvl.
    /// </summary>
    public int tier1lvl, tier2lvl, tier3lvl;
    public bool inGame;

    /// <summary>The profile the levels are copied from, handed by the scene's builder.</summary>
    public Save? save;

    /// <summary>In the menu, the level check, whose level-ups grant the points this tree copies.</summary>
    public PlayerInfo? levels;

    protected override IEnumerable<OrderedStartup?> startsAfter => [save, levels];

    protected override void OnStartUp()
    {
        canvas = gameObject;
        LoadSkillsInfo();
        if (inGame)
        {
            // The match's skills: a match's scene always has its context and flashlight.
            var match = MatchContext.Of(world) ?? throw new InvalidOperationException($"{nameof(Upgrades)} on '{gameObject.name}' is a match's, outside a match");
            match.flashlight.maxCharge = Player.Rules.FlashlightRule.BaseCharge + 4f * currentSkillLvl[3];
            if (canvas?.GetComponent<IEndScreen>() is { } end)
                end.expMultiplier = 0.1f * currentSkillLvl[5];
            return;
        }
        for (int n = 0; n < SkillCount; n++)
        {
            maxSkillLvl[n] = SkillTable.MaxSkillLvl[n];
            skillPrice[n] = SkillTable.SkillPrice[n];
            descriptions[n] = LocalisationSystem.Of(world).GetLocalisedValue(LocalisationKeys.UpgradeDescriptionPrefix + Decimal(n));
        }
        CheckSkillsUpdates();
        UpdateUI();
        ChoiseSkill(0);
    }

    private LanguageWatch _language;

    // The tree's texts follow a change of language (the menu's instance only).
    public override void Update()
    {
        if (inGame || !_language.Moved(LocalisationSystem.Of(world)))
            return;
        for (int n = 0; n < SkillCount; n++)
            descriptions[n] = LocalisationSystem.Of(world).GetLocalisedValue(LocalisationKeys.UpgradeDescriptionPrefix + Decimal(n));
        UpdateUI();
        ChoiseSkill(skillID);
    }

    public void LoadSkillsInfo()
    {
        if (save == null)
        {
            log.Error("Upgrades: handed no Save; the skills stay as they are");
            return;
        }
        for (int n = 0; n < SkillCount; n++)
            currentSkillLvl[n] = save.playerSkillLvl[n];
        skillPoints = save.skillPoints;
    }

    public void CheckSkillsUpdates()
    {
        var l = currentSkillLvl;
        tier1lvl = l[0] + l[1] + l[2];
        tier2lvl = l[3] + l[4] + l[5];
        tier3lvl = l[6] + l[7] + l[8];
        // The thresholds 4, 6 and 5 repeat SkillTable.RowRequirement, which Warning reads, so
        // change both together. Levels 2, 2 and 0 in the first row make 4: skills 3 and 4 open,
        // while 5 stays shut until skill 2 has a level.
        if (tier1lvl >= 4)
        {
            Unlock(3, l[0] >= 1);
            Unlock(4, l[1] >= 1);
            Unlock(5, l[2] >= 1);
        }
        if (tier2lvl >= 6)
        {
            Unlock(6, l[3] >= 1);
            Unlock(7, l[4] >= 1);
            Unlock(8, l[4] >= 1);
        }
        if (tier3lvl >= 5)
            Unlock(9, l[7] >= 1);
    }

    public void UpdateUI()
    {
        for (int n = 0; n < SkillCount; n++)
        {
            if (skillLvlText[n] is { } t)
                t.text = Decimal(currentSkillLvl[n]) + "/" + Decimal(maxSkillLvl[n] + 1);
        }
        for (int k = 0; k < WayCount; k++)
        {
            if (ways[k] is { } way)
                way.color = skillLocked[k + 3] ? grayColor : whiteColor;
        }
        if (skillPointsText != null)
            skillPointsText.text = Localised("skill_points") + " " + Decimal(skillPoints);
    }

    public void ChoiseSkill(int ID)
    {
        skillID = ID;
        if (descriptionText != null)
            descriptionText.text = descriptions[ID] ?? "";
        for (int n = 0; n < SkillCount; n++)
        {
            var c = skillLocked[n] ? grayColor : whiteColor;
            if (skillIcon[n] is { } icon)
                icon.color = c;
            if (skillFrame[n] is { } frame)
                frame.color = c;
        }
        if (skillIcon[ID] is { } chosenIcon)
            chosenIcon.color = chosenColor;
        if (skillFrame[ID] is { } chosenFrame)
            chosenFrame.color = chosenColor;
        upgradeButton?.SetActive(!skillLocked[ID]);
        warningText?.gameObject.SetActive(skillLocked[ID]);
        if (skillLocked[ID] && warningText != null)
            warningText.text = Warning(ID);
        if (skillPriceText != null)
            skillPriceText.text = Localised("cost") + " " + Decimal(skillPrice[ID]);
        // A level that cannot be bought now is offered greyed out; a press then says why.
        if (upgradeButton?.GetComponent<Button>() is { } button)
            LookAvailable(button, Refusal(ID) == null);
        refusalText?.gameObject.SetActive(false);
    }

    // Looks as a disabled button does, yet still takes the press that says why.
    private static void LookAvailable(Button button, bool available)
    {
        var dim = button.disabledColor;
        button.normalColor = available ? Color.white : dim;
        button.highlightedColor = available ? new Color(0.92f, 0.92f, 0.92f) : dim;
        button.pressedColor = available ? new Color(0.75f, 0.75f, 0.75f) : dim;
        foreach (var label in button.gameObject.GetComponentsInChildren<Text>())
            label.tint = available ? Color.white : dim;
    }

    /// <summary>Why a level of an unlocked skill cannot be bought now, or null when it can.</summary>
    private string? Refusal(int s)
    {
        if (skillLocked[s])
            return null;
        if (currentSkillLvl[s] >= maxSkillLvl[s] + 1)
            return Localised("skill_max_level");
        if (skillPoints < skillPrice[s])
            return string.Format(CultureInfo.InvariantCulture, Localised("skill_points_short"), Decimal(skillPrice[s]), Decimal(skillPoints));
        return null;
    }

    public void UpgradeSkill()
    {
        int s = skillID;
        string? refused = Refusal(s);
        if (currentSkillLvl[s] < maxSkillLvl[s] + 1 && !skillLocked[s] && skillPoints >= skillPrice[s])
        {
            currentSkillLvl[s] += 1;
            skillPoints -= skillPrice[s];
            world.Prefs.SetInt(ProfileKeys.PlayerSkillPoints, skillPoints);
            save?.SaveSkill(s, currentSkillLvl[s]);
        }
        CheckSkillsUpdates();
        UpdateUI();
        ChoiseSkill(s);
        if (refused != null && refusalText != null)
        {
            refusalText.text = refused;
            refusalText.gameObject.SetActive(true);
        }
    }

    /// <summary>Why a locked skill is locked: the points its row still lacks, or the skill that leads to it.</summary>
    private string Warning(int id)
    {
        // The pattern does not match null, which is what a first-row skill gives. With 3 levels in
        // row 1, skill 4 is said to lack 1; from 4 on the row is satisfied, so the missing level
        // must be in the skill that leads to it.
        if (SkillTable.RowRequirement(id) is var (row, points))
        {
            int sum = row switch
            {
                1 => tier1lvl,
                2 => tier2lvl,
                _ => tier3lvl,
            };
            if (sum < points)
                return Localised("need") + " " + Decimal(points - sum) + Localised("used_skill_points") + " " + Decimal(row) + Localised("tier");
        }
        return Localised("skill_previouse");
    }

    /// <summary>
    /// Can only open: a false condition leaves the flag as it was, so an open skill is not locked
    /// again here.
    /// </summary>
    private void Unlock(int n, bool open)
    {
        if (open)
            skillLocked[n] = false;
    }

    private string Localised(string key) => LocalisationSystem.Of(world).GetLocalisedValue(key);

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
