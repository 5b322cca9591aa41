namespace Umbra.Game.Player;

/// <summary>The local player's health as one part, read from the controller that owns the rules.</summary>
public sealed class PlayerHealth
{
    private readonly CharController _controls;

    public PlayerHealth(CharController controls) => _controls = controls;

    public float current => _controls.health;

    public float max => _controls.maxHealth;

    /// <summary>Dead and done falling: the moment a second life may be offered.</summary>
    public bool dead => _controls is { isDead: true, isDying: false };

    public bool alive => !_controls.isDead;
}
