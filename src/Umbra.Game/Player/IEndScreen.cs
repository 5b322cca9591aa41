namespace Umbra.Game.Player;

/// <summary>What the local player's death and respawn tell the end-of-match screen on "Canvas".</summary>
public interface IEndScreen
{
    /// <summary>The last damage came from the enemy; darkness clears it.</summary>
    bool killedByEnemy { get; set; }

    void PlayerDead();

    void Respawn();
}
