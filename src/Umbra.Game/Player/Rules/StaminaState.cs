namespace Umbra.Game.Player.Rules;

/// <summary>The stamina pool and the time before which it does not recover.</summary>
public readonly record struct StaminaState(float stamina, float runTime);
