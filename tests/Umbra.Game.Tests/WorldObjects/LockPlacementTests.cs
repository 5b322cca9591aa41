/*
 * Checks how the door handler chooses frames for the planks and the keypad lock, and how message
 * handlers treat arguments that fit nothing, all in a single world. The tests steer the draw
 * through three pieces of shared state: the world's random seed, the candidate list and the
 * notEmpty flags that mark taken frames. ChooseFrame makes the draw, and the two Generate methods
 * use up one frame each, planks first. The bad messages come from a table of actions looked up by
 * name, and must leave the password and the doors as they were.
 */
using System.Numerics;
using System.Text.RegularExpressions;
using Umbra.Engine.Diagnostics;
using Umbra.Engine.Scenes;
using Umbra.Game.Level;
using Umbra.Game.Net;
using Umbra.Game.WorldObjects;
using Umbra.Tests;

namespace Umbra.Game.Tests.WorldObjects;

public class LockPlacementTests
{
    /// <summary>A kit with three tiles side by side: five door frames, numbered 0 to 4.</summary>
    private static FurnitureKit FiveFrames()
    {
        var k = FurnitureKit.Start(LevelTemplates.Tile(2, 0));
        k.world.Instantiate(LevelTemplates.Tile(2, 1), FurnitureKit.TileAt + new Vector3(25, 0, 0), LevelGrid.NoRotation);
        k.world.Instantiate(LevelTemplates.Tile(2, 2), FurnitureKit.TileAt + new Vector3(50, 0, 0), LevelGrid.NoRotation);
        k.Step();
        // The tests below name frames by the numbers 0 to 4, so a tile template that gains or
        // loses a door fails here and not as a puzzling draw later.
        Assert.Equal(5, k.doors.doorFrames.Count);
        return k;
    }

    private static void Candidates(FurnitureKit k, params int[] numbers)
    {
        // Replaces the list instead of adding to it. Repeated numbers are kept, and a frame listed
        // twice weighs double in the draw.
        k.doors.doorsFramesForLocks.Clear();
        k.doors.doorsFramesForLocks.AddRange(numbers.Select(n => k.doors.doorFrames[n]));
    }

    /// <summary>
    /// Gives -1 for a missing door. No allowed list holds -1, so a lock that was not placed fails
    /// the Contains check before its number is used to look up a door.
    /// </summary>
    private static int Number(GameObject? door) => door?.GetComponent<DoorScr>()?.doorID ?? -1;

    /// <summary>
    /// The first row is the tightest: two locks on two candidates, so a second draw that ignored
    /// the taken frame would soon put both on one.
    /// </summary>
    public static TheoryData<int[], int[]> Lists => new()
    {
        // Two or more entries: both locks on the candidates.
        { [1, 3], [1, 3] },
        { [4, 0, 2], [0, 2, 4] },
        // Fewer: anywhere.
        { [], [0, 1, 2, 3, 4] },
        { [2], [0, 1, 2, 3, 4] },
    };

    [Theory]
    [MemberData(nameof(Lists))]
    public void The_planks_then_the_keypad_lock_go_on_two_different_allowed_frames(int[] candidates, int[] allowed)
    {
        var k = FiveFrames();
        for (int seed = 1; seed <= 12; seed++)
        {
            k.world.Random.Reseed(seed);
            Candidates(k, candidates);
            // One world serves all twelve seeds, so the taken flags must be wiped each round.
            // Otherwise candidates 1 and 3 would both be taken in round two, and the draw would
            // fall back to other frames.
            Array.Clear(k.doors.notEmpty);
            k.doors.GenerateWoodenPlanks();
            int planks = Number(k.doors.doorWithPlanks);
            k.doors.GenerateELocks();
            int keypad = Number(k.doors.doorWithELock);
            Assert.True(planks != keypad, $"seed {seed}: both locks on frame {planks}");
            Assert.Contains(planks, allowed);
            Assert.Contains(keypad, allowed);
            Assert.True(k.doors.Door(planks)!.isJammed && k.doors.Door(keypad)!.eLockActive, $"seed {seed}: locks not set");
            Assert.True(k.doors.notEmpty[planks] && k.doors.notEmpty[keypad]);
        }
        Assert.Equal(0, k.world.hookFailures);
    }

    [Fact]
    public void The_placement_waits_for_the_frames_and_candidates_and_puts_on_one_set_of_each()
    {
        var k = FiveFrames();
        // Starts with no candidates, so a placement that drew at the moment of the call would
        // choose among all five frames and not just 0 and 3.
        Candidates(k);
        k.doors.GenerateDoorLocks();
        // The generator tiles offer their frames right after the placement is asked for.
        Candidates(k, 0, 3);
        // The two waits straddle the delay: the first ends 0.05 seconds before it and the second
        // 0.05 after.
        k.StepSeconds(DoorsHandler.PlacementDelay - 0.05f);
        Assert.Empty(k.doors.woodenPlanksList);
        k.StepSeconds(0.1f);
        Assert.Single(k.doors.woodenPlanksList);
        Assert.Single(k.doors.ELocksList);
        // Sorted before comparing, because which lock gets which of the two frames is left to
        // chance.
        Assert.Equal([0, 3], new[] { Number(k.doors.doorWithPlanks), Number(k.doors.doorWithELock) }.Order());
    }

    [Fact]
    public void A_frame_listed_twice_is_drawn_about_twice_as_often()
    {
        var k = FiveFrames();
        k.world.Random.Reseed(2024);
        Candidates(k, 1, 1, 4);
        var counts = new Dictionary<int, int>();
        // Two of the three entries are frame 1, so about 2000 draws should fall on it and 1000 on
        // frame 4, a ratio of 2. The fixed seed makes the counts the same on each run.
        const int draws = 3000;
        for (int i = 0; i < draws; i++)
        {
            Array.Clear(k.doors.notEmpty);
            int n = k.doors.ChooseFrame();
            counts[n] = counts.GetValueOrDefault(n) + 1;
        }
        Assert.Equal([1, 4], counts.Keys.Order());
        double ratio = counts[1] / (double)counts[4];
        // Three standard deviations of the count around 2000 of 3000 still keep the ratio in here.
        Assert.InRange(ratio, 1.8, 2.2);
    }

    [Fact]
    public void With_every_candidate_locked_the_draw_falls_back_to_all_frames_and_with_none_free_places_nothing()
    {
        var k = FiveFrames();
        // Two entries are needed to get past the rule that a shorter list means any frame. Both
        // name frame 2, which is then marked taken, so the draw reaches the fallback that logs and
        // picks from the others.
        Candidates(k, 2, 2);
        Array.Clear(k.doors.notEmpty);
        k.doors.notEmpty[2] = true;
        int n = k.doors.ChooseFrame();
        Assert.True(n is >= 0 and < 5 && n != 2, $"drew {n}");
        Assert.True(k.world.Log.Contains("every candidate frame for a lock is taken"));

        // With no frame free, -1 is the answer for none, and the planks generator must then leave
        // its list and doorWithPlanks empty.
        Array.Fill(k.doors.notEmpty, true);
        Assert.Equal(-1, k.doors.ChooseFrame());
        k.doors.GenerateWoodenPlanks();
        Assert.Empty(k.doors.woodenPlanksList);
        Assert.Null(k.doors.doorWithPlanks);
        Assert.Contains(k.world.Log.Lines, l => l.level == LogLevel.Error && l.text.Contains("no free door frame", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each key is the start of the log line expected from its action. Text after the first space
    /// only tells two cases of one message apart, and the test cuts it off. The numbers miss by
    /// being negative, one past the end or far too large. Cracking planks and opening the keypad
    /// door fail because the test has placed no locks.
    /// </summary>
    private static readonly Dictionary<string, Action<FurnitureKit>> Bad = new()
    {
        [MessageNames.SpawnDoorFrameLock] = k => k.doors.RPC_SpawnDoorFrameLock(5, DoorsHandler.WoodenPlanksKind),
        [MessageNames.OpenDoor] = k => k.doors.RPC_OpenDoor(-1),
        [MessageNames.HardOpenDoor] = k => k.doors.RPC_HardOpenDoor(99),
        [MessageNames.OpenSimpleDoor] = k => k.doors.RPC_OpenSimpleDoor(k.doors.simpleDoors.Count),
        [MessageNames.OpenShelf] = k => k.doors.RPC_OpenShelf(-3),
        [MessageNames.CrackWoodenPlanks] = k => k.doors.RPC_CrackWoodenPlanks(0),
        [MessageNames.CreateElocksPassword] = k => k.notes.RPC_CreateElocksPassword([1, 2, 3]),
        ["RPC_CreateElocksPassword with 10"] = k => k.notes.RPC_CreateElocksPassword([1, 2, 3, 10]),
        [MessageNames.OpenDoorWithELock] = k => k.notes.RPC_OpenDoorWithELock(),
    };

    public static TheoryData<string> BadMessages => new(Bad.Keys);

    [Theory]
    [MemberData(nameof(BadMessages))]
    public void A_message_that_points_nowhere_is_dropped_with_a_log_line(string message)
    {
        var k = FurnitureKit.Start();
        // Sets a known code first, so a rejected one that was stored anyway, in whole or in part,
        // would show as something other than 5555.
        k.notes.RPC_CreateElocksPassword([5, 5, 5, 5]);
        // Counts the errors already logged, so that the Skip below looks only at lines written
        // after the bad message.
        int errors = k.world.Log.Lines.Count(l => l.level == LogLevel.Error);

        ErrorLines.Of(k.world).Expect(new Regex("^" + Regex.Escape(message.Split(' ')[0])));
        Bad[message](k);
        k.Step();

        Assert.Contains(k.world.Log.Lines.Skip(errors), l => l.level == LogLevel.Error && l.text.StartsWith(message.Split(' ')[0], StringComparison.Ordinal));
        Assert.Equal("5555", k.notes.password);
        Assert.All(Enumerable.Range(0, k.doors.doorFrames.Count), n => Assert.True(k.doors.Door(n) is { isOpened: false, isJammed: false, eLockActive: false }));
        Assert.Equal(0, k.world.hookFailures);
    }
}
