using Umbra.Game.Frontend;

namespace Umbra.Game.Profile;

/// <summary>
/// The profile as the scene found it, on "Canvas" in both scenes: read from the preference store
/// once when the scene starts, with the current language set from it. Components that change the
/// profile write the store themselves and keep their own copies.
/// </summary>
/// <remarks>
/// Stored values are trusted only as far as they are sane: a skill level outside its range, a
/// negative balance or a worn entry the shop does not have is read as the nearest valid value
/// (with a log line), so a damaged profile cannot index outside an array.
/// </remarks>
public sealed class Save : OrderedStartup
{
    public int[] playerSkillLvl = new int[SkillTable.Count];
    public int skillPoints;
    public bool[] topClothIsLocked = new bool[ShopCatalog.Tops.Count];
    public bool[] bottomClothIsLocked = new bool[ShopCatalog.Bottoms.Count];
    public bool[] shoesClothIsLocked = new bool[ShopCatalog.Shoes.Count];
    public int playerLvl;
    public int playerExp;
    public int playerTopCloth;
    public int playerBottomCloth;
    public int playerShoesCloth;
    public int rCoins;
    public string playerName = "";
    public bool longHands;
    public bool longFoots;
    public bool menuScene;

    /// <summary>The is-locked flags of a slot's shop entries (true = not owned).</summary>
    public bool[] IsLocked(ItemType slot) => slot switch
    {
        ItemType.top => topClothIsLocked,
        ItemType.bottom => bottomClothIsLocked,
        _ => shoesClothIsLocked,
    };

    /// <summary>The snapshot's worn entry of a slot.</summary>
    public int Worn(ItemType slot) => slot switch
    {
        ItemType.top => playerTopCloth,
        ItemType.bottom => playerBottomCloth,
        _ => playerShoesCloth,
    };

    /// <summary>Stores a skill's level; the snapshot keeps the level it loaded.</summary>
    public void SaveSkill(int playerSkillNum, int playerSkillLvl) =>
        world.Prefs.SetInt(ProfileKeys.Skill(playerSkillNum), playerSkillLvl);

    protected override void OnStartUp()
    {
        var prefs = world.Prefs;
        // Another copy of the game on this profile may have saved since: the scene starts from the file.
        prefs.Reload();
        if (prefs.HasKey(ProfileKeys.PlayerName))
            playerName = prefs.GetString(ProfileKeys.PlayerName);
        rCoins = Sane(ProfileKeys.PlayerCoins, 0, int.MaxValue);
        for (int n = 0; n < playerSkillLvl.Length; n++)
            playerSkillLvl[n] = n < SkillTable.Count ? Sane(ProfileKeys.Skill(n), 0, SkillTable.MaxLevel(n)) : 0;
        skillPoints = prefs.GetInt(ProfileKeys.PlayerSkillPoints);
        playerLvl = prefs.GetInt(ProfileKeys.PlayerLevel);
        playerExp = prefs.GetInt(ProfileKeys.PlayerExperience);
        playerTopCloth = Sane(ProfileKeys.PlayerTopID, 0, topClothIsLocked.Length - 1);
        playerBottomCloth = Sane(ProfileKeys.PlayerBottomID, 0, bottomClothIsLocked.Length - 1);
        playerShoesCloth = Sane(ProfileKeys.PlayerShoesID, 0, shoesClothIsLocked.Length - 1);
        foreach (var slot in ShopCatalog.Slots)
            prefs.SetInt(ProfileKeys.Owned(slot, 0), 1);
        LoadLanguage();
        if (menuScene)
        {
            // A first start suggests the difficulty to learn on.
            DifficultyChoice.SuggestOnFirstStart(prefs);
            foreach (var slot in ShopCatalog.Slots)
            {
                var locked = IsLocked(slot);
                for (int n = 0; n < locked.Length; n++)
                    locked[n] = prefs.GetInt(ProfileKeys.Owned(slot, n)) != 1;
            }
        }
        longHands = prefs.GetInt(ProfileKeys.PlayerLongHands) == 1;
        longFoots = prefs.GetInt(ProfileKeys.PlayerLongFoots) == 1;
    }

    private void LoadLanguage()
    {
        var prefs = world.Prefs;
        var localisation = LocalisationSystem.Of(world);
        if (!prefs.HasKey(ProfileKeys.Language))
        {
            prefs.SetString(ProfileKeys.Language, ProfileKeys.English);
            localisation.SetLanguage(Language.English);
            return;
        }
        switch (prefs.GetString(ProfileKeys.Language))
        {
            case ProfileKeys.Russian:
                localisation.SetLanguage(Language.Russian);
                break;
            case ProfileKeys.English:
                localisation.SetLanguage(Language.English);
                break;
        }
    }

    /// <summary>The stored int, or the nearest value of min..max when it lies outside.</summary>
    private int Sane(string key, int min, int max)
    {
        int stored = world.Prefs.GetInt(key);
        int value = Math.Clamp(stored, min, Math.Max(min, max));
        if (value != stored)
            log.Info($"profile: {key} = {stored} is outside {min}..{max}, read as {value}");
        return value;
    }
}
