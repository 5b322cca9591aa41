namespace Umbra.Game.Player.Rules;

/// <summary>What a player starts a match with, from the levels of the skills bought in the shop.</summary>
public readonly record struct PlayerStart(float maxStamina, float maxHealth, float drinkSeconds, int batteries, int medicine, int energyDrinks, int inventorySpace)
{
    public const int StaminaSkill = 0, HealthSkill = 1, DrinkDurationSkill = 4;
    public const int BatterySkill = 6, MedicineSkill = 7, EnergyDrinkSkill = 8, InventorySkill = 9;

    // 90 stamina is three seconds of running; each stamina level adds half a second.
    public const float BaseStamina = 90f, StaminaPerLevel = 15f;

    // 100 health: two of the enemy's hits (60 each) kill; each health level adds 10.
    public const float BaseHealth = 100f, HealthPerLevel = 10f;

    // A drink lasts 8 seconds, a second more per level of its skill.
    public const float BaseDrinkSeconds = 8f;

    // Three batteries, a flashlight's worth of spare charge for a first match.
    public const int BaseBatteries = 3;

    // Medicine and drinks together; the map and the notes do not count.
    public const int BaseInventorySpace = 4;

    /// <summary>Level L of a skill adds L times its step; a skill the list does not reach is level 0.</summary>
    public static PlayerStart From(IReadOnlyList<int> levels)
    {
        int L(int n) => n < levels.Count ? levels[n] : 0;
        return new PlayerStart(
            BaseStamina + StaminaPerLevel * L(StaminaSkill),
            BaseHealth + HealthPerLevel * L(HealthSkill),
            BaseDrinkSeconds + L(DrinkDurationSkill),
            BaseBatteries + L(BatterySkill),
            L(MedicineSkill),
            L(EnergyDrinkSkill),
            BaseInventorySpace + L(InventorySkill));
    }
}
