using System.Globalization;

namespace Umbra.Game.Profile;

/// <summary>
/// Every key the game keeps in the preference store, spelled as stored. Booleans are stored as 1
/// and 0; an indexed key is its prefix followed by the index in decimal digits.
/// </summary>
public static class ProfileKeys
{
    public const string PlayerName = "PlayerName";
    public const string PlayerCoins = "PlayerCoins";
    public const string PlayerLevel = "PlayerLevel";
    public const string PlayerExperience = "PlayerExperience";
    public const string PlayerSkillPoints = "PlayerSkillPoints";
    public const string PlayersSkillPrefix = "PlayersSkill_";
    public const string PlayerTopID = "PlayerTopID";
    public const string PlayerBottomID = "PlayerBottomID";
    public const string PlayerShoesID = "PlayerShoesID";
    public const string PlayerTopClothIsOpenedPrefix = "PlayerTopClothIsOpened_";
    public const string PlayerBottomClothIsOpenedPrefix = "PlayerBottomClothIsOpened_";
    public const string PlayerShoesClothIsOpenedPrefix = "PlayerShoesClothIsOpened_";
    public const string PlayerLongHands = "PlayerLongHands";
    public const string PlayerLongFoots = "PlayerLongFoots";
    public const string Language = "language";
    public const string QualitySetting = "QualitySetting";
    public const string VolumeSetting = "VolumeSetting";
    public const string RenderDistanceSetting = "RenderDistanceSetting";
    public const string ViewingAngle = "ViewingAngle";
    public const string FlOptimizationIsActive = "flOptimizationIsActive";
    public const string FovOptimizationIsActive = "fovOptimizationIsActive";
    public const string PlayerModelOptimizationIsActive = "PlayerModelOptimizationIsActive";
    public const string RewardForTutorial = "RewardForTutorial";

    /// <summary>
    /// The amounts that earning and spending move: when two copies of the game run on one profile,
    /// a save adds its copy's change to the stored value, so both copies' earnings are kept.
    /// Everything else (names, clothes, flags, skill levels, settings) is the last change made.
    /// </summary>
    public static readonly string[] Amounts = { PlayerCoins, PlayerExperience, PlayerLevel, PlayerSkillPoints };

    /// <summary>The picture's brightness slider, 0 (as made) to 1 (brightest); absent is 0.</summary>
    public const string Brightness = "Brightness";

    /// <summary>1 = the frame rate shows in a corner.</summary>
    public const string ShowFrameRate = "ShowFrameRate";

    /// <summary>The chosen difficulty's number (<see cref="Level.Difficulty"/>); read and written only by <see cref="DifficultyChoice"/>.</summary>
    public const string Difficulty = "Difficulty";

    /// <summary>Single player's companions, 0 to 3; read and written only by <see cref="CompanionsChoice"/>.</summary>
    public const string Companions = "Companions";

    /// <summary>1 = the master's lobby fills a room's empty seats with bots at the start; read and written only by <see cref="FillSeatsChoice"/>.</summary>
    public const string FillSeats = "FillSeats";

    public const string MouseSensitivity = "MouseSensitivity";

    /// <summary>1 turns the mouse's up-down look over.</summary>
    public const string InvertY = "InvertY";

    /// <summary>1 shows the stick and the run and drop buttons with keyboard and mouse too (0 by default).</summary>
    public const string OnScreenControls = "OnScreenControls";

    /// <summary>1 shows the sound captions.</summary>
    public const string Captions = "Captions";

    /// <summary>1 (the default): every match is recorded beside the preference file; 0 records none.</summary>
    public const string RecordMatches = "RecordMatches";

    /// <summary>"host:port" of a room server; empty (the default) plays on the local network, hosting rooms in the game.</summary>
    public const string ServerAddress = "ServerAddress";

    /// <summary>The connection key a server asks for; a private server may ask for its own.</summary>
    public const string ServerKey = "ServerKey";

    /// <summary>A key binding is stored under this prefix and the action's name.</summary>
    public const string KeyBindingPrefix = "Key_";

    /// <summary>The stored values of <see cref="Language"/>.</summary>
    public const string Russian = "RU";
    public const string English = "EN";

    public static string Skill(int n) => PlayersSkillPrefix + Decimal(n);

    /// <summary>1 when entry <paramref name="n"/> of the slot is owned.</summary>
    public static string Owned(ItemType slot, int n) => OwnedPrefix(slot) + Decimal(n);

    public static string OwnedPrefix(ItemType slot) => slot switch
    {
        ItemType.top => PlayerTopClothIsOpenedPrefix,
        ItemType.bottom => PlayerBottomClothIsOpenedPrefix,
        _ => PlayerShoesClothIsOpenedPrefix,
    };

    /// <summary>The entry worn in the slot.</summary>
    public static string Worn(ItemType slot) => slot switch
    {
        ItemType.top => PlayerTopID,
        ItemType.bottom => PlayerBottomID,
        _ => PlayerShoesID,
    };

    private static string Decimal(int n) => n.ToString(CultureInfo.InvariantCulture);
}
