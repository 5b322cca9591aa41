namespace Umbra.Game.Player.Rules;

/// <summary>The flashlight's charge: it drains while on; once below empty a battery refills it, or the darkness hurts.</summary>
public static class FlashlightRule
{
    public const float BaseCharge = 60f;
    public const float DrainPerSecond = 0.5f;
    public const float DarknessDamagePerSecond = 4f;

    public static float Drained(float charge, bool working, float dt) => working && charge > 0f ? charge - DrainPerSecond * dt : charge;

    /// <summary>Below empty (under zero, not at it) the flashlight needs a battery.</summary>
    public static bool Empty(float charge) => charge < 0f;

    /// <summary>The harm of <paramref name="dt"/> seconds in the dark with no battery.</summary>
    public static float DarknessDamage(float dt) => DarknessDamagePerSecond * dt;
}
