namespace Umbra.Game.Player.Rules;

/// <summary>How hurt a player looks, and what a medicine does.</summary>
public static class HealthRule
{
    // Above this share of full health the screen is clean; at or below it the light blood
    // overlay shows, and at or below the heavy share the heavy one replaces it (after one hit at
    // 100 health: one more kills).
    public const float LightWoundShare = 0.8f;
    public const float HeavyWoundShare = 0.4f;

    // One medicine heals half of a starting pool, never past full.
    public const float MedicineHeal = 50f;

    public static Wound WoundOf(float health, float max) =>
        health > LightWoundShare * max ? Wound.None : health <= HeavyWoundShare * max ? Wound.Heavy : Wound.Light;

    /// <summary>A medicine taken at <paramref name="health"/>: the health after it, and whether it was used (not at full health).</summary>
    public static (float health, bool used) Medicine(float health, float max) =>
        health < max ? (Math.Min(health + MedicineHeal, max), true) : (Math.Min(health, max), false);
}
