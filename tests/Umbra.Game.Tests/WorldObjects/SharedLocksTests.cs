/*
 * Runs a two-peer match on the hub and checks that lock placement, the keypad code, doors, planks
 * and shelves end up alike in both worlds, while costs and some scores stay with one player. A
 * test acts in one peer's world, by standing its player near a thing and tapping it, then steps
 * the match so that messages travel, and reads the result from each world. Door numbers are the
 * common key: a number found on the master names the same door on the other peer. Step after
 * moving a player and before tapping, because reach is measured while the world steps.
 */
using System.Numerics;
using Umbra.Engine.Net;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Items;
using Umbra.Game.Level;
using Umbra.Game.Level.Tiles;
using Umbra.Game.Net;
using Umbra.Game.Objectives;
using Umbra.Game.Tests.Level;
using Umbra.Game.WorldObjects;
using Umbra.Tests;

namespace Umbra.Game.Tests.WorldObjects;

/// <summary>Two peers on the hub: what the master decides about locks and the code, and what one player does to them, reach both.</summary>
public class SharedLocksTests
{
    /// <summary>
    /// Has no fallback for a missing door: a lock that was not placed stops the test here instead
    /// of passing on a made-up number.
    /// </summary>
    private static int Number(GameObject? door) => door!.GetComponent<DoorScr>()!.doorID;

    [Fact]
    public void Every_peer_puts_the_same_two_locks_on_candidate_frames_and_draws_the_code_on_its_own_notes()
    {
        var m = HubMatch.Start();
        var master = HubMatch.Doors(m.master);
        int planks = Number(master.doorWithPlanks), keypad = Number(master.doorWithELock);
        Assert.NotEqual(planks, keypad);
        var candidates = master.doorsFramesForLocks.Select(f => f.GetComponent<DoorFrameScript>()!.doorFrameGlobalID).ToList();
        // With fewer than two candidates the locks may go on any frame, so the two Contains checks
        // below would mean nothing.
        Assert.True(candidates.Count >= 2, $"only {candidates.Count} candidate frames");
        Assert.Contains(planks, candidates);
        Assert.Contains(keypad, candidates);
        var code = HubMatch.Notes(m.master).password;
        Assert.Matches("^[0-9]{4}$", code);
        var digits = m.master.Shared<NotePictures>().digits;
        foreach (var w in m.peers.worlds)
        {
            var doors = HubMatch.Doors(w);
            string who = w.Log.prefix;
            Assert.True(doors.doorFrames.Count == master.doorFrames.Count, $"{who}{doors.doorFrames.Count} frames");
            Assert.Equal(planks, Number(doors.doorWithPlanks));
            Assert.Equal(keypad, Number(doors.doorWithELock));
            Assert.True(doors.Door(planks)!.isJammed && doors.Door(keypad)!.eLockActive, $"{who}locks not set");
            Assert.Single(doors.woodenPlanksList);
            // Ties the lock object to its door: the one keypad in this world must carry the number
            // of the frame it was placed for.
            Assert.Equal(keypad, doors.ELocksList.Single().GetComponent<GeneratorModelScript>()!.doorID);
            var notes = HubMatch.Notes(w);
            Assert.Equal(code, notes.password);
            var pictures = w.Shared<NotePictures>().digits;
            // Each note shows one place of the code. The character minus '0' gives the index of
            // its picture, so '7' selects digits[7] in this world's own set.
            for (int k = 0; k < NotesGenerator.Places; k++)
                Assert.True(notes.NotePicture(k) == pictures[code[k] - '0'], $"{who}note {k + 1} does not show the digit {code[k]}");
        }
        // Each world draws its own pictures; they must be of the same digit, not the same object.
        Assert.NotSame(digits[0], m.other.Shared<NotePictures>().digits[0]);
        m.AssertNoHookFailures();
    }

    /// <summary>The number of a door that no lock holds, and the side of its frame toward its tile's hall.</summary>
    private static (int number, Vector3 side) FreeDoor(HubMatch m, int skip = 0)
    {
        var doors = HubMatch.Doors(m.master);
        // Reads the master's doors, and throws if none is free. An opened door no longer counts,
        // so calling again after one has been opened gives a different number.
        var free = Enumerable.Range(0, doors.doorFrames.Count).Where(n => doors.Door(n) is { isJammed: false, eLockActive: false, isOpened: false }).Skip(skip).First();
        var door = doors.Door(free)!;
        var tile = door.GetComponentInParent<Tile>()!.transform.position;
        var forward = door.transform.forward;
        // The dot product tells whether the door's forward points toward the tile's centre. If it
        // is negative, forward points away and the opposite direction is returned.
        return (free, Vector3.Dot(tile - door.transform.position, forward) >= 0 ? forward : -forward);
    }

    [Fact]
    public void A_door_one_player_opens_swings_on_every_peer_and_only_the_masters_enemy_kicks_doors()
    {
        var m = HubMatch.Start();
        var (n, side) = FreeDoor(m);
        var mine = HubMatch.Doors(m.other).Door(n)!;
        // Two units is inside a door's reach of 2.5. The step that follows lets the door measure
        // the new position before the tap.
        Reach.EyesAt(m.other, mine.transform.position, side, 2f);
        m.Step();
        mine.OnTap();
        m.StepSeconds(1.2f);
        foreach (var w in m.peers.worlds)
            Assert.True(HubMatch.Doors(w).Door(n) is { isOpened: true, isClosed: false }, $"{w.Log.prefix}door {n} did not swing open");

        var (kicked, _) = FreeDoor(m);
        HubMatch.Doors(m.master).Door(kicked)!.EnemyOpeningDoor();
        m.Step(3);
        foreach (var w in m.peers.worlds)
        {
            var d = HubMatch.Doors(w).Door(kicked)!;
            Assert.True(d.isOpened && d.smokeParticles!.isPlaying && d.woodenChipsParticles!.isPlaying, $"{w.Log.prefix}door {kicked} was not kicked open");
            // Exactly one kick per world: the peer that sent the message must not play the sound a
            // second time when it handles it.
            Assert.Equal(1, w.Shared<Engine.Audio.AudioLog>().CountOf("door_kick"));
        }

        // A peer that is not the master has no enemy to kick with: the call is refused everywhere.
        var (other, _) = FreeDoor(m);
        // The refusal is expected in both logs, the sender's own included, and is announced before
        // the call that causes it.
        foreach (var w in m.peers.worlds)
            ErrorLines.Of(w).Expect("dropped 'RPC_HardOpenDoor' from actor 2: the sender may not send it");
        HubMatch.Doors(m.other).Door(other)!.EnemyOpeningDoor();
        m.Step(3);
        Assert.All(m.peers.worlds, w => Assert.False(HubMatch.Doors(w).Door(other)!.isOpened));
        m.AssertNoHookFailures();
    }

    /// <summary>Opens the keypad on a peer by tapping its lock, and enters <paramref name="code"/> by tapping the keypad's buttons on screen.</summary>
    private static void EnterCode(HubMatch m, World w, string code)
    {
        var keypad = HubMatch.Doors(w).ELocksList.Single().GetComponent<GeneratorModelScript>()!;
        // Stands 1.5 units in front, well within the keypad's reach of 3, and steps once so that
        // the distance is up to date when the lock is tapped.
        Reach.FeetAt(w, keypad.transform.position, keypad.transform.forward, 1.5f);
        m.Step();
        keypad.OnTap();
        m.StepSeconds(0.3f);
        var view = w.Find(SceneRoots.Canvas)!.GetComponent<GeneratorScript>()!;
        // The keypad has its own camera, which must have taken over from the player's. The screen
        // points below are worked out through it, so they would miss with the wrong view showing.
        Assert.True(view.minigameCamera!.activeSelf && !LevelMatch.Players(w).playerCamera!.GetComponent<Camera>()!.enabled, "the keypad view did not open");
        var cam = view.minigameCamera.GetComponent<Camera>()!;
        var buttons = w.FindObjectsOfType<ELockButton>();
        foreach (char c in code)
        {
            var button = buttons.Single(b => b.num == c - '0');
            // The buttons are objects in the world, so each one's position is projected to a
            // screen point and tapped there, as a finger would do it.
            var at = cam.WorldToScreenPoint(button.transform.position);
            w.Input.AddTap(new Vector2(at.X, at.Y));
            // One step per digit, so each tap is handled by itself and a code with a repeated
            // digit still counts as separate presses.
            m.Step();
        }
    }

    [Fact]
    public void The_code_one_player_enters_unlocks_the_door_for_all_and_counts_only_for_that_player_each_time()
    {
        var m = HubMatch.Start();
        string code = HubMatch.Notes(m.master).password;
        int keypad = Number(HubMatch.Doors(m.master).doorWithELock);

        EnterCode(m, m.other, code);
        m.StepSeconds(0.3f);

        Assert.True(LevelMatch.Players(m.other).playerCamera!.GetComponent<Camera>()!.enabled, "the right code did not close the keypad view");
        foreach (var w in m.peers.worlds)
        {
            var door = HubMatch.Doors(w).Door(keypad)!;
            // The right code only takes the lock off. The door must still be shut afterwards,
            // waiting for someone to open it.
            Assert.True(!door.eLockActive && !door.isOpened, $"{w.Log.prefix}the door is {(door.eLockActive ? "still locked" : "open")}");
        }
        // The score is kept per peer: only the world whose player typed the code counts the door,
        // though the unlocking reached both.
        Assert.Equal(1, HubMatch.End(m.other).doorsOpened);
        Assert.Equal(0, HubMatch.End(m.master).doorsOpened);

        // The keypad stays in use: the right code again counts a second door.
        EnterCode(m, m.other, code);
        m.Step(2);
        Assert.Equal(2, HubMatch.End(m.other).doorsOpened);
        Assert.Equal(0, HubMatch.End(m.master).doorsOpened);
        m.AssertNoHookFailures();
    }

    [Fact]
    public void A_crowbar_breaks_the_planks_on_every_peer_only_its_player_pays_and_every_peer_counts_the_door()
    {
        var m = HubMatch.Start();
        var mine = HubMatch.Doors(m.other);
        var planks = mine.woodenPlanksList.Single().GetComponent<WoodenPlanksScript>()!;
        var player = HubMatch.Player(m.other);
        player.crowbars = 1;
        // The master's player gets a crowbar too, so that a charge made on the wrong peer would
        // show as a loss at the end.
        HubMatch.Player(m.master).crowbars = 1;
        Reach.FeetAt(m.other, planks.transform.position, planks.transform.forward, 1.5f);
        m.Step();

        planks.OnTap();
        m.Step(2);
        Assert.Equal(0, player.crowbars);
        foreach (var w in m.peers.worlds)
        {
            var p = HubMatch.Doors(w).woodenPlanksList.Single().GetComponent<WoodenPlanksScript>()!;
            Assert.True(p.selfAnimation!.IsPlaying(WoodenPlanksScript.CrackClip) && p.otherSideAnimation!.IsPlaying(WoodenPlanksScript.CrackClip), $"{w.Log.prefix}the planks do not crack");
        }
        // Waits out the crack clip with 0.1 seconds to spare, since the door is checked for being
        // freed only after the planks have finished breaking.
        m.StepSeconds(LockTemplates.CrackLength + 0.1f);
        foreach (var w in m.peers.worlds)
        {
            var door = HubMatch.Doors(w).doorWithPlanks!.GetComponent<DoorScr>()!;
            Assert.True(!door.isJammed && !door.isOpened, $"{w.Log.prefix}the planked door is {(door.isJammed ? "still nailed" : "open")}");
            Assert.Equal(1, w.Shared<Engine.Audio.AudioLog>().CountOf("planks_scratch"));
        }
        // Unlike the keypad, broken planks count as a door opened on both peers, while the crowbar
        // is spent only by the player who tapped.
        Assert.Equal(1, HubMatch.End(m.other).doorsOpened);
        Assert.Equal(1, HubMatch.End(m.master).doorsOpened);
        Assert.Equal(1, HubMatch.Player(m.master).crowbars);
        m.AssertNoHookFailures();
    }

    [Fact]
    public void Two_players_tapping_one_shelf_at_once_toggle_it_twice_and_a_plain_door_swings_for_everybody()
    {
        var m = HubMatch.Start();
        var shelf = HubMatch.Doors(m.master).shelfs[0].GetComponent<CabinetShelfScr>()!;
        var theirs = HubMatch.Doors(m.other).shelfs[0].GetComponent<CabinetShelfScr>()!;
        Reach.FeetAt(m.master, shelf.transform.position, shelf.transform.forward, 1.5f);
        Reach.FeetAt(m.other, theirs.transform.position, theirs.transform.forward, 1.5f);
        m.Step();
        // Both taps come before any step, so neither peer has heard of the other's when it sends
        // its own.
        shelf.OnTap();
        theirs.OnTap();
        m.Step(3);
        foreach (var w in m.peers.worlds)
        {
            // Two toggles take the shelf from shut to open and back to shut. Shut alone would also
            // be true if neither tap had arrived, so the count of two slides below is what proves
            // both did.
            Assert.False(HubMatch.Doors(w).shelfs[0].GetComponent<CabinetShelfScr>()!.opened, $"{w.Log.prefix}the shelf stayed open");
            Assert.Equal(2, w.Shared<Engine.Audio.AudioLog>().CountOf("shelf_slide"));
        }

        var door = HubMatch.Doors(m.other).simpleDoors[0].GetComponent<SimpleDoorsScript>()!;
        // Tries just outside the reach of 2 first, while the door is still shut, so a tap wrongly
        // accepted at 2.1 shows up as an open door. Then 1.9 must open it on both peers.
        foreach (var (distance, opens) in new[] { (2.1f, false), (1.9f, true) })
        {
            Reach.FeetAt(m.other, door.transform.position, door.transform.forward, distance);
            m.Step();
            door.OnTap();
            m.Step(3);
            foreach (var w in m.peers.worlds)
                Assert.True(HubMatch.Doors(w).simpleDoors[0].GetComponent<SimpleDoorsScript>()!.isOpened == opens, $"{w.Log.prefix}tapped from {distance}");
        }
        m.AssertNoHookFailures();
    }
}
