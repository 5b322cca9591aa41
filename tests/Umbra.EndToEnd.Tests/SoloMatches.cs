using System.Collections.Concurrent;
using Umbra.Engine.Scenes;
using Umbra.Game.Bots;

namespace Umbra.EndToEnd.Tests;

/// <summary>Twenty single-player matches without the enemy, one per seed, played side by side once for the tests that read them.</summary>
public sealed class SoloMatches
{
    public const int Seeds = 20;

    public SoloMatches()
    {
        var played = new ConcurrentDictionary<int, (World world, BotMatch match)>();
        Parallel.For(1, Seeds + 1, seed =>
        {
            var world = BotRun.NewWorld(seed);
            var match = BotMatch.Solo(world, enemy: false);
            BotRun.ToTheEnd(match);
            played[seed] = (world, match);
        });
        matches = played.OrderBy(p => p.Key).Select(p => (p.Key, p.Value.world, p.Value.match)).ToList();
    }

    public IReadOnlyList<(int seed, World world, BotMatch match)> matches { get; }
}
