namespace Umbra.Game.Enemy;

/// <summary>What the enemy's brain is doing; stored as a 32-bit integer.</summary>
public enum EnemyState
{
    Patrol = 0,
    Chaising = 1,
    Attacking = 2,
    Killing = 3,
}
