/*
 * Holds the forward key for 240 frames in an offline match and compares the body's place before
 * and after, for three seeds.
 */
using System.Numerics;
using Umbra.Engine.Input;
using Umbra.Game.Level;

namespace Umbra.Game.Tests.Level;

public sealed class PlayerInLevelTests
{
    [Theory]
    [InlineData(5)]
    [InlineData(42)]
    [InlineData(1234)]
    public void The_player_starts_facing_the_way_in_and_walks_out_of_the_entrance_into_the_level(int seed)
    {
        var w = LevelMatch.Offline(seed);
        var players = LevelMatch.Players(w);
        var body = players.playerModel!;
        var gen = LevelMatch.Generator(w);
        var begin = LevelGrid.CellPosition(gen.beginX, gen.beginY);
        var start = body.transform.position;
        // The distance from the begin cell's centre before the walk, against which the heading is
        // judged.
        float before = Flat(start - begin);

        // Only forward is pressed and the test never turns the body, so the walk follows the
        // facing given at the spawn.
        w.Input.SetKey(Key.W, true);
        for (int i = 0; i < 240; i++)
            w.Step(LevelMatch.Frame);
        w.Input.SetKey(Key.W, false);

        var end = body.transform.position;
        Assert.True(Flat(end - start) > 6f, $"seed {seed}: walked only {Flat(end - start):F2} units from {start} to {end}");
        Assert.True(Flat(end - begin) < before - 5f, $"seed {seed}: did not head into the begin cell ({before:F1} -> {Flat(end - begin):F1} from its centre)");
        // Near zero height means the body neither fell through the floor nor climbed onto
        // something.
        Assert.InRange(end.Y, -0.3f, 0.3f);
    }

    private static float Flat(Vector3 v) => new Vector2(v.X, v.Z).Length();
}
