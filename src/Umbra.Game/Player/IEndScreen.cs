namespace Umbra.Game.Player;

/// <summary>What the local player's death, respawn and pickups tell the end-of-match screen on "Canvas".</summary>
public interface IEndScreen
{
    /// <summary>The last damage came from the enemy; darkness clears it.</summary>
    bool killedByEnemy { get; set; }

    /// <summary>Items the local player picked up this match; a drop does not take one back.</summary>
    int enDrinksCollected { get; set; }

    int medsCollected { get; set; }

    int batteriesCollected { get; set; }

    void PlayerDead();

    void Respawn();
}
