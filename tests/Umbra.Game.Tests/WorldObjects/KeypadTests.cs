/*
 * Plays the keypad minigame through simulated key presses and checks what the door, the notes, the
 * view and the player do in return. Every test begins with Keypad(), which locks one door, sets
 * the code and leaves the view open, so digits may follow at once. Keys go in through the kit,
 * while the entry so far is read back from the notes as enterPassword and numberN. Opening and
 * closing the view takes time, so the tests step 0.3 seconds before they look at the cameras.
 */
using Umbra.Engine.Input;
using Umbra.Engine.Rendering;
using Umbra.Engine.Scenes;
using Umbra.Game.Content.Furniture;
using Umbra.Game.Objectives;
using Umbra.Game.WorldObjects;

namespace Umbra.Game.Tests.WorldObjects;

public class KeypadTests
{
    private const int LockedDoor = 1;

    /// <summary>A kit whose door 1 has the keypad lock with the code 0407, the keypad view open.</summary>
    private static (FurnitureKit k, GeneratorScript view) Keypad()
    {
        var k = FurnitureKit.Start();
        k.doors.RPC_SpawnDoorFrameLock(LockedDoor, DoorsHandler.ELockKind);
        // The code goes in as single digits in order of entry, which keeps the leading zero; as
        // the number 407 it would be lost.
        k.notes.RPC_CreateElocksPassword([0, 4, 0, 7]);
        var view = k.canvas.GetComponent<GeneratorScript>()!;
        view.OpenELockMinigame();
        k.StepSeconds(0.3f);
        // The view is ready only once its camera is on and the player's camera is off; the tests
        // that leave the keypad look for the reverse.
        Assert.True(view.minigameCamera!.activeSelf && view.minigameUI!.activeSelf);
        Assert.False(k.kit.manager.playerCamera!.GetComponent<Camera>()!.enabled);
        return (k, view);
    }

    /// <summary>
    /// Presses the digit keys in turn: '7' - '0' is 7, and Key.Digit0 + 7 is the key for 7. This
    /// needs the digit keys to be consecutive in the enum and the string to hold only 0 to 9.
    /// </summary>
    private static void Keys(FurnitureKit k, string digits)
    {
        foreach (char c in digits)
            k.kit.Press(Key.Digit0 + (c - '0'));
    }

    /// <summary>
    /// Places count from 0 in order of entry. The texture is compared by reference, so a place must
    /// show the shared picture itself and not an equal copy.
    /// </summary>
    private static Texture2D? Shown(FurnitureKit k, int place) =>
        k.notes.passwordEnterField[place]!.GetComponent<MeshRenderer>()!.material!.mainTexture;

    [Fact]
    public void A_code_beginning_with_zero_is_entered_zero_first_and_opens_the_lock_then_the_view_closes()
    {
        var (k, view) = Keypad();
        var pictures = k.world.Shared<KeypadPictures>();
        Keys(k, "04");
        Assert.Same(pictures.numbers[0].texture, Shown(k, 0));
        Assert.Same(pictures.numbers[4].texture, Shown(k, 1));
        Assert.Same(pictures.emptyNumber.texture, Shown(k, 2));
        Assert.True(k.Door(LockedDoor).eLockActive);

        Keys(k, "07");

        var door = k.Door(LockedDoor);
        Assert.False(door.eLockActive);
        Assert.False(door.isOpened);
        // The unlock alone raises the counter: the door is still shut here.
        Assert.Equal(1, k.end.doorsOpened);
        Assert.Equal([k.Localised("door_opened")], k.Toasts());
        Assert.Equal(1, k.Played("code_right"));
        // One click for each of the four keys, the last one included.
        Assert.Equal(4, k.Played("keypad_click"));
        Assert.All(Enumerable.Range(0, 4), p => Assert.Same(pictures.emptyNumber.texture, Shown(k, p)));
        k.StepSeconds(0.3f);
        Assert.False(view.minigameCamera!.activeSelf);
        Assert.True(k.kit.manager.playerCamera!.GetComponent<Camera>()!.enabled);
        Assert.Equal(0, k.world.hookFailures);
    }

    [Fact]
    public void A_wrong_code_buzzes_shakes_and_clears_and_the_next_try_starts_afresh()
    {
        var (k, view) = Keypad();
        // The same digits as the code in another order, so the entry fails only if the order
        // counts.
        Keys(k, "0470");
        Assert.True(k.Door(LockedDoor).eLockActive);
        Assert.Equal(1, k.Played("code_wrong"));
        Assert.True(k.notes.eLockAnimation!.IsPlaying(NotesGenerator.WrongClip));
        Assert.Equal("", k.notes.enterPassword);
        Assert.Equal(0, k.notes.numberN);
        Assert.True(view.isOpen);

        // Opens the lock only if the wrong entry was cleared, as digits left over would shift
        // these four.
        Keys(k, "0407");
        Assert.False(k.Door(LockedDoor).eLockActive);
        Assert.Equal(1, k.end.doorsOpened);
    }

    [Fact]
    public void Leaving_the_keypad_halfway_keeps_the_digits_entered_for_the_next_visit()
    {
        var (k, view) = Keypad();
        Keys(k, "04");
        k.kit.Press(Key.Escape);
        k.StepSeconds(0.3f);
        Assert.False(view.isOpen);
        Assert.True(k.kit.manager.playerCamera!.GetComponent<Camera>()!.enabled);
        // Number keys do nothing while the keypad is put away.
        Keys(k, "9");
        // Had the 9 been taken, this would be 3 and the 07 below would complete 0490 instead of
        // 0407.
        Assert.Equal(2, k.notes.numberN);

        view.OpenELockMinigame();
        k.StepSeconds(0.3f);
        Keys(k, "07");
        Assert.False(k.Door(LockedDoor).eLockActive);
    }

    [Fact]
    public void A_held_button_sinks_two_centimetres_and_comes_back_when_let_go()
    {
        var (k, _) = Keypad();
        var five = k.world.FindObjectsOfType<ELockButton>().Single(b => b.num == 5);
        // The key stays down through many steps, yet must enter its digit once: "5" and not "55".
        k.world.Input.SetKey(Key.Digit5, true);
        k.StepSeconds(0.3f);
        Assert.True(five.pressed);
        Assert.InRange(five.transform.localPosition.Z, ELockButton.Depth - 0.004f, ELockButton.Depth + 0.001f);
        Assert.Equal("5", k.notes.enterPassword);

        k.world.Input.SetKey(Key.Digit5, false);
        k.StepSeconds(0.3f);
        Assert.False(five.pressed);
        Assert.InRange(five.transform.localPosition.Z, 0f, 0.004f);
        Assert.Equal("5", k.notes.enterPassword);
    }

    [Fact]
    public void A_player_killed_at_the_keypad_dies_as_anywhere_and_is_taken_from_the_keypad()
    {
        var (k, view) = Keypad();
        var player = k.kit.player;
        Keys(k, "9");
        Assert.False(player.enabled);

        // One point more than the whole health kills whatever the starting value is. The hit lands
        // while the player component is switched off by the keypad.
        player.GetDamage(player.health + 1f);
        k.Step();
        // The view counts as closed one step after the death, but the player and camera are
        // checked only after the closing time.
        Assert.False(view.isOpen);
        k.StepSeconds(0.3f);
        Assert.True(player.enabled && player.ownCamera!.enabled);
        Assert.True(player.isDying);
        k.StepSeconds(4.6f);
        Assert.False(player.isDying);
        // The death starts from a disabled player, so the log is searched for a routine that was
        // refused.
        Assert.DoesNotContain(k.world.Log.Lines, l => l.text.Contains("routine not started", StringComparison.Ordinal));
        Assert.Equal(0, k.world.hookFailures);
    }
}
