using Umbra.Engine.Scenes;

namespace Umbra.Game.Level;

/// <summary>
/// The seed of the next match's level, one per world: the one a player typed, or else a new one
/// drawn as the match starts, so no two matches of a run share a level by chance. The level
/// generator builds from the world generator's seed.
/// </summary>
public sealed class LevelSeed
{
    /// <summary>The seed typed for the next match, if any.</summary>
    public int? chosen;

    public static void Choose(World world, int? seed) => world.Shared<LevelSeed>().chosen = seed;

    /// <summary>Sets the world generator to the next level's seed (the chosen one, else a new one) and gives it.</summary>
    public static int Begin(World world)
    {
        var next = world.Shared<LevelSeed>();
        int seed = next.chosen ?? world.Random.Range(0, int.MaxValue);
        next.chosen = null;
        world.Random.Reseed(seed);
        return seed;
    }
}
