namespace Umbra.Game.Level;

/// <summary>
/// What one difficulty changes: only the enemy (whether there is one, when it first heads for a
/// player, how fast it goes, how far it hears and sees) and what the match pays.
/// </summary>
/// <param name="enemy">False: the match has no enemy.</param>
/// <param name="firstVisitSeconds">Seconds before the patrol first heads for a random player.</param>
/// <param name="speed">Patrol and chase speed, units a second.</param>
/// <param name="boostedSpeed">Speed for the five seconds after a roar.</param>
/// <param name="hearRadius">Radius within which a walking player is heard.</param>
/// <param name="viewRadius">Radius of the sight cone, and of noticing a runner.</param>
/// <param name="payPercent">Share of the full experience and coins that the match pays.</param>
public readonly record struct DifficultyRules(bool enemy, float firstVisitSeconds, float speed, float boostedSpeed, float hearRadius, float viewRadius, int payPercent)
{
    /// <summary>The full amount scaled by this difficulty's share, rounded down.</summary>
    public int Pay(int amount) => (int)((long)amount * payPercent / 100);
}
