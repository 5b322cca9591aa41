namespace Umbra.Game.Player;

/// <summary>What the local player's death and respawn tell the end-of-match screen on "Canvas".</summary>
public interface IEndScreen
{
    /// <summary>The last damage came from the enemy; darkness clears it.</summary>
    bool killedByEnemy { get; set; }

    /// <summary>Experience bonus factor of the match, set from the skills when the match starts.</summary>
    float expMultiplier { get; set; }

    void PlayerDead();

    void Respawn();
}
