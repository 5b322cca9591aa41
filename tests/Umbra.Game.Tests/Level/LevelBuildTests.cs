/*
 * Builds whole levels and checks that every peer ends up with the same one. The room test attaches
 * a DrawLog to each world, starts the match, steps until the enemy exists everywhere and then
 * compares each peer with the master and with its own messages. The single-player test checks the
 * order of the build steps through the log. The remaining tests call the generator's message
 * handlers directly in a lone world, to check spawn point wrapping and the rejection of bad
 * indices.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Scenes;
using Umbra.Game.Tests.Net;

namespace Umbra.Game.Tests.Level;

public sealed class LevelBuildTests
{
    /// <summary>
    /// Writes each tile as index, name, position and four wall flags, so two levels compare as one
    /// string. Flags of 1011 mean that the wall on side 1 is hidden.
    /// </summary>
    private static string Walls(MapGenerator gen) => string.Join(" ", gen.mapTiles.Select((t, i) =>
        $"{i}:{t!.name}@{t.transform.position}:" + string.Concat(Enumerable.Range(0, 4).Select(s => t.GetComponent<Tile>()!.Side(s)!.activeSelf ? '1' : '0'))));

    private static string Generators(MapGenerator gen) => string.Concat(gen.mapTiles.Select(t => t!.GetComponent<Tile>()!.generator!.activeSelf ? '1' : '0'));

    [Fact]
    public void Every_peer_of_a_room_of_four_builds_the_same_level_and_gets_the_enemy()
    {
        var peers = MatchPeers.OnHub(4);
        // The log is added when the game scene loads, so it has to be attached before the match
        // starts or it would miss the draw messages.
        foreach (var w in peers.worlds)
            DrawLog.Attach(w);
        peers.StartMatch();
        peers.StepUntil(() => peers.worlds.All(w => LevelMatch.Enemy(w) != null), 1200);
        peers.Step(2);

        var master = LevelMatch.Generator(peers.master);
        var layout = master.layout!;
        // The master hid exactly the walls its layout opens, and showed its three generators.
        var opened = LevelMessages.DeleteWalls(layout).Where(m => m.name == MessageNames.DeleteWall).Select(m => ((int)m.args[0], (int)m.args[1])).ToHashSet();
        for (int t = 0; t < 16; t++)
        {
            // The inequality makes the two exclusive: a side is either in the opened set or still
            // has its wall showing, never both and never neither.
            for (int s = 0; s < 4; s++)
                Assert.True(opened.Contains((t, s)) != master.mapTiles[t]!.GetComponent<Tile>()!.Side(s)!.activeSelf, $"tile {t} side {s}");
        }
        var genTiles = Enumerable.Range(0, 3).Select(i => LevelGrid.TileNumber(layout.genX[i], layout.genY[i])).ToHashSet();
        Assert.Equal(string.Concat(Enumerable.Range(0, 16).Select(t => genTiles.Contains(t) ? '1' : '0')), Generators(master));

        int enemyView = LevelMatch.Enemy(peers.master)!.GetComponent<NetworkView>()!.viewId;
        foreach (var w in peers.worlds)
        {
            string who = w.Log.prefix;
            var gen = LevelMatch.Generator(w);
            Assert.True(Walls(master) == Walls(gen), $"{who}tiles or walls differ:\n{Walls(master)}\n{Walls(gen)}");
            Assert.True(Generators(master) == Generators(gen), $"{who}generators differ");
            DrawLog.Of(w).AssertEachDrawnTileIsTheOneItsMessageNamed(who);
            var enemy = LevelMatch.Enemy(w)!;
            // Every peer's enemy carries the same view id and is owned by the master's actor, so
            // it is one networked object and not a separate enemy for each peer.
            Assert.Equal(enemyView, enemy.GetComponent<NetworkView>()!.viewId);
            Assert.Equal(peers.master.Room!.localActorNumber, enemy.GetComponent<NetworkView>()!.ownerActorNr);
            Assert.Same(enemy, LevelMatch.Players(w).enemy);
            // Each peer stood its own player on the point of its actor number.
            var players = LevelMatch.Players(w);
            Assert.Equal(EntranceTemplates.SpawnPoints, players.playerSpawnPoints.Count);
            var body = players.playerModel!;
            // Actor numbers start at 1 and list indices at 0, so actor 1 stands on point 0.
            var point = players.playerSpawnPoints[w.Room!.localActorNumber - 1];
            // Placed on the point, then settled onto the floor by its capsule.
            var offset = body.transform.position - point.position;
            // Sideways the player must be within 0.01 of the point, but settling may move it up to
            // 0.2 in height.
            Assert.True(new Vector2(offset.X, offset.Z).Length() < 0.01f && MathF.Abs(offset.Y) < 0.2f,
                $"{who}player at {body.transform.position}, point at {point.position}");
            // Only the master builds the navigation mesh; a peer that logged it too would fail
            // here.
            Assert.Equal(w == peers.master, w.Log.Contains("Navigation mesh built"));
        }
    }

    [Fact]
    public void A_single_player_match_opens_fills_and_builds_before_the_enemy_comes()
    {
        var w = LevelMatch.Offline(5, DrawLog.Attach);
        var gen = LevelMatch.Generator(w);
        DrawLog.Of(w).AssertEachDrawnTileIsTheOneItsMessageNamed("");
        var lines = w.Log.Lines.Select(l => l.text).ToList();
        // Gives the first log line containing the text, or -1 if there is none, which the check
        // below treats as a missing step.
        int At(string text) => lines.FindIndex(l => l.Contains(text, StringComparison.Ordinal));
        var steps = new[] { "GenerateObjects", "GenerateDoorLocks", "CreatePassword", "Navigation mesh built", "Enemy created" };
        var found = steps.Select(At).ToArray();
        // Pairing the list with itself shifted by one compares each step with the next, so every
        // step must be logged strictly before its successor.
        Assert.True(found.All(i => i >= 0) && found.Zip(found.Skip(1)).All(p => p.First < p.Second), string.Join(", ", steps.Zip(found)));
        Assert.Equal(1, gen.playersGeneratedMap);
        var exit = LevelGrid.CellPosition(gen.exitX, gen.exitY);
        var enemy = LevelMatch.Enemy(w)!.transform.position;
        // The enemy starts at the exit cell's X and Z, at height 0.
        Assert.Equal(new Vector3(exit.X, 0, exit.Z), enemy);
        Assert.Equal(GameLayers.Enemy, LevelMatch.Enemy(w)!.layer);
        Assert.True(Umbra.Engine.Navigation.NavMesh.Of(w).SamplePosition(enemy, out _, 0.5f), "the enemy does not stand on the navigation mesh");
    }

    /// <summary>
    /// The index is actor - 1 wrapped into the number of points: actor 7 with 4 points gives 6 mod
    /// 4 = 2. Actor 0 wraps back to the last point, 3, and with no points at all the result is -1.
    /// </summary>
    [Theory]
    [InlineData(1, 4, 0)]
    [InlineData(4, 4, 3)]
    [InlineData(5, 4, 0)]
    [InlineData(7, 4, 2)]
    [InlineData(2, 2, 1)]
    [InlineData(0, 4, 3)]
    [InlineData(3, 0, -1)]
    public void Spawn_point_index_wraps_actor_numbers_past_the_points(int actor, int points, int expected) =>
        Assert.Equal(expected, MapGenerator.SpawnPointIndex(actor, points));

    [Fact]
    public void A_late_joiner_numbered_past_the_points_is_placed_on_a_wrapped_point()
    {
        var w = GameSetup.CreateWorld(2);
        w.Scenes.LoadScene(SceneNames.Game);
        w.Step(LevelMatch.Frame);
        var gen = LevelMatch.Generator(w);
        // The entrance has to exist before its state can be set; the state message for an absent
        // entrance is only logged.
        gen.PRC_SpawnEnter(Vector3.Zero, LevelGrid.NoRotation, LevelMessages.BeginEnter);
        w.Step(LevelMatch.Frame);
        gen.RPC_EnterSetState(LevelGrid.UpSide, LevelMessages.BeginEnter);
        var players = LevelMatch.Players(w);
        var body = w.CreateObject("Body");
        // With four points, actor 5 wraps to index (5 - 1) mod 4 = 0, the point expected below.
        body.AddComponent(new NetworkView { ownerActorNr = 5 });
        players.playerModel = body;

        gen.PRC_SpawnOnPosition();

        // No step runs after the placement, so the body has not settled and the positions must
        // match exactly.
        Assert.Equal(players.playerSpawnPoints[0].position, body.transform.position);
        Assert.True(w.Log.Contains("actor 5 has no spawn point of its own"));
    }

    [Fact]
    public void Messages_with_indices_out_of_range_are_dropped_with_a_log_line()
    {
        var w = GameSetup.CreateWorld(2);
        w.Scenes.LoadScene(SceneNames.Game);
        w.Step(LevelMatch.Frame);
        var gen = LevelMatch.Generator(w);
        // A copy, because comparing the array with itself at the end would hide a change.
        var before = (int[,])gen.mapTilesNum.Clone();
        // Most calls have one index just outside its range, such as cell 4 or tile 16. The two
        // marked as not there use valid indices, but nothing has been built yet in this world.
        var bad = new (string what, Action call)[]
        {
            ("cell x", () => gen.PRC_SetTileNum(4, 0, 1)),
            ("cell y", () => gen.PRC_SetTileNum(0, -1, 1)),
            ("kind", () => gen.PRC_SetTileNum(0, 0, 11)),
            ("tile cell", () => gen.PRC_SpawnTile(-1, 0, 0, Vector3.Zero, LevelGrid.NoRotation, 0)),
            ("variant", () => gen.PRC_SpawnTile(0, 0, 3, Vector3.Zero, LevelGrid.NoRotation, 0)),
            ("entrance type", () => gen.PRC_SpawnEnter(Vector3.Zero, LevelGrid.NoRotation, 2)),
            ("wall tile", () => gen.PRC_DeleteWall(16, 0, false)),
            ("wall side", () => gen.PRC_DeleteWall(0, 4, false)),
            ("entrance side", () => gen.RPC_EnterSetState(-1, 0)),
            ("entrance not there", () => gen.RPC_EnterSetState(0, 1)),
            ("generator tile", () => gen.RPC_SpawnGenerator(99)),
            ("generator not there", () => gen.RPC_SpawnGenerator(3)),
        };
        foreach (var (what, call) in bad)
        {
            int errors = w.Log.Lines.Count(l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error);
            call();
            // Exactly one more error line for each call: none would mean a silent drop, and two a
            // message handled past its first failed check.
            Assert.True(w.Log.Lines.Count(l => l.level == Umbra.Engine.Diagnostics.LogLevel.Error) == errors + 1, $"{what}: no log line");
        }
        Assert.Equal(before, gen.mapTilesNum);
        // Inactive objects are searched too, so a tile created and then hidden would also be
        // found.
        Assert.Empty(w.FindObjectsOfType<Tile>(includeInactive: true));
    }
}
