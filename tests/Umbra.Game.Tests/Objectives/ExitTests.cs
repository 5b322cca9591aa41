/*
 * Checks the way out of a match: three repaired generators open the exit doors, and a player who
 * reaches the exit wins and is paid. Repairs go through the helpers of ObjectivesMatch, either
 * offline or on several peers that must be stepped before the others know of them. Counts of
 * played sounds serve as evidence of how often something happened, such as a toast or the grind of
 * the doors. Most tests end by asserting that no world logged a fault, so refusals that are meant
 * to happen are announced beforehand.
 */
using System.Numerics;
using Umbra.Engine.Physics;
using Umbra.Engine.Scenes;
using Umbra.Game.Frontend;
using Umbra.Game.Hud;
using Umbra.Game.Objectives;
using Umbra.Game.Profile;
using Umbra.Game.Tests.Items;
using Umbra.Game.Tests.Level;
using Umbra.Game.Tests.Net;
using Umbra.Game.WorldObjects;
using Umbra.Tests;
using static Umbra.Game.Tests.Objectives.ObjectivesMatch;

namespace Umbra.Game.Tests.Objectives;

public sealed class ExitTests
{
    private static string Localised(World w, string key) => ItemMatch.Localised(w, key);

    private static string Goal(World w) => w.Find(GoalLine.Name)!.GetComponent<GoalLine>()!.text!.text;

    private static List<DoorScr> Doors(World w) => Exit(w).exitDoor.Select(d => d.GetComponent<DoorScr>()!).ToList();

    [Fact]
    public void Each_repair_says_how_many_are_left_and_the_third_opens_the_exit_doors_with_one_grind()
    {
        var w = ItemMatch.Offline();
        var doors = Doors(w);
        Assert.Equal(2, doors.Count);
        Assert.All(doors, d => Assert.True(d.exitClosed && !d.isOpened));
        Assert.Equal(Localised(w, "goal_generators") + " 0 / 3", Goal(w));

        Repair(w, 0);
        // The toast counts down what is left while the goal line counts up what is done: after one
        // repair of three they read 2 and 1 / 3.
        Assert.Equal(Localised(w, "generator_activated") + " 2", ItemMatch.Toast(w));
        Assert.Equal(Localised(w, "goal_generators") + " 1 / 3", Goal(w));
        Repair(w, 1);
        Assert.Equal(Localised(w, "generator_activated") + " 1", ItemMatch.Toast(w));
        Assert.All(doors, d => Assert.True(d.exitClosed && !d.isOpened));
        // Taken just before the third repair, so the difference below is due to that repair alone.
        int toasts = Played(w, "notification");

        Repair(w, 2);
        // No count at the third: a toast per exit door, the last one staying.
        Assert.Equal(toasts + 2, Played(w, "notification"));
        Assert.Equal(Localised(w, "all_generators_activated"), ItemMatch.Toast(w));
        Assert.All(doors, d => Assert.True(!d.exitClosed && d.isOpened));
        // Two doors open, yet the sound is heard once, not once per door.
        Assert.Equal(1, Played(w, "exit_doors"));
        Assert.Equal(3, End(w).enginesActive);
        Assert.Equal(Localised(w, "goal_exit_open"), Goal(w));
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Two_wins_on_one_generator_count_once_so_the_exit_waits_for_a_third_generator()
    {
        var peers = ItemMatch.OnHub(2);
        var (p1, p2) = (peers.worlds[0], peers.worlds[1]);
        // Both players at the same generator, each in the middle of the game.
        ErrorLines.Of(p1).Expect("refused 'RPC_TurnOnGenerator' from actor 2: the generator runs already");
        ErrorLines.Of(p2).Expect("refused 'RPC_TurnOnGenerator' from actor 2: the generator runs already");
        // Both games are opened before either is played, since the case needs two wins on a
        // generator that was idle when each began.
        OpenOn(p1, 0);
        OpenOn(p2, 0);
        // Three good hits win the game and repair the generator.
        for (int i = 0; i < 3; i++)
            Hit(p1, true);
        peers.Step(3);
        Assert.True(View(p2).isOpen, "another's repair leaves this player's game open");
        // The second win still sends its repair, which each peer refuses because the generator
        // runs already.
        for (int i = 0; i < 3; i++)
            Hit(p2, true);
        peers.Step(20);
        // Both counters are checked, as the exit and the end screen each keep their own.
        Assert.All(peers.worlds, w => Assert.Equal(1, Exit(w).generatorsWork));
        Assert.All(peers.worlds, w => Assert.Equal(1, End(w).enginesActive));
        Assert.All(peers.worlds, w => Assert.Equal(Localised(w, "generator_activated") + " 2", ItemMatch.Toast(w)));
        Assert.All(peers.worlds, w => Assert.Contains(w.Log.Lines, l => l.text.Contains("refused 'RPC_TurnOnGenerator' from actor 2: the generator runs already", StringComparison.Ordinal)));

        // The third win in all but the second generator. If wins were counted instead of
        // generators, the doors would open here.
        Repair(p1, 1);
        peers.Step(20);
        foreach (var w in peers.worlds)
        {
            Assert.Equal(2, Exit(w).generatorsWork);
            Assert.Equal(Localised(w, "goal_generators") + " 2 / 3", Goal(w));
            Assert.All(Doors(w), d => Assert.True(!d.isOpened && d.exitClosed));
        }

        // The last repair comes from the other player, so the count has to be common to the room
        // and not kept per player.
        Repair(p2, 2);
        peers.Step(20);
        foreach (var w in peers.worlds)
        {
            Assert.Equal(3, Exit(w).generatorsWork);
            Assert.Equal(Localised(w, "goal_exit_open"), Goal(w));
            Assert.All(Doors(w), d => Assert.True(d.isOpened && !d.exitClosed));
            Assert.Equal(1, Played(w, "exit_doors"));
        }
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }

    [Fact]
    public void In_a_room_of_three_every_peer_opens_the_exit_doors_once_for_each_peer()
    {
        var peers = ItemMatch.OnHub(3);
        Repair(peers.master, 0);
        Repair(peers.master, 1);
        peers.Step(20);
        // Earlier repairs have raised toasts too, so each peer is measured against its own count
        // from before the last one.
        int[] before = peers.worlds.Select(w => Played(w, "notification")).ToArray();
        Repair(peers.master, 2);
        peers.Step(30);
        for (int p = 0; p < 3; p++)
        {
            var w = peers.worlds[p];
            // Three "RPC_OpenExitDoors", one from each peer: a toast per exit door each time.
            Assert.Equal(before[p] + 3 * Doors(w).Count, Played(w, "notification"));
            Assert.Equal(Localised(w, "all_generators_activated"), ItemMatch.Toast(w));
            Assert.All(Doors(w), d => Assert.True(d.isOpened && !d.exitClosed));
            // The doors are told to open three times, but they open, and sound, on the first.
            Assert.Equal(1, Played(w, "exit_doors"));
        }
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }

    /// <summary>
    /// The generators are numbered 0 to 2, so -1 and 3 are the nearest numbers outside at either
    /// end.
    /// </summary>
    [Theory]
    [InlineData(-1)]
    [InlineData(3)]
    public void A_repair_of_a_generator_this_peer_does_not_have_is_dropped_with_a_log_line(int genID)
    {
        var w = ItemMatch.Offline();
        // Calls the receiving method directly, as a message with that number would reach it.
        Exit(w).RPC_TurnOnGenerator(genID);
        Assert.Equal(0, Exit(w).generatorsWork);
        Assert.Equal(0, End(w).enginesActive);
        Assert.Contains(w.Log.Lines, l => l.text.Contains($"RPC_TurnOnGenerator: no generator {genID}", StringComparison.Ordinal));
        ItemMatch.AssertNoFaults(w);
    }

    /// <summary>
    /// Sets the body 1.2 below the trigger's centre. The position is written straight to the
    /// transform, so physics has to be synced before the next step can find the overlap.
    /// </summary>
    private static void Into(World w, GameObject body, ExitTrigger trigger)
    {
        body.transform.position = trigger.transform.position - new Vector3(0, 1.2f, 0);
        w.Physics.SyncTransforms();
    }

    [Fact]
    public void The_local_player_in_the_exit_wins_once_stops_the_time_and_fades_out_and_the_profile_is_paid()
    {
        var w = ItemMatch.Offline();
        // The profile starts with amounts above zero, so the later sums show that the pay is added
        // and does not replace what was there.
        w.Prefs.SetInt(ProfileKeys.PlayerExperience, 30);
        w.Prefs.SetInt(ProfileKeys.PlayerCoins, 7);
        var end = End(w);
        var pause = Canvas(w).GetComponent<PauseMenu>()!;
        var trigger = w.FindObjectOfType<ExitTrigger>()!;
        var body = LevelMatch.Players(w).playerModel!;
        // One battery is picked up so that the end screen has a count to show, checked below as
        // "1".
        ItemMatch.Take(w, ItemMatch.First(w, Umbra.Game.Items.ObjectType.battery));

        Into(w, body, trigger);
        w.Frames(3);
        Assert.True(end.won);
        Assert.True(end.endUI!.activeSelf && !end.gameUI!.activeSelf);
        Assert.Equal(Localised(w, "you_won"), end.endResultText!.text);
        Assert.Equal("", end.reasonText!.text);
        Assert.True(pause.blackScreen!.IsPlaying(ExitTrigger.FullFadeClip));
        // A single-player escape stops the time two seconds on; the end screen stays up.
        w.Frames(110);
        // 3 + 110 = 113 frames have passed, just short of two seconds at 60 a second; the next 20
        // take it to 133, past the mark.
        Assert.Equal(1f, w.Time.timeScale);
        w.Frames(20);
        Assert.Equal(0f, w.Time.timeScale);
        Assert.True(end.endUI.activeSelf);
        Assert.Equal("1", end.batteriesCollectedText!.text);
        Assert.True(end.totalExp > 0 && end.totalCoins > 0);
        // Compared with the totals on the end screen, so what the player is told and what the
        // profile receives must be the same sum.
        Assert.Equal((30 + end.totalExp, 7 + end.totalCoins), (w.Prefs.GetInt(ProfileKeys.PlayerExperience), w.Prefs.GetInt(ProfileKeys.PlayerCoins)));

        // Out and in again: the escape is not paid twice.
        int exp = w.Prefs.GetInt(ProfileKeys.PlayerExperience);
        // Eight units back along the trigger's forward axis takes the body clear, so that the next
        // move is a fresh entry and not a continued stay.
        body.transform.position = trigger.transform.position - new Vector3(0, 1.2f, 0) - trigger.transform.forward * 8f;
        w.Physics.SyncTransforms();
        w.Frames(3);
        Into(w, body, trigger);
        w.Frames(3);
        Assert.Equal(exp, w.Prefs.GetInt(ProfileKeys.PlayerExperience));
        // Leaving now pays nothing more either.
        pause.Exit();
        // Leaving through the pause menu is another moment at which a match could be settled, and
        // the sum must hold there too.
        Assert.Equal(exp, w.Prefs.GetInt(ProfileKeys.PlayerExperience));
        ItemMatch.AssertNoFaults(w);
    }

    [Fact]
    public void Only_a_collider_tagged_player_wins_and_another_players_copy_wins_this_peer_too()
    {
        var peers = ItemMatch.OnHub(2);
        var (p1, p2) = (peers.worlds[0], peers.worlds[1]);
        var trigger = p1.FindObjectOfType<ExitTrigger>()!;

        var crate = p1.CreateObject("Crate");
        // Kinematic and without gravity, so the crate stays in the trigger; what it lacks is the
        // player tag.
        crate.AddComponent(new Rigidbody { isKinematic = true, useGravity = false });
        crate.AddComponent(new BoxCollider { size = new Vector3(0.5f, 0.5f, 0.5f) });
        crate.transform.position = trigger.transform.position;
        // As many frames as the winning entry gets in the test above, so the crate has had the
        // same chance to set it off.
        peers.Step(3);
        Assert.False(End(p1).won);

        // Player 2 walks out on its own peer; player 1's peer sees its copy come through.
        var body2 = LevelMatch.Players(p2).playerModel!;
        // The body is moved in player 2's world alone. Player 1 wins when the synchronised copy
        // reaches the trigger in its own world, for which it is given up to 120 frames.
        Into(p2, body2, p2.FindObjectOfType<ExitTrigger>()!);
        peers.StepUntil(() => End(p1).won, 120);
        Assert.True(End(p2).won);
        Assert.Equal(Localised(p1, "you_won"), End(p1).endResultText!.text);
        Assert.All(peers.worlds, ItemMatch.AssertNoFaults);
    }
}
